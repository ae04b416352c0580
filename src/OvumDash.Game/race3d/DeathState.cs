using _3D.AI;
using OvumDash.Engine.Core;
using OvumDash.Engine.Rendering;
using OvumDash.Engine.Tweening;
using Utilities;

namespace _3D;

/// <summary>
/// The player hit an obstacle: haptic pulse, the bots behind move up, the camera stops, the sperm sinks and turns,
/// and the race is lost after <c>delayTime</c> seconds.
/// </summary>
public class DeathState : State
{
    /// <summary>True from the player's death until a new player component or death state is created; one per world.</summary>
    public static bool IsOnDeathState
    {
        get => OvumDash.Game.WorldFlags.Current.OnDeathState;
        set => OvumDash.Game.WorldFlags.Current.OnDeathState = value;
    }

    private readonly SceneObject _spermParticle;
    private readonly float delayTime;
    // Room for every back bot from the start, so the first death does not grow it.
    private readonly List<SceneObject> _backBots = new(32);
    private readonly Action _lose;

    public DeathState(PlayerSperm player, StateMachine stateMachine, object? anim, float delayTime, SceneObject spermParticle)
        : base(player, stateMachine, anim)
    {
        this.delayTime = delayTime;
        _spermParticle = spermParticle;
        IsOnDeathState = false;
        // Made once, so the death itself allocates no closure.
        _lose = () => stateMachine.NextState(player.GameLostState);
    }

    public override void Enter()
    {
        Vibration.Instance.MediumVibration();
        _backBots.Clear();
        player.World.FindAllWithTag(TagsManager.BackBotTag, _backBots);
        for (int i = 0; i < _backBots.Count; i++)
        {
            var ai = _backBots[i].Get<AISperm>()!;
            ai.AIStateMachine.NextState(ai.GoForwardAIState);
        }
        _backBots.Clear();
        IsOnDeathState = true;
        CameraController.IsFollowing = false;
        SpawnParticle();
        AnimateDeath();
        player.World.Tweens.After(delayTime, _lose);
    }

    private void SpawnParticle()
    {
        var tail = player.Object.GetInChildren<TailAnimation>();
        if (tail is not null)
        {
            tail.WavingSpeed = 1f;
            var axis = tail.WavingAxis;
            tail.WavingAxis = new System.Numerics.Vector3(0f, 1f, axis.Z);
        }
        _spermParticle.SetActive(true);
        _spermParticle.Transform.Detach();
    }

    private void AnimateDeath()
    {
        var t = player.Transform;
        t.TweenPositionY(t.Position.Y - 100f, 2f);
        t.TweenRotationX(t.EulerAngles.X + 90f, 5f);
    }
}
