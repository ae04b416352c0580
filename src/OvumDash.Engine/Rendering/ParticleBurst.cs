using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.Math;
using OvumDash.Engine.Timing;

namespace OvumDash.Engine.Rendering;

/// <summary>
/// A burst of camera-facing particles, emitted all at once from the object's world position when
/// <see cref="Play"/> is called or (with <see cref="PlayOnEnable"/>) when the object becomes active.
/// Particles live in world space, so they stay where they were born when the object moves on or is detached.
/// The simulation runs headless in the per-frame step on scaled time, drawing from the world's random generator,
/// so a seeded run repeats exactly.
/// </summary>
public sealed class ParticleBurst : Component
{
    // Room for one burst from the start (scene load), so the first burst in play allocates nothing.
    private Particle[] _particles = new Particle[24];
    private int _alive;
    private int _count = 24;

    /// <summary>Most particles one burst may have in content files.</summary>
    public const int MaxCount = 10_000;

    /// <summary>Particles per burst. Room for one burst is made when it is set, so a first burst during play allocates nothing.</summary>
    [Tunable, TunableRange(0, MaxCount)]
    public int Count
    {
        get => _count;
        set
        {
            _count = value;
            if (value > _particles.Length) _particles = new Particle[System.Math.Min(value, MaxCount)];
        }
    }

    /// <summary>Range of lifetimes in seconds: minimum in x, maximum in y.</summary>
    [Tunable] public Vector2 Lifetime { get; set; } = new(0.6f, 1.1f);

    /// <summary>Range of start speeds in units per second: minimum in x, maximum in y.</summary>
    [Tunable] public Vector2 Speed { get; set; } = new(1.5f, 3.5f);

    /// <summary>Diameter of a particle in world units at birth.</summary>
    [Tunable] public float StartSize { get; set; } = 0.25f;

    /// <summary>Diameter at the end of its life.</summary>
    [Tunable] public float EndSize { get; set; } = 0.05f;

    [Tunable] public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour at the end of life; a transparent end fades the particle out.</summary>
    [Tunable] public Color EndColor { get; set; } = new(1f, 1f, 1f, 0f);

    /// <summary>Downward acceleration in units per second squared (world -y).</summary>
    [Tunable] public float Gravity { get; set; } = 3f;

    /// <summary>Fraction of its speed a particle loses per second.</summary>
    [Tunable] public float Drag { get; set; } = 1.2f;

    /// <summary>Local direction of emission.</summary>
    [Tunable] public Vector3 Direction { get; set; } = Vector3.UnitY;

    /// <summary>Half-angle of the emission cone around <see cref="Direction"/> in degrees; 180 emits in every direction.</summary>
    [Tunable] public float Spread { get; set; } = 180f;

    /// <summary>Particles are born within this distance of the object's position.</summary>
    [Tunable] public float Radius { get; set; } = 0.1f;

    /// <summary>Play a burst each time the object becomes active (or the component enabled).</summary>
    [Tunable] public bool PlayOnEnable { get; set; } = true;

    /// <summary>True while any particle of the last burst is alive.</summary>
    public bool IsPlaying => _alive > 0;

    public int AliveCount => _alive;

    /// <summary>The live particles, in no particular order.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _alive);

    /// <summary>Colour of a particle at its current age.</summary>
    public Color ColorOf(in Particle p) => Color.LerpUnclamped(StartColor, EndColor, p.Progress);

    /// <summary>Diameter of a particle at its current age, in world units.</summary>
    public float SizeOf(in Particle p) => StartSize + (EndSize - StartSize) * p.Progress;

    /// <summary>Emits a new burst of <see cref="Count"/> particles; particles of an earlier burst keep flying.</summary>
    public void Play()
    {
        int count = System.Math.Max(0, Count);
        if (_alive + count > _particles.Length) Array.Resize(ref _particles, _alive + count);
        var random = World.Random;
        var origin = Transform.Position;
        var axis = Direction.LengthSquared() > 1e-12f ? Vector3.Normalize(Transform.TransformDirection(Direction)) : Vector3.UnitY;
        var toAxis = FromZ(axis);
        float cosSpread = MathF.Cos(System.Math.Clamp(Spread, 0f, 180f) * (MathF.PI / 180f));
        float lifeMin = MathF.Max(0.01f, Lifetime.X), lifeMax = MathF.Max(lifeMin, Lifetime.Y);
        for (int i = 0; i < count; i++)
        {
            // Uniform over the spherical cap around the axis.
            float cos = 1f - random.Value * (1f - cosSpread);
            float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
            float phi = random.Value * MathF.Tau;
            var dir = Vector3.Transform(new Vector3(sin * MathF.Cos(phi), sin * MathF.Sin(phi), cos), toAxis);
            float speed = random.Range(Speed.X, MathF.Max(Speed.X, Speed.Y));
            float offset = random.Value * Radius;
            _particles[_alive++] = new Particle
            {
                Position = origin + dir * offset,
                Velocity = dir * speed,
                Age = 0f,
                Lifetime = random.Range(lifeMin, lifeMax),
            };
        }
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Stop() => _alive = 0;

    protected internal override void OnEnabled()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisabled() => Stop();

    protected internal override void OnFrame() => Simulate(Clock.DeltaTime);

    /// <summary>Advances every particle by <paramref name="dt"/> seconds and removes the ones that died.</summary>
    public void Simulate(float dt)
    {
        if (_alive == 0 || dt <= 0f) return;
        float keep = MathF.Max(0f, 1f - Drag * dt);
        var gravity = new Vector3(0f, -Gravity * dt, 0f);
        for (int i = 0; i < _alive;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_alive];
                continue;
            }
            p.Velocity = (p.Velocity + gravity) * keep;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    private static Quaternion FromZ(Vector3 axis)
    {
        float d = Vector3.Dot(Vector3.UnitZ, axis);
        if (d > 0.99999f) return Quaternion.Identity;
        if (d < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var c = Vector3.Normalize(Vector3.Cross(Vector3.UnitZ, axis));
        return Quaternion.CreateFromAxisAngle(c, MathF.Acos(d));
    }
}
