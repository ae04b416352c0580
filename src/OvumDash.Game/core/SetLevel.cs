using OvumDash.Engine.Core;
using OvumDash.Engine.UI;

/// <summary>Writes the current level number into the text on its own object (a screen text or a 3D label) each time it is enabled.</summary>
public class SetLevel : Component
{
    protected override void OnEnabled()
    {
        var text = Object.Get<ITextWidget>();
        text?.SetNumber(LevelManager.Instance.Level);
    }
}
