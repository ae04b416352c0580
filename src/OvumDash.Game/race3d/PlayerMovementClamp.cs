using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.Math;

namespace _3D;

/// <summary>Keeps its object inside the box given by two reference objects (x and z; y is free).</summary>
public class PlayerMovementClamp : Component
{
    public Transform minCameraTransform = null!;
    public Transform maxCameraTransform = null!;
    public Transform? cameraTransform;

    protected override void OnFrame()
    {
        var m = minCameraTransform.Position;
        var M = maxCameraTransform.Position;
        var p = Transform.Position;
        var log = World.Log;
        if (log.Enabled)
        {
            log.Info("Pos" + p);
            log.Info("Pos1" + m.X);
            log.Info("Pos2" + M.X);
        }
        Transform.Position = new Vector3(VectorMath.Clamp(p.X, m.X, M.X), p.Y, VectorMath.Clamp(p.Z, m.Z, M.Z));
    }
}
