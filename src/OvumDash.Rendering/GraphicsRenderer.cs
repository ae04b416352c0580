using System.Runtime.InteropServices;

namespace OvumDash.Rendering;

/// <summary>
/// Which OpenGL renderer the window draws with, asked of the system's GL library once a window (and so a GL context)
/// is open: software rasterisers (Mesa's llvmpipe and softpipe, SwiftShader, Windows' GDI fallback) draw every pixel on
/// the processor, where multisampling costs more than it is worth.
/// </summary>
internal static unsafe class GraphicsRenderer
{
    private const uint GlRenderer = 0x1F01;

    private static readonly string[] SoftwareNames =
        ["llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "gdi generic", "microsoft basic render"];

    /// <summary>The renderer's name as GL reports it for the current context; null when it cannot be asked.</summary>
    public static string? Name()
    {
        foreach (var library in LibraryNames())
        {
            if (!NativeLibrary.TryLoad(library, out var handle)) continue;
            try
            {
                if (!NativeLibrary.TryGetExport(handle, "glGetString", out var export)) continue;
                var getString = (delegate* unmanaged<uint, byte*>)export;
                byte* text = getString(GlRenderer);
                return text == null ? null : Marshal.PtrToStringUTF8((IntPtr)text);
            }
            finally
            {
                NativeLibrary.Free(handle);
            }
        }
        return null;
    }

    /// <summary>True for a renderer name that belongs to a software rasteriser.</summary>
    public static bool IsSoftware(string? name)
    {
        if (string.IsNullOrEmpty(name)) return false;
        foreach (var s in SoftwareNames)
            if (name.Contains(s, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    private static string[] LibraryNames() =>
        OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
}
