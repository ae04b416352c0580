using System.Numerics;
using OvumDash.Engine.UI;

namespace OvumDash.Game;

/// <summary>The text and the pop that both races' start cues show.</summary>
public static class StartCue
{
    /// <summary>How much larger than at rest a cue is at the height of its pop.</summary>
    public const float PopSize = 0.35f;

    /// <summary>Shows <paramref name="cue"/> on <paramref name="text"/>, or hides the text when null.</summary>
    public static void Show(UiText? text, string? cue)
    {
        if (text is null) return;
        text.Text = cue ?? "";
        text.Enabled = cue is not null;
    }

    /// <summary>The scale for a pop of <paramref name="bump"/> (1 at its height, 0 at rest): eases out as it settles.</summary>
    public static Vector3 Popped(Vector3 rest, float bump) => rest * (1f + PopSize * bump * bump);
}
