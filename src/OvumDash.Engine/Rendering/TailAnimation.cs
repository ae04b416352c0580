using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.Timing;

namespace OvumDash.Engine.Rendering;

/// <summary>
/// A procedural swimming tail: a chain of <see cref="SegmentCount"/> segments trailing from <see cref="Offset"/>
/// along <see cref="Direction"/>, each joint bent about <see cref="WavingAxis"/> by a travelling sine wave.
/// The wave's phase advances in the per-frame step by scaled time (a frozen level holds the tail still); the pose,
/// in the object's local space, is computed from the phase and the settings only when it is read, so a tail that is
/// not drawn (headless, off screen, far away) costs nothing but the phase. <see cref="TailRenderer"/> draws it.
/// </summary>
public sealed class TailAnimation : Component
{
    /// <summary>Most segments a tail may have; larger settings are clamped.</summary>
    public const int MaxSegments = 64;

    private Vector3[] _points = new Vector3[MaxSegments + 1];
    private int _pointCount;
    private float _phase;
    private bool _stale = true;
    private int _segmentCount = 12;
    private float _segmentLength = 0.12f;
    private float _amplitude = 12f;
    private float _wavelength = 10f;
    private Vector3 _wavingAxis = Vector3.UnitY;
    private Vector3 _direction = -Vector3.UnitZ;
    private Vector3 _offset = new(0f, 0f, -0.45f);

    [Tunable, TunableRange(0, MaxSegments)] public int SegmentCount { get => _segmentCount; set { _segmentCount = value; _stale = true; } }

    /// <summary>Length of one segment in local units.</summary>
    [Tunable] public float SegmentLength { get => _segmentLength; set { _segmentLength = value; _stale = true; } }

    /// <summary>Largest bend of one joint, in degrees.</summary>
    [Tunable] public float Amplitude { get => _amplitude; set { _amplitude = value; _stale = true; } }

    /// <summary>Segments per full wave along the tail.</summary>
    [Tunable] public float Wavelength { get => _wavelength; set { _wavelength = value; _stale = true; } }

    /// <summary>Speed of the wave in radians of phase per second; 2π is one full stroke per second.</summary>
    [Tunable] public float WavingSpeed { get; set; } = 6f;

    /// <summary>The local axis the joints bend about: (0, 1, 0) waves side to side, (1, 0, 0) up and down.</summary>
    [Tunable] public Vector3 WavingAxis { get => _wavingAxis; set { _wavingAxis = value; _stale = true; } }

    /// <summary>Local direction in which the tail leaves the head.</summary>
    [Tunable] public Vector3 Direction { get => _direction; set { _direction = value; _stale = true; } }

    /// <summary>Local point where the tail starts (the back of the head).</summary>
    [Tunable] public Vector3 Offset { get => _offset; set { _offset = value; _stale = true; } }

    /// <summary>Radius of a sphere about the object's origin, in local units, that holds the tail in any pose.</summary>
    public float Reach => _offset.Length() + System.Math.Clamp(_segmentCount, 1, MaxSegments) * MathF.Abs(_segmentLength);

    /// <summary>Poses computed so far; a tail nobody reads computes none.</summary>
    internal int PoseComputations { get; private set; }

    /// <summary>Current phase of the wave in radians.</summary>
    public float Phase => _phase;

    /// <summary>The joints of the current pose in local space, from the head end to the tip; computed here when the phase or a setting changed since the last read.</summary>
    public ReadOnlySpan<Vector3> LocalPoints
    {
        get
        {
            if (_stale || _pointCount == 0) Compute();
            return _points.AsSpan(0, _pointCount);
        }
    }

    /// <summary>Joint <paramref name="index"/> of the current pose in world space.</summary>
    public Vector3 GetWorldPoint(int index) => Transform.TransformPoint(LocalPoints[index]);

    protected internal override void OnFrame()
    {
        float before = _phase;
        _phase += WavingSpeed * Clock.DeltaTime;
        // Keep the phase small so float precision holds over long runs.
        if (_phase > 1000f * MathF.Tau || _phase < -1000f * MathF.Tau) _phase %= MathF.Tau;
        if (_phase != before) _stale = true;
    }

    /// <summary>Recomputes the pose from the current settings and phase.</summary>
    public void Compute()
    {
        _stale = false;
        PoseComputations++;
        int segments = System.Math.Clamp(SegmentCount, 1, MaxSegments);
        var dir = Direction.LengthSquared() > 1e-12f ? Vector3.Normalize(Direction) : -Vector3.UnitZ;
        bool bends = WavingAxis.LengthSquared() > 1e-12f;
        var axis = bends ? Vector3.Normalize(WavingAxis) : Vector3.UnitY;
        float amplitude = Amplitude * (MathF.PI / 180f);
        float step = Wavelength != 0f ? MathF.Tau / Wavelength : 0f;
        var p = Offset;
        var rotation = Quaternion.Identity;
        _points[0] = p;
        for (int i = 0; i < segments; i++)
        {
            if (bends)
            {
                // The wave travels from the head to the tip, and the bend grows towards the tip.
                float grow = 0.35f + 0.65f * i / System.Math.Max(1, segments - 1);
                float angle = amplitude * grow * MathF.Sin(_phase - i * step);
                rotation = Quaternion.Normalize(Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(axis, angle), rotation));
            }
            p += Vector3.Transform(dir, rotation) * SegmentLength;
            _points[i + 1] = p;
        }
        _pointCount = segments + 1;
    }
}
