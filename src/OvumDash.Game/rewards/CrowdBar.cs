using System.Globalization;
using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.UI;
using OvumDash.Game;

/// <summary>
/// The heads-up bar of a crowd run. In a level with a finale target (<see cref="BonusCondom"/>) the bar measures the
/// crowd instead of the way: it fills with the crowd's size, from none at the left to what earns the third star at the
/// right (the balloon's number times the <see cref="StarRule"/>'s <c>threeStarCrowd</c>), a notch stands at the
/// balloon's number (what bursts it), and a gold mark labelled "BEST 54" at the most this player ever delivered on
/// the level (<see cref="LevelRecords"/>), so a glance shows whether the crowd is on course to beat it. The bar's
/// distance meter (<see cref="RaceProgressBar"/>) is switched off there. In any other level it switches itself off and
/// hides its marks. Presentation only: it reads the crowd and moves nothing.
/// </summary>
public class CrowdBar : Component
{
    public UiImage? fill;
    public UiRect? marker;
    /// <summary>The distance meter this bar replaces in a crowd run.</summary>
    public RaceProgressBar? distance;
    /// <summary>The notch at the balloon's number, and the best mark with its label.</summary>
    public UiRect? goalMark, bestMark;
    public UiText? bestLabel;
    /// <summary>The level's star rule (the win screen's); its third star sets the bar's full length.</summary>
    public StarRule? rule;
    /// <summary>Text key of the best mark's label; {0} is the best crowd.</summary>
    [TextKey] public string bestText = "crowd.best";

    private float _scale;
    private int _shown = -1;

    /// <summary>The crowd that fills the bar: the third star's crowd; 0 outside a crowd run.</summary>
    public float FullCrowd => _scale;

    /// <summary>Where the best mark stands along the bar, 0 to 1; negative when it is hidden.</summary>
    public float BestAt { get; private set; } = -1f;

    /// <summary>The share of the bar a crowd of <paramref name="crowd"/> fills, for a bar that is full at <paramref name="full"/>.</summary>
    public static float Share(float crowd, float full) => full > 0f ? System.Math.Clamp(crowd / full, 0f, 1f) : 0f;

    protected override void OnFirstFrame()
    {
        var balloon = World.FindComponent<BonusCondom>();
        // The marks are drawn or not by their elements; switching their objects would write to the trace.
        if (balloon is null)
        {
            Draw(goalMark, false);
            Draw(bestMark, false);
            Enabled = false;
            return;
        }
        if (distance is not null) distance.Enabled = false;
        int required = System.Math.Max(1, balloon.amountToWin);
        float three = rule?.threeStarCrowd ?? 2f;
        _scale = MathF.Ceiling(required * three);
        Place(goalMark, Share(required, _scale));
        Draw(goalMark, true);
        var best = LevelRecords.For(World).Of(World.Scenes.ActiveName)?.BestCrowd;
        if (best is { } b && bestMark is not null)
        {
            BestAt = Share(b, _scale);
            Place(bestMark, BestAt);
            Draw(bestMark, true);
            if (bestLabel is not null) bestLabel.Text = World.Texts.Format(bestText, b);
        }
        else Draw(bestMark, false);
        Show(ActiveSpermsTwoD.spermCounter);
    }

    protected override void OnFrame() => Show(ActiveSpermsTwoD.spermCounter);

    private void Show(int crowd)
    {
        crowd = System.Math.Max(0, crowd);
        if (crowd == _shown) return;
        _shown = crowd;
        float f = Share(crowd, _scale);
        if (fill is not null) fill.FillAmount = f;
        Place(marker, f);
    }

    private static void Draw(UiRect? rect, bool on)
    {
        if (rect is null) return;
        foreach (var e in rect.Object.GetAllInChildren<UiElement>(includeInactive: true)) e.Enabled = on;
    }

    private static void Place(UiRect? rect, float f)
    {
        if (rect is null) return;
        rect.AnchorMin = new Vector2(f, rect.AnchorMin.Y);
        rect.AnchorMax = new Vector2(f, rect.AnchorMax.Y);
    }
}
