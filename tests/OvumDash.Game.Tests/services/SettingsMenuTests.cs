/*
 * Covers SettingsMenu, which fills the host's DisplaySettings with rows and passes on requests for
 * host screens. A row's Set changes the setting, saves it and applies it at once, so the tests
 * check the live system as well as a GameSettings freshly read from the file. Rows are addressed
 * by position, which makes their order part of what is tested.
 */
using OvumDash.Engine.Core;
using OvumDash.Engine.Hosting;
using OvumDash.Engine.Storage;
using OvumDash.Game.Haptics;

namespace OvumDash.Game.Tests.services;

public class SettingsMenuTests : GameStateTest
{
    [Fact]
    public void The_panel_gets_its_switches_and_a_language_choice_that_save_and_apply_at_once()
    {
        var dir = TempDir();
        var world = NewWorld(store: new IntStore(Path.Combine(dir, IntStore.FileName)));
        var menu = new SceneObject(world, "LevelUI").Add<SettingsMenu>();
        world.Step(1f / 45f);
        var toggles = DisplaySettings.For(world).Toggles;
        // Fixes the order that the indexes below rely on: 0 is sound, 2 vibration, 9 language. A
        // row inserted in between shifts them.
        Assert.Equal(["Sound", "Music", "Vibration", "Hold to tap", "Reduced motion", "Larger text", "Ghost race", "Colour-blind mode", "Smooth edges", "Language"], toggles.Select(t => t.Label));
        // Smooth edges shows what the window does on its own (no window here: none).
        Assert.Equal([true, true, true, false, false, false, true, false, false], toggles.Take(9).Select(t => t.IsOn));
        // The language row shows a text instead of an on/off state, and starts on the automatic
        // choice.
        Assert.Equal("Automatic", toggles[9].ValueText!());

        toggles[2].Set(false);
        Assert.False(HapticsPlayer.Enabled); // vibration stops at once
        toggles[3].Set(true);
        toggles[0].Set(false);
        toggles[6].Set(false);
        toggles[5].Set(true);
        Assert.Equal(SettingsBinding.LargerTextScale, OvumDash.Engine.UI.UiSystem.For(world).TextScale);
        toggles[8].Set(true);
        Assert.True(toggles[8].IsOn);
        Assert.Equal(RenderQuality.High, DisplaySettings.For(world).Quality); // for the window's next opening
        var saved = new GameSettings(Path.Combine(dir, GameSettings.FileName));
        // Music and reduced motion were not touched and must keep their defaults; the other values
        // are the ones set above.
        Assert.Equal((false, true, false, true, false, true, false, RenderQuality.High), (saved.Sound, saved.Music, saved.Haptics, saved.HoldToTap, saved.ReducedMotion, saved.LargerText, saved.Ghosts, saved.Quality));

        // The language choice steps through the tables by their own names; the panel and the texts follow at once.
        var languages = world.Texts.Tables.Languages;
        int german = languages.ToList().FindIndex(l => l.Code == "de");
        // The first press leaves Automatic for index 0, so reaching index n takes n + 1 presses.
        // With German at index 2 that is three.
        for (int i = 0; i <= german; i++) toggles[9].Set(true);
        Assert.Equal("de", new GameSettings(Path.Combine(dir, GameSettings.FileName)).Language);
        Assert.Equal("de", world.Texts.Current!.Code);
        // These are the same row objects as before, so their labels must be looked up on reading
        // rather than stored once.
        Assert.Equal(["Soundeffekte", "Musik", "Vibration", "Halten zum Tippen", "Weniger Bewegung", "Größere Schrift", "Geisterrennen", "Farbenblind-Modus", "Kantenglättung", "Sprache"], toggles.Select(t => t.Label));
        Assert.Equal("Deutsch", toggles[9].ValueText!());
        // Steps from German past the last language and back to Automatic. With five languages and
        // German at index 2, three presses visit 3, 4 and then Automatic.
        for (int i = german; i < languages.Count; i++) toggles[9].Set(true);
        Assert.Equal(GameSettings.AutoLanguage, new GameSettings(Path.Combine(dir, GameSettings.FileName)).Language);

        // A new level's interface replaces the rows rather than adding a second set.
        new SceneObject(world, "LevelUI 2").Add<SettingsMenu>();
        Assert.Equal(10, toggles.Count);
    }

    [Fact]
    public void The_settings_button_and_a_pause_button_ask_the_host_for_its_screens()
    {
        var world = NewWorld();
        var menu = new SceneObject(world, "LevelUI").Add<SettingsMenu>();
        menu._OpenSettings();
        // The menu only records the wanted screen; opening it is left to the host.
        Assert.Equal(HostScreen.Settings, DisplaySettings.For(world).RequestedScreen);
        menu._Pause();
        Assert.Equal(HostScreen.Pause, DisplaySettings.For(world).RequestedScreen);
    }
}
