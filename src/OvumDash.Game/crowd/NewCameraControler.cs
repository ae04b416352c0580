using System.Numerics;
using OvumDash.Engine;

/// <summary>
/// The crowd camera the finale target works with: keeps <see cref="offsetZ"/> behind the "FollowPoint" object along Z
/// (own X and Y kept) until the target puts it in bonus mode; after the burst it tilts to 30 degrees, sinks by 1 and
/// pulls 8 units forward.
/// </summary>
public class NewCameraControler : Component
{
    [NotTunable] public Transform? player;
    public float offsetZ;
    [NotTunable] public bool inBonus;
    private float initaleY;
    private BonusCondom? _bonusCondomScript;
    private float initialeZ;
    private bool posSaved;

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
            if (posSaved) return;
            initialeZ = Transform.Position.Z;
            posSaved = true;
            Transform.TweenRotationX(30f, 3f);
            Transform.TweenPositionY(initaleY - 1f, 5f);
            Transform.TweenPositionZ(initialeZ + 8f, 3f);
            return;
        }
        if (inBonus || player is null || player.IsDestroyed) return;
        var c = Transform.Position;
        Transform.Position = new Vector3(c.X, c.Y, player.Position.Z - offsetZ);
    }
}
