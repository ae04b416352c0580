using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.Physics;
using OvumDash.Engine.Timing;
using Utilities;

/// <summary>
/// Turns its object about its own forward (Z) axis at <c>rotateSpeed</c> degrees per second; it carries the red
/// spinners that take members, and itself only notes a crowd sperm's contact in the log.
/// </summary>
public class CrossObstacle : Component
{
    [Tunable] private float rotateSpeed;

    protected override void OnFrame()
    {
        float radians = rotateSpeed * Clock.DeltaTime * (MathF.PI / 180f);
        // Multiplying on the right turns about the object's own axis, not the parent's.
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, radians);
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.Object.HasTag(TagsManager.PlayerTag)) World.Log.Info("died");
    }
}
