using OvumDash.Engine.Core;
using OvumDash.Engine.UI;
using OvumDash.Game;
using Utilities;

/// <summary>
/// The lose screen's line, fitting how the level was lost: <c>crashedText</c> when the player's swimmer is gone or no
/// longer racing (it hit an obstacle, or the crowd ran out), <c>beatenText</c> when it was still racing (a rival
/// reached the egg first). Chosen each time the screen is shown; the swimmer is the object tagged "Sperm".
/// </summary>
public class LoseMessage : Component
{
    public string crashedText = "Ouch! Mind the obstacles";
    public string beatenText = "Beaten to the egg! Tap faster";

    protected override void OnEnabled()
    {
        var text = Object.Get<ITextWidget>();
        if (text is not null) text.Text = Crashed(World) ? crashedText : beatenText;
    }

    /// <summary>Whether the level's player swimmer is gone or out of the race.</summary>
    public static bool Crashed(World world)
    {
        var player = world.FindWithTag(TagsManager.PlayerTag);
        if (player is null) return true;
        var racer = player.Get<IRacer>();
        return racer is not null && !racer.IsRacing;
    }
}
