using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace OvumDash.Rendering;

/// <summary>
/// Keeps ALSA's own error lines off stderr. On a machine without a sound card the audio device probe makes libasound
/// print a screenful of "cannot find card" lines; the host reports the missing device in one line of its own instead.
/// </summary>
internal static unsafe class AlsaQuiet
{
    private static bool _done;

    /// <summary>Installs a handler that drops ALSA's messages; does nothing where there is no libasound.</summary>
    public static void Install()
    {
        if (_done || !OperatingSystem.IsLinux()) return;
        _done = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var setHandler)) return;
        // The handler is variadic in C; ignoring the variadic part is safe, the caller cleans up (cdecl).
        var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)setHandler;
        set(&Drop);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(nint file, int line, nint function, int error, nint format) { }
}
