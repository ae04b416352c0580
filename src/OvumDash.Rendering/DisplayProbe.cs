using System.Runtime.InteropServices;

namespace OvumDash.Rendering;

/// <summary>
/// Finds out whether a window can be opened before raylib tries: raylib crashes instead of failing when its
/// windowing library cannot reach a display.
/// </summary>
public static class DisplayProbe
{
    private static readonly Lazy<string?> Result = new(Check);
    private static IntPtr _display;

    /// <summary>Why no window can be opened here, in one sentence; null when one can.</summary>
    public static string? Unavailable => Result.Value;

    private static string? Check()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return "there is no display (DISPLAY is not set)";
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return $"the X display \"{name}\" cannot be opened";
            // Kept open for the life of the process: closing it just before raylib's windowing library connects made that
            // connection fail now and then (about one start in ten under Xvfb), and raylib crashes when it does.
            _display = display;
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"the X11 client library is missing ({e.Message})";
        }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

}
