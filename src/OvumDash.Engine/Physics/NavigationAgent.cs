using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.Math;

namespace OvumDash.Engine.Physics;

/// <summary>
/// Moves its object on the ground plane (x and z; y is left alone) straight toward <see cref="Destination"/>, speeding
/// up and braking at <see cref="Acceleration"/>, and keeps agents at least their radii apart. There is no navigation
/// mesh: levels that use agents have open ground. Agents move once per frame, after the frame's physics steps and
/// before the per-frame step, by the frame's scaled time; a destination set in a per-frame step is followed from the
/// next frame on.
/// </summary>
public sealed class NavigationAgent : Component
{
    private Vector3 _destination;
    private Vector3 _startPosition;
    private Vector3 _stepPosition;
    private Vector3 _push;

    /// <summary>Top speed in units per second.</summary>
    [Tunable] public float Speed { get; set; } = 3.5f;

    /// <summary>Change of speed in units per second squared; 0 or less changes speed at once.</summary>
    [Tunable] public float Acceleration { get; set; } = 8f;

    /// <summary>Planar distance from the destination at which the agent counts as arrived and stops driving.</summary>
    [Tunable] public float StoppingDistance { get; set; }

    /// <summary>Slows down ahead of the destination so that it stops there instead of overshooting.</summary>
    [Tunable] public bool AutoBraking { get; set; } = true;

    /// <summary>Radius kept clear of other agents; 0 leaves the agent out of separation.</summary>
    [Tunable] public float Radius { get; set; } = 0.5f;

    /// <summary>Degrees per second at which the object turns about y to face its motion; 0 keeps its rotation.</summary>
    [Tunable] public float TurnSpeed { get; set; }

    /// <summary>World point to move to; only x and z matter. Setting it starts the agent.</summary>
    public Vector3 Destination
    {
        get => _destination;
        set
        {
            if (!PhysicsMath.IsUsable(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A destination must be a finite point.");
            _destination = value;
            HasDestination = true;
        }
    }

    public bool HasDestination { get; private set; }

    /// <summary>Planar velocity of the last move, units per second.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Planar distance from the object to the destination; 0 without a destination.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasDestination) return 0f;
            var p = Transform.Position;
            float dx = _destination.X - p.X, dz = _destination.Z - p.Z;
            return MathF.Sqrt(dx * dx + dz * dz);
        }
    }

    /// <summary>A destination is set and the object is within <see cref="StoppingDistance"/> of it (a millimetre of slack).</summary>
    public bool HasArrived => HasDestination && RemainingDistance <= MathF.Max(StoppingDistance, 0f) + 1e-3f;

    /// <summary>Sets the destination (same as assigning <see cref="Destination"/>).</summary>
    public void SetDestination(Vector3 destination) => Destination = destination;

    /// <summary>Forgets the destination; the agent brakes to a stop.</summary>
    public void ClearDestination() => HasDestination = false;

    protected internal override void OnEnabled() => World.Physics.AddAgent(this);

    protected internal override void OnDisabled()
    {
        World.Physics.RemoveAgent(this);
        Velocity = Vector3.Zero;
    }

    /// <summary>
    /// One frame for every agent: each drives from its own position, then overlaps between the driven positions are
    /// shared out (half to each agent of a pair), then all positions are written, so the order of agents does not matter.
    /// </summary>
    internal static void StepAll(List<NavigationAgent> agents, float dt)
    {
        for (int i = 0; i < agents.Count; i++) agents[i].Drive(dt);
        for (int i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            if (a.Radius <= 0f) continue;
            for (int j = i + 1; j < agents.Count; j++)
            {
                var b = agents[j];
                if (b.Radius <= 0f) continue;
                float dx = b._stepPosition.X - a._stepPosition.X;
                float dz = b._stepPosition.Z - a._stepPosition.Z;
                float reach = a.Radius + b.Radius;
                float d2 = dx * dx + dz * dz;
                if (d2 >= reach * reach) continue;
                float d = MathF.Sqrt(d2);
                // Agents on the same spot part along x, the earlier-created one toward -x.
                var dir = d < 1e-5f ? Vector3.UnitX : new Vector3(dx / d, 0f, dz / d);
                var half = dir * ((reach - d) * 0.5f);
                a._push -= half;
                b._push += half;
            }
        }
        for (int i = 0; i < agents.Count; i++) agents[i].Place(dt);
    }

    private void Drive(float dt)
    {
        var p = Transform.Position;
        _startPosition = p;
        _push = Vector3.Zero;
        var desired = Vector3.Zero;
        float distance = 0f;
        var toward = Vector3.Zero;
        if (HasDestination)
        {
            toward = new Vector3(_destination.X - p.X, 0f, _destination.Z - p.Z);
            distance = toward.Length();
            float stop = MathF.Max(StoppingDistance, 0f);
            if (distance > stop && distance > 1e-6f)
            {
                float speed = MathF.Max(Speed, 0f);
                if (AutoBraking && Acceleration > 0f) speed = MathF.Min(speed, MathF.Sqrt(2f * Acceleration * (distance - stop)));
                desired = toward / distance * speed;
            }
        }
        Velocity = Acceleration > 0f ? VectorMath.MoveTowards(Velocity, desired, Acceleration * dt) : desired;
        var step = Velocity * dt;
        if (HasDestination && step.LengthSquared() >= distance * distance && Vector3.Dot(step, toward) > 0f)
        {
            // Land on the destination rather than pass it.
            step = toward;
            Velocity = Vector3.Zero;
        }
        _stepPosition = p + step;
    }

    private void Place(float dt)
    {
        var p = _startPosition;
        var moved = _stepPosition + _push;
        if (moved.X == p.X && moved.Z == p.Z) return;
        Transform.Position = new Vector3(moved.X, p.Y, moved.Z);
        Turn(_stepPosition - p, dt);
    }

    private void Turn(Vector3 step, float dt)
    {
        if (TurnSpeed <= 0f || step.X * step.X + step.Z * step.Z < 1e-10f) return;
        var forward = Transform.Forward;
        float current = MathF.Atan2(forward.X, forward.Z);
        float target = MathF.Atan2(step.X, step.Z);
        float delta = target - current;
        while (delta > MathF.PI) delta -= 2f * MathF.PI;
        while (delta < -MathF.PI) delta += 2f * MathF.PI;
        float max = TurnSpeed * MathF.PI / 180f * dt;
        delta = System.Math.Clamp(delta, -max, max);
        Transform.Rotation = Quaternion.Concatenate(Transform.Rotation, Quaternion.CreateFromAxisAngle(Vector3.UnitY, delta));
    }
}
