using OvumDash.Engine.Core;
using OvumDash.Engine.UI;

/// <summary>
/// The lose screen's line in a crowd level, fitting how the run was lost: <see cref="drainedText"/> when the obstacles
/// took the whole crowd, <see cref="shortText"/> when members reached the finale target but too few to burst it
/// ("{0}" there is the number still missing). Chosen each time the screen is shown; put it beside the text it sets,
/// in place of the race's <c>LoseMessage</c>.
/// </summary>
public class CrowdLoseMessage : Component
{
    /// <summary>Text keys (content/strings) of the two lines.</summary>
    [TextKey] public string drainedText = "lose.crowdGone";
    [TextKey] public string shortText = "lose.crowdShortBy";

    protected override void OnEnabled()
    {
        var text = Object.Get<ITextWidget>();
        if (text is null) return;
        var target = World.FindComponent<BonusCondom>();
        bool isShort = Short(target);
        text.Text = isShort ? World.Texts.Format(shortText, target!.amountToWin) : World.Texts[drainedText];
        CrowdTrace.Lost(World, isShort ? "short" : "drained");
    }

    /// <summary>Whether the run ended at the finale target with members still missing (rather than with the crowd drained).</summary>
    public static bool Short(BonusCondom? target) =>
        target is not null && target.SpermAmount > 0f && target.amountToWin >= 1 && ActiveSpermsTwoD.spermCounter > 0;
}
