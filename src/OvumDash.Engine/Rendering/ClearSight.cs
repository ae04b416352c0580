using System.Numerics;
using OvumDash.Engine.Core;

namespace OvumDash.Engine.Rendering;

/// <summary>
/// On a camera: keeps what it watches in view by fading every <see cref="SeeThrough"/> object that stands in the line
/// of sight to it, or that comes within <see cref="NearDistance"/> of the camera (scenery the camera grazes would fill
/// half the screen with one flat colour). The watched object is <see cref="Target"/>, or the first object tagged
/// <see cref="TargetTag"/>; without one only the near fade works.
/// <para>The window's renderer calls <see cref="Apply"/> once per drawn frame, after the world has moved; a headless
/// run never does, so the fade cannot change how a level plays.</para>
/// </summary>
public sealed class ClearSight : Component
{
    private const int SearchSteps = 24;
    private static readonly float GoldenRatio = (MathF.Sqrt(5f) - 1f) * 0.5f;

    private SceneObject? _found;
    private bool _searched;

    /// <summary>The object kept in view; null looks for <see cref="TargetTag"/>.</summary>
    [Tunable] public SceneObject? Target { get; set; }

    /// <summary>Tag of the object kept in view when <see cref="Target"/> is not set; empty for none.</summary>
    [Tunable] public string TargetTag { get; set; } = "";

    /// <summary>Half the width of the kept-clear sight line where it reaches the target, world units; it narrows to nothing at the camera.</summary>
    [Tunable] public float Radius { get; set; } = 0.6f;

    /// <summary>Scenery whose shape comes closer to the camera than this fades too, world units; 0 for never.</summary>
    [Tunable] public float NearDistance { get; set; } = 1.5f;

    /// <summary>Seconds of a whole fade out or back in; 0 for at once.</summary>
    [Tunable] public float FadeTime { get; set; } = 0.25f;

    /// <summary>
    /// Moves the fade of every <see cref="SeeThrough"/> in the world by <paramref name="deltaTime"/> seconds toward its
    /// <see cref="SeeThrough.Opacity"/> when it is in the way, toward 1 otherwise, and hands it to its renderers.
    /// </summary>
    public void Apply(float deltaTime)
    {
        var eye = Transform.Position;
        var target = FindTarget();
        bool watching = target is not null && target.ActiveInHierarchy && IsActiveAndEnabled;
        var aim = watching ? target!.Transform.Position : eye;
        float step = FadeTime > 0f ? MathF.Max(deltaTime, 0f) / FadeTime : 1f;

        var objects = World.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var see = objects[i].Get<SeeThrough>();
            if (see is null) continue;
            bool inWay = IsActiveAndEnabled && see.IsActiveAndEnabled && InTheWay(see, eye, watching, aim);
            float goal = inWay ? System.Math.Clamp(see.Opacity, 0f, 1f) : 1f;
            float fade = see.Fade;
            if (fade == goal && goal == 1f) continue;
            fade = fade < goal ? MathF.Min(goal, fade + step) : MathF.Max(goal, fade - step);
            see.Fade = fade;
            var renderers = see.Renderers;
            for (int r = 0; r < renderers.Count; r++) renderers[r].Fade = fade;
        }
    }

    private SceneObject? FindTarget()
    {
        if (Target is not null) return Target.IsDestroyed ? null : Target;
        if (TargetTag.Length == 0) return null;
        // Looked up once, and again only when the object found goes: no tag search in every frame.
        if (!_searched || _found is { IsDestroyed: true })
        {
            _found = World.FindWithTag(TargetTag);
            _searched = true;
        }
        return _found;
    }

    private bool InTheWay(SeeThrough see, Vector3 eye, bool watching, Vector3 target)
    {
        var renderers = see.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not MeshRenderer { IsVisible: true } mr) continue;
            if (!Box.Of(mr, out var box)) continue;
            if (NearDistance > 0f && box.Distance(eye) < NearDistance) return true;
            if (watching && Blocks(box, eye, target)) return true;
        }
        return false;
    }

    /// <summary>
    /// Whether the box meets the cone from the eye that widens to <see cref="Radius"/> at the target. The cone ends two
    /// radii short of the target, so that no part of the box it meets lies level with the target or beyond it: scenery
    /// just ahead of the player or beside it hides nothing of it and stays as it is.
    /// </summary>
    private bool Blocks(in Box box, Vector3 eye, Vector3 target)
    {
        var line = target - eye;
        float length = line.Length();
        if (length <= 2f * Radius) return false;
        if (box.Distance(eye) - box.Reach > length) return false;
        float end = 1f - 2f * Radius / length;
        // The distance from a point moving along a line to a convex box, less a radius growing linearly, is convex in
        // the line's parameter: a golden-section search finds its least value.
        float a = 0f, b = end;
        float c = b - GoldenRatio * (b - a), d = a + GoldenRatio * (b - a);
        float fc = Gap(box, eye, line, c), fd = Gap(box, eye, line, d);
        for (int i = 0; i < SearchSteps; i++)
        {
            if (fc < 0f || fd < 0f) return true;
            if (fc < fd) { b = d; d = c; fd = fc; c = b - GoldenRatio * (b - a); fc = Gap(box, eye, line, c); }
            else { a = c; c = d; fc = fd; d = a + GoldenRatio * (b - a); fd = Gap(box, eye, line, d); }
        }
        return MathF.Min(fc, fd) < 0f || Gap(box, eye, line, 0f) < 0f || Gap(box, eye, line, end) < 0f;
    }

    private float Gap(in Box box, Vector3 eye, Vector3 line, float t) => box.Distance(eye + line * t) - Radius * t;

    /// <summary>A renderer's shape as a box in the world: centre, unit axes and half sizes along them.</summary>
    private readonly struct Box
    {
        private readonly Vector3 _centre, _x, _y, _z, _half;

        private Box(Vector3 centre, Vector3 x, Vector3 y, Vector3 z, Vector3 half)
        {
            _centre = centre;
            _x = x;
            _y = y;
            _z = z;
            _half = half;
        }

        /// <summary>Distance from the centre to the box's farthest corner.</summary>
        public float Reach => _half.Length();

        /// <summary>False for a shape squashed to nothing along an axis (drawn as nothing).</summary>
        public static bool Of(MeshRenderer renderer, out Box box)
        {
            var m = renderer.Transform.WorldMatrix;
            var x = new Vector3(m.M11, m.M12, m.M13);
            var y = new Vector3(m.M21, m.M22, m.M23);
            var z = new Vector3(m.M31, m.M32, m.M33);
            float sx = x.Length(), sy = y.Length(), sz = z.Length();
            if (!(sx > 1e-6f && sy > 1e-6f && sz > 1e-6f)) { box = default; return false; }
            var half = MeshBounds.HalfExtents(renderer.Mesh);
            box = new Box(m.Translation, x / sx, y / sy, z / sz, new Vector3(half.X * sx, half.Y * sy, half.Z * sz));
            return true;
        }

        /// <summary>Distance from a point to the box, 0 inside it.</summary>
        public float Distance(Vector3 p)
        {
            var v = p - _centre;
            float dx = MathF.Max(MathF.Abs(Vector3.Dot(v, _x)) - _half.X, 0f);
            float dy = MathF.Max(MathF.Abs(Vector3.Dot(v, _y)) - _half.Y, 0f);
            float dz = MathF.Max(MathF.Abs(Vector3.Dot(v, _z)) - _half.Z, 0f);
            return MathF.Sqrt(dx * dx + dy * dy + dz * dz);
        }
    }
}
