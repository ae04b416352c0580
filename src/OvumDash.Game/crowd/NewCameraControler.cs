using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.Rendering;
using OvumDash.Engine.Timing;
using OvumDash.Engine.Tweening;

/// <summary>
/// The crowd camera the finale target works with: keeps <see cref="offsetZ"/> behind the "FollowPoint" object along Z
/// (own X and Y kept) until the target puts it in bonus mode; after the burst it tilts to 30 degrees, sinks by 1 and
/// pulls 8 units forward.
/// Standing still at the balloon leaves the egg at the top of the view, under the HUD; the camera's lens then eases to
/// <see cref="bonusLensShift"/> over <see cref="bonusLensTime"/>, which moves the picture (not the camera) so the egg
/// and the members entering it clear the HUD.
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

    /// <summary>Lens shift the camera eases to once in bonus mode (see <see cref="Camera.LensShift"/>); zero for none.</summary>
    public Vector2 bonusLensShift;

    /// <summary>Seconds the lens takes to reach <see cref="bonusLensShift"/>.</summary>
    public float bonusLensTime = 1f;

    private Camera? lens;
    private Vector2 lensFrom;
    private float lensProgress;

    protected override void OnFirstFrame()
    {
        _bonusCondomScript = World.FindComponent<BonusCondom>();
        player = World.FindWithTag("FollowPoint")?.Transform;
        initaleY = Transform.Position.Y;
        lens = Object.Get<Camera>();
        if (lens is not null) lensFrom = lens.LensShift;
    }

    /// <summary>Stops following for good (for scene-authored events).</summary>
    public void InBonus() => inBonus = true;

    protected override void OnAfterMovement()
    {
        if (inBonus && lensProgress < 1f) EaseLens();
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

    private void EaseLens()
    {
        lensProgress = bonusLensTime > 0f ? MathF.Min(1f, lensProgress + Clock.DeltaTime / bonusLensTime) : 1f;
        if (lens is null || bonusLensShift == Vector2.Zero) return;
        // Smoothstep: the picture starts and settles gently.
        float k = lensProgress * lensProgress * (3f - 2f * lensProgress);
        lens.LensShift = Vector2.Lerp(lensFrom, bonusLensShift, k);
    }
}
