/*
 * Checks the input plans of the idle and naive players, which BlindPlan makes for 60 seconds
 * without running the game. Each test builds the facts of a level (mode, egg time, winning
 * inputs), asks a profile for a player by seed and inspects the planned taps and drags. Since
 * plans vary with the seed, most limits are ranges, and some are checked over many seeds.
 */
using OvumDash.LevelLab;

namespace OvumDash.Tests.LevelLab;

/// <summary>The bots that plan their input files up front: the idle player and the naive one.</summary>
public class BotPlayerTests
{
    private static LevelFacts Facts(LevelMode mode, double? egg, params InputEntry[] winning) => new("Level", mode, egg, winning);

    /// <summary>
    /// Shared by the race tests: the egg is at 27.2 s, and the two drags, 60 and 105 px over 0.4 s,
    /// give the sizes the naive racer's drags are measured against.
    /// </summary>
    private static readonly LevelFacts Race = Facts(LevelMode.Race, 27.2, InputEntry.Tap(0.5), InputEntry.Drag(4, -60, 0, 0.4), InputEntry.Drag(6.6, 105, 0, 0.4));

    private static List<InputEntry> Plan(IPlayerProfile profile, LevelFacts level, int seed) => BlindPlan.Make(profile.Create(level, seed), 60);

    [Fact]
    public void The_idle_player_taps_once_to_start_and_does_nothing_else()
    {
        // Assert.Single returns the one entry it finds, so a plan with a second input of whatever
        // kind fails here.
        var taps = Enumerable.Range(1, 20).Select(seed => Assert.Single(Plan(new IdleProfile(), Race, seed))).ToList();
        Assert.All(taps, t => { Assert.Equal("tap", t.Do); Assert.InRange(t.At, IdleProfile.FirstTap, IdleProfile.LastTap); });
        Assert.True(taps.Select(t => t.At).Distinct().Count() > 5, "the start tap's time comes from the seed");
    }

    [Fact]
    public void A_naive_player_is_the_same_for_a_seed_and_differs_between_seeds()
    {
        Assert.Equal(Plan(new NaiveProfile(), Race, 4), Plan(new NaiveProfile(), Race, 4));
        Assert.NotEqual(Plan(new NaiveProfile(), Race, 4), Plan(new NaiveProfile(), Race, 5));
    }

    [Fact]
    public void A_naive_racer_starts_with_one_tap_drags_sideways_at_a_human_rate_and_taps_fast_at_the_egg()
    {
        double sumOfOffsets = 0;
        for (int seed = 1; seed <= 100; seed++)
        {
            var inputs = Plan(new NaiveProfile(), Race, seed);
            var drags = inputs.Where(e => e.IsDrag).ToList();
            var taps = inputs.Where(e => e.Do == "tap").Select(e => e.At).ToList();
            Assert.True(taps[0] < drags[0].At, "the first input is the start tap");
            // The first tap starts the run and is left out; the others may begin at most half a
            // second before the egg, here at 26.7 s.
            Assert.DoesNotContain(taps.Skip(1), t => t < Race.EggTime!.Value - 0.5);
            // Drags as the winning file's (60 to 105 px in 0.4 s), give or take; one at a time, with a pause between.
            Assert.All(drags, d => { Assert.Equal(0, d.Dy); Assert.InRange(Math.Abs(d.Dx!.Value), 60 * 0.7, 105 * 1.3); Assert.InRange(d.For!.Value, 0.3, 0.5); });
            // Times are starts, so the gap must hold the earlier drag's whole duration plus a 0.4
            // s pause: after a 0.3 s drag the next starts at least 0.7 s later. The 1e-9 absorbs
            // floating-point rounding.
            for (int i = 1; i < drags.Count; i++) Assert.True(drags[i].At - drags[i - 1].At >= drags[i - 1].For + 0.4 - 1e-9);
            Assert.InRange(drags.Count, 15, 30);
            Assert.Contains(drags, d => d.Dx > 0);
            Assert.Contains(drags, d => d.Dx < 0);
            // About 8 taps a second at the egg.
            Assert.InRange(taps.Count - 1, 7 * NaiveProfile.TapSeconds, 9 * NaiveProfile.TapSeconds);
            // The signed sum is how far one plan ends from its start; taking the absolute value
            // per seed keeps left and right drifts from cancelling in the average.
            sumOfOffsets += Math.Abs(drags.Sum(d => d.Dx!.Value));
        }
        // Pulled toward the middle: after 20-odd drags of about 80 px, an unbiased walk would end about 300 px out on average.
        Assert.InRange(sumOfOffsets / 100, 0, 150);
    }

    [Fact]
    public void A_naive_player_from_above_swims_ahead_only_in_the_last_stretch_and_a_crowd_never_taps_after_the_start()
    {
        var topDown = Facts(LevelMode.TopDown, 25.5, InputEntry.Tap(0.5), InputEntry.Drag(3.5, 30, 0, 0.1), InputEntry.Drag(22.4, 0, 130, 0.4));
        // A positive Dy is a drag ahead. The winning file has its own at 22.4 s, 3.1 s before the
        // egg, and the plan's must fall between 22 and 25.5 s.
        var ahead = Plan(new NaiveProfile(), topDown, 1).Where(e => e.IsDrag && e.Dy > 0).ToList();
        Assert.NotEmpty(ahead);
        Assert.All(ahead, d => Assert.InRange(d.At, 25.5 - 3.5, 25.5));

        var crowd = Facts(LevelMode.Crowd, 34.2, InputEntry.Tap(0.5), InputEntry.Drag(1.9, -110, 0, 0.4));
        var inputs = Plan(new NaiveProfile(), crowd, 1);
        Assert.Single(inputs, e => e.Do == "tap");
        Assert.All(inputs.Where(e => e.IsDrag), d => Assert.True(d.At < 34.2));
    }
}
