namespace _3D.AI;

/// <summary>Waits with a random speed boost until the player starts steering, then eases the boost off.</summary>
public class StartAIState : AIState
{
    private readonly Movement movement;
    private readonly float minBoost, maxBoost, boostTime;
    private float defaultSpeed;

    public StartAIState(AISperm aiSperm, AIStateMachine aiStateMachine, object? anim, Movement movement, float minBoost, float maxBoost, float boostTime)
        : base(aiSperm, aiStateMachine, anim)
    {
        this.movement = movement;
        this.minBoost = minBoost;
        this.maxBoost = maxBoost;
        this.boostTime = boostTime;
    }

    public override void Enter()
    {
        defaultSpeed = movement.Speed;
        float b = aiSperm.World.Random.Range(minBoost, maxBoost);
        var m = movement;
        aiSperm.World.Tweens.Float(m.Speed, defaultSpeed + b, boostTime, v => m.Speed = v).BindTo(aiSperm.Object);
    }

    public override void Update()
    {
        if (playerSperm.stateMachine?.CurrentState is PlayModeState) aiStateMachine.NextState(aiSperm.MovementAIState);
    }

    public override void Exit()
    {
        var m = movement;
        aiSperm.World.Tweens.Float(m.Speed, defaultSpeed, boostTime, v => m.Speed = v).BindTo(aiSperm.Object);
    }
}
