using _2D.AI_2D;
using OvumDash.Engine.Core;
using OvumDash.Engine.Physics;
using OvumDash.Engine.Tweening;
using Utilities;
using Utilities.Extensions;

namespace _2D.TestScripts;

/// <summary>
/// The death phase of a standalone bot, run each time it is enabled: no more contacts, its particle, sinking and
/// turning; unless it is a neutral bot, one random back bot takes over this bot's remaining travel time (its state
/// is left as it is).
/// A shipped component, not a test (the folder's name is the design's).
/// </summary>
public class TestDeathState : Component
{
    [Tunable] private float startSpeedTime;
    [Tunable] private SceneObject? particle;
    [Tunable] private float startMovingTime;

    /// <summary>True once the phase has run: the bot is out of the race.</summary>
    public bool HasRun { get; private set; }

    protected override void OnEnabled()
    {
        HasRun = true;
        var collider = Object.Get<Collider>();
        if (collider is not null) collider.Enabled = false;
        AnimateDeath();
        if (!HasTag(TagsManager.NeutralBot)) MakeBackBotsGoForward();
    }

    private void AnimateDeath()
    {
        particle?.SetActive(true);
        var t = Transform;
        t.TweenPositionY(t.Position.Y - 100f, 2f).Ease(Ease.Linear);
        t.TweenRotationX(t.EulerAngles.X + 90f, 5f).Ease(Ease.Linear);
    }

    private void MakeBackBotsGoForward()
    {
        var backBots = World.FindAllWithTag(TagsManager.BackBotTag);
        if (backBots.Length == 0) return;
        World.Log.Info("111");
        // Only bots with the state-machine component have a travel time to take over; standalone ones are passed over.
        var candidates = new List<AI2D>();
        foreach (var bot in backBots)
            if (bot.Get<AI2D>() is { } ai) candidates.Add(ai);
        if (candidates.Count == 0) return;
        float now = World.Scenes.TimeSinceLoad;
        candidates.RandomElement().MovingTime = startSpeedTime - (now - startMovingTime);
    }
}
