using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.Math;
using OvumDash.Engine.Physics;
using OvumDash.Engine.Rendering;

namespace _3D;

/// <summary>
/// The player's sperm in a 3D race. Builds its seven states once before its first frame, runs the current one every frame,
/// clamps its position, forwards trigger contacts to the current state and announces speed changes.
/// </summary>
public class PlayerSperm : Component, OvumDash.Game.IRacer
{
    /// <summary>Most taps the bonus phase may ask for.</summary>
    public const int MaxTaps = 1_000;

    [NotTunable] public object? anim;
    public TailAnimation tail = null!;
    public float wavingSpeed = 1f;
    public float defaultSpeedOnZ = 1f;
    public SceneObject[] winParticles = [];
    public float returnTimeForOnDefaultZ;
    public float accelerateValue;
    public float accelerateTime;
    public float speedOnZ;
    public SpermInputController spermInputController = null!;
    public CharacterController spermCharacterController = null!;
    public float speedOnXY;
    public float minClampValueX;
    public float maxClampValueX;
    public float minClampValueY;
    public float maxClampValueY;
    public SceneObject TapTapCanvas = null!;
    public Transform spermTransform = null!;
    [TunableRange(1, MaxTaps)] public int tapsRequiredToFinish = 1;
    public float howMuchToGoInsideTobeCovered = 1f;
    public float enterSpeed = 1f;
    public float positionCorrection = 1f;
    public Vector2 minClampValueXROT;
    public Vector2 maxClampValueYRot;
    public float rotationOnXY = 300f;
    public float delay = 1f;
    public SceneObject spermParticle = null!;
    public SceneObject loseCanvas = null!;
    public SceneObject winCanvas = null!;
    public float delayWin = 1f;
    public float wonEnterTime;
    public bool isClampingPosition;

    /// <summary>
    /// Null until the first frame, so code that may run earlier has to check it.
    /// </summary>
    [NotTunable] public StateMachine stateMachine = null!;

    public IdleState IdleState { get; private set; } = null!;
    public StartGameState StartGameState { get; private set; } = null!;
    public BonusState BonusState { get; private set; } = null!;
    public PlayModeState PlayModeState { get; private set; } = null!;
    public DeathState DeathState { get; private set; } = null!;
    public GameLostState GameLostState { get; private set; } = null!;
    public GameWonState GameWonState { get; private set; } = null!;

    /// <summary>The transform of the last collider that entered the player's trigger volume.</summary>
    public Transform OtherTransform { get; private set; } = null!;

    /// <summary>Raised by the <see cref="SpeedOnZ"/> setter with the new tail waving speed (speed ÷ <see cref="wavingSpeed"/>).
    /// Each world has its own subscribers.</summary>
    public static event Action<float>? onSpeedChanged
    {
        add => OvumDash.Game.WorldFlags.Current.SpeedChanged += value;
        remove => OvumDash.Game.WorldFlags.Current.SpeedChanged -= value;
    }

    internal static int SpeedSubscriberCount => OvumDash.Game.WorldFlags.Current.SpeedChanged?.GetInvocationList().Length ?? 0;

    public float SpeedOnZ
    {
        get => speedOnZ;
        set
        {
            if (DeathState.IsOnDeathState) return;
            OvumDash.Game.WorldFlags.Of(World).SpeedChanged?.Invoke(value / wavingSpeed);
            tail.WavingSpeed = value / wavingSpeed;
            speedOnZ = value;
        }
    }

    /// <summary>Racing until it dies; the race is along +z.</summary>
    bool OvumDash.Game.IRacer.IsRacing => !DeathState.IsOnDeathState;

    float OvumDash.Game.IRacer.RaceDistance => Transform.Position.Z;

    protected override void OnCreated()
    {
        DeathState.IsOnDeathState = false;
        // Replaces any value set in the scene; StartGameState eases the speed back to this one
        // after the boosts.
        defaultSpeedOnZ = speedOnZ;
    }

    protected override void OnFirstFrame()
    {
        stateMachine = new StateMachine(Object);
        IdleState = new IdleState(this, stateMachine, anim);
        StartGameState = new StartGameState(this, stateMachine, anim, defaultSpeedOnZ, returnTimeForOnDefaultZ, accelerateValue, accelerateTime, wavingSpeed);
        PlayModeState = new PlayModeState(this, stateMachine, anim, spermCharacterController, spermInputController.System, speedOnXY, speedOnZ,
            minClampValueXROT, maxClampValueYRot, rotationOnXY);
        BonusState = new BonusState(this, stateMachine, anim, spermTransform, tapsRequiredToFinish, howMuchToGoInsideTobeCovered, enterSpeed, positionCorrection);
        DeathState = new DeathState(this, stateMachine, anim, delay, spermParticle);
        GameLostState = new GameLostState(this, stateMachine, anim, loseCanvas);
        GameWonState = new GameWonState(this, stateMachine, anim, winCanvas, wonEnterTime);
        // Must come last: entering IdleState subscribes to taps, and a tap moves on to
        // StartGameState, which has to exist by then.
        stateMachine.Initialize(IdleState);
    }

    protected override void OnFrame()
    {
        // This may switch state, so the checks below already see the new one.
        stateMachine.CurrentState.Update();
        // Left out during DeathState, whose tween sinks the sperm 100 units; the y limit would
        // hold it up.
        if (isClampingPosition && stateMachine.CurrentState != DeathState)
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(
                VectorMath.Clamp(p.X, -minClampValueX, maxClampValueX),
                VectorMath.Clamp(p.Y, -minClampValueY, maxClampValueY),
                p.Z);
        }
        // Runs on every frame of the won state, so a particle object switched off meanwhile is
        // switched on again.
        if (stateMachine.CurrentState == GameWonState)
            for (int i = 0; i < winParticles.Length; i++) winParticles[i].SetActive(true);
    }

    protected override void OnTriggerEntered(Collider other)
    {
        OtherTransform = other.Transform;
        // Contacts can arrive before the states exist (a volume overlapping at load): nothing reacts to them then.
        stateMachine?.CurrentState.OnTriggerEnter(other);
    }
}
