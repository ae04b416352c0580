/*
 * Listens to a race through a recorder set as the world's audio output and checks which sounds
 * play, in what order, at what pitch and how often. One test goes from the first tap to the win,
 * the other only steers. The recorder is attached after Build, so sounds of the first frame are
 * not in it.
 */
using System.Numerics;
using _3D;

namespace OvumDash.Game.Tests.race3d;

public class RaceSoundTests : SceneTest
{
    /// <summary>
    /// Checks the count first, then that each pitch is strictly above the one before; a repeated
    /// pitch fails.
    /// </summary>
    private static void AssertRising(List<float> pitches, int count)
    {
        Assert.Equal(count, pitches.Count);
        for (int i = 1; i < pitches.Count; i++) Assert.True(pitches[i] > pitches[i - 1], $"pitch {i}: {string.Join(", ", pitches)}");
    }

    [Fact]
    public void The_start_tap_boosts_egg_and_bonus_taps_sound_in_order_with_rising_pitch()
    {
        var s = RaceScene.Build(p =>
        {
            p.speedOnZ = 5f;
            p.accelerateTime = 1f;
            // Matches the nine taps made in the bonus, so the last of them wins.
            p.tapsRequiredToFinish = 9;
            p.enterSpeed = 0.02f;
        }, eggAt: new Vector3(0f, 0f, 12f));
        var audio = new AudioRecorder();
        s.World.Audio.Output = audio;

        s.Tap();
        s.Taps(3);
        Assert.True(s.StepUntil(() => s.Current is BonusState, 5f), "the player never reached the egg");
        s.Taps(9);

        Assert.IsType<GameWonState>(s.Current);
        // Distinct keeps the first occurrence of each name, so the list gives the order in which
        // the sounds were first heard.
        var names = audio.Sounds.Select(x => x.Name).Distinct().ToList();
        Assert.Equal(["tap", "boost", "egg", "bonus-tap"], names);
        AssertRising(audio.PitchesOf("boost"), 3);
        // Nine taps climb the major scale past the octave.
        var bonus = audio.PitchesOf("bonus-tap");
        AssertRising(bonus, 9);
        Assert.Equal(1f, bonus[0]);
        // The eighth note is the octave, twice the first pitch; the ninth must lie above it.
        Assert.Equal(2f, bonus[7], 3);
        Assert.Equal(9, s.TraceCount("\"name\":\"bonus-tap\""));
    }

    [Theory]
    [InlineData(20f, 3)] // 1000 px/s for a second: a whoosh every 0.35 s or more
    [InlineData(4f, 0)]  // 200 px/s: gentle steering stays quiet
    public void Steering_whooshes_only_when_quick_and_at_most_every_few_tenths_of_a_second(float pixelsPerFrame, int whooshes)
    {
        var s = RaceScene.Build(p => p.speedOnZ = 1f);
        var audio = new AudioRecorder();
        s.World.Audio.Output = audio;
        s.StartRace();
        s.Drag(new Vector2(pixelsPerFrame, 0f), 50);
        Assert.Equal(whooshes, audio.PitchesOf("whoosh").Count);
        // In the quiet row there are no whooshes, and this check passes on the empty set.
        Assert.All(audio.Sounds.Where(x => x.Name == "whoosh"), w => Assert.InRange(w.Volume, 0.3f, 0.6f));
    }
}
