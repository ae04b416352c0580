namespace OvumDash.Rendering.Tests;

/// <summary>
/// A test that needs a real window. It is skipped, with a message saying why, only when no display can be
/// opened; CI runs the tests under xvfb-run, so there it always runs.
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (DisplayProbe.Unavailable is { } reason)
            Skip = $"No window can be opened: {reason}. Run the tests under `xvfb-run -a -s \"-screen 0 1280x1024x24\"` (as .ci/run does) to include them.";
    }
}
