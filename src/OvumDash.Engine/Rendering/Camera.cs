using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.Math;

namespace OvumDash.Engine.Rendering;

/// <summary>
/// A view into the world along its object's forward (+z), with +x to the right and +y up on screen.
/// Screen points are pixels of <see cref="World.Screen"/> with the origin at the bottom-left and y up;
/// the aspect always follows the screen, so a resized window never stretches the picture.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>The tag that makes a camera the main one (as does <see cref="IsMain"/>).</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>Parallel projection of <see cref="OrthographicSize"/> instead of a perspective one.</summary>
    [Tunable] public bool Orthographic { get; set; }

    /// <summary>Vertical field of view in degrees (perspective only); the horizontal one follows from the aspect.</summary>
    [Tunable] public float FieldOfView { get; set; } = 60f;

    /// <summary>
    /// Widest horizontal field of view in degrees (perspective only; 0 for no limit). On a screen wide enough to pass
    /// it the vertical field narrows instead, so a landscape window frames the same scene a portrait one does rather
    /// than showing what lies beside it.
    /// </summary>
    [Tunable] public float MaxHorizontalFieldOfView { get; set; }

    /// <summary>
    /// A shift of the drawn view in the camera's own axes (x right, y up, z forward), for a shake. Presentation only:
    /// the transform, and everything game logic reads from it, stays where the camera really is.
    /// </summary>
    public Vector3 ViewOffset { get; set; }

    /// <summary>The vertical field of view in degrees on the current screen, after <see cref="MaxHorizontalFieldOfView"/>.</summary>
    public float VerticalFieldOfView => VerticalFieldOfViewFor(Aspect);

    /// <summary>The vertical field of view in degrees at width-over-height <paramref name="aspect"/>.</summary>
    public float VerticalFieldOfViewFor(float aspect)
    {
        float fov = FieldOfView;
        float max = MaxHorizontalFieldOfView;
        if (Orthographic || !(max > 0f) || !(aspect > 0f)) return fov;
        float tanHalf = MathF.Tan(fov * (MathF.PI / 360f));
        float tanMax = MathF.Tan(System.Math.Clamp(max, 0.1f, 179f) * (MathF.PI / 360f));
        return tanHalf * aspect <= tanMax ? fov : MathF.Atan(tanMax / aspect) * (360f / MathF.PI);
    }

    /// <summary>Half the height of the view in world units (orthographic only); see <see cref="MinOrthographicWidth"/>.</summary>
    [Tunable] public float OrthographicSize { get; set; } = 5f;

    /// <summary>
    /// Narrowest view in world units (orthographic only; 0 for no limit). On a screen too narrow to show it at
    /// <see cref="OrthographicSize"/>, the view grows taller instead, so a tall phone shows what a shorter one does
    /// from side to side, and more ahead.
    /// </summary>
    [Tunable] public float MinOrthographicWidth { get; set; }

    /// <summary>
    /// Where the camera's view axis shows on the screen, in fractions of half the screen from
    /// its centre: (0, -0.3) shows it 30% of the half height below the centre, so more of the view lies ahead (up).
    /// Unlike <see cref="ViewOffset"/> it is part of the projection that <see cref="WorldToScreen"/> and
    /// <see cref="ScreenToWorld"/> use.
    /// </summary>
    [Tunable] public Vector2 LensShift { get; set; }

    /// <summary>Half the height of the view in world units on the current screen (orthographic only), after <see cref="MinOrthographicWidth"/>.</summary>
    public float OrthographicHalfHeight => OrthographicHalfHeightFor(Aspect);

    /// <summary>Half the height of the orthographic view at width-over-height <paramref name="aspect"/>.</summary>
    public float OrthographicHalfHeightFor(float aspect)
    {
        float min = MinOrthographicWidth;
        return min > 0f && aspect > 0f ? MathF.Max(OrthographicSize, min * 0.5f / aspect) : OrthographicSize;
    }

    /// <summary>The lens shift in effect, for an orthographic or a perspective camera alike.</summary>
    public Vector2 EffectiveLensShift => LensShift;

    /// <summary>Distance in world units from the camera to the nearest plane that is drawn.</summary>
    [Tunable] public float NearClip { get; set; } = 0.3f;

    [Tunable] public float FarClip { get; set; } = 1000f;

    /// <summary>Marks this camera as the main one even without the "MainCamera" tag.</summary>
    [Tunable] public bool IsMain { get; set; }

    /// <summary>Colour of the background at the top of the screen; the background is a soft vertical gradient.</summary>
    [Tunable] public Color BackgroundTop { get; set; } = new(0.99f, 0.87f, 0.89f);

    [Tunable] public Color BackgroundBottom { get; set; } = new(0.80f, 0.86f, 0.99f);

    /// <summary>Width over height of the screen the camera draws to.</summary>
    public float Aspect => World.Screen.Aspect;

    /// <summary>
    /// The main camera of <paramref name="world"/>: the first enabled camera on an active object, in creation order,
    /// that is tagged "MainCamera" or marked <see cref="IsMain"/>; null when there is none.
    /// </summary>
    public static Camera? FindMain(World world)
    {
        var objects = world.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            var components = o.Components;
            for (int j = 0; j < components.Count; j++)
            {
                if (components[j] is not Camera cam || !cam.Enabled || cam.IsDestroyed) continue;
                if ((cam.IsMain || o.HasTag(MainCameraTag)) && o.ActiveInHierarchy) return cam;
            }
        }
        return null;
    }

    /// <summary>The main camera of the current world (see <see cref="FindMain"/>).</summary>
    public static Camera? Main => World.HasCurrent ? FindMain(World.Current) : null;

    /// <summary>Half the width and height of the view, in world units, at <paramref name="depth"/> in front of the camera.</summary>
    public Vector2 HalfExtentsAt(float depth) => HalfExtentsFor(Aspect, depth);

    /// <summary>Half the view's width and height at <paramref name="depth"/> on a screen of width-over-height <paramref name="aspect"/>.</summary>
    public Vector2 HalfExtentsFor(float aspect, float depth)
    {
        if (Orthographic)
        {
            float h = OrthographicHalfHeightFor(aspect);
            return new Vector2(h * aspect, h);
        }
        float t = MathF.Tan(VerticalFieldOfViewFor(aspect) * (MathF.PI / 360f)) * depth;
        return new Vector2(t * aspect, t);
    }

    /// <summary>A world point in the camera's own axes: x right, y up, z the depth in front of the camera.</summary>
    public Vector3 WorldToCamera(Vector3 world) =>
        Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));

    /// <summary>
    /// The screen point of a world point: x and y in pixels (origin bottom-left, y up), z its depth in front of
    /// the camera in world units. A z of 0 or less means the point is not in front of the camera.
    /// </summary>
    public Vector3 WorldToScreen(Vector3 world)
    {
        var c = WorldToCamera(world);
        var half = HalfExtentsAt(c.Z);
        var shift = EffectiveLensShift;
        var screen = World.Screen;
        return new Vector3((c.X / half.X + shift.X + 1f) * 0.5f * screen.Width, (c.Y / half.Y + shift.Y + 1f) * 0.5f * screen.Height, c.Z);
    }

    /// <summary>
    /// The world point seen at screen point (x, y) in pixels (origin bottom-left, y up), <c>z</c> world units in front
    /// of the camera. Points off the screen extrapolate along the same projection.
    /// </summary>
    public Vector3 ScreenToWorld(Vector3 screenPointAndDepth)
    {
        var screen = World.Screen;
        var shift = EffectiveLensShift;
        float nx = screenPointAndDepth.X / screen.Width * 2f - 1f - shift.X;
        float ny = screenPointAndDepth.Y / screen.Height * 2f - 1f - shift.Y;
        var half = HalfExtentsAt(screenPointAndDepth.Z);
        var local = new Vector3(nx * half.X, ny * half.Y, screenPointAndDepth.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>World units covered by one pixel at <paramref name="depth"/> (labels use it to keep their world size).</summary>
    public float WorldUnitsPerPixel(float depth) => HalfExtentsAt(depth).Y * 2f / World.Screen.Height;
}
