/*
 * Checks that GameSettings.For, given only a world, finds the settings file beside the world's
 * progress store and connects it to audio, haptics and interface text. Saved values must hold from
 * the start and later changes must take effect without a restart. HapticsPlayer.Enabled is static,
 * so that switch is not tied to one world.
 */
using OvumDash.Engine.Audio;
using OvumDash.Engine.Storage;
using OvumDash.Game.Haptics;

namespace OvumDash.Game.Tests.services;

public class SettingsBindingTests : GameStateTest
{
    [Fact]
    public void Saved_settings_apply_at_start_and_every_change_applies_at_once()
    {
        var dir = TempDir();
        File.WriteAllText(Path.Combine(dir, GameSettings.FileName), "{\"sound\": false, \"haptics\": false}");
        var world = NewWorld(store: new IntStore(Path.Combine(dir, "progress.json")));
        var audio = new AudioRecorder();
        world.Audio.Output = audio;
        world.Audio.PlayMusic("race-loop", 0f);

        // Audio output and music are in place before this call, because it applies the saved
        // values straight away.
        var settings = GameSettings.For(world);
        Assert.Equal(Path.Combine(dir, GameSettings.FileName), settings.FilePath);
        Assert.False(world.Audio.SoundEnabled);
        Assert.True(world.Audio.MusicEnabled);
        Assert.False(HapticsPlayer.Enabled);
        world.Audio.Play("tap");
        Assert.Empty(audio.Sounds);

        settings.Sound = true;
        world.Audio.Play("tap");
        settings.Music = false;
        // Music is paused only after its fade, so time must move just past SwitchFade. Without
        // this step no "pause race-loop" would be recorded before the music is switched on again.
        world.Audio.Advance(AudioSystem.SwitchFade + 0.01f);
        settings.Music = true;
        settings.Sound = false;
        settings.Haptics = true;
        Assert.True(HapticsPlayer.Enabled);

        Assert.Equal(["tap"], audio.Sounds.Select(s => s.Name));
        Assert.Equal(["play race-loop", "stop sounds", "pause race-loop", "play race-loop", "stop sounds"], audio.Music);
        Assert.Contains("\"music\": true", File.ReadAllText(settings.FilePath!));
    }

    [Fact]
    public void Larger_text_scales_the_interfaces_text_from_the_start_and_on_every_change()
    {
        var dir = TempDir();
        File.WriteAllText(Path.Combine(dir, GameSettings.FileName), "{\"largerText\": true}");
        var world = NewWorld(store: new IntStore(Path.Combine(dir, "progress.json")));
        var settings = GameSettings.For(world);
        var ui = OvumDash.Engine.UI.UiSystem.For(world);
        // The saved value must already be in force, with no change made in this run.
        Assert.Equal(SettingsBinding.LargerTextScale, ui.TextScale);
        settings.LargerText = false;
        // Switching off returns to exactly 1, not to a scaled-down remainder.
        Assert.Equal(1f, ui.TextScale);
        settings.LargerText = true;
        Assert.Equal(SettingsBinding.LargerTextScale, ui.TextScale);
    }
}
