using OvumDash.Engine.Core;
using OvumDash.Engine.Rendering;

namespace OvumDash.Engine.Scenes;

/// <summary>Builds the objects of a scene by name. The content loader reads scene files; tests build scenes in code.</summary>
public interface ISceneSource
{
    /// <summary>Creates the scene's objects in <paramref name="world"/>. The world batches the calls: no lifecycle runs until all exist.</summary>
    void Instantiate(World world, string sceneName);

    /// <summary>
    /// A fingerprint of everything a scene is built from (its file, the prefabs, the project); it changes when any of
    /// them changes, so a recording of the scene can tell that it no longer fits. Null when the source cannot say.
    /// </summary>
    string? Identity(string sceneName) => null;

    /// <summary>The named groups of the build list, in order; none unless the source has them.</summary>
    IReadOnlyList<BuildGroup> Groups => [];

    /// <summary>The look called <paramref name="name"/> (a group's surroundings); null when the source has none.</summary>
    SceneLook? LookNamed(string name) => null;
}
