using OvumDash.Engine.Core;
using OvumDash.Engine.Physics;
using OvumDash.Engine.Rendering;
using Utilities;

/// <summary>
/// A counting obstacle: shows <c>capacity</c> and takes crowd members, one for each member staying in its trigger at a
/// physics step. While it takes members before the camera has passed it the crowd crawls at 0.5; 0.1 s after the last
/// one the leader's forward speed is set to 6. Once its number is used up it bursts into its dust (which is removed
/// 2 s later) and deactivates itself at its next per-frame update. Contacts do not look at the number left: members
/// that are inside together before that update are all taken, so the number can end below 0.
/// </summary>
public class ObstacleCounter : Component
{
    /// <summary>Most members one obstacle may take: far more than a crowd ever holds.</summary>
    public const int MaxCapacity = 10_000;

    private const float CrawlSpeed = 0.5f;
    private const float RestoredSpeed = 6f;
    private const float RestoreDelay = 0.1f;
    private const float DustLifetime = 2f;

    [Tunable, TunableRange(0, MaxCapacity)] private int capacity;
    [Tunable] private TextLabel? numberText;
    private PlayerMovementTwoD? playerMovementTwoD;
    [Tunable] private SceneObject? dustParticle;
    private Camera? cam;
    private bool particleSpawned;
    private CrowdSounds? sounds;

    protected override void OnPrepare()
    {
        // Its delayed calls are looked up while the level loads, not in the frame that first makes one.
        PrepareScheduled(nameof(CameraSpeed));
    }

    protected override void OnFirstFrame()
    {
        cam = Camera.FindMain(World);
        sounds = CrowdSounds.For(World);
        playerMovementTwoD = World.FindComponent<PlayerMovementTwoD>();
        if (capacity == 0) capacity = 1;
        numberText?.SetNumber(capacity);
    }

    protected override void OnFrame()
    {
        numberText?.SetNumber(capacity);
        CheckCapacity();
    }

    private void CheckCapacity()
    {
        if (capacity > 0) return;
        if (!particleSpawned)
        {
            if (dustParticle is { IsDestroyed: false })
            {
                dustParticle.Get<ParticleBurst>()?.Play();
                dustParticle.Transform.Detach();
                World.Destroy(dustParticle, DustLifetime);
            }
            sounds?.Burst();
            particleSpawned = true;
        }
        Object.SetActive(false);
    }

    protected override void OnTriggerStaying(Collider other)
    {
        var member = other.Object;
        if (!member.HasTag(TagsManager.PlayerTag)) return;
        // Only members can be taken; a sperm without its death effect (the leader) is not one.
        if (!member.TryGet<SpermParticlesTwoD>(out var particles)) return;
        if (playerMovementTwoD is not null && (cam is null || cam.Transform.Position.Z <= Transform.Position.Z))
            playerMovementTwoD.speedZ = CrawlSpeed;
        particles.SpawnParticle();
        ActiveSpermsTwoD.Check(member);
        CancelAllScheduled();
        Schedule(nameof(CameraSpeed), RestoreDelay);
        World.Destroy(member);
        capacity -= 1;
        Vibration.Instance.MediumVibration();
        sounds?.MemberLost();
    }

    private void CameraSpeed()
    {
        if (playerMovementTwoD is not null) playerMovementTwoD.speedZ = RestoredSpeed;
    }
}
