/*
 * Checks the bar that shows the size of the crowd in a crowd run and gives way to the distance
 * meter in a race. Level builds a scene in code, loads it with the given records and steps one
 * frame, after which the bar has picked its mode. The tests then read which parts are enabled and
 * how far the fill reaches. The crowd's size comes from the static ActiveSpermsTwoD.spermCounter.
 */
using OvumDash.Engine.Core;
using OvumDash.Engine.Hosting;
using OvumDash.Engine.Scenes;
using OvumDash.Engine.UI;

namespace OvumDash.Game.Tests.rewards;

public class CrowdBarTests : GameStateTest
{
    private const float Dt = 1f / 45f;

    /// <summary>
    /// The share is crowd / full held to 0..1: 30 of 60 gives 0.5 and 90 of 60 stops at 1. A full
    /// crowd of 0 gives 0, not a division by zero.
    /// </summary>
    [Theory]
    [InlineData(0, 60, 0f)]
    [InlineData(30, 60, 0.5f)]
    [InlineData(90, 60, 1f)]
    [InlineData(-3, 60, 0f)]
    [InlineData(10, 0, 0f)]
    public void The_crowd_fills_its_share_of_the_third_stars_crowd(float crowd, float full, float share) =>
        Assert.Equal(share, CrowdBar.Share(crowd, full), 4);

    /// <summary>A level with the bar (fill, marks, the distance meter it replaces), the star rule and, for a crowd run, a balloon of 30.</summary>
    private static (World World, CrowdBar Bar, RaceProgressBar Distance, UiImage Fill, UiImage Goal, UiText Best) Level(bool crowd, LevelRecords records)
    {
        // These are filled in by the scene's build callback, so they hold null until LoadSceneNow
        // has run.
        CrowdBar bar = null!;
        RaceProgressBar distance = null!;
        UiImage fill = null!, goal = null!;
        UiText best = null!;
        var source = new CodeSceneSource().Add("Crowd1", w =>
        {
            // This component is the only difference between the two kinds of level, so it decides
            // the bar's mode.
            if (crowd) new SceneObject(w, "Finale").Add<BonusCondom>(b => b.amountToWin = 30);
            var rule = new SceneObject(w, "WinScreen").Add<StarRule>(r => r.threeStarCrowd = 2f);
            var ui = new SceneObject(w, "LevelUI");
            ui.Add<Canvas>();
            var o = new SceneObject(w, "ProgressBar", ui.Transform);
            o.Add<UiRect>();
            fill = new SceneObject(w, "Fill", o.Transform).Add<UiImage>();
            var goalMark = new SceneObject(w, "GoalMark", o.Transform).Add<UiRect>();
            // The goal mark's image and the best label start disabled, so finding them enabled
            // shows that the bar switched them on.
            goal = goalMark.Object.Add<UiImage>(i => i.Enabled = false);
            var bestMark = new SceneObject(w, "BestMark", o.Transform).Add<UiRect>();
            best = new SceneObject(w, "Label", bestMark.Transform).Add<UiText>(t => t.Enabled = false);
            // Both meters point at the same fill image, so only one of them may be enabled.
            distance = o.Add<RaceProgressBar>(p => p.fill = fill);
            bar = o.Add<CrowdBar>(b =>
            {
                b.fill = fill;
                b.distance = distance;
                b.goalMark = goalMark;
                b.bestMark = bestMark;
                b.bestLabel = best;
                b.rule = rule;
            });
        });
        var world = NewWorld(["Crowd1"], source, trace: TraceWriter.InMemory());
        // The records must be in place before the scene loads, since the best mark is checked
        // after just one frame.
        LevelRecords.Use(world, records);
        world.LoadSceneNow(0);
        world.Step(Dt);
        return (world, bar, distance, fill, goal, best);
    }

    [Fact]
    public void In_a_crowd_run_the_bar_measures_the_crowd_with_the_balloons_notch_and_the_best_crowd_delivered()
    {
        var records = new LevelRecords(null);
        records.Submit("Crowd1", 30f, 0, 45, 2);
        var (world, bar, distance, fill, goal, best) = Level(crowd: true, records);
        Assert.False(distance.Enabled);
        // The balloon's 30 times threeStarCrowd 2 makes 60, and the best crowd of 45 then sits at
        // 45 / 60 = 0.75.
        Assert.Equal(60f, bar.FullCrowd);
        Assert.Equal(0.75f, bar.BestAt, 4);
        Assert.True(goal.Enabled);
        Assert.Equal(("BEST 45", true), (best.Text, best.Enabled));

        // Set after loading; the next frame moves the fill to 30 / 60.
        ActiveSpermsTwoD.spermCounter = 30;
        world.Step(Dt);
        Assert.Equal(0.5f, fill.FillAmount, 4);
    }

    [Fact]
    public void A_crowd_level_never_won_shows_no_best_and_a_race_keeps_its_distance_meter_and_no_marks()
    {
        var (_, never, _, _, goal, best) = Level(crowd: true, new LevelRecords(null));
        Assert.True(goal.Enabled);
        Assert.False(best.Enabled);
        // A negative position stands for no best crowd.
        Assert.True(never.BestAt < 0);

        // A second world follows in the same test, so the statics of the first are cleared before
        // it is built.
        GameStatics.ResetAll();
        var (world, bar, distance, _, raceGoal, raceBest) = Level(crowd: false, new LevelRecords(null));
        Assert.False(bar.Enabled);
        Assert.True(distance.Enabled);
        Assert.False(raceGoal.Enabled || raceBest.Enabled);
        // Drawing only: no object was switched, so the trace has nothing of it.
        Assert.DoesNotContain(world.Trace.Lines, l => l.Contains("activated"));
    }
}
