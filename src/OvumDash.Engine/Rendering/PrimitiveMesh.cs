namespace OvumDash.Engine.Rendering;

/// <summary>
/// The built-in shapes, each centred on its object's origin and one unit across unless said otherwise;
/// level designers size them with the object's scale.
/// </summary>
public enum PrimitiveMesh
{
    /// <summary>A cube with edges of 1.</summary>
    Cube,
    /// <summary>A sphere of diameter 1.</summary>
    Sphere,
    /// <summary>A capsule along y: diameter 1, height 2 with its round ends.</summary>
    Capsule,
    /// <summary>A cylinder along y: diameter 1, height 2.</summary>
    Cylinder,
    /// <summary>A flat square of 10 by 10 in the x-z plane, facing up.</summary>
    Plane,
    /// <summary>An egg-shaped head: 0.7 wide, 0.6 high and 1 long along z, fuller at the front (+z).</summary>
    Ellipsoid,
    /// <summary>A flat washer in the x-z plane: outer diameter 1, inner 0.7, 0.1 thick.</summary>
    Ring,
    /// <summary>A doughnut around the y axis: diameter 1 through the tube's centre, tube diameter 0.3.</summary>
    Torus,
    /// <summary>A cone along y: base diameter 1 at y = -0.5, tip at y = 0.5.</summary>
    Cone,
}
