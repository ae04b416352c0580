using System.Numerics;
using OvumDash.Engine.Rendering;

namespace OvumDash.Rendering;

/// <summary>
/// The one place where the engine's left-handed world (y up, z forward) becomes raylib's right-handed one:
/// every position and direction has its z negated, and every matrix is conjugated by that mirror, which keeps
/// rotations proper and triangle winding intact. Matrices returned here are in raylib's layout (column vectors),
/// while the engine's System.Numerics matrices use row vectors.
/// </summary>
internal static class RaylibSpace
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    public static Vector3 Direction(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    /// <summary>A model matrix for raylib from an engine local-to-world matrix.</summary>
    public static Matrix4x4 Model(in Matrix4x4 engineWorld) => Matrix4x4.Transpose(Mirror * engineWorld * Mirror);

    /// <summary>The view matrix (raylib world to raylib camera space, looking along -z) of an engine camera.</summary>
    public static Matrix4x4 View(Camera camera)
    {
        var t = camera.Transform;
        var cameraToWorld = Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(ViewPosition(camera));
        Matrix4x4.Invert(cameraToWorld, out var engineView);
        return Matrix4x4.Transpose(Mirror * engineView * Mirror);
    }

    /// <summary>Where the camera is drawn from: its position moved by its presentation-only view offset.</summary>
    public static Vector3 ViewPosition(Camera camera)
    {
        var t = camera.Transform;
        var offset = camera.ViewOffset;
        return offset == Vector3.Zero ? t.Position : t.Position + Vector3.Transform(offset, t.Rotation);
    }

    /// <summary>An OpenGL projection for an engine camera at the given aspect.</summary>
    public static Matrix4x4 Projection(Camera camera, float aspect)
    {
        float near = MathF.Max(1e-4f, camera.NearClip);
        float far = MathF.Max(near * 1.001f, camera.FarClip);
        var m = new Matrix4x4();
        if (camera.Orthographic)
        {
            float h = MathF.Max(1e-4f, camera.OrthographicHalfHeightFor(aspect)), w = h * aspect;
            var shift = camera.EffectiveLensShift;
            m.M11 = 1f / w;
            m.M22 = 1f / h;
            m.M14 = shift.X;
            m.M24 = shift.Y;
            m.M33 = -2f / (far - near);
            m.M34 = -(far + near) / (far - near);
            m.M44 = 1f;
        }
        else
        {
            float f = 1f / MathF.Tan(Math.Clamp(camera.VerticalFieldOfViewFor(aspect), 0.1f, 179f) * (MathF.PI / 360f));
            m.M11 = f / aspect;
            m.M22 = f;
            // Off-axis: w is the depth, so the shift lands in normalised device coordinates as with orthographic.
            var shift = camera.EffectiveLensShift;
            m.M13 = -shift.X;
            m.M23 = -shift.Y;
            m.M33 = (far + near) / (near - far);
            m.M34 = 2f * far * near / (near - far);
            m.M43 = -1f;
        }
        return m;
    }

    /// <summary>Applies a raylib (column-vector) matrix to a point.</summary>
    public static Vector4 Apply(in Matrix4x4 raylibMatrix, Vector4 v) => Vector4.Transform(v, Matrix4x4.Transpose(raylibMatrix));
}
