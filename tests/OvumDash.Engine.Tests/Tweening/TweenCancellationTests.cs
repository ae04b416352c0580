/*
 * Checks how tweens and delayed calls end early: by target, by handle, all at once, from inside a
 * callback, by destroying the target, or by an exception. Tweens are started through a transform
 * or World.Tweens, and World.Step advances them and runs their callbacks on the calling thread, so
 * the effects can be checked as soon as it returns. Captured variables and lists record what ran.
 * A Tween handle refers to a pooled entry that later tweens reuse, so a handle must stop working
 * once its tween has ended.
 */
using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.Tweening;

namespace OvumDash.Engine.Tests.Tweening;

public class TweenCancellationTests
{
    /// <summary>
    /// Has no behaviour; it only provides a component that can be a target apart from its object.
    /// </summary>
    private sealed class Marker : Component { }

    [Fact]
    public void Cancelling_one_target_stops_its_tweens_and_calls_while_another_targets_go_on()
    {
        var w = new World();
        var a = new SceneObject(w, "a");
        var b = new SceneObject(w, "b");
        float speed = 0;
        var fired = new List<string>();
        a.Transform.TweenPosition(new Vector3(1, 1, 1), 1f).OnComplete(() => fired.Add("a move"));
        a.Transform.TweenPositionZ(5f, 1f);
        a.Transform.TweenRotationX(90f, 1f);
        a.Transform.TweenLocalScale(new Vector3(2, 2, 2), 1f);
        // A value tween knows no object by itself; BindTo is what lets Cancel(a) find it.
        w.Tweens.Float(0f, 1f, 1f, v => speed = v).BindTo(a);
        w.Tweens.After(0.5f, () => fired.Add("a call")).BindTo(a.Transform); // a transform binds its object
        b.Transform.TweenPositionX(4f, 1f).OnComplete(() => fired.Add("b move"));

        w.Step(0.25f);
        // Taken partway through, so the later comparison shows that cancelling neither jumps to
        // the end nor goes back to the start.
        var aPose = (a.Transform.Position, a.Transform.Rotation, a.Transform.LocalScale);
        // Four transform tweens, the bound float and the bound delayed call make six; the tween of
        // b is not counted.
        Assert.Equal(6, w.Tweens.Cancel(a));
        Assert.False(w.Tweens.IsTweening(a));
        Assert.True(w.Tweens.IsTweening(b));
        float speedAtCancel = speed;

        // Eight steps make 2 seconds, past the end of everything started above, so a survivor
        // would have shown itself.
        for (int i = 0; i < 8; i++) w.Step(0.25f);
        Assert.Equal(aPose, (a.Transform.Position, a.Transform.Rotation, a.Transform.LocalScale));
        Assert.Equal(speedAtCancel, speed);
        Assert.Equal(4f, b.Transform.Position.X);
        Assert.Equal(["b move"], fired);
    }

    [Fact]
    public void Object_and_component_targets_are_separate()
    {
        var w = new World();
        var o = new SceneObject(w, "o");
        var c = o.Add<Marker>();
        var onComponent = w.Tweens.Float(0f, 1f, 1f, _ => { }).BindTo(c);
        var onObject = o.Transform.TweenPositionX(1f, 1f);

        // Cancelling through the transform reaches what is bound to the object, but not what is
        // bound to one of its components.
        Assert.Equal(1, o.Transform.CancelTweens());
        Assert.True(onComponent.IsActive);
        Assert.False(onObject.IsActive);
        Assert.Equal(1, w.Tweens.Cancel(c));
        Assert.False(onComponent.IsActive);
    }

