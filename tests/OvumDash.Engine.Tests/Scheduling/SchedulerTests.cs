/*
 * Checks calls that a component schedules by method name, once or repeatedly, and that the world
 * runs as its scaled clock advances. Setup gives each test a world and a Caller, whose methods
 * note their name and the clock time in Calls, so the list shows what ran, when and in what order.
 * The tests also cover cancelling, a destroyed owner, a method that does not exist and a method
 * that throws.
 */
using OvumDash.Engine.Core;
using OvumDash.Engine.Scheduling;
using OvumDash.Engine.Timing;
using OvumDash.Engine.Tests.Core;

namespace OvumDash.Engine.Tests.Scheduling;

public class SchedulerTests
{
    private class Caller : Component
    {
        public List<string> Calls = [];

        public void SpawnWinCanvas() => Calls.Add($"win@{Clock.Time:0.00}");

        /// <summary>
        /// Private on purpose: the lookup by name has to find methods that are not public.
        /// </summary>
        private void Tick() => Calls.Add($"tick@{Clock.Time:0.00}");

        public void Explode() => throw new InvalidOperationException("kaboom");
    }

    /// <summary>
    /// Reflection on a derived type does not return private methods of its base, so Tick is found
    /// here only if the lookup also walks up the base types.
    /// </summary>
    private sealed class DerivedCaller : Caller;

    private static (World, Caller) Setup()
    {
        var w = new World();
        var c = new SceneObject(w, "Holder").Add<Caller>();
        return (w, c);
    }

    [Fact]
    public void A_call_by_name_runs_once_after_its_delay_in_scaled_time()
    {
        var (w, c) = Setup();
        c.Schedule("SpawnWinCanvas", 0.3f);
        Assert.True(c.IsScheduled("SpawnWinCanvas"));
        w.Steps(2, 0.1f);
        Assert.Empty(c.Calls);
        // The clock runs on to 0.7, well past the due time, to show that the call does not repeat.
        w.Steps(5, 0.1f);
        Assert.Equal(["win@0.30"], c.Calls);
        Assert.False(c.IsScheduled("SpawnWinCanvas"));
    }

    [Fact]
    public void Time_scale_zero_freezes_delayed_calls_and_one_resumes_them()
    {
        var (w, c) = Setup();
        c.Schedule("SpawnWinCanvas", 0.3f);
        c.ScheduleRepeating("Tick", 0.1f, 0.1f);
        w.Step(0.1f);
        Assert.Equal(["tick@0.10"], c.Calls);

        w.Clock.TimeScale = 0f;
        // Fifty steps would be 5 seconds of unscaled time, enough to make both calls due many
        // times over.
        w.Steps(50, 0.1f);
        Assert.Equal(["tick@0.10"], c.Calls);

        w.Clock.TimeScale = 1f;
        w.Steps(2, 0.1f);
        // Both calls fall due at 0.30, and the one-shot call is expected ahead of the repeat.
        Assert.Equal(["tick@0.10", "tick@0.20", "win@0.30", "tick@0.30"], c.Calls);
    }

    [Fact]
    public void Repeating_calls_run_until_cancelled_by_name_or_all_at_once()
    {
        var (w, c) = Setup();
        c.ScheduleRepeating("Tick", 0.2f, 0.1f);
        c.Schedule("SpawnWinCanvas", 1f);
        w.Steps(4, 0.1f);
        // The first number is the delay and the second the interval: 0.2, then every 0.1.
        Assert.Equal(["tick@0.20", "tick@0.30", "tick@0.40"], c.Calls);

        c.CancelScheduled("Tick");
        w.Steps(3, 0.1f);
        Assert.Equal(3, c.Calls.Count);
        Assert.True(c.IsScheduled("SpawnWinCanvas"));

        c.ScheduleRepeating("Tick", 0.1f, 0.1f);
        c.CancelAllScheduled();
        // Ten more steps pass the 1.0 at which the win call was due, so it must have been
        // cancelled too.
        w.Steps(10, 0.1f);
        Assert.Equal(3, c.Calls.Count);
    }

    [Fact]
    public void Cancelling_and_scheduling_again_restarts_the_delay()
    {
        var (w, c) = Setup();
        c.Schedule("SpawnWinCanvas", 0.2f);
        w.Step(0.1f);
        c.CancelScheduled("SpawnWinCanvas");
        c.Schedule("SpawnWinCanvas", 0.2f);
        w.Steps(5, 0.1f);
        // The new delay counts from 0.1, giving 0.1 + 0.2 = 0.3; a leftover first call would show
        // up at 0.20.
        Assert.Equal(["win@0.30"], c.Calls);
    }

    [Fact]
    public void Calls_of_a_destroyed_component_are_dropped()
    {
        var (w, c) = Setup();
        c.Schedule("SpawnWinCanvas", 0.1f);
        w.Destroy(c.Object);
        w.Steps(3, 0.1f);
        Assert.Empty(c.Calls);
        // The entry must leave the scheduler as well, not merely be skipped when due.
        Assert.Equal(0, w.Scheduler.Count);
    }

    [Fact]
    public void A_missing_method_is_an_error_naming_the_component_and_the_method()
    {
        var (_, c) = Setup();
        // The misspelt name fails at the Schedule call itself, not a second later when the call
        // would be due.
        var e = Assert.Throws<MissingMethodException>(() => c.Schedule("SpawnWinCanvs", 1f));
        Assert.Contains("Caller", e.Message);
        Assert.Contains("\"Holder\"", e.Message);
        Assert.Contains("\"SpawnWinCanvs\"", e.Message);
    }

    [Fact]
    public void Private_and_inherited_methods_are_found()
    {
        var w = new World();
        var d = new SceneObject(w, "d").Add<DerivedCaller>();
        // A delay of zero still waits for the next step, so both calls carry the time 0.10.
        d.Schedule("Tick", 0f);
        d.Schedule("SpawnWinCanvas", 0f);
        w.Step(0.1f);
        Assert.Equal(["tick@0.10", "win@0.10"], d.Calls);
    }

    [Fact]
    public void An_exception_in_a_delayed_call_is_reported_and_other_calls_still_run()
    {
        var (w, c) = Setup();
        var stderr = new StringWriter();
        w.Log.ErrorOutput = stderr;
        c.Schedule("Explode", 0.1f);
        c.Schedule("SpawnWinCanvas", 0.1f);
        w.Step(0.1f);
        // Both calls are due in the same step, so the exception must be caught for each call and
        // not end the round.
        Assert.Equal(["win@0.10"], c.Calls);
        Assert.Contains("Explode", stderr.ToString());
        Assert.Contains("kaboom", stderr.ToString());
        Assert.Contains("\"Holder\"", stderr.ToString());
    }
}
