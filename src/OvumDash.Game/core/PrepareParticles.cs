using OvumDash.Engine.Core;

/// <summary>
/// Makes the pieces of every <see cref="UiParticles"/> below its object when the scene loads, hidden ones included,
/// so that an end screen's confetti allocates nothing when it first shows.
/// </summary>
public class PrepareParticles : Component
{
    protected override void OnCreated()
    {
        var all = Object.GetAllInChildren<UiParticles>(includeInactive: true);
        for (int i = 0; i < all.Count; i++) all[i].Prepare();
    }
}
