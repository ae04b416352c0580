using OvumDash.Engine.Core;
using OvumDash.Engine.Hosting;

/// <summary>Hides the mouse cursor for its scene.</summary>
public class CursorROff : Component
{
    protected override void OnFirstFrame() => DisplaySettings.For(World).CursorVisible = false;
}
