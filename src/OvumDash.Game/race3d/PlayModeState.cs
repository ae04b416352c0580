/*
 * Moves the player during the race: PlayerSperm calls Update each frame, and Move turns input and
 * the fixed forward speed into one CharacterController motion. PlayerSperm also forwards trigger
 * contacts, which end this state in death or in the bonus phase. Bots in StartAIState wait for
 * this state to become current before they race.
 */
using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.Input;
using OvumDash.Engine.Physics;
using Utilities;

namespace _3D;

/// <summary>Swims forward at the speed fixed when the states were built and steers by the drag of each frame.</summary>
public class PlayModeState : State
{
    public bool IsMoving { get; private set; }

    private readonly float speedOnXY;
    private readonly float rotationOnXY;
    /// <summary>
    /// Copied at construction, so later changes to PlayerSperm.SpeedOnZ do not alter the forward
    /// motion here.
    /// </summary>
    private readonly float speedOnZ;
    private readonly CharacterController characterController;
    private readonly SpermrInputSystem system;
    private readonly SteeringWhoosh whoosh;
    private SceneObject? TapTapCanvas;
    private PlayerSperm? playerSperm;
    private Vector2 previousValue;
    private Vector2 clampX;
    private Vector2 clampY;

    public PlayModeState(PlayerSperm player, StateMachine stateMachine, object? anim, CharacterController characterController,
        SpermrInputSystem system, float speedOnXY, float speedOnZ, Vector2 clampX, Vector2 clampY, float rotationOnXY)
        : base(player, stateMachine, anim)
    {
        this.characterController = characterController;
        this.system = system;
        this.speedOnXY = speedOnXY;
        this.speedOnZ = speedOnZ;
        this.clampX = clampX;
        this.clampY = clampY;
        this.rotationOnXY = rotationOnXY;
        whoosh = new SteeringWhoosh(player.World);
    }

    public override void Enter()
    {
        IsMoving = true;
        playerSperm = player.World.FindComponent<PlayerSperm>();
        TapTapCanvas = playerSperm?.TapTapCanvas;
    }

    public override void Update() => Move();

    private void Move()
    {
        var move = system.Movement.Move;
        var input = move.ReadVector2();
        // Fed before the conversion below, so the whoosh receives the raw device value.
        whoosh.Feed(input);
        // A pointer's value is pixels moved this frame, measured on the reference screen so every window steers alike.
        if (move.ActiveDevice != InputDeviceKind.Keyboard) input = player.World.Screen.ToReferencePixels(input);
        var drag = input * speedOnXY;
        // Drag and forward speed are both per second: input 10, speedOnXY 0.5, speedOnZ 20 and a
        // 0.02 s frame give 0.1 sideways and 0.4 forward.
        var motion = new Vector3(drag.X, drag.Y, speedOnZ) * player.World.Clock.DeltaTime;
        characterController.Move(motion);
    }

    public override void OnTriggerEnter(Collider other)
    {
        // One contact causes at most one transition, and the obstacle test comes first.
        if (other.HasTag(TagsManager.ObstacleTag)) stateMachine.NextState(player.DeathState);
        else if (other.HasTag(TagsManager.EggTag)) stateMachine.NextState(player.BonusState);
    }

    public override void Exit() => IsMoving = false;
}
