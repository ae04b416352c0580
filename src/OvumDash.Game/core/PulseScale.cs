using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.Tweening;

/// <summary>
/// Breathes its object's scale between its own scale and <c>scale</c> times it, there and back every <c>period</c>
/// seconds, while enabled: the "tap here" hints of the level screens. Disabling puts the scale back.
/// </summary>
public class PulseScale : Component
{
    [Tunable] private float scale = 1.12f;
    [Tunable] private float period = 0.9f;
    private Vector3 rest;
    private Tween pulse;

    protected override void OnCreated() => rest = Transform.LocalScale;

    protected override void OnEnabled()
    {
        Transform.LocalScale = rest;
        pulse = World.Tweens.Scale(Transform, rest * scale, period / 2f).Ease(Ease.InOutQuad).Loops(-1, LoopMode.PingPong);
    }

    protected override void OnDisabled()
    {
        pulse.Cancel();
        Transform.LocalScale = rest;
    }
}
