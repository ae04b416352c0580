using System.Globalization;
using OvumDash.Engine;

/// <summary>Writes the current level number into the text on its own object each time it is enabled.</summary>
public class SetLevel : Component
{
    protected override void OnEnabled()
    {
        var text = Object.Get<UiText>();
        if (text is not null) text.Text = LevelManager.Instance.Level.ToString(CultureInfo.InvariantCulture);
    }
}
