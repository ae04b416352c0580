using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.Tweening;

/// <summary>
/// A crowd camera that keeps <see cref="offset"/> behind the "FollowPoint" object along Z and keeps its own X and Y.
/// Once the finale target has burst it stops following, tilts down to 20 degrees and sinks by 3.
/// </summary>
public class CameraTwoDFollow : Component
{
    [NotTunable] public Transform? player;
    public float offset;
    [NotTunable] public bool inBonus;
    private float initaleY;
    private BonusCondom? _bonusCondomScript;
    private bool finaleStarted;

    protected override void OnFirstFrame()
    {
        _bonusCondomScript = World.FindComponent<BonusCondom>();
        player = World.FindWithTag("FollowPoint")?.Transform;
        initaleY = Transform.Position.Y;
    }

    /// <summary>Stops following for good (for scene-authored events).</summary>
    public void InBonus() => inBonus = true;

    protected override void OnAfterMovement()
    {
        if (_bonusCondomScript is { isDeflated: true })
        {
            if (finaleStarted) return;
            finaleStarted = true;
            Transform.TweenRotationX(20f, 3f);
            Transform.TweenPositionY(initaleY - 3f, 5f);
            return;
        }
        if (inBonus || player is null || player.IsDestroyed) return;
        var c = Transform.Position;
        Transform.Position = new Vector3(c.X, c.Y, player.Position.Z - offset);
    }
}
