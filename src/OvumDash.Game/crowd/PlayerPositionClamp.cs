using System.Numerics;
using OvumDash.Engine.Core;

namespace _2D.Player_2D;

/// <summary>Keeps the crowd leader's world X between the objects named "Left" and "Right", as they were when it was enabled.</summary>
public class PlayerPositionClamp : Component
{
    /// <summary>x: lower bound, y: upper bound of the world X.</summary>
    public Vector2 maxScreen;
    public SceneObject? leftPoint;
    public SceneObject? rightPoint;

    protected override void OnEnabled()
    {
        leftPoint = World.FindByName("Left");
        rightPoint = World.FindByName("Right");
        // A missing marker keeps the bounds authored on the component rather than clamping to a guess.
        if (leftPoint is null || rightPoint is null) return;
        maxScreen = new Vector2(leftPoint.Transform.Position.X, rightPoint.Transform.Position.X);
    }

    /// <summary>The position with X clamped into [maxScreen.x, maxScreen.y]; the lower bound is tested first.</summary>
    public Vector3 PositionClamp(Vector3 value)
    {
        float x = value.X;
        if (x < maxScreen.X) x = maxScreen.X;
        else if (x > maxScreen.Y) x = maxScreen.Y;
        return new Vector3(x, value.Y, value.Z);
    }
}
