using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.Timing;

namespace OvumDash.Engine.Physics;

/// <summary>
/// A capsule along the object's local y axis that moves its object by <see cref="Move"/> and slides along solid
/// (non-trigger) colliders instead of passing through them. Between moves it is an ordinary solid volume: it enters
/// trigger volumes at the physics steps like any collider, and it blocks other controllers.
/// </summary>
public sealed class CharacterController : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private float _skinWidth = 0.02f;

    [Tunable]
    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    /// <summary>Full length in local units, caps included.</summary>
    [Tunable]
    public float Height
    {
        get => _height;
        set { _height = value; ShapeChanged(); }
    }

    /// <summary>Gap, in world units, the controller keeps from the surfaces it slides along; it absorbs rounding so a resting controller does not stick.</summary>
    [Tunable]
    public float SkinWidth
    {
        get => _skinWidth;
        set => _skinWidth = value;
    }

    /// <summary>The sides that met a solid collider during the last <see cref="Move"/>.</summary>
    public ControllerHits LastHits { get; private set; }

    /// <summary>The last move ended on a surface below the controller.</summary>
    public bool IsGrounded => (LastHits & ControllerHits.Below) != 0;

    /// <summary>World displacement of the last move divided by the frame's scaled time (zero while time stands still).</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>
    /// Moves the object by <paramref name="motion"/> (world units), stopping at solid colliders and sliding along them;
    /// colliders on the controller's own object and its children are ignored, triggers never block.
    /// A disabled controller, or one on an inactive object, does not move.
    /// </summary>
    public ControllerHits Move(Vector3 motion)
    {
        if (!IsActiveAndEnabled) return ControllerHits.None;
        if (!float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z)) motion = Vector3.Zero;
        var before = Transform.Position;
        LastHits = World.Physics.MoveController(this, motion);
        float dt = Clock.DeltaTime;
        Velocity = dt > 0f ? (Transform.Position - before) / dt : Vector3.Zero;
        return LastHits;
    }

    private protected override void LocalVolume(Vector3 scale, out Vector3 half, out float radius) =>
        CapsuleCollider.CapsuleVolume(_radius, _height, CapsuleAxis.Y, scale, out half, out radius);
}
