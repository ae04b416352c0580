using OvumDash.Engine.Core;
using OvumDash.Engine.Physics;
using Utilities;

/// <summary>
/// A red spinner: takes every crowd member that enters its trigger, with a heavy pulse each. It has no count and never
/// goes away; what turns it (a <see cref="CrossObstacle"/> on a parent) is scene content.
/// </summary>
public class RedSpinner : Component
{
    private CrowdSounds? sounds;

    protected override void OnCreated() => sounds = CrowdSounds.For(World);

    protected override void OnTriggerEntered(Collider other)
    {
        var member = other.Object;
        if (!member.HasTag(TagsManager.PlayerTag)) return;
        // Only members can be taken; a sperm without its death effect (the leader) is not one.
        if (!member.TryGet<SpermParticlesTwoD>(out var particles)) return;
        Vibration.Instance.HeavyVibration();
        particles.SpawnParticle();
        ActiveSpermsTwoD.Check(member);
        World.Destroy(member);
        sounds?.MemberLost();
    }
}
