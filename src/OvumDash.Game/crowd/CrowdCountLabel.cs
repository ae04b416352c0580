using OvumDash.Engine.Core;
using OvumDash.Engine.Math;
using OvumDash.Engine.Rendering;
using OvumDash.Engine.Timing;

/// <summary>
/// Shows the crowd's size on the <see cref="TextLabel"/> of its object (kept over the crowd by its parent) and makes it
/// pop when the number changes: larger and green for a recruit, red for a loss, easing back within <see cref="popTime"/>.
/// Once members enter the level's finale target, the target's own number is the one that counts and this one goes.
/// </summary>
public class CrowdCountLabel : Component
{
    public float popScale = 1.6f;
    public float popTime = 0.35f;
    public Color gainColor = new(0.45f, 1f, 0.55f);
    public Color lossColor = new(1f, 0.35f, 0.4f);
    public Color restColor = Color.White;

    /// <summary>Hide the label while the crowd is empty.</summary>
    public bool hideWhenEmpty = true;

    /// <summary>Hide the label from the first arrival at the finale target on (it would sit under the target's number).</summary>
    public bool hideAtFinale = true;

    private TextLabel? label;
    private float baseSize;
    private int shown = int.MinValue;
    private float pop;
    private Color popColor;
    private BonusCondom? finale;

    protected override void OnCreated()
    {
        label = Object.Get<TextLabel>();
        if (label is not null) baseSize = label.Size;
    }

    protected override void OnFirstFrame() => finale = World.FindComponent<BonusCondom>();

    protected override void OnFrame()
    {
        if (label is null) return;
        if (hideAtFinale && finale is { SpermAmount: > 0f })
        {
            label.Text = "";
            return;
        }
        int n = Math.Max(0, ActiveSpermsTwoD.spermCounter);
        if (n != shown)
        {
            if (shown != int.MinValue)
            {
                pop = 1f;
                popColor = n > shown ? gainColor : lossColor;
            }
            shown = n;
            if (hideWhenEmpty && n == 0) label.Text = "";
            else label.SetNumber(n);
        }
        if (pop > 0f) pop = MathF.Max(0f, pop - Clock.DeltaTime / MathF.Max(0.01f, popTime));
        // Ease out: the pop shrinks fast at first, then settles.
        float k = pop * pop;
        label.Size = baseSize * (1f + (popScale - 1f) * k);
        label.Color = Color.LerpUnclamped(restColor, popColor, k);
    }
}
