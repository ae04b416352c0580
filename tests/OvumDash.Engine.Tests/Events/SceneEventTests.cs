/*
 * Checks what a SceneEvent does when raised, both with persistent calls, which name a component
 * type and a method as text, and with listeners added from code. The constructor registers this
 * assembly's component types so that Counter can be found by name. The tests then build a World,
 * place targets in it, raise an event or a single call, and read the effect from Counter.Calls or
 * from an object's active state.
 */
using OvumDash.Engine.Core;
using OvumDash.Engine.Events;
using OvumDash.Engine.Tests.Core;

namespace OvumDash.Engine.Tests.Events;

public class SceneEventTests
{
    /// <summary>
    /// xUnit creates a new instance for each test, so this runs once per test and registering the
    /// same assembly again has to be harmless.
    /// </summary>
    public SceneEventTests() => ComponentTypes.Register(typeof(SceneEventTests).Assembly);

    public sealed class Counter : Component
    {
        public List<string> Calls = [];

        public void Bump() => Calls.Add("bump");

        public void BumpBy(int amount) => Calls.Add($"by {amount}");

        /// <summary>
        /// Throws the same exception type as a call that can't be resolved, so only the message
        /// tells the two apart.
        /// </summary>
        public void Fail() => throw new InvalidOperationException("failing target");
    }

    [Fact]
    public void Persistent_calls_run_in_order_then_listeners_in_the_order_they_were_added()
    {
        var w = new World();
        var target = new SceneObject(w, "Target");
        var counter = target.Add<Counter>();
        var screen = new SceneObject(w, "WinScreen");
        screen.SetActive(false);
        var order = new List<string>();
        var e = new SceneEvent();
        e.Calls.Add(new PersistentCall(target, nameof(Counter), nameof(Counter.Bump)));
        // A nested type's FullName has a '+' before its own name; the dotted form must be found
        // too. The text "3" has to arrive as the int 3, hence "by 3" below.
        e.Calls.Add(new PersistentCall(target, typeof(Counter).FullName!.Replace('+', '.'), nameof(Counter.BumpBy), "3"));
        e.Calls.Add(new PersistentCall(screen, nameof(SceneObject), nameof(SceneObject.SetActive), true));
        void Second() => order.Add("second");
        // The count is read when the listener runs: two of the three persistent calls reach the
        // counter, so it shows 2 on the first raise and 4 on the second.
        e.AddListener(() => order.Add($"first after {counter.Calls.Count} calls"));
        e.AddListener(Second);
        e.AddListener(() => e.RemoveListener(Second)); // takes effect from the next raise

        e.Invoke();
        Assert.Equal(["bump", "by 3"], counter.Calls);
        Assert.True(screen.ActiveSelf);
        Assert.Equal(["first after 2 calls", "second"], order);

        e.Invoke();
        Assert.Equal(["first after 2 calls", "second", "first after 4 calls"], order);
    }

    [Fact]
    public void A_call_whose_target_is_destroyed_does_nothing_and_bad_calls_name_what_is_wrong()
    {
        var w = new World();
        var target = new SceneObject(w, "Target");
        target.Add<Counter>();
        var e = new SceneEvent();
        e.Calls.Add(new PersistentCall(target, nameof(Counter), nameof(Counter.Bump)));
        w.Destroy(target);
        e.Invoke();

        var alive = new SceneObject(w, "Alive");
        alive.Add<Counter>();
        // Building a call with a wrong name doesn't throw; the error comes on Invoke and quotes
        // the text that failed.
        var missing = new PersistentCall(alive, nameof(Counter), "Bmup");
        Assert.Contains("\"Bmup\"", Assert.Throws<InvalidOperationException>(missing.Invoke).Message);
        var unknownType = new PersistentCall(alive, "NoSuchComponent", "Bump");
        Assert.Contains("\"NoSuchComponent\"", Assert.Throws<InvalidOperationException>(unknownType.Invoke).Message);
        var badArgument = new PersistentCall(alive, nameof(Counter), nameof(Counter.BumpBy), "lots");
        Assert.Contains("\"lots\"", Assert.Throws<InvalidOperationException>(badArgument.Invoke).Message);

        // The target's own exception comes through as itself.
        var failing = new PersistentCall(alive, nameof(Counter), nameof(Counter.Fail));
        // Assert.Throws wants the exact type, so an exception wrapped by reflection would fail
        // here.
        Assert.Equal("failing target", Assert.Throws<InvalidOperationException>(failing.Invoke).Message);
    }

    [Fact]
    public void A_call_with_an_argument_allocates_nothing_once_resolved_and_a_later_scene_copy_finds_it_known()
    {
        var w = new World();
        var prompt = new SceneObject(w, "TapToPlay");
        var first = new SceneEvent();
        first.Calls.Add(new PersistentCall(prompt, nameof(SceneObject), nameof(SceneObject.SetActive), false));
        first.Invoke();
        Assert.False(prompt.ActiveSelf);

        // The next level's copy of the same call: its first raise finds the method known (a search allocates kilobytes).
        var next = new SceneEvent();
        next.Calls.Add(new PersistentCall(prompt, nameof(SceneObject), nameof(SceneObject.SetActive), false));
        // Reactivated before the measurement starts, so that only the raise is counted.
        prompt.SetActive(true);
        long before = GC.GetAllocatedBytesForCurrentThread();
        next.Invoke();
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 256);

        before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            // Without this, raises after the first would find the object already inactive. Its own
            // allocations count towards the zero as well.
            prompt.SetActive(true);
            next.Invoke();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.False(prompt.ActiveSelf);
    }
}
