/*
 * Quick end-to-end checks that a component's hooks run in order and that rotations and parenting
 * keep their values. The first test lets a recording component live through one step and its
 * object's destruction, then compares the list it kept; the second works on transforms directly
 * and needs no step.
 */
using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.Math;

namespace OvumDash.Engine.Tests.Core;

public class SmokeTests
{
    private sealed class Recorder : Component
    {
        public List<string> Log = [];
        protected internal override void OnCreated() => Log.Add("created");
        protected internal override void OnEnabled() => Log.Add("enabled");
        protected internal override void OnFirstFrame() => Log.Add("first");
        protected internal override void OnFrame() => Log.Add("frame");
        protected internal override void OnAfterMovement() => Log.Add("after");
        protected internal override void OnDisabled() => Log.Add("disabled");
        protected internal override void OnDestroyed() => Log.Add("destroyed");
    }

    [Fact]
    public void Lifecycle_runs_in_order()
    {
        var w = new World();
        var o = new SceneObject(w, "a");
        var r = o.Add<Recorder>();
        // A single step yields the first-frame hook, the frame hook and the after-movement hook,
        // in that order.
        w.Step(0.02f);
        w.Destroy(o);
        // The list belongs to the recorder and can still be read after the object is destroyed,
        // which is how the last two entries are seen.
        Assert.Equal(["created", "enabled", "first", "frame", "after", "disabled", "destroyed"], r.Log);
        Assert.False(EngineObject.IsLive(o));
    }

    [Fact]
    public void Euler_and_hierarchy_round_trip()
    {
        var w = new World();
        var p = new SceneObject(w, "p");
        p.Transform.LocalPosition = new Vector3(1, 2, 3);
        p.Transform.LocalEulerAngles = new Vector3(10, 90, 0);
        p.Transform.LocalScale = new Vector3(2, 2, 2);
        var c = new SceneObject(w, "c");
        c.Transform.Position = new Vector3(5, 5, 5);
        // Called without a keepWorld argument, this keeps the world position, although the parent
        // is moved, turned and scaled by 2.
        c.Transform.SetParent(p.Transform);
        Assert.True(Vector3.Distance(new Vector3(5, 5, 5), c.Transform.Position) < 1e-4f);
        var e = Euler.FromQuaternion(Euler.ToQuaternion(new Vector3(30, 200, 10)));
        Assert.True(Vector3.Distance(new Vector3(30, 200, 10), e) < 1e-3f, e.ToString());
        Assert.True(Vector3.Distance(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(0, 90, 0))) < 1e-5f);
    }
}
