using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.Math;

namespace OvumDash.Engine.Rendering;

/// <summary>
/// The surroundings a scene is drawn in, as content (looks/NAME.json): the cameras' background, the ambient light and
/// its fade, the sun's colour and direction, and colours for the parts marked with <see cref="LookPart"/>. Every value
/// is optional; what a look leaves out stays as the scene wrote it. Applied to a scene's new objects before any of
/// them runs. Only drawing changes: no collider, transform the game reads, or random draw is touched, so a level
/// replays the same in any look.
/// </summary>
public sealed class SceneLook
{
    public string Name { get; init; } = "";
    public Color? BackgroundTop { get; init; }
    public Color? BackgroundBottom { get; init; }
    public Color? AmbientSky { get; init; }
    public Color? AmbientGround { get; init; }
    public float? AmbientIntensity { get; init; }
    public float? FogStart { get; init; }
    public float? FogEnd { get; init; }
    public Color? LightColor { get; init; }
    public float? LightIntensity { get; init; }

    /// <summary>The sun's rotation, Euler angles in degrees (the light shines along the rotated forward).</summary>
    public Vector3? LightRotation { get; init; }

    /// <summary>Colours by part name; a part keeps its own opacity.</summary>
    public IReadOnlyDictionary<string, Color> Parts { get; init; } = new Dictionary<string, Color>(StringComparer.Ordinal);

    /// <summary>Further colours the game may use for this look (the level map's chapter colour), by name.</summary>
    public IReadOnlyDictionary<string, Color> Extras { get; init; } = new Dictionary<string, Color>(StringComparer.Ordinal);

    /// <summary>Applies the look to <paramref name="objects"/>: a scene's objects as just built, before they run.</summary>
    public void ApplyTo(IReadOnlyList<SceneObject> objects)
    {
        bool lightingDone = false, sunDone = false;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            var components = o.Components;
            for (int j = 0; j < components.Count; j++)
            {
                switch (components[j])
                {
                    case Camera camera:
                        if (BackgroundTop is { } top) camera.BackgroundTop = top;
                        if (BackgroundBottom is { } bottom) camera.BackgroundBottom = bottom;
                        break;
                    // The renderer uses the first of each; later ones are left as written.
                    case SceneLighting lighting when !lightingDone:
                        lightingDone = true;
                        if (AmbientSky is { } sky) lighting.AmbientSky = sky;
                        if (AmbientGround is { } ground) lighting.AmbientGround = ground;
                        if (AmbientIntensity is { } ai) lighting.AmbientIntensity = ai;
                        if (FogStart is { } fs) lighting.FogStart = fs;
                        if (FogEnd is { } fe) lighting.FogEnd = fe;
                        break;
                    case Light light when !sunDone:
                        sunDone = true;
                        if (LightColor is { } lc) light.Color = lc;
                        if (LightIntensity is { } li) light.Intensity = li;
                        if (LightRotation is { } rot) o.Transform.LocalEulerAngles = rot;
                        break;
                    case LookPart part when Parts.TryGetValue(part.Part, out var color):
                        Recolour(o, color, part.IncludeChildren);
                        break;
                }
            }
        }
    }

    private static void Recolour(SceneObject o, Color color, bool children)
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Renderer r)
            {
                var m = r.Material;
                m.Color = new Color(color.R, color.G, color.B, m.Color.A);
            }
        if (!children) return;
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).Object;
            if (child.Get<LookPart>() is null) Recolour(child, color, true);
        }
    }
}
