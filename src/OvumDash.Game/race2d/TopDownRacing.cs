using System.Numerics;

namespace _2D;

/// <summary>How the heads-up display measures a swimmer of the top-down race.</summary>
internal static class TopDownRacing
{
    /// <summary>
    /// Progress toward the egg seen from above: minus the distance to its centre across the track's floor (x and z),
    /// so more is nearer. Height is left out: a sinking swimmer is no nearer or further.
    /// </summary>
    public static float TowardEgg(Vector3 at, Vector3 egg)
    {
        float dx = at.X - egg.X, dz = at.Z - egg.Z;
        return -MathF.Sqrt(dx * dx + dz * dz);
    }
}
