using OvumDash.Engine.Core;
using OvumDash.Engine.Physics;
using Utilities;

/// <summary>Shows the win screen 2 s after the last entry of the player into its trigger volume.</summary>
public class WinScript : Component
{
    public SceneObject winCanvas = null!;

    protected override void OnPrepare()
    {
        // Its delayed calls are looked up while the level loads, not in the frame that first makes one.
        PrepareScheduled(nameof(SpawnWinCanvas));
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (!other.HasTag(TagsManager.PlayerTag)) return;
        CancelScheduled(nameof(SpawnWinCanvas));
        Schedule(nameof(SpawnWinCanvas), 2f);
    }

    public void SpawnWinCanvas() => winCanvas.SetActive(true);
}
