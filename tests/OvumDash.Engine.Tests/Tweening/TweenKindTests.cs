/*
 * Runs each kind of tween over one second and checks its value halfway and at the end. A table row
 * carries the function that starts the tween and the expected results, and the theory builds a
 * fresh world, starts the row's tween with linear easing and takes two half-second steps. Values
 * of all types are read as a Vector4, so one comparison serves floats, colours and vectors;
 * rotations have their own table and comparison. Parents are moved, scaled or turned so that
 * mixing up world and local space changes the numbers.
 */
using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.Math;
using OvumDash.Engine.Tweening;

namespace OvumDash.Engine.Tests.Tweening;

public class TweenKindTests
{
    /// <summary>
    /// Holds the values of tweens that do not act on a transform. Value starts at 2, so the
    /// getter/setter tween to 4 must pass 3.
    /// </summary>
    public sealed class Probe
    {
        public float Value = 2f;
        public Color Color = Color.White;
    }

    /// <summary>
    /// Start and Read are functions because the table is built before any world exists; the theory
    /// passes in the objects it has made.
    /// </summary>
    public sealed record Case(string Name, Func<World, Transform, Probe, Tween> Start, Func<Transform, Probe, Vector4> Read, Vector4 Mid, Vector4 End)
    {
        /// <summary>
        /// Keeps test names short; the record's generated text would print all its members.
        /// </summary>
        public override string ToString() => Name;
    }

    private static Vector4 V(Vector3 v) => new(v, 0f);
    private static Vector4 V(float x, float y, float z) => new(x, y, z, 0f);

    // The child sits under a moved, scaled parent: world (12, 4, 6), local (1, 2, 3), scale 1.
    public static TheoryData<Case> Cases() => new()
    {
        new("float getter/setter", (w, _, p) => w.Tweens.Float(() => p.Value, v => p.Value = v, 4f, 1f), (_, p) => new(p.Value, 0, 0, 0), new(3, 0, 0, 0), new(4, 0, 0, 0)),
        new("float from/to", (w, _, p) => w.Tweens.Float(10f, 20f, 1f, v => p.Value = v), (_, p) => new(p.Value, 0, 0, 0), new(15, 0, 0, 0), new(20, 0, 0, 0)),
        new("colour getter/setter", (w, _, p) => w.Tweens.Tint(() => p.Color, c => p.Color = c, Color.Red, 1f), (_, p) => p.Color.ToVector4(), new(1, 0.5f, 0.5f, 1), new(1, 0, 0, 1)),
        new("colour from/to", (w, _, p) => w.Tweens.Tint(Color.Clear, Color.White, 1f, c => p.Color = c), (_, p) => p.Color.ToVector4(), new(0.5f, 0.5f, 0.5f, 0.5f), new(1, 1, 1, 1)),
        new("world position", (_, t, _) => t.TweenPosition(new Vector3(20, 4, 6), 1f), (t, _) => V(t.Position), V(16, 4, 6), V(20, 4, 6)),
        new("world position, local result", (w, t, _) => w.Tweens.Move(t, new Vector3(20, 4, 6), 1f), (t, _) => V(t.LocalPosition), V(3, 2, 3), V(5, 2, 3)),
        new("local position", (w, t, _) => w.Tweens.MoveLocal(t, new Vector3(3, 2, 3), 1f), (t, _) => V(t.LocalPosition), V(2, 2, 3), V(3, 2, 3)),
        new("world x", (_, t, _) => t.TweenPositionX(16f, 1f), (t, _) => V(t.Position), V(14, 4, 6), V(16, 4, 6)),
        new("world y", (_, t, _) => t.TweenPositionY(8f, 1f), (t, _) => V(t.Position), V(12, 6, 6), V(12, 8, 6)),
        new("world z", (w, t, _) => w.Tweens.MoveAxis(t, Axis.Z, 0f, 1f), (t, _) => V(t.Position), V(12, 4, 3), V(12, 4, 0)),
        new("local x", (_, t, _) => t.TweenLocalPositionX(5f, 1f), (t, _) => V(t.LocalPosition), V(3, 2, 3), V(5, 2, 3)),
        new("local y", (_, t, _) => t.TweenLocalPositionY(-2f, 1f), (t, _) => V(t.LocalPosition), V(1, 0, 3), V(1, -2, 3)),
        new("local z", (w, t, _) => w.Tweens.MoveLocalAxis(t, Axis.Z, 7f, 1f), (t, _) => V(t.LocalPosition), V(1, 2, 5), V(1, 2, 7)),
        new("local scale", (_, t, _) => t.TweenLocalScale(new Vector3(3, 3, 3), 1f), (t, _) => V(t.LocalScale), V(2, 2, 2), V(3, 3, 3)),
        new("local scale y", (_, t, _) => t.TweenLocalScaleY(5f, 1f), (t, _) => V(t.LocalScale), V(1, 3, 1), V(1, 5, 1)),
        new("local scale x", (w, t, _) => w.Tweens.ScaleAxis(t, Axis.X, 0f, 1f), (t, _) => V(t.LocalScale), V(0.5f, 1, 1), V(0, 1, 1)),
    };

