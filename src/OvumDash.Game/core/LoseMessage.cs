using OvumDash.Engine.Core;
using OvumDash.Engine.UI;
using OvumDash.Game;
using Utilities;

/// <summary>
/// The lose screen's line, fitting how the level was lost: <c>crashedText</c> (a text key, as both are) when the player's swimmer is gone or no
/// longer racing (it hit an obstacle, or the crowd ran out), <c>beatenText</c> when it was still racing (a rival
/// reached the egg first). Chosen each time the screen is shown; the swimmer is the object tagged "Sperm".
/// </summary>
public class LoseMessage : Component
{
    /// <summary>Text keys (content/strings) of the two lines.</summary>
    [TextKey] public string crashedText = "lose.mindTheObstacles";
    [TextKey] public string beatenText = "lose.beatenTapFaster";

    protected override void OnEnabled()
    {
        var text = Object.Get<ITextWidget>();
        if (text is not null) text.Text = World.Texts[Crashed(World) ? crashedText : beatenText];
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
