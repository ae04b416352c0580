using Utilities;

namespace _3D.AI;

/// <summary>A back bot moves up: a speed-up, then racing again; it becomes a front bot at once or after a delay.</summary>
public class GoForwardAIState : AIState
{
    private readonly Movement movement;
    private readonly float minAddSpeed, maxAddSpeed, increaseSpeedTime, delayDeath;

    public GoForwardAIState(AISperm aiSperm, AIStateMachine aiStateMachine, object? anim, Movement movement,
        float minAddSpeed, float maxAddSpeed, float increaseSpeedTime, float delayDeath)
        : base(aiSperm, aiStateMachine, anim)
    {
        this.movement = movement;
        this.minAddSpeed = minAddSpeed;
        this.maxAddSpeed = maxAddSpeed;
        this.increaseSpeedTime = increaseSpeedTime;
        this.delayDeath = delayDeath;
    }

    public override void Enter()
    {
        var world = aiSperm.World;
        float a = world.Random.Range(minAddSpeed, maxAddSpeed);
        float s = movement.Speed;
        var m = movement;
        var bot = aiSperm;
        world.Tweens.Float(s, s + a, increaseSpeedTime, v => m.Speed = v).BindTo(aiSperm.Object)
            .OnComplete(() => bot.AIStateMachine.NextState(bot.MovementAIState));
        var obj = aiSperm.Object;
        if (playerSperm.stateMachine?.CurrentState is DeathState) obj.Tag = TagsManager.FrontBotTag;
        else world.Tweens.After(delayDeath, () => obj.Tag = TagsManager.FrontBotTag).BindTo(obj);
    }
}
