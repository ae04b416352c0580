using OvumDash.Engine.Core;
using OvumDash.Engine.Physics;

/// <summary>
/// Ends a crowd run that reaches the finale target with nobody behind the leader. The end-of-crowd event fires only
/// when a member leaves, so a leader that never recruited anyone would otherwise swim on past the target with no
/// ending at all. Put it on the finale target, beside its trigger volume: when the "SpermsHolder" object enters while
/// the crowd is empty, the level's end-of-crowd event is raised once (the lose screen, as the scene binds it).
/// </summary>
public class EmptyCrowdArrival : Component
{
    private const string HolderTag = "SpermsHolder";

    [NotTunable] public bool raised;

    protected override void OnTriggerEntered(Collider other)
    {
        if (raised || !other.HasTag(HolderTag) || ActiveSpermsTwoD.spermCounter > 0) return;
        raised = true;
        ActiveUI.activeUI?.CallBack();
    }
}
