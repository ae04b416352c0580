using System.Numerics;
using OvumDash.Engine.Core;

namespace _3D.AI;

/// <summary>Scatters its object's start position within a box around where the scene put it.</summary>
public class SpawnPositioner : Component
{
    public float minX = 1f, minY = 1f, minZ = 1f, maxX = 1f, maxY = 1f, maxZ = 1f;

    protected override void OnCreated()
    {
        var p = Transform.Position;
        var r = World.Random;
        float x = r.Range(p.X - minX, p.X + maxX);
        float y = r.Range(p.Y - minY, p.Y + maxY);
        float z = r.Range(p.Z - minZ, p.Z + maxZ);
        Transform.Position = new Vector3(x, y, z);
    }
}
