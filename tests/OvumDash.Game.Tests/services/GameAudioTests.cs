/*
 * Checks that GameAudio.Bind puts saved settings into a world's audio and then follows later
 * changes. The settings file and the music are set up before Bind, since the test looks at how
 * Bind treats both.
 */
using OvumDash.Engine;

namespace OvumDash.Game.Tests.services;

public class GameAudioTests : GameStateTest
{
    [Fact]
    public void Saved_settings_apply_at_start_and_every_change_applies_at_once()
    {
        var dir = TempDir();
        File.WriteAllText(Path.Combine(dir, GameSettings.FileName), "{\"sound\": false}");
        var world = NewWorld();
        var settings = new GameSettings(Path.Combine(dir, GameSettings.FileName));
        var audio = new AudioRecorder();
        world.Audio.Output = audio;
        world.Audio.PlayMusic("race-loop", 0f);

        GameAudio.Bind(world, settings);
        Assert.False(world.Audio.SoundEnabled);
        Assert.True(world.Audio.MusicEnabled);
        world.Audio.Play("tap");
        Assert.Empty(audio.Sounds);

        settings.Sound = true;
        world.Audio.Play("tap");
        settings.Music = false;
        world.Audio.Advance(AudioSystem.SwitchFade + 0.01f);
        settings.Music = true;
        settings.Sound = false;

        Assert.Equal(["tap"], audio.Sounds.Select(s => s.Name));
        // Bind with sound off gives the first "stop sounds"; music off pauses once the fade has
        // run, music on plays again, and sound off stops sounds again.
        Assert.Equal(["play race-loop", "stop sounds", "pause race-loop", "play race-loop", "stop sounds"], audio.Music);
        Assert.Contains("\"music\": true", File.ReadAllText(settings.FilePath!));
    }
}
