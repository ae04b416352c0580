using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.Physics;
using OvumDash.Engine.Tweening;
using OvumDash.Game;
using Utilities;

namespace _2D.TestScripts;

/// <summary>
/// The moving phase of a standalone bot: <see cref="OnEnter"/> (called from a scene event) starts the travel to the
/// egg's depth; a "MoveTowardsCol" marker replaces it with an approach to a random point near the egg; the egg hands
/// over to <see cref="TestBonusState"/> on the same object. An obstacle stops a front or neutral bot and only logs.
/// It is the standalone bot's <see cref="IRacer"/>: racing until a <see cref="TestDeathState"/> on its object has run.
/// A shipped component, not a test (the folder's name is the design's).
/// </summary>
public class TestMovingState : Component, IRacer
{
    [Tunable] private Vector3 eggPosition = new(1f, 1f, 1f);
    [Tunable] private Vector2 randMinForEggDistance = new(1f, 1f);
    [Tunable] private Vector2 randMaxForEggDistance = new(1f, 1f);
    [Tunable] private float touchEggTime;
    [Tunable] private float startMovingTime;
    [Tunable] private float movingTime;
    [Tunable] private Vector3 moto = new(1f, 1f, 1f);

    private TestDeathState? death;

    /// <summary>The last approach target.</summary>
    public Vector3 Moto => moto;

    bool IRacer.IsRacing => death is not { HasRun: true };

    float IRacer.RaceDistance => _2D.TopDownRacing.TowardEgg(Transform.Position, eggPosition);

    protected override void OnFirstFrame()
    {
        eggPosition = World.FindWithTag(TagsManager.EggTag)?.Transform.Position ?? eggPosition;
        death = Object.Get<TestDeathState>();
    }

    public void OnEnter()
    {
        startMovingTime = World.Scenes.TimeSinceLoad;
        Transform.TweenPositionZ(eggPosition.Z, movingTime).Ease(Ease.Linear);
    }

    protected override void OnTriggerEntered(Collider other)
    {
        var log = World.Log;
        if (other.HasTag(TagsManager.ObstacleTag) && (HasTag(TagsManager.FrontBotTag) || HasTag(TagsManager.NeutralBot)))
        {
            World.Tweens.Cancel(Object);
            log.Info("DeathState");
        }
        if (other.HasTag(TagsManager.MoveTowardsCol))
        {
            World.Tweens.Cancel(Object);
            log.Info("MoveTowardsCol");
            var random = World.Random;
            float rx = random.Range(randMinForEggDistance.X, randMaxForEggDistance.X);
            if (log.Enabled) log.Info("randX" + rx);
            float rz = random.Range(randMinForEggDistance.Y, randMaxForEggDistance.Y);
            if (log.Enabled) log.Info("randZ" + rz);
            moto = new Vector3(eggPosition.X - rx, 0f, eggPosition.Z - rz);
            Transform.TweenPosition(moto, touchEggTime).Ease(Ease.Linear);
        }
        if (other.HasTag(TagsManager.EggTag))
        {
            Enabled = false;
            var bonus = Object.Get<TestBonusState>();
            if (bonus is not null) bonus.Enabled = true;
            log.Info("stateMachine.NextState(BonusState)");
        }
    }
}
