using OvumDash.Engine.Core;
using OvumDash.Engine.Tweening;

/// <summary>
/// Swings its object sideways without end: from the authored local X to -<see cref="HowMuchShouldItMove"/> and back,
/// <see cref="MoveTime"/> seconds each way, from the level's start.
/// </summary>
public class MovingObstacle : Component
{
    public float HowMuchShouldItMove;
    public float MoveTime;

    protected override void OnFirstFrame() =>
        Transform.TweenLocalPositionX(-HowMuchShouldItMove, MoveTime).Loops(-1, LoopMode.PingPong);
}
