namespace _3D.AI;

/// <summary>Waits with a random speed boost until the player starts steering, then eases the boost off.</summary>
public class StartAIState : AIState
{
    private readonly Movement movement;
    private readonly float minBoost, maxBoost, boostTime;
    private float defaultSpeed;
    // Made once, so starting and easing off the boost allocate nothing.
    private readonly Action<float> setSpeed;

    public StartAIState(AISperm aiSperm, AIStateMachine aiStateMachine, object? anim, Movement movement, float minBoost, float maxBoost, float boostTime)
        : base(aiSperm, aiStateMachine, anim)
    {
        this.movement = movement;
        this.minBoost = minBoost;
        this.maxBoost = maxBoost;
        this.boostTime = boostTime;
        setSpeed = v => this.movement.Speed = v;
    }

    public override void Enter()
    {
        defaultSpeed = movement.Speed;
        float b = aiSperm.World.Random.Range(minBoost, maxBoost);
        aiSperm.World.Tweens.Float(movement.Speed, defaultSpeed + b, boostTime, setSpeed).BindTo(aiSperm.Object);
    }

    public override void Update()
    {
        if (playerSperm.stateMachine?.CurrentState is PlayModeState) aiStateMachine.NextState(aiSperm.MovementAIState);
    }

    public override void Exit()
    {
        aiSperm.World.Tweens.Float(movement.Speed, defaultSpeed, boostTime, setSpeed).BindTo(aiSperm.Object);
    }
}
