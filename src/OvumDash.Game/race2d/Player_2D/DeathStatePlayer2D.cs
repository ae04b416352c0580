using _2D.AI_2D;
using OvumDash.Engine;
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

    public DeathStatePlayer2D(Player2D player, StateMachine2D stateMachine, SceneObject particle, float transitionTime)
        : base(player, stateMachine)
    {
        this.particle = particle;
        this.transitionTime = transitionTime;
    }

    public override void OnEnter()
    {
        base.OnEnter();
        player.Crashed = true;
        player.World.Audio.Play("hit");
        AisToGoForwardState();
        SpawnParticle();
        AnimateDeath();
        var p = player;
        p.World.Tweens.After(transitionTime, () => p.StateMachine.NextState(p.GameLostStatePlayer)).BindTo(p.Object);
    }

    private void AisToGoForwardState()
    {
        foreach (var bot in player.World.FindAllWithTag(TagsManager.BackBotTag))
        {
            // A "BackBot" without the state-machine bot (a standalone test bot) has no machine to send forward.
            var ai = bot.Get<AI2D>();
            if (ai?.StateMachine is null) continue;
            ai.StateMachine.NextState(ai.GoForwardState);
        }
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
