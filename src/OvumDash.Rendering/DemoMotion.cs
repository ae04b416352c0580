/*
 * Drives four independent effects from one clock, each switched off while its setting is zero. Bob
 * and pulse are computed from the pose captured on the first frame, so they don't drift; spin
 * builds on the current rotation.
 */
using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.Math;
using OvumDash.Engine.Rendering;
using OvumDash.Engine.Timing;

namespace OvumDash.Rendering;

/// <summary>Gentle looping motion for the demo scene: spin, bob, pulse and repeated bursts, on scaled time.</summary>
internal sealed class DemoMotion : Component
{
    private Vector3 _base;
    private Vector3 _baseScale;
    private float _time;
    private float _nextBurst;

    [Tunable] public Vector3 Spin { get; set; }
    [Tunable] public float Bob { get; set; }
    [Tunable] public float Pulse { get; set; }
    [Tunable] public float Offset { get; set; }
    [Tunable] public float BurstEvery { get; set; }

    protected override void OnFirstFrame()
    {
        _base = Transform.LocalPosition;
        _baseScale = Transform.LocalScale;
        _nextBurst = BurstEvery;
    }

    protected override void OnFrame()
    {
        float dt = Clock.DeltaTime;
        _time += dt;
        // The step is applied after the current rotation, so it turns about the parent's axes, not
        // the object's own.
        if (Spin != Vector3.Zero) Transform.LocalRotation = Quaternion.Concatenate(Transform.LocalRotation, Euler.ToQuaternion(Spin * dt));
        if (Bob != 0f) Transform.LocalPosition = _base + new Vector3(0f, MathF.Sin((_time + Offset) * 2.2f) * Bob, 0f);
        if (Pulse != 0f) Transform.LocalScale = _baseScale * (1f + MathF.Sin(_time * 4f) * Pulse);
        if (BurstEvery > 0f && _time >= _nextBurst)
        {
            // Advancing from the due time, not from now, keeps the average rate: with 1.6, a burst
            // at 1.61 leaves the next due at 3.2.
            _nextBurst += BurstEvery;
            Object.Get<ParticleBurst>()?.Play();
        }
    }
}
