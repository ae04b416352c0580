namespace OvumDash.Engine;

/// <summary>
/// The scene's ambient light, as a sky colour from above blending into a ground colour from below.
/// Scenes without one get <see cref="DefaultSky"/> and <see cref="DefaultGround"/>.
/// </summary>
public sealed class SceneLighting : Component
{
    public static readonly Color DefaultSky = new(0.62f, 0.60f, 0.68f);
    public static readonly Color DefaultGround = new(0.42f, 0.36f, 0.40f);

    [Tunable] public Color AmbientSky { get; set; } = DefaultSky;
    [Tunable] public Color AmbientGround { get; set; } = DefaultGround;

    /// <summary>Multiplier of both ambient colours.</summary>
    [Tunable] public float AmbientIntensity { get; set; } = 1f;

    /// <summary>The first enabled lighting component on an active object, in creation order; null when none.</summary>
    public static SceneLighting? Find(World world)
    {
        var objects = world.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var components = objects[i].Components;
            for (int j = 0; j < components.Count; j++)
                if (components[j] is SceneLighting s && s.IsActiveAndEnabled) return s;
        }
        return null;
    }
}
