using OvumDash.Engine.Core;

/// <summary>A button that reloads the active scene by its name; nothing else.</summary>
public class Retry : Component
{
    public void _Retry() => World.Scenes.Load(World.Scenes.ActiveName);
}
