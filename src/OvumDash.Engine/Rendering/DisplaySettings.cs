using System.Runtime.CompilerServices;

namespace OvumDash.Engine;

/// <summary>What the game asks of the window a host shows it in; the window host applies it every frame, headless runs ignore it.</summary>
public sealed class DisplaySettings
{
    private static readonly ConditionalWeakTable<World, DisplaySettings> All = new();

    private DisplaySettings() { }

    /// <summary>The settings of <paramref name="world"/>, made on first use.</summary>
    public static DisplaySettings Of(World world) => All.GetValue(world, static _ => new DisplaySettings());

    /// <summary>Whether the mouse cursor shows over the window (the pause screen always shows it).</summary>
    public bool CursorVisible { get; set; } = true;
}
