using System.Numerics;

namespace OvumDash.Engine.Core;

/// <summary>The size of the drawing surface in pixels; the window host updates it every frame, headless runs keep the default.</summary>
public sealed class ScreenInfo(int width, int height)
{
    public int Width { get; private set; } = width;
    public int Height { get; private set; } = height;
    public float Aspect => Height == 0 ? 1f : (float)Width / Height;

    /// <summary>Height of the reference screen (540 x 960) that pointer motion and input files are measured on.</summary>
    public const float ReferenceHeight = 960f;

    /// <summary>Pointer motion in pixels of this screen, in pixels of the reference screen: every screen steers alike.</summary>
    public Vector2 ToReferencePixels(Vector2 pixels) => pixels * (ReferenceHeight / System.Math.Max(1, Height));

    /// <summary>Pixels of the reference screen in pixels of this screen (input files are written on the reference).</summary>
    public Vector2 FromReferencePixels(Vector2 pixels) => pixels * (System.Math.Max(1, Height) / ReferenceHeight);

    public void Resize(int width, int height)
    {
        Width = System.Math.Max(1, width);
        Height = System.Math.Max(1, height);
    }
}
