using Managers;
using OvumDash.Engine.Core;

/// <summary>One present of the gallery: unlocked once at least <see cref="indexId"/> gifts were received.</summary>
public class UnlockPresent : Component
{
    [TunableRange(0, LevelManager.MaxLevel)] public int indexId = 1;
    [Tunable] private SceneObject? giftBox;
    [Tunable] private SceneObject? gift;
    private GiftManager giftManager = null!;

    protected override void OnCreated() => giftManager = GiftManager.Instance;

    protected override void OnEnabled() => ActivateGiftBox(giftManager.giftReceived >= indexId);

    private void ActivateGiftBox(bool activate)
    {
        gift?.SetActive(activate);
        giftBox?.SetActive(!activate);
    }
}
