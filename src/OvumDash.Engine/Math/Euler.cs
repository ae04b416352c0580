using System.Numerics;

namespace OvumDash.Engine.Math;

/// <summary>
/// Euler angles in degrees, applied z first, then x, then y (each about the fixed world axes).
/// The world is left-handed with y up and z forward; a positive y angle turns forward (+z) towards +x.
/// </summary>
public static class Euler
{
    private const float Deg2Rad = MathF.PI / 180f;
    private const float Rad2Deg = 180f / MathF.PI;

    public static Quaternion ToQuaternion(Vector3 degrees) => ToQuaternion(degrees.X, degrees.Y, degrees.Z);

    public static Quaternion ToQuaternion(float x, float y, float z)
    {
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Deg2Rad);
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * Deg2Rad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * Deg2Rad);
        // Concatenate(a, b) is "a, then b".
        return Quaternion.Normalize(Quaternion.Concatenate(Quaternion.Concatenate(qz, qx), qy));
    }

    /// <summary>
    /// Angles that rebuild <paramref name="q"/> in the z-x-y order, each in [0, 360). The x angle is read in [-90, 90]
    /// (so it comes back as [0, 90] or [270, 360)); at x = ±90 the z turn is folded into y.
    /// </summary>
    public static Vector3 FromQuaternion(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        // Entries of R = Ry * Rx * Rz for column vectors (v' = R v).
        float r12 = 2f * (y * z - w * x);
        float r02 = 2f * (x * z + w * y);
        float r22 = 1f - 2f * (x * x + y * y);
        float r10 = 2f * (x * y + w * z);
        float r11 = 1f - 2f * (x * x + z * z);
        float sinX = System.Math.Clamp(-r12, -1f, 1f);
        // r10 and r11 are cos(x)·sin(z) and cos(x)·cos(z); atan2 keeps x accurate right up to ±90, where asin is not.
        float cosX = MathF.Sqrt(r10 * r10 + r11 * r11);
        float ax = MathF.Atan2(sinX, cosX), ay, az;
        if (cosX < 5e-4f)
        {
            float r00 = 1f - 2f * (y * y + z * z);
            float r20 = 2f * (x * z - w * y);
            ay = MathF.Atan2(-r20, r00);
            az = 0f;
        }
        else
        {
            ay = MathF.Atan2(r02, r22);
            az = MathF.Atan2(r10, r11);
        }
        return new Vector3(Wrap(ax * Rad2Deg), Wrap(ay * Rad2Deg), Wrap(az * Rad2Deg));
    }

    /// <summary>Wraps an angle in degrees into [0, 360).</summary>
    public static float Wrap(float degrees)
    {
        var a = degrees % 360f;
        if (a < 0f) a += 360f;
        // Rounding can make a tiny negative angle wrap to exactly 360.
        return a >= 360f ? 0f : a;
    }
}
