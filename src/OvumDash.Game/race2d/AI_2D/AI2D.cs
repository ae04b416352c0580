using System.Numerics;
using _2D.Player_2D;
using OvumDash.Engine.Core;
using OvumDash.Engine.Physics;
using OvumDash.Game;
using Utilities;

namespace _2D.AI_2D;

/// <summary>
/// A bot of the top-down race. It does not steer: it travels to the egg's depth in a timed movement drawn per kind
/// (its tag), veers to a point near the egg at a "MoveTowardsCol" marker, dies on obstacles unless it is a back bot,
/// and at the egg makes its own timed entry, which loses the level for the player if it ends first.
/// Builds its machine and six states when created; the player (tagged "Sperm") and the egg must exist by then.
/// As an <see cref="IRacer"/> it races until it first dies (a dead back bot sent forward again stays sunk and out).
/// </summary>
public class AI2D : Component, IRacer
{
    [Tunable] private float movingTime;

    public float MovingTime
    {
        get => movingTime;
        set => movingTime = value;
    }

    /// <summary>Seconds since the level loaded at which the bot last entered its moving state.</summary>
    public float StartMovingTime { get; set; }

    public StateMachine2D StateMachine { get; private set; } = null!;
    [Tunable] private Vector2 randomTimeRangeMoveTimeForNeutralAndFrontBots = new(1f, 1f);
    [Tunable] private Vector2 randomTimeRangeMoveTimeForBakBots = new(1f, 1f);
    public StartGameStateAI2D StartGameState { get; private set; } = null!;
    [Tunable] private Vector3 randMinForMoveTowardsEggCol = new(-25f, 0f, -25f);
    [Tunable] private Vector3 randMaxForMoveTowardsEggCol = new(25f, 0f, 25f);
    [Tunable] private float touchEggTimeFromMoveTowardsCol = 1f;
    public MovingStateAI2D MovingState { get; private set; } = null!;
    [Tunable] private Vector2 randomTimeSpeedAfterGoForward = new(1f, 1f);
    public GoForwardStateAI2D GoForwardState { get; private set; } = null!;
    [Tunable] private SceneObject particleObject = null!;
    [Tunable] private float goDownAmount = 100f;
    [Tunable] private float goDownTime = 1.5f;
    public DeathStateAI2D DeathState { get; private set; } = null!;
    [Tunable] private Vector3 distance = new(1f, 1f, 1f);
    [Tunable] private Vector2 enterTimeRange = new(1f, 1f);
    public BonusStateAI2D BonusState { get; private set; } = null!;
    public IdleStateAI2D IdleState { get; private set; } = null!;

    /// <summary>True once the bot has entered its death state in this level.</summary>
    public bool HasDied { get; internal set; }

    bool IRacer.IsRacing => !HasDied;

    float IRacer.RaceDistance => MovingState is null ? 0f : TopDownRacing.TowardEgg(Transform.Position, MovingState.EggPosition);

    protected override void OnCreated() => InitializeStateMachine();

    private void InitializeStateMachine()
    {
        var player = World.FindWithTag(TagsManager.PlayerTag)?.Get<Player2D>()!;
        StateMachine = new StateMachine2D(Object);
        StartGameState = new StartGameStateAI2D(this, StateMachine, player, randomTimeRangeMoveTimeForNeutralAndFrontBots, randomTimeRangeMoveTimeForBakBots);
        MovingState = new MovingStateAI2D(this, StateMachine, player,
            new Vector2(randMinForMoveTowardsEggCol.X, randMinForMoveTowardsEggCol.Y),
            new Vector2(randMaxForMoveTowardsEggCol.X, randMaxForMoveTowardsEggCol.Y), touchEggTimeFromMoveTowardsCol);
        GoForwardState = new GoForwardStateAI2D(this, StateMachine, player, randomTimeSpeedAfterGoForward);
        DeathState = new DeathStateAI2D(this, StateMachine, player, particleObject, goDownAmount, goDownTime);
        BonusState = new BonusStateAI2D(this, StateMachine, player, distance, enterTimeRange);
        IdleState = new IdleStateAI2D(this, StateMachine, player);
        StateMachine.Initialize(StartGameState);
    }

    protected override void OnFrame() => StateMachine.CurrentState.OnUpdate();

    protected override void OnTriggerEntered(Collider other) => StateMachine?.CurrentState?.OnTriggerEnter(other);
}
