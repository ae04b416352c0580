using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.Math;
using OvumDash.Engine.Timing;

/// <summary>Eases a child object's local X toward its parent's world X plus the offset captured when it was enabled.</summary>
public class ChildrenMovementTwoD : Component
{
    public float speed = 1f;

    /// <summary>One switch for every instance: cleared by each creation, set by each enable.</summary>
    public static bool isFollowing;

    [NotTunable] public Transform? parent;
    [NotTunable] public float offset;

    protected override void OnCreated() => isFollowing = false;

    protected override void OnEnabled()
    {
        isFollowing = true;
        parent = Transform.Parent;
        offset = parent is null ? 0f : parent.Position.X - Transform.Position.X;
    }

    protected override void OnFrame()
    {
        if (!isFollowing || parent is null || parent.IsDestroyed) return;
        var local = Transform.LocalPosition;
        float x = VectorMath.Lerp(local.X, parent.Position.X + offset, speed * Clock.DeltaTime);
        Transform.LocalPosition = new Vector3(x, local.Y, local.Z);
    }
}
