/*
 * Looks up the tagged target on enabling, then hands its current position to the object's
 * navigation agent every frame, so a moving target is followed.
 */
using OvumDash.Engine.Core;
using OvumDash.Engine.Physics;

/// <summary>A navigation bot that keeps heading for the object tagged "GatheringPoint".</summary>
public class AITwoDMovement : Component
{
    [NotTunable] public SceneObject? mainPlayer;
    private NavigationAgent? agent;

    public NavigationAgent? Agent => agent;

    protected override void OnCreated() => agent = Object.Get<NavigationAgent>();

    /// <summary>
    /// A target that appears or is replaced later is picked up only at the next enabling.
    /// </summary>
    protected override void OnEnabled() => mainPlayer = World.FindWithTag(Utilities.TagsManager.GatheringPointTag);

    protected override void OnFrame()
    {
        // The pattern fails for null as well as for a destroyed target.
        if (agent is null || mainPlayer is not { IsDestroyed: false }) return;
        agent.SetDestination(mainPlayer.Transform.Position);
    }
}
