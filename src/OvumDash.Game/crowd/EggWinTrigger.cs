using OvumDash.Engine.Core;
using OvumDash.Engine.Physics;
using Utilities;

/// <summary>
/// The win of a crowd level: <see cref="delay"/> seconds after the first crowd member ("Sperm") enters the egg, the win
/// screen is shown, once. Unlike the race's win trigger it does not wait for the last member, since the stragglers of
/// a long crowd may take many seconds to arrive.
/// </summary>
public class EggWinTrigger : Component
{
    public SceneObject? winCanvas;
    public float delay = 2f;

    [NotTunable] public bool triggered;

    protected override void OnPrepare()
    {
        // Its delayed calls are looked up while the level loads, not in the frame that first makes one.
        PrepareScheduled(nameof(ShowWin));
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (triggered || !other.HasTag(TagsManager.PlayerTag)) return;
        triggered = true;
        Schedule(nameof(ShowWin), delay);
    }

    private void ShowWin() => winCanvas?.SetActive(true);
}
