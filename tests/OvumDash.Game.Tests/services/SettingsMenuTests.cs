using OvumDash.Engine.Core;
using OvumDash.Engine.Hosting;
using OvumDash.Engine.Storage;
using OvumDash.Game.Haptics;

namespace OvumDash.Game.Tests.services;

public class SettingsMenuTests : GameStateTest
{
    [Fact]
    public void The_panel_gets_five_switches_that_save_and_apply_at_once()
    {
        var dir = TempDir();
        var world = NewWorld(store: new IntStore(Path.Combine(dir, IntStore.FileName)));
        var menu = new SceneObject(world, "LevelUI").Add<SettingsMenu>();
        world.Step(1f / 45f);
        var toggles = DisplaySettings.For(world).Toggles;
        Assert.Equal(["Sound", "Music", "Vibration", "Hold to tap", "Smooth edges"], toggles.Select(t => t.Label));
        // Smooth edges shows what the window does on its own (no window here: none).
        Assert.Equal([true, true, true, false, false], toggles.Select(t => t.IsOn));

        toggles[2].Set(false);
        Assert.False(HapticsPlayer.Enabled); // vibration stops at once
        toggles[3].Set(true);
        toggles[0].Set(false);
        toggles[4].Set(true);
        Assert.True(toggles[4].IsOn);
        Assert.Equal(RenderQuality.High, DisplaySettings.For(world).Quality); // for the window's next opening
        var saved = new GameSettings(Path.Combine(dir, GameSettings.FileName));
        Assert.Equal((false, true, false, true, RenderQuality.High), (saved.Sound, saved.Music, saved.Haptics, saved.HoldToTap, saved.Quality));

        // A new level's interface replaces the switches rather than adding a second set.
        new SceneObject(world, "LevelUI 2").Add<SettingsMenu>();
        Assert.Equal(5, toggles.Count);
    }

    [Fact]
    public void The_settings_button_and_a_pause_button_ask_the_host_for_its_screens()
    {
        var world = NewWorld();
        var menu = new SceneObject(world, "LevelUI").Add<SettingsMenu>();
        menu._OpenSettings();
        Assert.Equal(HostScreen.Settings, DisplaySettings.For(world).RequestedScreen);
        menu._Pause();
        Assert.Equal(HostScreen.Pause, DisplaySettings.For(world).RequestedScreen);
    }
}
