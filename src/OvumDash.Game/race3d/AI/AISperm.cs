/*
 * Drives one bot of the 3D race by handing its frames and trigger contacts to whichever state its
 * machine holds. The tunable fields are only raw material: the first frame passes them to the
 * state constructors, and from then on behaviour lives in the states, which share this component
 * and one machine. Scene events can also force a transition through the two public methods, which
 * need that machine to exist already. Until it does, the bot counts as racing, because a null
 * state is not the death state.
 */
using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.Physics;

namespace _3D.AI;

/// <summary>A computer-controlled racer: builds its six states before its first frame and starts in the boost state.</summary>
public class AISperm : Component, OvumDash.Game.IRacer
{
    [NotTunable] public object? anim;
    public Movement movement = null!;
    public float minBoost = 1f;
    public float maxBoost = 1f;
    public float boostTime = 1f;
    public Vector3 randMinForMoveTowardsEggCol = new(-25f, -25f, -25f);
    public Vector3 randMaxForMoveTowardsEggCol = new(25f, 25f, 25f);
    public float minAddSpeed = 1f;
    public float maxAddSpeed = 1f;
    public float increaseSpeedTime = 1f;
    public float delayDeath = 1f;
    public float minTime = 1f;
    public float maxTime = 2f;
    public Vector3 distance = new(1f, 1f, 1f);
    /// <summary>
    /// Has no initializer, so it is 0 unless set; only the movement state receives it.
    /// </summary>
    public float GoToBonus;
    public SceneObject _spermParticle = null!;

    public IdleAIState IdleAIState { get; private set; } = null!;
    public StartAIState StartAIState { get; private set; } = null!;
    public MovementAIState MovementAIState { get; private set; } = null!;
    public GoForwardAIState GoForwardAIState { get; private set; } = null!;
    public DeathAIState DeathAIState { get; private set; } = null!;
    public BonusAIState BonusAIState { get; private set; } = null!;
    public AIStateMachine AIStateMachine { get; private set; } = null!;

    /// <summary>Racing until it dies; the race is along +z.</summary>
    bool OvumDash.Game.IRacer.IsRacing => AIStateMachine?.CurrentAIState is not _3D.AI.DeathAIState;

    /// <summary>
    /// Raw world z, so a bot at z = 120 reports 120 whatever its x or height.
    /// </summary>
    float OvumDash.Game.IRacer.RaceDistance => Transform.Position.Z;

    protected override void OnFirstFrame()
    {
        AIStateMachine = new AIStateMachine(Object);
        IdleAIState = new IdleAIState(this, AIStateMachine, anim);
        StartAIState = new StartAIState(this, AIStateMachine, anim, movement, minBoost, maxBoost, boostTime);
        MovementAIState = new MovementAIState(this, AIStateMachine, anim, movement, GoToBonus, randMinForMoveTowardsEggCol, randMaxForMoveTowardsEggCol);
        GoForwardAIState = new GoForwardAIState(this, AIStateMachine, anim, movement, minAddSpeed, maxAddSpeed, increaseSpeedTime, delayDeath);
        DeathAIState = new DeathAIState(this, AIStateMachine, anim, _spermParticle);
        BonusAIState = new BonusAIState(this, AIStateMachine, anim, minTime, maxTime, distance);
        // Comes last, so that every state property is filled before a state becomes current and
        // can ask for a transition to another.
        AIStateMachine.Initialize(StartAIState);
    }

    /// <summary>
    /// Unguarded, so it relies on the first-frame hook having built the machine.
    /// </summary>
    protected override void OnFrame() => AIStateMachine.CurrentAIState.Update();

    /// <summary>
    /// A contact that arrives before the machine is built is dropped, not queued.
    /// </summary>
    protected override void OnTriggerEntered(Collider other) => AIStateMachine?.CurrentAIState.OnTriggerEnter(other);

    /// <summary>Entry point for scene-authored events: the bot dies.</summary>
    public void Death() => AIStateMachine.NextState(DeathAIState);

    /// <summary>Entry point for scene-authored events: the bot starts racing.</summary>
    public void StartStateText() => AIStateMachine.NextState(MovementAIState);
}
