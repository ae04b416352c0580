using OvumDash.Engine.Core;
using OvumDash.Engine.Math;

namespace OvumDash.Engine.Rendering;

/// <summary>
/// The scene's ambient light, as a sky colour from above blending into a ground colour from below, and a gentle
/// fade of distant surfaces towards the background.
/// Scenes without one get <see cref="DefaultSky"/> and <see cref="DefaultGround"/>.
/// </summary>
public sealed class SceneLighting : Component
{
    public static readonly Color DefaultSky = new(0.56f, 0.54f, 0.62f);
    public static readonly Color DefaultGround = new(0.36f, 0.31f, 0.37f);

    [Tunable] public Color AmbientSky { get; set; } = DefaultSky;
    [Tunable] public Color AmbientGround { get; set; } = DefaultGround;

    public const float DefaultFogStart = 40f;
    public const float DefaultFogEnd = 200f;

    /// <summary>Multiplier of both ambient colours.</summary>
    [Tunable] public float AmbientIntensity { get; set; } = 1f;

    /// <summary>Distance from the camera where lit surfaces start to fade a little towards the background.</summary>
    [Tunable] public float FogStart { get; set; } = DefaultFogStart;

    /// <summary>Distance of the strongest fade; at or below <see cref="FogStart"/> there is no fade.</summary>
    [Tunable] public float FogEnd { get; set; } = DefaultFogEnd;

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
