using System.Runtime.InteropServices;

namespace OvumDash.Rendering.Tests;

/// <summary>
/// A test that needs a real window. It is skipped, with a message saying why, only when no X display can be
/// opened; CI runs the tests under xvfb-run, so there it always runs.
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        var reason = Display.Unavailable;
        if (reason is not null) Skip = reason;
    }
}

internal static class Display
{
    private static readonly Lazy<string?> Probe = new(Check);

    /// <summary>Why no window can be opened here, or null when one can.</summary>
    public static string? Unavailable => Probe.Value;

    private static string? Check()
    {
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
            return "No display: DISPLAY is not set. Run the tests under `xvfb-run -a -s \"-screen 0 1280x1024x24\"` (as .ci/run does) to include the window tests.";
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return $"No display: X display \"{name}\" cannot be opened.";
            XCloseDisplay(display);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"No display: the X11 client library is missing ({e.Message}).";
        }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
