using OvumDash.Engine.Audio;
using OvumDash.Game.Haptics;

namespace OvumDash.Game.Tests.services;

public class SettingsBindingTests : GameStateTest
{
    [Fact]
    public void Saved_settings_apply_at_start_and_every_change_applies_at_once()
    {
        var dir = TempDir();
        File.WriteAllText(Path.Combine(dir, GameSettings.FileName), "{\"sound\": false, \"haptics\": false}");
        var world = NewWorld();
        var settings = new GameSettings(Path.Combine(dir, GameSettings.FileName));
        var audio = new AudioRecorder();
        world.Audio.Output = audio;
        world.Audio.PlayMusic("race-loop", 0f);

        GameSettings.Use(world, settings);
        Assert.False(world.Audio.SoundEnabled);
        Assert.True(world.Audio.MusicEnabled);
        Assert.False(HapticsPlayer.Enabled);
        world.Audio.Play("tap");
        Assert.Empty(audio.Sounds);

        settings.Sound = true;
        world.Audio.Play("tap");
        settings.Music = false;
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
    public void Settings_a_world_has_replaced_switch_nothing_of_it()
    {
        var world = NewWorld();
        var first = GameSettings.For(world);
        GameSettings.Use(world, new GameSettings(null));
        first.Sound = false;
        first.Haptics = false;
        Assert.True(world.Audio.SoundEnabled);
        Assert.True(HapticsPlayer.Enabled);
    }
}
