using Utilities;

namespace _3D.AI;

/// <summary>A back bot moves up: a speed-up, then racing again; it becomes a front bot at once or after a delay.</summary>
public class GoForwardAIState : AIState
{
    private readonly Movement movement;
    private readonly float minAddSpeed, maxAddSpeed, increaseSpeedTime, delayDeath;
    // Made once: a bot moves up at every death ahead of it, and play allocates nothing.
    private readonly Action<float> setSpeed;
    private readonly Action backToRacing;
    private readonly Action becomeFrontBot;

    public GoForwardAIState(AISperm aiSperm, AIStateMachine aiStateMachine, object? anim, Movement movement,
        float minAddSpeed, float maxAddSpeed, float increaseSpeedTime, float delayDeath)
        : base(aiSperm, aiStateMachine, anim)
    {
        this.movement = movement;
        this.minAddSpeed = minAddSpeed;
        this.maxAddSpeed = maxAddSpeed;
        this.increaseSpeedTime = increaseSpeedTime;
        this.delayDeath = delayDeath;
        setSpeed = v => this.movement.Speed = v;
        backToRacing = () => this.aiSperm.AIStateMachine.NextState(this.aiSperm.MovementAIState);
        becomeFrontBot = () => this.aiSperm.Object.Tag = TagsManager.FrontBotTag;
    }

    public override void Enter()
    {
        var world = aiSperm.World;
        float a = world.Random.Range(minAddSpeed, maxAddSpeed);
        float s = movement.Speed;
        world.Tweens.Float(s, s + a, increaseSpeedTime, setSpeed).BindTo(aiSperm.Object).OnComplete(backToRacing);
        var obj = aiSperm.Object;
        if (playerSperm.stateMachine?.CurrentState is DeathState) obj.Tag = TagsManager.FrontBotTag;
        else world.Tweens.After(delayDeath, becomeFrontBot).BindTo(obj);
    }
}
