using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.Tweening;

/// <summary>Pulses its object's local scale between the authored scale and <see cref="scaleSize"/> times it, <c>time</c> seconds each way, without end.</summary>
public class SphereObstacle : Component
{
    private Vector3 _scaleChange;
    public float scaleSize;
    [Tunable] private float time;

    protected override void OnFirstFrame()
    {
        _scaleChange = Transform.LocalScale * scaleSize;
        Transform.TweenLocalScale(_scaleChange, time).Loops(-1, LoopMode.PingPong);
    }
}
