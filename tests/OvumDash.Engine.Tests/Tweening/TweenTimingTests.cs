/*
 * Steps a fresh World by chosen frame times and checks when tweens and delayed calls write values,
 * run callbacks and finish. Work is scheduled through World.Tweens or a Transform, but nothing is
 * written or called until World.Step, which advances the clock and updates the tweens in the same
 * call. Lambdas capture the results in locals, and World.Clock.FrameCount, which is 1 during the
 * first step, tells in which frame a callback ran. The usual step of 0.25 s is exact in binary
 * floating point, so expected values can be worked out by hand, with Ease.Linear where the value
 * should equal the progress.
 */
using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.Tweening;

namespace OvumDash.Engine.Tests.Tweening;

public class TweenTimingTests
{
    private static void Steps(World w, int count, float dt = 0.25f)
    {
        for (int i = 0; i < count; i++) w.Step(dt);
    }

    [Fact]
    public void Default_ease_is_out_quad()
    {
        var w = new World();
        float v = 0;
        w.Tweens.Float(0f, 1f, 1f, x => v = x);
        w.Step(0.5f);
        // Out-quad is 1 - (1 - t)², so t = 0.5 gives 1 - 0.25 = 0.75, where a linear default would
        // give 0.5.
        Assert.Equal(0.75f, v, 5);
    }

    [Fact]
    public void Last_update_writes_the_exact_end_value_then_completion_runs_in_that_frame()
    {
        var w = new World();
        var log = new List<string>();
        float last = 0;
        w.Tweens.Float(0.1f, 0.7f, 1f, x => { last = x; log.Add("write"); })
            .Ease(Ease.InOutBack)
            .OnUpdate(() => log.Add("update"))
            .OnComplete(() => log.Add($"complete@{w.Clock.FrameCount}"));
        // The tween needs four steps; the two extra ones would add to the log if it went on
        // writing or completed again.
        Steps(w, 6);
        // Compared without a tolerance: start + (end - start) may round to a neighbour of 0.7f, so
        // the last write has to be the end value itself.
        Assert.Equal(0.7f, last);
        Assert.Equal(["write", "update", "write", "update", "write", "update", "write", "update", "complete@4"], log);
    }

    [Fact]
    public void Float_frame_times_adding_up_to_the_duration_end_the_tween_on_that_frame()
    {
        var w = new World();
        long doneAt = 0;
        w.Tweens.Float(0f, 1f, 1f, _ => { }).OnComplete(() => doneAt = w.Clock.FrameCount);
        w.Tweens.After(1f, () => { });
        // Fifty additions of 0.02f need not sum to exactly 1 in float arithmetic, yet the tween
        // must end in frame 50 and not one frame late.
        Steps(w, 50, 0.02f);
        Assert.Equal(50, doneAt);
        // Counts the delayed call as well, so both entries must be gone after the same 50 frames.
        Assert.Equal(0, w.Tweens.Count);
    }

    [Fact]
    public void Zero_duration_completes_on_the_next_update_with_the_end_value()
    {
        var w = new World();
        float v = 0;
        bool done = false;
        w.Tweens.Float(3f, 8f, 0f, x => v = x).OnComplete(() => done = true);
        // Even with no duration the tween waits for a step, which leaves time to chain OnComplete
        // after Float has returned.
        Assert.False(done);
        w.Step(0.01f);
        Assert.Equal(8f, v);
        Assert.True(done);
    }

    [Fact]
    public void Start_value_is_read_when_the_delay_ends()
    {
        var w = new World();
        var o = new SceneObject(w, "o");
        int reads = 0;
        float source = 1f;
        // This overload gets its start value from a function, so the counter shows both when the
        // start is read and that it is read just once.
        w.Tweens.Float(() => { reads++; return source; }, x => source = x, 5f, 1f).Delay(0.5f).Ease(Ease.Linear);
        var move = o.Transform.TweenPositionX(10f, 1f).Delay(0.5f).Ease(Ease.Linear);

        w.Step(0.25f);
        Assert.True(move.IsDelayed);
        Assert.Equal(0, reads);
        source = 3f;                                   // changed during the delay
        o.Transform.Position = new Vector3(4, 1, 0);   // moved during the delay

        w.Step(0.25f);                                 // the delay ends: start values read, first write at progress 0
        Assert.Equal(1, reads);
        Assert.False(move.IsDelayed);
        Assert.Equal(3f, source);
        Assert.Equal(new Vector3(4, 1, 0), o.Transform.Position);

        // Halfway through, source is 3 + (5 - 3) * 0.5 = 4 and X is 4 + (10 - 4) * 0.5 = 7. Starts
        // read before the delay would give 3 and 5 instead. Y keeps the 1 it was given during the
        // delay.
        w.Step(0.5f);
        Assert.Equal(4f, source, 4);
        Assert.Equal(new Vector3(7, 1, 0), o.Transform.Position);
        Assert.Equal(1, reads);
    }

