/*
 * Counts taps once the player has reached the egg and turns each one into a short forward tween.
 * Enter resets the count, shows the tap prompt and subscribes to the static tap event; Exit
 * unsubscribes. Reaching the required count moves the machine to GameWonState, whose Enter hides
 * the prompt again.
 */
using OvumDash.Engine.Audio;
using OvumDash.Engine.Core;
using OvumDash.Engine.Tweening;
using OvumDash.Game;
using Utilities;

namespace _3D;

/// <summary>Inside the egg: each tap pushes the sperm a step deeper; the last required tap wins.</summary>
public class BonusState : State
{
    private readonly Transform spermTransform;
    private Transform? eggTransform;
    private readonly int tapsRequiredToFinish;
    private int tapCount;
    private readonly float howMuchToGoInsideTobeCovered;
    private readonly float enterSpeed;
    private readonly float positionCorrection;
    private PlayerSperm PlayerSperm = null!;
    private SoundId bonusTapSound;

    private readonly Action goingInside;

    public BonusState(PlayerSperm player, StateMachine stateMachine, object? anim, Transform spermTransform,
        int tapsRequiredToFinish, float howMuchToGoInsideTobeCovered, float enterSpeed, float positionCorrection)
        : base(player, stateMachine, anim)
    {
        this.spermTransform = spermTransform;
        this.tapsRequiredToFinish = tapsRequiredToFinish;
        this.howMuchToGoInsideTobeCovered = howMuchToGoInsideTobeCovered;
        this.enterSpeed = enterSpeed;
        this.positionCorrection = positionCorrection;
        // One delegate serves both subscribing and unsubscribing, so visits to this state allocate
        // none.
        goingInside = GoingInside;
    }

    public int TapCount => tapCount;

    public override void Enter()
    {
        eggTransform = player.World.FindWithTag(TagsManager.EggTag)?.Transform;
        PlayerSperm = player.World.FindComponent<PlayerSperm>()!;
        PositionCorrection();
        tapCount = 0;
        player.World.Audio.Play(GameSounds.Egg);
        bonusTapSound = player.World.Audio.Sound(GameSounds.BonusTap);
        PlayerSperm.TapTapCanvas.SetActive(true);
        SpermInputController.onTapStatic += goingInside;
    }

    // Reads the egg's position and changes nothing; kept as the hook the bonus entry always ran.
    private void PositionCorrection() => _ = eggTransform?.Position;

    private void GoingInside()
    {
        float z = spermTransform.Position.Z;
        float sy = spermTransform.LocalScale.Y;
        // Counted before the sound plays, so the first tap is pitched as 1, not 0.
        tapCount++;
        player.World.Audio.Play(bonusTapSound, 1f, Pitch.BonusTap(tapCount));
        // With a scale of 2, a factor of 3 and 6 taps, each tap aims 1 unit beyond the z read at
        // that moment.
        spermTransform.TweenPositionZ(z + sy * howMuchToGoInsideTobeCovered / tapsRequiredToFinish, enterSpeed);
        if (tapCount >= tapsRequiredToFinish) stateMachine.NextState(player.GameWonState);
    }

    public override void Exit() => SpermInputController.onTapStatic -= goingInside;
}
