using OvumDash.Engine.Core;

/// <summary>A crowd member's death effect: a child object that is set free and shown when an obstacle takes the member.</summary>
public class SpermParticlesTwoD : Component
{
    public SceneObject? deathParticle;

    /// <summary>Detaches the death effect (keeping its place) and activates it, so it outlives the member.</summary>
    public void SpawnParticle()
    {
        if (deathParticle is not { IsDestroyed: false }) return;
        deathParticle.Transform.Detach();
        deathParticle.SetActive(true);
    }
}
