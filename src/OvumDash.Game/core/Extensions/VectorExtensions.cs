using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.Rendering;

namespace Utilities.Extensions;

/// <summary>Screen-to-world conversion and axis-wise vector comparisons. A comparison with a not-a-number component is false.</summary>
public static class VectorExtensions
{
    /// <summary>The axes a comparison looks at.</summary>
    public enum XYZ
    {
        X = 0,
        Y = 1,
        Z = 2,
        XY = 3,
        YZ = 4,
        XZ = 5,
        XYZ = 6,
    }

    /// <summary>The world point of screen point (x, y) (pixels, origin bottom-left) at the camera's near clipping distance; z is ignored.</summary>
    public static Vector3 ScreenToWorld(this Vector3 value, Camera cam) => cam.ScreenToWorld(new Vector3(value.X, value.Y, cam.NearClip));

    /// <summary>The world point of a 2-component screen point at the camera's near clipping distance.</summary>
    public static Vector3 ScreenToWorld(this Vector2 value, Camera cam) => cam.ScreenToWorld(new Vector3(value.X, value.Y, cam.NearClip));

    private const string NoZMessage = "It is 2 dimensional vector it doesn't have Z dimension";

    public static bool IsGreaterOrEqual(this Vector3 value, Vector3 other, XYZ xyz = XYZ.XYZ, bool isEqual = true) =>
        Compare3(value, other, xyz, isEqual, greater: true);

    public static bool IsLesserOrEqual(this Vector3 value, Vector3 other, XYZ xyz = XYZ.XYZ, bool isEqual = true) =>
        Compare3(value, other, xyz, isEqual, greater: false);

    /// <summary>2-component form; only <see cref="XYZ.X"/>, <see cref="XYZ.Y"/> and <see cref="XYZ.XY"/> are accepted.</summary>
    public static bool IsGreaterOrEqual(this Vector2 value, Vector2 other, XYZ xy = XYZ.XY, bool isEqual = true) =>
        Compare2(value, other, xy, isEqual, greater: true);

    /// <summary>2-component form; only <see cref="XYZ.X"/>, <see cref="XYZ.Y"/> and <see cref="XYZ.XY"/> are accepted.</summary>
    public static bool IsLesserOrEqual(this Vector2 value, Vector2 other, XYZ xy = XYZ.XY, bool isEqual = true) =>
        Compare2(value, other, xy, isEqual, greater: false);

    private static bool Test(float a, float b, bool isEqual, bool greater) =>
        greater ? (isEqual ? a >= b : a > b) : (isEqual ? a <= b : a < b);

    private static bool Compare3(Vector3 v, Vector3 o, XYZ xyz, bool isEqual, bool greater)
    {
        bool x = Test(v.X, o.X, isEqual, greater), y = Test(v.Y, o.Y, isEqual, greater), z = Test(v.Z, o.Z, isEqual, greater);
        return xyz switch
        {
            XYZ.X => x,
            XYZ.Y => y,
            XYZ.Z => z,
            XYZ.XY => x && y,
            XYZ.YZ => y && z,
            XYZ.XZ => x && z,
            XYZ.XYZ => x && y && z,
            _ => throw new ArgumentOutOfRangeException(nameof(xyz), xyz, null),
        };
    }

    private static bool Compare2(Vector2 v, Vector2 o, XYZ xy, bool isEqual, bool greater)
    {
        bool x = Test(v.X, o.X, isEqual, greater), y = Test(v.Y, o.Y, isEqual, greater);
        switch (xy)
        {
            case XYZ.X: return x;
            case XYZ.Y: return y;
            case XYZ.XY: return x && y;
            default:
                if (World.HasCurrent) World.Current.Log.Error(NoZMessage);
                throw new ArgumentOutOfRangeException(nameof(xy), xy, null);
        }
    }
}
