using OvumDash.Engine.Core;
using OvumDash.Engine.Tweening;

/// <summary>
/// A block that moves to local Y -<see cref="ObsComeOutByHowMuch"/> over <see cref="ObstacleTime"/> seconds, once per
/// level, the first frame the crowd's holder (tag "SpermsHolder") is within <see cref="ActivationDistance"/> of it
/// along Z, on either side.
/// </summary>
public class Rectangle : Component
{
    public float ActivationDistance;
    public float ObstacleTime;
    public float ObsComeOutByHowMuch;
    private SceneObject? sperm;
    private Transform? spermTrans;
    private float distance;
    private bool doItOnce = true;

    protected override void OnFirstFrame()
    {
        sperm = World.FindWithTag("SpermsHolder");
        spermTrans = sperm?.Transform;
    }

    protected override void OnFrame()
    {
        // A level without a holder has nothing to wait for; the block simply stays.
        if (!spermTrans) return;
        distance = MathF.Abs(spermTrans!.Position.Z - Transform.Position.Z);
        if (distance <= ActivationDistance && doItOnce)
        {
            Transform.TweenLocalPositionY(-ObsComeOutByHowMuch, ObstacleTime);
            doItOnce = false;
        }
    }
}
