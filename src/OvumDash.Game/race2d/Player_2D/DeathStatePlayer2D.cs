using _2D.AI_2D;
using OvumDash.Engine.Core;
using OvumDash.Engine.Rendering;
using OvumDash.Engine.Tweening;
using OvumDash.Game;
using Utilities;

namespace _2D.Player_2D;

/// <summary>
/// The player hit an obstacle: every back bot is sent forward, the tail slows, the death particle stays behind,
/// the sperm sinks and turns, and the level is lost <c>transitionTime</c> seconds later.
/// </summary>
public class DeathStatePlayer2D : StatePlayer2D
{
    private readonly SceneObject particle;
    private readonly float transitionTime;
    // Made with the state, so that a crash allocates neither a closure nor a list of the bots.
    private readonly Action _toLost;
    private readonly List<SceneObject> _backBots = new(32);

    public DeathStatePlayer2D(Player2D player, StateMachine2D stateMachine, SceneObject particle, float transitionTime)
        : base(player, stateMachine)
    {
        this.particle = particle;
        this.transitionTime = transitionTime;
        _toLost = () => player.StateMachine.NextState(player.GameLostStatePlayer);
    }

    public override void OnEnter()
    {
        base.OnEnter();
        player.Crashed = true;
        player.World.Audio.Play(GameSounds.Hit);
        AisToGoForwardState();
        SpawnParticle();
        AnimateDeath();
        player.World.Tweens.After(transitionTime, _toLost).BindTo(player.Object);
    }

    private void AisToGoForwardState()
    {
        _backBots.Clear();
        player.World.FindAllWithTag(TagsManager.BackBotTag, _backBots);
        for (int i = 0; i < _backBots.Count; i++)
        {
            // A "BackBot" without the state-machine bot (a standalone test bot) has no machine to send forward.
            var ai = _backBots[i].Get<AI2D>();
            if (ai?.StateMachine is null) continue;
            ai.StateMachine.NextState(ai.GoForwardState);
        }
        _backBots.Clear();
    }

    private void SpawnParticle()
    {
        var tail = player.Object.GetInChildren<TailAnimation>();
        if (tail is not null)
        {
            tail.WavingSpeed = 1f;
            tail.WavingAxis = new System.Numerics.Vector3(0f, 1f, tail.WavingAxis.Z);
        }
        if (particle is null) return;
        particle.SetActive(true);
        particle.Transform.Detach();
    }

    private void AnimateDeath()
    {
        var t = player.Transform;
        t.TweenPositionY(t.Position.Y - 100f, 2f).Ease(Ease.Linear);
        t.TweenRotationX(t.EulerAngles.X + 90f, 5f).Ease(Ease.Linear);
    }
}
