/*
 * Checks that a PositionConstraint places its object at the source's world position plus an
 * offset, late enough in a frame to see the source's movement and early enough for components that
 * read the result. Walker supplies movement in the per-frame step, and Watcher records what a
 * reader in the after-movement step sees.
 */
using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.Physics;
using static OvumDash.Engine.Tests.Physics.PhysicsFixture;

namespace OvumDash.Engine.Tests.Physics;

public class PositionConstraintTests
{
    private sealed class Walker : Component
    {
        protected internal override void OnFrame() => Transform.Translate(new Vector3(0, 0, 1), Space.World);
    }

    /// <summary>Stands for a camera: reads its own position in the after-movement step.</summary>
    private sealed class Watcher : Component
    {
        public readonly List<Vector3> Seen = [];
        protected internal override void OnAfterMovement() => Seen.Add(Transform.Position);
    }

    [Fact]
    public void Keeps_its_object_at_the_source_plus_offset_within_the_same_frame()
    {
        var w = NewWorld();
        var leader = new SceneObject(w, "leader");
        leader.Add<Walker>();
        var camera = new SceneObject(w, "camera");
        // The watcher is added first, yet the constraint runs before it.
        var watcher = camera.Add<Watcher>();
        camera.Add<PositionConstraint>(c => { c.Source = leader; c.Offset = new Vector3(0, 3, -5); });

        // The leader moves before the constraint runs, so the first frame already gives z = 1 - 5
        // = -4; a constraint lagging one frame would give -5.
        for (int i = 0; i < 3; i++) Frames(w);

        Assert.Equal(new Vector3(0, 3, -2), camera.Transform.Position);
        Assert.Equal([new Vector3(0, 3, -4), new Vector3(0, 3, -3), new Vector3(0, 3, -2)], watcher.Seen);
    }

    [Fact]
    public void Stops_following_while_disabled_and_without_a_source()
    {
        var w = NewWorld();
        var leader = new SceneObject(w, "leader");
        var camera = new SceneObject(w, "camera");
        var constraint = camera.Add<PositionConstraint>(c => { c.Source = leader; c.Offset = Vector3.UnitY; });
        Frames(w);
        Assert.Equal(Vector3.UnitY, camera.Transform.Position);

        constraint.Enabled = false;
        leader.Transform.Position = new Vector3(5, 0, 0);
        Frames(w);
        // The leader has moved to x = 5, so an unchanged position proves that the constraint is
        // off and not merely that nothing moved.
        Assert.Equal(Vector3.UnitY, camera.Transform.Position);

        constraint.Enabled = true;
        Frames(w);
        Assert.Equal(new Vector3(5, 1, 0), camera.Transform.Position);

        // Losing the source must leave the object where it was last placed, not send it to the
        // origin or to the bare offset.
        w.Destroy(leader);
        Frames(w);
        Assert.Equal(new Vector3(5, 1, 0), camera.Transform.Position);
    }

    [Fact]
    public void Follows_a_source_under_a_moving_parent()
    {
        var w = NewWorld();
        var rig = new SceneObject(w, "rig");
        var point = new SceneObject(w, "point", rig.Transform);
        point.Transform.LocalPosition = new Vector3(1, 0, 0);
        var follower = new SceneObject(w, "follower");
        follower.Add<PositionConstraint>(c => c.Source = point);
        // Only the parent changes. Its 90 degree turn carries the local offset (1, 0, 0) to (0, 0,
        // -1), which added to (0, 0, 10) gives (0, 0, 9).
        rig.Transform.Position = new Vector3(0, 0, 10);
        rig.Transform.EulerAngles = new Vector3(0, 90, 0);
        Frames(w);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 9), follower.Transform.Position) < 1e-4f, follower.Transform.Position.ToString());
    }
}
