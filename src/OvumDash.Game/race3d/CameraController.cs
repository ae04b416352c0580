using System.Numerics;
using _3D;
using OvumDash.Engine.Core;
using OvumDash.Engine.Math;
using OvumDash.Engine.Timing;
using OvumDash.Engine.Tweening;
using Utilities;

/// <summary>
/// The 3D race camera: follows the player from behind (smoothly sideways and vertically, rigidly along z), within limits;
/// one forward move when the bonus phase begins; no following after the player's death.
/// </summary>
public class CameraController : Component
{
    public float followSpeed = 1f;
    public float minX = 1f, maxX = 1f;
    public float minY = 1f, maxY = 1f;
    public float offset = 1f;
    public float timeOnBonus = 1f;
    public float distanceNewZ = 10f;

    private float distanceZ, distanceY;
    private SceneObject? player;
    private PlayerSperm? playerSperm;
    private bool once;

    /// <summary>True while the camera may follow; shared by every camera controller of a world and reset by each new one.</summary>
    public static bool IsFollowing
    {
        get => OvumDash.Game.WorldFlags.Current.CameraFollowing;
        set => OvumDash.Game.WorldFlags.Current.CameraFollowing = value;
    }

    protected override void OnCreated() => IsFollowing = true;

    protected override void OnFirstFrame()
    {
        player = World.FindWithTag(TagsManager.PlayerTag);
        playerSperm = player?.Get<PlayerSperm>();
        if (player is not null)
        {
            distanceZ = Transform.Position.Z - player.Transform.Position.Z;
            distanceY = Transform.Position.Y - player.Transform.Position.Y;
        }
        once = true;
    }

    protected override void OnAfterMovement()
    {
        if (player is null || playerSperm is null) return;
        bool inBonus = playerSperm.stateMachine?.CurrentState is BonusState;
        if (inBonus && once)
        {
            once = false;
            Transform.TweenPositionZ(Transform.Position.Z + distanceNewZ, timeOnBonus);
            return;
        }
        if (!IsFollowing) return;
        if (inBonus) return;
        var p = player.Transform.Position;
        var c = Transform.Position;
        var target = new Vector3(p.X, p.Y + distanceY, p.Z + distanceZ);
        var v = VectorMath.Slerp(c, target, followSpeed * Clock.DeltaTime);
        Transform.Position = new Vector3(VectorMath.Clamp(v.X, minX, maxX), VectorMath.Clamp(v.Y, minY, maxY), p.Z - offset);
    }
}
