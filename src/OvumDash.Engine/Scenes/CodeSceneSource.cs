/*
 * Maps scene names to build actions; instantiating a scene runs its action on the given world.
 */
using OvumDash.Engine.Core;

namespace OvumDash.Engine.Scenes;

/// <summary>Scenes written as code, keyed by name; handy in tests.</summary>
public sealed class CodeSceneSource : ISceneSource
{
    private readonly Dictionary<string, Action<World>> _scenes = new(StringComparer.Ordinal);

    public CodeSceneSource Add(string name, Action<World> build)
    {
        // Adding a name again replaces its earlier action.
        _scenes[name] = build;
        return this;
    }

    public void Instantiate(World world, string sceneName)
    {
        // An unknown name builds nothing and raises no error.
        if (_scenes.TryGetValue(sceneName, out var build)) build(world);
    }
}
