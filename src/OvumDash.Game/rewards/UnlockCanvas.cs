using OvumDash.Engine.Core;

/// <summary>Keeps the end screen's gift box component at hand.</summary>
public class UnlockCanvas : Component
{
    private GiftBox? giftBox;

    protected override void OnFirstFrame() => giftBox = World.FindComponent<GiftBox>();
}
