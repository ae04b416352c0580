using OvumDash.Engine.Core;
using OvumDash.Engine.Physics;
using OvumDash.Engine.Tweening;
using Utilities;
using Utilities.Extensions;

namespace _3D.AI;

/// <summary>The bot dies: no more contacts, particles, sinking and turning; a front bot's death moves a back bot up.</summary>
public class DeathAIState : AIState
{
    private readonly SceneObject spermParticle;

    // One list for every death on this thread: a death in play allocates nothing.
    [ThreadStatic] private static List<SceneObject>? _backBots;

    public DeathAIState(AISperm aiSperm, AIStateMachine aiStateMachine, object? anim, SceneObject spermParticle)
        : base(aiSperm, aiStateMachine, anim) => this.spermParticle = spermParticle;

    public override void Enter()
    {
        var self = aiSperm.Object;
        var collider = self.Get<Collider>();
        if (collider is not null) collider.Enabled = false;
        spermParticle.SetActive(true);
        var t = aiSperm.Transform;
        t.TweenPositionY(t.Position.Y - 100f, 2f);
        t.TweenRotationX(t.EulerAngles.X + 90f, 5f);
        if (self.HasTag(TagsManager.NeutralBot)) return;
        var backBots = _backBots ??= [];
        backBots.Clear();
        aiSperm.World.FindAllWithTag(TagsManager.BackBotTag, backBots);
        if (backBots.Count == 0) return;
        var chosen = backBots.RandomElement().Get<AISperm>()!;
        backBots.Clear();
        chosen.AIStateMachine.NextState(chosen.GoForwardAIState);
    }
}