    /// <summary>
    /// World position is 10 + 2 × local on x and 2 × local on y and z. A world target of x = 20
    /// therefore means local x = (20 - 10) / 2 = 5, which the "local result" case expects.
    /// </summary>
    private static (World, Transform) Fixture()
    {
        var w = new World();
        var parent = new SceneObject(w, "parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject(w, "child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 2, 3);
        return (w, child.Transform);
    }

    /// <summary>
    /// Measures all four components together, so an axis tween that disturbs another axis fails
    /// too. The tolerance allows for rounding in the conversion through the parent.
    /// </summary>
    private static void Near(Vector4 expected, Vector4 actual, string what) =>
        Assert.True(Vector4.Distance(expected, actual) < 1e-4f, $"{what}: expected {expected}, got {actual}");

    /// <summary>
    /// Cases hold delegates, which xUnit cannot serialize, so they are listed when the test runs
    /// and not at discovery.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases), DisableDiscoveryEnumeration = true)]
    public void Each_kind_passes_halfway_and_ends_exactly_on_its_target(Case c)
    {
        var (w, t) = Fixture();
        var p = new Probe();
        // Linear easing overrides the default, so that half the time means half the distance.
        var handle = c.Start(w, t, p).Ease(Ease.Linear);
        w.Step(0.5f);
        Near(c.Mid, c.Read(t, p), c.Name + " halfway");
        w.Step(0.5f);
        Near(c.End, c.Read(t, p), c.Name + " at the end");
        Assert.False(handle.IsActive);
        // One more step shows that a finished tween leaves the value alone and does not start
        // again.
        w.Step(0.5f);
        Near(c.End, c.Read(t, p), c.Name + " after the end");
        Assert.Equal(0, w.Tweens.Count);
    }

    /// <summary>
    /// Expected angles are in world space even for local tweens: a local turn to 90 about y under a
    /// parent at 30 passes 45 + 30 = 75 and ends at 120.
    /// </summary>
    public sealed record RotationCase(string Name, Vector3 StartLocalEuler, Func<World, Transform, Tween> Start, Vector3 MidWorldEuler, Vector3 EndWorldEuler)
    {
        public override string ToString() => Name;
    }

    // The parent is turned 30 degrees about y, so world and local angles differ.
    public static TheoryData<RotationCase> Rotations() => new()
    {
        new("world euler", Vector3.Zero, (_, t) => t.TweenRotation(new Vector3(0, 90, 0), 1f), new(0, 60, 0), new(0, 90, 0)),
        new("local euler", Vector3.Zero, (w, t) => w.Tweens.RotateLocal(t, new Vector3(0, 90, 0), 1f), new(0, 75, 0), new(0, 120, 0)),
        new("world x + 90", new(10, 0, 0), (_, t) => t.TweenRotationX(t.EulerAngles.X + 90f, 1f), new(55, 30, 0), new(100, 30, 0)),
        new("world y the long way round", Vector3.Zero, (w, t) => w.Tweens.RotateAxis(t, Axis.Y, 300f, 1f), new(0, 165, 0), new(0, 300, 0)),
        new("local x + 90", Vector3.Zero, (_, t) => t.TweenLocalRotationX(90f, 1f), new(45, 30, 0), new(90, 30, 0)),
        new("local z", new(20, 0, 0), (w, t) => w.Tweens.RotateLocalAxis(t, Axis.Z, 90f, 1f), new(20, 30, 45), new(20, 30, 90)),
    };

    /// <summary>
    /// Compares rotations, not angles, since several sets of Euler angles describe the same
    /// rotation. A quaternion and its negative do too, hence the absolute value. The limit allows a
    /// difference of about 0.16 degrees.
    /// </summary>
    private static void SameRotation(Vector3 expectedEuler, Quaternion actual, string what)
    {
        var expected = Euler.ToQuaternion(expectedEuler);
        float dot = MathF.Abs(Quaternion.Dot(expected, actual));
        Assert.True(dot > 1f - 1e-6f, $"{what}: expected {expectedEuler}, got {Euler.FromQuaternion(actual)}");
    }

    [Theory]
    [MemberData(nameof(Rotations), DisableDiscoveryEnumeration = true)]
    public void Rotation_tweens_interpolate_the_angles_as_numbers(RotationCase c)
    {
        // The angles must move as plain numbers: world y from 30 to 300 passes 165, where
        // interpolating quaternions along the shortest arc would pass -15.
        var w = new World();
        var parent = new SceneObject(w, "parent");
        parent.Transform.LocalEulerAngles = new Vector3(0, 30, 0);
        var child = new SceneObject(w, "child", parent.Transform);
        // Must be set before Start runs, because the "world x + 90" case reads the current angle
        // to work out its target: 10 + 90 = 100.
        child.Transform.LocalEulerAngles = c.StartLocalEuler;
        c.Start(w, child.Transform).Ease(Ease.Linear);
        w.Step(0.5f);
        SameRotation(c.MidWorldEuler, child.Transform.Rotation, c.Name + " halfway");
        w.Step(0.5f);
        SameRotation(c.EndWorldEuler, child.Transform.Rotation, c.Name + " at the end");
    }
}