    [Fact]
    public void Cancel_all_and_a_single_handle_skip_completion_callbacks()
    {
        var w = new World();
        var o = new SceneObject(w, "o");
        int completions = 0;
        var first = o.Transform.TweenPositionX(1f, 1f).OnComplete(() => completions++);
        var second = o.Transform.TweenPositionY(1f, 1f).OnComplete(() => completions++);
        w.Step(0.25f);
        first.Cancel();
        Assert.False(first.IsActive);
        Assert.True(second.IsActive);
        // Time is now 1.25 seconds, past the end of both, yet only the tween that was not
        // cancelled counts a completion.
        w.Step(1f);
        Assert.Equal(1, completions);

        w.Tweens.Float(0f, 1f, 1f, _ => { }).OnComplete(() => completions++);
        w.Tweens.After(0.5f, () => completions++);
        w.Tweens.CancelAll();
        Assert.Equal(0, w.Tweens.Count);
        w.Step(2f);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_stale_handle_cannot_touch_the_tween_that_reuses_its_slot()
    {
        var w = new World();
        // With a duration of zero the tween ends in the first step, which returns its entry to the
        // pool.
        var old = w.Tweens.Float(0f, 1f, 0f, _ => { });
        w.Step(0.1f);
        Assert.False(old.IsActive);
        Assert.Equal(1, w.Tweens.PooledCount);

        float v = 0;
        bool done = false;
        var fresh = w.Tweens.Float(0f, 1f, 1f, x => v = x).Ease(Ease.Linear).OnComplete(() => done = true);
        Assert.Equal(0, w.Tweens.PooledCount); // the same pooled entry was taken

        old.Cancel();
        // If any of these calls reached the reused entry, the checks below would fail: InExpo
        // gives 0.03125 at halfway instead of 0.5, the delay would hold the value at its start,
        // and the null would remove the completion callback.
        old.Ease(Ease.InExpo).Loops(5).OnComplete(null).Delay(3f);
        Assert.True(fresh.IsActive);
        w.Step(0.5f);
        Assert.Equal(0.5f, v, 5);
        w.Step(0.5f);
        Assert.True(done);
    }

    [Fact]
    public void Default_handle_is_inert()
    {
        var none = Tween.None;
        Assert.False(none.IsActive);
        none.Cancel();
        // The setters still return a handle that can be chained, and BindTo accepts null here.
        none.Ease(Ease.Linear).Delay(1f).OnComplete(() => { }).BindTo(null);
    }

    [Fact]
    public void A_completion_callback_may_cancel_its_own_targets_tweens_and_start_new_ones()
    {
        var w = new World();
        var o = new SceneObject(w, "o");
        var log = new List<string>();
        var longer = o.Transform.TweenPositionY(10f, 2f).OnComplete(() => log.Add("longer done"));
        Tween next = default;
        o.Transform.TweenPositionX(1f, 0.5f).OnComplete(() =>
        {
            log.Add("first done");
            // Runs while the object's first tween is completing, and stops the longer one a
            // quarter of the way through. The tween started on the next line must not be caught by
            // it.
            o.CancelTweens();
            next = o.Transform.TweenPositionZ(4f, 0.5f).Ease(Ease.Linear).OnComplete(() => log.Add("next done"));
        });

        w.Step(0.5f);
        Assert.Equal(["first done"], log);
        Assert.False(longer.IsActive);
        Assert.True(next.IsActive);
        Assert.Equal(0f, o.Transform.Position.Z); // started during the pass: first update next frame
        float yAtCancel = o.Transform.Position.Y;

        w.Step(0.25f);
        Assert.Equal(2f, o.Transform.Position.Z, 4);
        w.Step(0.25f);
        // Brings the total to 3 seconds, past the 2 at which the cancelled longer tween would have
        // finished.
        w.Step(2f);
        Assert.Equal(["first done", "next done"], log);
        Assert.Equal(yAtCancel, o.Transform.Position.Y);
    }

    [Fact]
    public void An_update_callback_may_cancel_its_own_tween_and_tweens_later_in_the_pass()
    {
        var w = new World();
        float a = 0, b = 0;
        bool aDone = false;
        // Declared first because the callback captures both handles before they are assigned; it
        // reads them only when the step runs.
        Tween self = default, later = default;
        self = w.Tweens.Float(0f, 1f, 0.25f, x => a = x)
            .OnUpdate(() => { self.Cancel(); later.Cancel(); })
            .OnComplete(() => aDone = true);
        later = w.Tweens.Float(0f, 1f, 1f, x => b = x);
        // The step is as long as the first tween, so its completion falls due in this very update,
        // and the cancel in OnUpdate must still prevent it. The second tween started later and has
        // not been written yet, so b stays 0.
        w.Step(0.25f);
        Assert.Equal(1f, a); // the write of that update happened
        Assert.False(aDone);
        Assert.Equal(0f, b);
        Assert.Equal(0, w.Tweens.Count);
    }

    [Fact]
    public void Tweens_started_after_cancel_all_inside_a_callback_survive()
    {
        var w = new World();
        float v = 0;
        w.Tweens.After(0.25f, () =>
        {
            w.Tweens.CancelAll();
            w.Tweens.Float(0f, 1f, 0.5f, x => v = x).Ease(Ease.Linear);
        });
        // Started after the delayed call and writes to the same variable, so if it survived
        // CancelAll its values between 5 and 6 would show up in v.
        w.Tweens.Float(5f, 6f, 10f, x => v = x);
        w.Step(0.25f);
        Assert.Equal(1, w.Tweens.Count);
        w.Step(0.25f);
        // Half of the 0.5 seconds has passed: the step that started the tween did not advance it.
        Assert.Equal(0.5f, v, 5);
    }

    [Fact]
    public void A_destroyed_target_stops_its_tweens_and_calls_silently()
    {
        var w = new World();
        var o = new SceneObject(w, "o");
        var child = new SceneObject(w, "child", o.Transform);
        var c = new SceneObject(w, "holder").Add<Marker>();
        var fired = new List<string>();
        o.Transform.TweenPositionX(5f, 1f).OnComplete(() => fired.Add("move"));
        child.Transform.TweenLocalScale(Vector3.Zero, 1f).OnComplete(() => fired.Add("child"));
        // The delay keeps this from writing during the first step; otherwise the list would not be
        // empty even when destroying works.
        w.Tweens.Float(0f, 1f, 1f, _ => fired.Add("write")).BindTo(o).Delay(0.5f);
        w.Tweens.After(0.5f, () => fired.Add("call")).BindTo(c);
        w.Step(0.25f);

        w.Destroy(o);
        // Destroys only the component; its holder object stays, so the delayed call must follow
        // the component's life.
        w.Destroy(c);
        for (int i = 0; i < 8; i++) w.Step(0.25f);
        Assert.Empty(fired);
        Assert.Equal(0, w.Tweens.Count);
        // Exceptions from callbacks go to the log and do not reach the test, so silence has to be
        // checked there.
        Assert.DoesNotContain(w.Log.Recent, l => l.Contains("Exception"));
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_stops_only_its_tween()
    {
        var w = new World();
        w.Log.ErrorOutput = TextWriter.Null;
        var o = new SceneObject(w, "o");
        var broken = o.Transform.TweenPositionX(1f, 1f).OnUpdate(() => throw new InvalidOperationException("boom"));
        float v = 0;
        w.Tweens.Float(0f, 1f, 1f, x => v = x).Ease(Ease.Linear);
        w.Step(0.25f);
        // A second step would throw and log again if the broken tween were still running; the
        // single log line below rules that out.
        w.Step(0.25f);
        Assert.False(broken.IsActive);
        Assert.Equal(0.5f, v, 5);
        var line = Assert.Single(w.Log.Recent, l => l.Contains("boom"));
        Assert.Contains("\"o\"", line);
    }
}
