/*
 * Drives a bot through the race by switching its Movement component on and off and reacting to
 * trigger contacts. Movement does the swimming in its own frame step, so this state needs no
 * Update. Contacts can lead to DeathAIState, to a single tween towards the egg, or to
 * BonusAIState.
 */
using System.Numerics;
using OvumDash.Engine.Physics;
using OvumDash.Engine.Tweening;
using Utilities;

namespace _3D.AI;

/// <summary>Racing: swims forward, dies on obstacles unless it is a back bot, turns towards the egg once, starts the approach at the egg.</summary>
public class MovementAIState : AIState
{
    private readonly Movement movement;
    private readonly Vector3 eggPosition;
    private readonly float goToBonus;
    private readonly Vector3 randMin, randMax;
    private bool doItOnce = true;

    public MovementAIState(AISperm aiSperm, AIStateMachine aiStateMachine, object? anim, Movement movement, float goToBonus, Vector3 randMin, Vector3 randMax)
        : base(aiSperm, aiStateMachine, anim)
    {
        this.movement = movement;
        this.goToBonus = goToBonus;
        this.randMin = randMin;
        this.randMax = randMax;
        eggPosition = aiSperm.World.FindWithTag(TagsManager.EggTag)?.Transform.Position ?? Vector3.Zero;
    }

    public override void Enter()
    {
        if (movement) movement.Enabled = true;
    }

    public override void Exit()
    {
        if (movement) movement.Enabled = false;
    }

    public override void OnTriggerEnter(Collider other)
    {
        var self = aiSperm.Object;
        // A bot tagged as a back bot passes through obstacles until GoForwardAIState retags it as
        // a front bot.
        if (other.HasTag(TagsManager.ObstacleTag) && (self.HasTag(TagsManager.FrontBotTag) || self.HasTag(TagsManager.NeutralBot)))
            aiStateMachine.NextState(aiSperm.DeathAIState);
        if (other.HasTag(TagsManager.MoveTowardsCol))
        {
            var r = aiSperm.World.Random;
            float rx = r.Range(randMin.X, randMax.X);
            float ry = r.Range(randMin.Y, randMax.Y);
            float rz = r.Range(randMin.Z, randMax.Z);
            // With the egg at z 100 and a z range of 2 to 4, the target lies between z 96 and 98.
            var target = eggPosition - new Vector3(rx, ry, rz);
            if (doItOnce)
            {
                aiSperm.Transform.TweenPosition(target, goToBonus);
                doItOnce = false;
            }
        }
        if (other.HasTag(TagsManager.EggTag))
        {
            // Ends the tween towards the egg, so that it does not compete with the approach tween
            // BonusAIState.Enter starts on the same position.
            aiSperm.World.Tweens.Cancel(self);
            aiStateMachine.NextState(aiSperm.BonusAIState);
        }
    }
}
