/*
 * Turns float colours into raylib's byte colours through one shared rounding helper; products and
 * scaled RGB stay in floats, unclamped.
 */
using Raylib_cs;
using EngineColor = OvumDash.Engine.Math.Color;

namespace OvumDash.Rendering;

/// <summary>Conversions from the engine's float colours to raylib's bytes.</summary>
internal static class RenderColors
{
    public static Color ToRaylib(EngineColor c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    /// <summary>
    /// Scales only the alpha, before rounding; RGB is not premultiplied.
    /// </summary>
    public static Color ToRaylib(EngineColor c, float alpha) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A * alpha));

    public static Color Opaque(EngineColor c) => new(Byte(c.R), Byte(c.G), Byte(c.B), (byte)255);

    public static EngineColor Multiply(EngineColor a, EngineColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static System.Numerics.Vector3 Rgb(EngineColor c, float intensity = 1f) => new(c.R * intensity, c.G * intensity, c.B * intensity);

    /// <summary>
    /// The clamp precedes the cast because 1.2 gives 306, which would wrap to 50 instead of 255.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
