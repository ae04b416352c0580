using System.Numerics;
using _2D.Player_2D;
using OvumDash.Engine.Physics;
using OvumDash.Engine.Tweening;
using Utilities;

namespace _2D.AI_2D;

/// <summary>
/// Travels to the egg's depth over the bot's <see cref="AI2D.MovingTime"/>. A "MoveTowardsCol" marker starts an
/// approach to a random point near the egg alongside that movement (the later tween's writes win where both move the
/// bot). Obstacles kill front and neutral bots; the egg starts the bot's own entry.
/// </summary>
public class MovingStateAI2D : StateAI2D
{
    private readonly Vector3 eggPosition;
    private readonly Vector2 randMin;
    private readonly Vector2 randMax;
    private readonly float touchEggTime;

    public MovingStateAI2D(AI2D ai, StateMachine2D stateMachine, Player2D player, Vector2 randMin, Vector2 randMax, float touchEggTime)
        : base(ai, stateMachine, player)
    {
        eggPosition = ai.World.FindWithTag(TagsManager.EggTag)?.Transform.Position ?? Vector3.Zero;
        this.randMin = randMin;
        this.randMax = randMax;
        this.touchEggTime = touchEggTime;
    }

    /// <summary>Where the egg was when the bot was created.</summary>
    public Vector3 EggPosition => eggPosition;

    public override void OnEnter()
    {
        base.OnEnter();
        ai.StartMovingTime = ai.World.Scenes.TimeSinceLoad;
        ai.Transform.TweenPositionZ(eggPosition.Z, ai.MovingTime).Ease(Ease.Linear);
    }

    public override void OnTriggerEnter(Collider other)
    {
        var self = ai.Object;
        if (other.HasTag(TagsManager.ObstacleTag) && (self.HasTag(TagsManager.FrontBotTag) || self.HasTag(TagsManager.NeutralBot)))
            stateMachine.NextState(ai.DeathState);
        if (other.HasTag(TagsManager.MoveTowardsCol))
        {
            var random = ai.World.Random;
            float rx = random.Range(randMin.X, randMax.X);
            float rz = random.Range(randMin.Y, randMax.Y);
            ai.Transform.TweenPosition(new Vector3(eggPosition.X - rx, 0f, eggPosition.Z - rz), touchEggTime).Ease(Ease.Linear);
        }
        if (other.HasTag(TagsManager.EggTag)) stateMachine.NextState(ai.BonusState);
    }
}
