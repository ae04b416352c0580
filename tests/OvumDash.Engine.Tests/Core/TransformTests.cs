/*
 * Checks the transform hierarchy and the maths under it: local and world values, Euler angles,
 * re-parenting, vector helpers and change versions. Most tests pose a small chain of objects,
 * change one link and compare the world values with numbers worked out by hand or with a matrix
 * product. Reads between changes matter, because world values are cached and a stale one shows
 * only if it was read before the change. The helpers at the top compare within a tolerance; the
 * last tests compare exactly, down to the bits.
 */
using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.Math;
using OvumDash.Engine.Timing;

namespace OvumDash.Engine.Tests.Core;

public class TransformTests
{
    private const float Eps = 1e-4f;

    /// <summary>
    /// Compares by the distance between the points, so the tolerance covers the three axes together
    /// rather than each one alone.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = Eps) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value of the dot
    /// product. That value is the cosine of half the angle between the two, so the limit lets
    /// through a difference of about half a degree.
    /// </summary>
    private static void SameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual))) > 1 - 1e-5f, $"expected {expected}, got {actual}");

    /// <summary>A parent that is moved, turned about all three axes and scaled unevenly.</summary>
    private static SceneObject TurnedScaledParent(World w)
    {
        var p = new SceneObject(w, "parent");
        p.Transform.LocalPosition = new Vector3(1, -2, 3);
        p.Transform.LocalEulerAngles = new Vector3(20, 135, 40);
        p.Transform.LocalScale = new Vector3(2, 0.5f, 3);
        return p;
    }

    [Fact]
    public void World_and_local_values_round_trip_under_a_turned_scaled_parent()
    {
        var w = new World();
        var parent = TurnedScaledParent(w);
        var child = new SceneObject(w, "child", parent.Transform);

        var worldPoint = new Vector3(4, 5, -6);
        child.Transform.Position = worldPoint;
        Near(worldPoint, child.Transform.Position);
        // Setting the world position must store the same local point that the parent's inverse
        // transform gives, and the next line takes it back the other way.
        Near(child.Transform.LocalPosition, parent.Transform.InverseTransformPoint(worldPoint));
        Near(worldPoint, parent.Transform.TransformPoint(child.Transform.LocalPosition));

        var worldRotation = Euler.ToQuaternion(10, 250, 5);
        child.Transform.Rotation = worldRotation;
        SameRotation(worldRotation, child.Transform.Rotation);
        // Concatenate applies its first argument first: the child's own rotation, then the
        // parent's. Swapping them would give another rotation here, as both turn about several
        // axes.
        SameRotation(Quaternion.Concatenate(child.Transform.LocalRotation, parent.Transform.Rotation), child.Transform.Rotation);

        // Setting local values gives the world values the matrices say.
        child.Transform.LocalPosition = new Vector3(1, 1, 1);
        // System.Numerics multiplies row vectors from the left, so the product reads in order of
        // application: scale, rotate, translate. The numbers repeat those of the turned parent.
        var expected = Vector3.Transform(new Vector3(1, 1, 1),
            Matrix4x4.CreateScale(2, 0.5f, 3) * Matrix4x4.CreateFromQuaternion(Euler.ToQuaternion(20, 135, 40)) * Matrix4x4.CreateTranslation(1, -2, 3));
        Near(expected, child.Transform.Position);

        // Moving a posed object under the parent keeps its world position and rotation.
        var loose = new SceneObject(w, "loose");
        loose.Transform.Position = new Vector3(-3, 2, 7);
        loose.Transform.Rotation = Euler.ToQuaternion(0, 45, 0);
        // Only position and rotation are checked afterwards.
        loose.Transform.SetParent(parent.Transform, keepWorld: true);
        Near(new Vector3(-3, 2, 7), loose.Transform.Position);
        SameRotation(Euler.ToQuaternion(0, 45, 0), loose.Transform.Rotation);
    }

    [Fact]
    public void World_values_follow_every_change_up_the_chain()
    {
        var w = new World();
        var root = new SceneObject(w, "root");
        var mid = new SceneObject(w, "mid", root.Transform);
        var leaf = new SceneObject(w, "leaf", mid.Transform);
        mid.Transform.LocalPosition = new Vector3(0, 0, 1);
        leaf.Transform.LocalPosition = new Vector3(1, 0, 0);
        Near(new Vector3(1, 0, 1), leaf.Transform.Position); // cached from here on

        // The root's scale doubles the whole offset below it, from (1, 0, 1) to (2, 0, 2).
        root.Transform.LocalScale = new Vector3(2, 2, 2);
        Near(new Vector3(2, 0, 2), leaf.Transform.Position);

        // A quarter turn about y takes +z to +x and +x to -z, so (2, 0, 2) becomes (2, 0, -2).
        root.Transform.LocalRotation = Euler.ToQuaternion(0, 90, 0);
        Near(new Vector3(2, 0, -2), leaf.Transform.Position);
        Near(Vector3.UnitX, leaf.Transform.Forward);

        root.Transform.LocalPosition = new Vector3(0, 5, 0);
        Near(new Vector3(2, 5, -2), leaf.Transform.Position);

        // Halves the leaf's x offset only: (0.5, 0, 1) in root space, doubled to (1, 0, 2), turned
        // to (2, 0, -1), then raised by 5. Mid's own position does not depend on its own scale.
        mid.Transform.LocalScale = new Vector3(0.5f, 1, 1);
        Near(new Vector3(2, 5, -1), leaf.Transform.Position);
        Near(new Vector3(2, 5, 0), mid.Transform.Position);

        // Re-parenting the middle away keeps its world pose and the leaf with it.
        var before = leaf.Transform.Position;
        mid.Transform.Detach();
        Near(before, leaf.Transform.Position);
        // Mid no longer hangs under the root, so moving the root must leave the leaf where it was.
        root.Transform.LocalPosition = Vector3.Zero;
        Near(before, leaf.Transform.Position);
    }

    /// <summary>
    /// Each row gives the angles put in and the angles expected back. Whole turns drop out, so 735
    /// reads as 15, and negative angles wrap, so -10 reads as 350. With x at 90 the y and z turns
    /// share one axis and only their difference counts: 40 and 15 read back as 25 and 0. At 270 it
    /// is their sum, 55.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0, 0)]
    [InlineData(30, 200, 10, 30, 200, 10)]
    [InlineData(10, 90, 0, 10, 90, 0)]
    [InlineData(0, 359.5f, 0, 0, 359.5f, 0)]
    [InlineData(-10, 0, 0, 350, 0, 0)]
    [InlineData(0, -90, 0, 0, 270, 0)]
    [InlineData(0, 0, -45, 0, 0, 315)]
    [InlineData(735, -720, 370, 15, 0, 10)]
    [InlineData(85, 30, 20, 85, 30, 20)]
    [InlineData(89.9f, 30, 20, 89.9f, 30, 20)]
    [InlineData(100, 0, 0, 80, 180, 180)]     // x past 90 reads back as its mirror
    [InlineData(90, 40, 0, 90, 40, 0)]        // straight down: z folds into y
    [InlineData(90, 40, 15, 90, 25, 0)]
    [InlineData(270, 40, 15, 270, 55, 0)]
    public void Euler_angles_read_back_in_0_to_360(float x, float y, float z, float ex, float ey, float ez)
    {
        var q = Euler.ToQuaternion(x, y, z);
        var back = Euler.FromQuaternion(q);
        foreach (var a in new[] { back.X, back.Y, back.Z }) Assert.InRange(a, 0f, 359.99999f);
        Assert.True(AngleNear(ex, back.X) && AngleNear(ey, back.Y) && AngleNear(ez, back.Z), $"({x}, {y}, {z}) read back as {back}");
        // Whatever angles were chosen, they must rebuild the same rotation.
        SameRotation(q, Euler.ToQuaternion(back));
    }

    /// <summary>
    /// Measures the short way round the circle, so 359.99 and 0 differ by 0.01 rather than 359.99.
    /// The limit is in degrees.
    /// </summary>
    private static bool AngleNear(float a, float b)
    {
        var d = MathF.Abs(a - b) % 360f;
        return MathF.Min(d, 360f - d) < 0.02f;
    }

    [Fact]
    public void Euler_angles_rebuild_any_rotation()
    {
        // A fixed starting value, so a failure can be repeated.
        var rng = new RandomSource(7);
        for (int i = 0; i < 2000; i++)
        {
            // Up to two full turns either way on each axis. Many angle triples give one rotation,
            // so the check below is on the range and the rebuilt rotation, not on the angles put
            // in.
            var q = Euler.ToQuaternion(rng.Range(-720f, 720f), rng.Range(-720f, 720f), rng.Range(-720f, 720f));
            var back = Euler.FromQuaternion(q);
            Assert.True(back.X is >= 0 and < 360 && back.Y is >= 0 and < 360 && back.Z is >= 0 and < 360, back.ToString());
            SameRotation(q, Euler.ToQuaternion(back));
        }
    }

    [Fact]
    public void Euler_turns_follow_the_left_handed_y_up_z_forward_world()
    {
        // A positive turn about y takes forward to the right; a positive turn about x takes it down.
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(0, 90, 0)));
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(90, 0, 0)));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, Euler.ToQuaternion(0, 0, 90)));
        // Applied z, then x, then y.
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitY, Euler.ToQuaternion(90, 90, 0)));
        // The z turn takes +x to +y, then the x turn takes +y to +z. With x applied first the
        // result would be +y.
        Near(Vector3.UnitZ, Vector3.Transform(Vector3.UnitX, Euler.ToQuaternion(90, 0, 90)));
    }

    [Fact]
    public void Axes_of_a_turned_object()
    {
        var w = new World();
        var t = new SceneObject(w, "o").Transform;
        Near(Vector3.UnitZ, t.Forward);
        Near(Vector3.UnitX, t.Right);
        Near(Vector3.UnitY, t.Up);

        // Forward swings to where right was, and right swings to -z; up lies on the turning axis
        // and stays.
        t.EulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, t.Forward);
        Near(-Vector3.UnitZ, t.Right);
        Near(Vector3.UnitY, t.Up);

        // Here right is the turning axis, so it stays while forward dips down and up tips over to
        // forward.
        t.EulerAngles = new Vector3(90, 0, 0);
        Near(-Vector3.UnitY, t.Forward);
        Near(Vector3.UnitX, t.Right);
        Near(Vector3.UnitZ, t.Up);
    }

    [Fact]
    public void Translate_moves_along_own_axes_or_the_world_axes_ignoring_scale()
    {
        var w = new World();
        var parent = new SceneObject(w, "parent");
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(3, 3, 3);
        var t = new SceneObject(w, "o", parent.Transform).Transform;
        t.LocalScale = new Vector3(2, 2, 2);

        // Without a space argument the move is along the object's own axes. Its +z points along
        // world +x through the parent's turn, and the step is 1 long despite scales of 3 and 2.
        t.Translate(new Vector3(0, 0, 1));
        Near(new Vector3(1, 0, 0), t.Position);
        // The same vector now counts along the world's z, whatever the parent's turn.
        t.Translate(new Vector3(0, 0, 1), Space.World);
        Near(new Vector3(1, 0, 1), t.Position);
        // The object's own +x points along world -z, so this undoes the step before it.
        t.Translate(new Vector3(1, 0, 0), Space.Self);
        Near(new Vector3(1, 0, 0), t.Position);
    }

    [Fact]
    public void Detach_keeps_the_world_pose()
    {
        var w = new World();
        var parent = new SceneObject(w, "parent");
        parent.Transform.LocalPosition = new Vector3(5, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject(w, "child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        child.Transform.LocalEulerAngles = new Vector3(0, 30, 0);
        // Taken before detaching as the reference. The local (0, 0, 1) doubles to (0, 0, 2), turns
        // to (2, 0, 0) and shifts by 5 to (7, 0, 0).
        var pos = child.Transform.Position;
        var rot = child.Transform.Rotation;

        child.Transform.Detach();

        Assert.Null(child.Transform.Parent);
        Assert.Contains(child, w.Roots);
        Assert.Equal(0, parent.Transform.ChildCount);
        Near(new Vector3(7, 0, 0), pos);
        Near(pos, child.Transform.Position);
        // For a root, local and world values are the same, so the local ones must take over the
        // old world pose: 90 + 30 = 120 degrees about y, and the parent's scale of 2.
        Near(pos, child.Transform.LocalPosition);
        SameRotation(rot, child.Transform.LocalRotation);
        Near(new Vector3(0, 120, 0), child.Transform.LocalEulerAngles);
        Near(new Vector3(2, 2, 2), child.Transform.LocalScale);
    }

    [Fact]
    public void SetParent_keeping_world_or_local_values()
    {
        var w = new World();
        var parent = new SceneObject(w, "parent");
        parent.Transform.LocalPosition = new Vector3(0, 10, 0);
        parent.Transform.LocalScale = new Vector3(2, 4, 2);
        var a = new SceneObject(w, "a");
        a.Transform.LocalPosition = new Vector3(1, 2, 3);
        a.Transform.LocalScale = new Vector3(4, 4, 4);
        var b = new SceneObject(w, "b");
        b.Transform.LocalPosition = new Vector3(1, 2, 3);

        // The local values are solved back from the world ones: y is (2 - 10) / 4 = -2 and x is 1
        // / 2. The scale of 4 is divided by (2, 4, 2) to give (2, 1, 2).
        a.Transform.SetParent(parent.Transform, keepWorld: true);
        Near(new Vector3(1, 2, 3), a.Transform.Position);
        Near(new Vector3(0.5f, -2, 1.5f), a.Transform.LocalPosition);
        Near(new Vector3(4, 4, 4), a.Transform.LossyScale);
        Near(new Vector3(2, 1, 2), a.Transform.LocalScale);

        // The local values stay as they are and the object jumps: y becomes 2 * 4 + 10 = 18.
        b.Transform.SetParent(parent.Transform, keepWorld: false);
        Near(new Vector3(1, 2, 3), b.Transform.LocalPosition);
        Near(new Vector3(2, 18, 6), b.Transform.Position);

        Assert.Equal(2, parent.Transform.ChildCount);
        // Children are listed in the order they were attached.
        Assert.Same(a.Transform, parent.Transform.GetChild(0));
        Assert.Same(b.Transform, parent.Transform.GetChild(1));
        Assert.Same(b.Transform, parent.Transform.Find("b"));
    }

    [Fact]
    public void World_scale_follows_the_own_axes_of_a_turned_child_of_an_unevenly_scaled_parent()
    {
        var w = new World();
        var parent = new SceneObject(w, "parent");
        parent.Transform.LocalScale = new Vector3(2, 1, 1);
        var child = new SceneObject(w, "child", parent.Transform);
        child.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        // The child's own x lies along the parent's z (not stretched), its own z along the parent's x (stretched).
        Near(new Vector3(1, 1, 2), child.Transform.LossyScale);
        // World points one unit along the child's own axes, taken while it is still parented. They
        // show a wrong stretch that position and rotation alone would hide.
        var right = child.Transform.TransformPoint(Vector3.UnitX);
        var forward = child.Transform.TransformPoint(Vector3.UnitZ);

        child.Transform.Detach();

        // Once it is a root, the world scale measured along its own axes becomes its local scale.
        Near(new Vector3(1, 1, 2), child.Transform.LocalScale);
        Near(right, child.Transform.TransformPoint(Vector3.UnitX));
        Near(forward, child.Transform.TransformPoint(Vector3.UnitZ));

        // And back under the parent, turned the other way.
        var other = new SceneObject(w, "other");
        other.Transform.LocalScale = new Vector3(1, 1, 4);
        other.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        // Both objects are turned 90 degrees about y, so their axes line up and the child's z
        // scale only has to become 2 / 4 = 0.5 to keep the points in place.
        child.Transform.SetParent(other.Transform, keepWorld: true);
        Near(right, child.Transform.TransformPoint(Vector3.UnitX));
        Near(forward, child.Transform.TransformPoint(Vector3.UnitZ));
    }

    [Fact]
    public void Parenting_under_an_own_descendant_is_refused()
    {
        var w = new World();
        var a = new SceneObject(w, "a");
        var b = new SceneObject(w, "b", a.Transform);
        // Allowing this would make a loop in the hierarchy. The message must name the object being
        // moved, and b must still hang under a afterwards.
        var e = Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
        Assert.Contains("\"a\"", e.Message);
        Assert.Same(a.Transform, b.Transform.Parent);
    }

    [Fact]
    public void Vector_helpers()
    {
        // The fraction is held between 0 and 1, so 1.5 gives the end point and -1 the start.
        Assert.Equal(new Vector3(10, 0, 0), VectorMath.Lerp(Vector3.Zero, new Vector3(10, 0, 0), 1.5f));
        Assert.Equal(Vector3.Zero, VectorMath.Lerp(Vector3.Zero, new Vector3(10, 0, 0), -1f));
        Assert.Equal(new Vector3(3, 0, 0), VectorMath.MoveTowards(Vector3.Zero, new Vector3(10, 0, 0), 3));
        // With 1 left to go and a step of 3, the move stops at the target instead of passing it at
        // 12.
        Assert.Equal(new Vector3(10, 0, 0), VectorMath.MoveTowards(new Vector3(9, 0, 0), new Vector3(10, 0, 0), 3));
        // Halfway between +x (length 1) and +z (length 3): 45 degrees, length 2.
        var s = VectorMath.Slerp(Vector3.UnitX, new Vector3(0, 0, 3), 0.5f);
        Near(new Vector3(MathF.Sqrt(2), 0, MathF.Sqrt(2)), s);
        // A fraction of 2 is held at 1 as well and gives the end vector with its full length.
        Near(new Vector3(0, 0, 3), VectorMath.Slerp(Vector3.UnitX, new Vector3(0, 0, 3), 2f));
        // Opposite directions still turn rather than pass through the origin.
        Assert.Equal(1f, VectorMath.Slerp(Vector3.UnitX, -Vector3.UnitX, 0.5f).Length(), 4);
    }

    // The version is what colliders compare to see a move; it must grow on every change of the object or an ancestor,
    // also after a move to a parent whose own count is far lower, and the world matrix must follow a root that only
    // moved as well as one that also turned.
    [Fact]
    public void Version_grows_on_every_change_of_the_chain_and_the_world_matrix_follows()
    {
        var w = new World();
        var busy = new SceneObject(w, "busy");
        // Gives busy a long history of changes, so that a later move to the hardly touched quiet
        // is a real test of the version.
        for (int i = 0; i < 50; i++) busy.Transform.LocalPosition = new Vector3(i, 0, 0);
        var quiet = new SceneObject(w, "quiet");
        var child = new SceneObject(w, "child", busy.Transform);
        var grandchild = new SceneObject(w, "grandchild", child.Transform);
        var seen = new List<long> { grandchild.Transform.Version };
        // Runs one change and requires the grandchild's version to pass the last one seen. Most
        // changes are made further up the chain, so the growth has to reach down to it.
        void Changed(Action change)
        {
            change();
            Assert.True(grandchild.Transform.Version > seen[^1], $"version {grandchild.Transform.Version} after {seen[^1]}");
            seen.Add(grandchild.Transform.Version);
        }

        Changed(() => grandchild.Transform.LocalPosition = new Vector3(0, 1, 0));
        Changed(() => busy.Transform.LocalPosition = new Vector3(5, 0, 0));
        Changed(() => child.Transform.LocalScale = new Vector3(2));
        // The hard case: the child leaves a parent with many changes for one with almost none, and
        // the version must still not fall or repeat.
        Changed(() => child.Transform.SetParent(quiet.Transform, keepWorld: false));
        Changed(() => quiet.Transform.LocalEulerAngles = new Vector3(0, 90, 0));
        // Leaves the child as a root, which the matrix checks below rely on.
        Changed(() => child.Transform.SetParent(null));
        Changed(() => child.Transform.LocalPosition = new Vector3(1, 2, 3));

        // Only moved, then moved and turned: the matrix is the full product either way.
        var t = child.Transform;
        // Read once so that a world matrix is cached before the moves, which must then bring it up
        // to date.
        _ = t.WorldMatrix;
        t.LocalPosition = new Vector3(-4, 0.5f, 9);
        // With no parent the world matrix is the local one, and the comparison is exact, without
        // tolerance.
        Assert.Equal(t.LocalMatrix, t.WorldMatrix);
        t.LocalEulerAngles = new Vector3(10, 20, 30);
        t.LocalPosition = new Vector3(7, 7, -7);
        Assert.Equal(t.LocalMatrix, t.WorldMatrix);
        // The grandchild still sits at local (0, 1, 0), so that point sent through the child's
        // matrix must give its world position.
        Near(grandchild.Transform.Position, Vector3.Transform(new Vector3(0, 1, 0), t.WorldMatrix));
    }

    // A root's position is read without refreshing its matrix; it must be the full product's translation to the bit
    // (traces print it), -0 included, whether the root only moved or also turned and scaled, read before or after the matrix.
    [Theory]
    [InlineData(-0f, 0f, -0f, false)]
    [InlineData(-0f, 2.5f, -0f, true)]
    [InlineData(-3.25f, -0f, 1e-30f, true)]
    public void A_roots_position_is_its_matrix_translation_to_the_bit(float x, float y, float z, bool turned)
    {
        var w = new World();
        var t = new SceneObject(w, "root").Transform;
        if (turned)
        {
            t.LocalEulerAngles = new Vector3(30, 200, -10);
            t.LocalScale = new Vector3(-2, 1, 0.5f);
        }
        // Brings the matrix up to date first, so that the move below is the only change waiting
        // when the position is read.
        _ = t.WorldMatrix;
        t.LocalPosition = new Vector3(x, y, z);
        var product = t.LocalMatrix.Translation;
        // Compares bit patterns because -0 and 0 are equal as floats, and a lost sign would go
        // unseen.
        static int[] Bits(Vector3 v) => [BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z)];
        // The order of these three reads matters: the position before the world matrix is asked
        // for, then the matrix, then the position again once the matrix has been read.
        Assert.Equal(Bits(product), Bits(t.Position));
        Assert.Equal(Bits(product), Bits(t.WorldMatrix.Translation));
        Assert.Equal(Bits(product), Bits(t.Position));
    }
}