    [Fact]
    public void Time_left_over_from_the_delay_counts_towards_the_tween()
    {
        var w = new World();
        float v = 0;
        w.Tweens.Float(0f, 1f, 1f, x => v = x).Delay(0.5f).Ease(Ease.Linear);
        w.Step(0.75f);
        // 0.75 s less the 0.5 s delay leaves 0.25 s of play; dropping the remainder would leave v
        // at 0.
        Assert.Equal(0.25f, v, 5);
    }

    [Theory]
    [InlineData(1f, 4)]
    [InlineData(0.5f, 8)]
    [InlineData(2f, 2)]
    public void Delayed_call_fires_after_its_delay_in_scaled_time(float timeScale, int expectedFrame)
    {
        var w = new World();
        w.Clock.TimeScale = timeScale;
        long firedAt = 0;
        int calls = 0;
        w.Tweens.After(1f, () => { calls++; firedAt = w.Clock.FrameCount; });
        Steps(w, 12);
        Assert.Equal(1, calls);
        Assert.Equal(expectedFrame, firedAt);
    }

    [Fact]
    public void Time_scale_zero_freezes_tweens_and_delayed_calls()
    {
        var w = new World();
        float v = -1;
        int calls = 0;
        int updates = 0;
        w.Tweens.Float(0f, 1f, 1f, x => v = x).Ease(Ease.Linear).OnUpdate(() => updates++);
        w.Tweens.After(0.5f, () => calls++);
        // With zero duration this writes once in the first step, which is the single call counted
        // before the freeze.
        w.Tweens.Float(0f, 1f, 0f, _ => calls++);
        w.Step(0.25f);
        Assert.Equal(0.25f, v, 5);
        Assert.Equal(1, calls);

        w.Clock.TimeScale = 0f;
        Steps(w, 100);
        Assert.Equal(0.25f, v, 5);
        // OnUpdate stays silent too: a frozen tween is not updated with a zero step, it is left
        // alone.
        Assert.Equal(1, updates);
        Assert.Equal(1, calls);

        w.Clock.TimeScale = 1f;
        w.Step(0.25f);
        Assert.Equal(0.5f, v, 5);
        // The delayed call kept the 0.25 s it had gathered before the freeze, so this step brings
        // it to 0.5 s and it fires.
        Assert.Equal(2, calls);
    }

    /// <summary>
    /// Each array holds the value after every 0.25 s step of a 1 s play. A ping-pong turn shows the
    /// end reached (1, then back down), so an even count finishes on the start value. Restart shows
    /// 0 at the boundary because the next play has already begun, and only the last play shows 1.
    /// </summary>
    public static TheoryData<int, LoopMode, float[]> LoopCases() => new()
    {
        { 1, LoopMode.PingPong, [0.25f, 0.5f, 0.75f, 1f] },
        { 2, LoopMode.PingPong, [0.25f, 0.5f, 0.75f, 1f, 0.75f, 0.5f, 0.25f, 0f] },
        { 3, LoopMode.PingPong, [0.25f, 0.5f, 0.75f, 1f, 0.75f, 0.5f, 0.25f, 0f, 0.25f, 0.5f, 0.75f, 1f] },
        { 2, LoopMode.Restart, [0.25f, 0.5f, 0.75f, 0f, 0.25f, 0.5f, 0.75f, 1f] },
    };

