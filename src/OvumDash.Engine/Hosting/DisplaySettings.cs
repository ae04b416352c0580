using System.Runtime.CompilerServices;
using OvumDash.Engine.Core;

namespace OvumDash.Engine.Hosting;

/// <summary>What the game asks of the window a host shows it in; the window host applies it every frame, headless runs ignore it.</summary>
public sealed class DisplaySettings
{
    private static readonly ConditionalWeakTable<World, DisplaySettings> All = new();

    private DisplaySettings() { }

    /// <summary>The settings of <paramref name="world"/>, made on first use.</summary>
    public static DisplaySettings For(World world) => All.GetValue(world, static _ => new DisplaySettings());

    /// <summary>Whether the mouse cursor shows over the window (the pause screen always shows it).</summary>
    public bool CursorVisible { get; set; } = true;

    /// <summary>
    /// A host screen the game asks to open (a settings button), taken by the window host at its next frame, which
    /// sets it back to <see cref="HostScreen.None"/>. The world waits while the screen is open.
    /// </summary>
    public HostScreen RequestedScreen { get; set; }

    /// <summary>
    /// While true, Esc with no host screen open is the game's: it reaches the world as a key instead of opening the pause
    /// card. A game screen that closes on Esc (a menu over the level) sets it while it shows.
    /// </summary>
    public bool GameTakesEscape { get; set; }

    /// <summary>The quality the window opens with; read when it opens, so a change applies at the next start.</summary>
    public RenderQuality Quality { get; set; } = RenderQuality.Auto;

    /// <summary>Set by the window host once it is open: the machine draws in software, without a graphics card.</summary>
    public bool SoftwareRenderer { get; set; }

    /// <summary>Set by the window host once it is open: whether it draws with smoothed edges.</summary>
    public bool Multisampling { get; set; }

    /// <summary>The entries of the host's settings panel, in order; the game fills it.</summary>
    public List<SettingToggle> Toggles { get; } = [];
}
