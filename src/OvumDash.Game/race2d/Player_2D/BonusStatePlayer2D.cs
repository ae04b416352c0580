using OvumDash.Engine.Audio;
using OvumDash.Engine.Core;
using OvumDash.Engine.Tweening;
using OvumDash.Game;

namespace _2D.Player_2D;

/// <summary>
/// At the egg: each tap pushes the sperm deeper, by its share of the whole depth measured from where it is at that
/// tap; the tap that reaches <c>tapsRequiredToWin</c> wins. Obstacles no longer kill. No time limit of its own.
/// </summary>
public class BonusStatePlayer2D : StatePlayer2D
{
    private readonly Transform playerTransform;
    private readonly int tapsRequiredToWin;
    private int tapCount;
    private readonly float howMuchToGoInsideTobeCovered;
    private readonly float enterSpeedTime;
    private readonly SceneObject? tapTapCanvas;
    private readonly SoundId bonusTapSound;

    private readonly Action _onTap;

    public BonusStatePlayer2D(Player2D player, StateMachine2D stateMachine, int tapsRequiredToWin, float howMuchToGoInsideTobeCovered,
        float enterSpeedTime, SceneObject? tapTapCanvas = null) : base(player, stateMachine)
    {
        playerTransform = player.Transform;
        // The push is divided by the count: fewer than one tap would divide by zero or push backwards.
        this.tapsRequiredToWin = Math.Max(1, tapsRequiredToWin);
        this.howMuchToGoInsideTobeCovered = howMuchToGoInsideTobeCovered;
        this.enterSpeedTime = enterSpeedTime;
        this.tapTapCanvas = tapTapCanvas;
        bonusTapSound = player.World.Audio.Sound(GameSounds.BonusTap);
        // One delegate for every entry, so subscribing and leaving allocate nothing.
        _onTap = GoingInsideEgg;
    }

    public int TapCount => tapCount;
    public int TapsRequiredToWin => tapsRequiredToWin;
    public float HowMuchToGoInsideTobeCovered => howMuchToGoInsideTobeCovered;

    public override void OnEnter()
    {
        base.OnEnter();
        tapCount = 0;
        player.World.Audio.Play(GameSounds.Egg);
        tapTapCanvas?.SetActive(true);
        SpermInputController.onTapStatic += _onTap;
    }

    private void GoingInsideEgg()
    {
        float z = playerTransform.Position.Z;
        float s = playerTransform.LocalScale.Y;
        tapCount++;
        playerTransform.TweenPositionZ(z + s * howMuchToGoInsideTobeCovered / tapsRequiredToWin, enterSpeedTime).Ease(Ease.Linear);
        player.World.Audio.Play(bonusTapSound, 1f, Pitch.BonusTap(tapCount));
        if (tapCount >= tapsRequiredToWin) stateMachine.NextState(player.GameWonStatePlayer);
    }

    public override void OnExit()
    {
        base.OnExit();
        SpermInputController.onTapStatic -= _onTap;
        tapTapCanvas?.SetActive(false);
    }
}