    [Theory]
    [MemberData(nameof(LoopCases))]
    public void Loops_play_the_given_number_of_times_and_end_on_the_right_value(int count, LoopMode mode, float[] expected)
    {
        var w = new World();
        var seen = new List<float>();
        int completions = 0;
        long completedAt = 0;
        w.Tweens.Float(0f, 1f, 1f, seen.Add).Ease(Ease.Linear).Loops(count, mode)
            .OnComplete(() => { completions++; completedAt = w.Clock.FrameCount; });
        // The four steps past the end would lengthen the list if a finished tween still wrote.
        Steps(w, expected.Length + 4);
        Assert.Equal(expected.Length, seen.Count);
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], seen[i], 5);
        Assert.Equal(expected[^1], seen[^1]); // exact, not approximately
        Assert.Equal(1, completions);
        Assert.Equal(expected.Length, completedAt);
    }

    [Fact]
    public void Endless_ping_pong_swings_between_both_ends_and_never_completes()
    {
        var w = new World();
        var o = new SceneObject(w, "o");
        o.Transform.LocalPosition = new Vector3(2, 0, 0);
        bool done = false;
        var tween = o.Transform.TweenLocalPositionX(-3f, 1f).Loops(-1, LoopMode.PingPong).OnComplete(() => done = true);
        float min = float.MaxValue, max = float.MinValue;
        // 100 steps of 0.25 s make 25 plays. Every fourth step lands exactly on a turn, so both
        // ends are reached, and the default ease does not overshoot them.
        for (int i = 0; i < 100; i++)
        {
            w.Step(0.25f);
            min = MathF.Min(min, o.Transform.LocalPosition.X);
            max = MathF.Max(max, o.Transform.LocalPosition.X);
        }
        Assert.False(done);
        Assert.True(tween.IsActive);
        Assert.Equal(-3f, min, 5);
        Assert.Equal(2f, max, 5);
    }

    [Fact]
    public void One_long_frame_can_cross_several_plays()
    {
        var w = new World();
        float v = 0;
        bool done = false;
        w.Tweens.Float(0f, 1f, 1f, x => v = x).Ease(Ease.Linear).Loops(3, LoopMode.PingPong).OnComplete(() => done = true);
        w.Step(2.5f); // third play (forward), halfway
        Assert.Equal(0.5f, v, 5);
        Assert.False(done);
        // Only 0.5 s of play is left, so the step runs far past the end; the value must stop at 1,
        // where the third, forward play finishes.
        w.Step(5f);
        Assert.Equal(1f, v);
        Assert.True(done);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void Loop_count_must_be_endless_or_positive(int count)
    {
        var w = new World();
        var t = w.Tweens.Float(0f, 1f, 1f, _ => { });
        // The check is made in the Loops call itself, before any step. -1 is the one negative
        // count accepted, as the endless test uses it.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => t.Loops(count));
        Assert.Contains("loop count", e.Message);
    }

    [Fact]
    public void Tweens_on_the_same_property_run_side_by_side_and_the_later_one_wins()
    {
        var w = new World();
        var o = new SceneObject(w, "o");
        var older = o.Transform.TweenPositionX(10f, 2f).Ease(Ease.Linear);
        var newer = o.Transform.TweenPositionX(-10f, 1f).Ease(Ease.Linear);
        w.Step(0.5f);
        // Both start in this pass; the newer reads its start after the older wrote 2.5, then its write wins.
        Assert.Equal(2.5f + (-10f - 2.5f) * 0.5f, o.Transform.Position.X, 4);
        // The newer tween ends here: the older one writes 5 first and is then overwritten with
        // exactly the newer one's end value.
        w.Step(0.5f);
        Assert.Equal(-10f, o.Transform.Position.X, 4);
        Assert.False(newer.IsActive);
        Assert.True(older.IsActive);
        w.Step(0.5f); // the older one goes on from its own start: 0 -> 10 at 1.5 of 2 s
        Assert.Equal(7.5f, o.Transform.Position.X, 4);
    }

    [Fact]
    public void A_coordinate_tween_leaves_the_other_coordinates_to_other_movement()
    {
        var w = new World();
        var o = new SceneObject(w, "o");
        o.Transform.TweenPositionZ(10f, 1f).Ease(Ease.Linear);
        o.Transform.TweenPositionX(-4f, 1f).Ease(Ease.Linear);
        w.Step(0.5f);
        // Both tweens write in the same step, so one that wrote back a whole remembered position
        // would undo the other's coordinate.
        Assert.Equal(new Vector3(-2, 0, 5), o.Transform.Position);
    }

    /// <summary>
    /// Records Value on both sides of the tween update, and starts its tween from inside the first
    /// OnFrame to show that such a tween already moves in that same frame.
    /// </summary>
    private sealed class FrameProbe : Component
    {
        /// <summary>
        /// -1 lies outside the tween's range of 0 to 1, so it marks "not written yet".
        /// </summary>
        public float Value = -1;
        public readonly List<(string, float)> Seen = [];

        protected internal override void OnFrame()
        {
            Seen.Add(("frame", Value));
            if (World.Clock.FrameCount == 1) World.Tweens.Float(0f, 1f, 1f, v => Value = v).Ease(Ease.Linear);
        }

        protected internal override void OnAfterMovement() => Seen.Add(("after", Value));
    }

    [Fact]
    public void Tweens_update_after_the_per_frame_step_and_before_the_after_movement_step()
    {
        var w = new World();
        var probe = new SceneObject(w, "probe").Add<FrameProbe>();
        w.Step(0.25f);
        w.Step(0.25f);
        // In frame 1 OnFrame still sees -1, then the new tween writes 0.25 before OnAfterMovement.
        // In frame 2 OnFrame sees the old 0.25 and OnAfterMovement the new 0.5.
        Assert.Equal([("frame", -1f), ("after", 0.25f), ("frame", 0.25f), ("after", 0.5f)], probe.Seen);
    }
}
