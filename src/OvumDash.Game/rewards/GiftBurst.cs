using OvumDash.Engine.Core;
using OvumDash.Engine.UI;

/// <summary>A burst of confetti when the gift bar's fill reaches full, once each time the end screen shows.</summary>
public class GiftBurst : Component
{
    public UiImage? fill;
    public UiParticles? burst;

    private bool _done;

    protected override void OnEnabled() => _done = false;

    protected override void OnFrame()
    {
        if (_done || fill is null || fill.FillAmount < 0.999f) return;
        _done = true;
        burst?.Play();
    }
}
