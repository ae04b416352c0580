using OvumDash.Engine.Core;
using OvumDash.Engine.Logging;

namespace OvumDash.Rendering.Tests;

/// <summary>
/// The audio device is optional: on a machine without one (CI, a server) opening it gives silence and one log line;
/// with one, the sounds and the music loop play, fade and stop without failing.
/// </summary>
[Collection(WindowCollection.Name)]
public class AudioOutputTests
{
    [Fact]
    public void Opening_the_audio_gives_one_line_and_silence_without_a_device_and_working_sound_with_one()
    {
        var log = new Log { Output = TextWriter.Null, ErrorOutput = TextWriter.Null };
        var folder = ContentPaths.Sounds(null);
        Assert.NotNull(folder);
        var output = RaylibAudioOutput.Open(folder, log);
        if (output is null)
        {
            Assert.Equal(["[Info] Audio: no audio device found; the game runs without sound."], log.Recent);
            return;
        }
        using (output)
        {
            Assert.True(output.EffectCount >= 14, $"{output.EffectCount} effects loaded from {folder}");
            var world = new World();
            for (int i = 0; i < 6; i++) output.PlaySound(world.Audio.Sound("bonus-tap"), 1f, 1f + i / 12f);
            output.PlaySound(world.Audio.Sound("no-such-sound"), 1f, 1f);
            output.PlaySound(world.Audio.Sound("no-such-sound"), 1f, 1f);
            // Two loops crossfade, one fades out, and the first comes back where it was paused.
            world.Audio.Output = output;
            world.Audio.PlayMusic("race-loop", 0.3f);
            for (int i = 0; i < 5; i++) { world.Audio.Advance(0.1f); output.Update(0.1f); }
            world.Audio.PlayMusic("crowd-loop", 0.3f);
            for (int i = 0; i < 5; i++) { world.Audio.Advance(0.1f); output.Update(0.1f); }
            world.Audio.PlayMusic("race-loop", 0.3f);
            world.Audio.Advance(0.1f);
            output.Update(0.1f);
            Assert.InRange(output.LengthOf(world.Audio.Sound("win")), 0.5f, 3f);
            world.Audio.Output = null;
            output.StopSounds();
            Assert.Single(log.Recent, l => l.Contains("no-such-sound"));
        }
    }
}
