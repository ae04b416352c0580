/*
 * Checks how a crowd's leader moves and how the formation of follow points behind it is laid out
 * and trails along. Most tests build a CrowdScene, drive it with keys or by placing the leader,
 * run frames, and then compare positions. The three columns are read from static arrays on
 * ChildrenPointSetter, which the latest build fills, while the slot table belongs to the setter of
 * one scene. The position clamp and the sideways child mover are tested on their own, without a
 * crowd scene.
 */
using System.Numerics;
using _2D.Player_2D;
using OvumDash.Engine.Core;
using OvumDash.Engine.Input;

namespace OvumDash.Game.Tests.crowd;

public class LeaderAndFormationTests : SceneTest
{
    [Fact]
    public void The_leader_advances_and_steers_sideways_within_the_markers()
    {
        // Five units a second for one second gives a Z near 5. The range allows 0.2 either way
        // because movement advances in whole frames.
        var s = CrowdScene.Build(leaderSpeedZ: 5f);
        Assert.Equal(1f, s.Movement.speedX);
        Assert.Equal(new Vector2(-3f, 3f), s.Clamp.maxScreen);

        s.Seconds(1f);
        Assert.Equal(0f, s.Leader.Transform.Position.X, 3);
        Assert.InRange(s.Leader.Transform.Position.Z, 4.8f, 5.2f);

        // A purely vertical drag moves it forward only.
        s.Key(Key.W, true);
        s.Seconds(0.5f);
        s.Key(Key.W, false);
        Assert.Equal(0f, s.Leader.Transform.Position.X, 3);

        // Steering right for long enough leaves it exactly on the marker's X.
        s.Key(Key.D, true);
        s.Seconds(4f);
        // Compared without tolerance: once the leader is past the marker the clamp returns the
        // bound itself, so no rounding remains.
        Assert.Equal(3f, s.Leader.Transform.Position.X);
        s.Key(Key.D, false);

        // Clearing isMoving must stop both forward travel and steering, so the whole position is
        // compared while a steering key is held.
        s.Movement.isMoving = false;
        var at = s.Leader.Transform.Position;
        s.Key(Key.A, true);
        s.Seconds(0.5f);
        Assert.Equal(at, s.Leader.Transform.Position);
    }

    [Fact]
    public void With_no_forward_speed_a_drag_moves_the_leader_sideways_only()
    {
        var s = CrowdScene.Build(leaderSpeedZ: 0f);
        s.Key(Key.A, true);
        s.Seconds(0.5f);
        var p = s.Leader.Transform.Position;
        Assert.True(p.X < -0.3f, $"moved to {p}");
        // Exact zero, because a sideways drag must add nothing to Z when the forward speed is 0.
        Assert.Equal(0f, p.Z);
    }

    [Theory]
    [InlineData(-3f, 3f, -5f, -3f)]
    [InlineData(-3f, 3f, 1.5f, 1.5f)]
    [InlineData(-3f, 3f, 9f, 3f)]
    // Markers swapped: everything below the first bound maps to it, everything else to the second.
    [InlineData(3f, -3f, 2f, 3f)]
    [InlineData(3f, -3f, 5f, -3f)]
    [InlineData(3f, -3f, -9f, 3f)]
    public void The_clamp_tests_the_lower_bound_first(float lower, float upper, float x, float expected)
    {
        var clamp = new PlayerPositionClamp { maxScreen = new Vector2(lower, upper) };
        // Only X is clamped. The Y of 2 and the Z of 7 must come through unchanged.
        Assert.Equal(new Vector3(expected, 2f, 7f), clamp.PositionClamp(new Vector3(x, 2f, 7f)));
    }

    [Fact]
    public void The_formation_lays_out_three_columns_of_59_rows_behind_the_leader()
    {
        // With row index i from 0, the middle column sits at Z = 0.3 - (i + 1) and the sides at
        // 0.3 - 0.85 * (i + 1). Row 58 therefore gives -58.7 in the middle and -49.85 at the
        // sides. The arrays are longer than the 59 rows, so index 59 exists but is null.
        var s = CrowdScene.Build();
        var m = ChildrenPointSetter.middleObjs;
        var l = ChildrenPointSetter.leftObjs;
        var r = ChildrenPointSetter.rightObjs;
        Assert.Equal(new Vector3(0f, 0f, -0.7f), m[0]!.Transform.Position);
        Assert.Equal(new Vector3(-0.5f, 0f, -0.55f), l[0]!.Transform.Position);
        Assert.Equal(new Vector3(0.5f, 0f, -0.55f), r[0]!.Transform.Position);
        Assert.Equal(-1.7f, m[1]!.Transform.Position.Z, 4);
        Assert.Equal(-1.4f, l[1]!.Transform.Position.Z, 4);
        Assert.Equal(-58.7f, m[58]!.Transform.Position.Z, 3);
        Assert.Equal(-49.85f, r[58]!.Transform.Position.Z, 3);
        Assert.Null(m[59]);
        Assert.Null(l[59]);
        Assert.Equal("FollowPointMiddle1", m[0]!.Name);
        Assert.Equal("FollowPointLeft59", l[58]!.Name);
        Assert.Same(s.Setter.Transform, m[0]!.Transform.Parent);

        // The slot table goes middle, left, right within a row and holds the first 20 rows only.
        var g = s.Setter.generatedObjects;
        // A slot index is row * 3 plus 0 for middle, 1 for left or 2 for right. Row 19 on the
        // right is 19 * 3 + 2 = 59, the last filled slot.
        Assert.Same(m[0], g[0]);
        Assert.Same(l[0], g[1]);
        Assert.Same(r[0], g[2]);
        Assert.Same(r[19], g[59]);
        Assert.Null(g[60]);

        // The chain followers were made middle, right, left per row, so three back is the row ahead.
        s.Step();
        // 59 rows of 3 points make 177. The list fills during the first frame, so the step has to
        // come before this check.
        Assert.Equal(177, FollowObjectScript.points.Count);
        Assert.Same(m[0]!.Transform, FollowObjectScript.points[0]);
        Assert.Same(r[0]!.Transform, FollowObjectScript.points[1]);
        Assert.Same(l[0]!.Transform, FollowObjectScript.points[2]);
        // The second middle point has index 3 in the list, and three back is index 0, the first
        // middle point.
        Assert.Same(m[0]!.Transform, m[1]!.Get<FollowObjectScript>()!.prevObject);
    }

    [Fact]
    public void With_offsetZ_0_15_the_side_columns_collapse_onto_one_row()
    {
        // The result is not kept because the columns are static. Side rows are spaced by offsetZ -
        // 0.15, which is 0 here, so each side row checked stays at 0.3. The middle column still
        // uses the full 0.15: row 40 lies at 0.3 - 0.15 * 41 = -5.85.
        CrowdScene.Build(offsetZ: 0.15f);
        Assert.Equal(0.3f, ChildrenPointSetter.leftObjs[0]!.Transform.Position.Z, 4);
        Assert.Equal(0.3f, ChildrenPointSetter.leftObjs[40]!.Transform.Position.Z, 4);
        Assert.Equal(0.3f - 0.15f * 41, ChildrenPointSetter.middleObjs[40]!.Transform.Position.Z, 3);
    }

    [Fact]
    public void The_slot_counter_is_clamped_and_a_slot_is_claimed_once()
    {
        var s = CrowdScene.Build();
        var g = s.Setter;
        g.Counter = -5;
        Assert.Equal(0, g.Counter);
        g.Counter = 1000;
        // The counter is held to 0 through 299, so writes outside that range land on the nearest
        // end instead of throwing.
        Assert.Equal(299, g.Counter);

        // Slot 4 is row 1, left (1 * 3 + 1). The first call hands out its point and marks the
        // slot, so the second call gets null.
        Assert.Same(ChildrenPointSetter.leftObjs[1], g.CheckEmptySpots(4));
        Assert.Null(g.CheckEmptySpots(4));
        // Slot 60 holds no point, so the call returns null, yet the slot is still counted as
        // claimed.
        Assert.Null(g.CheckEmptySpots(60));
        Assert.Equal(1, g.childrenCounter[60]);
    }

    [Fact]
    public void Follow_points_behind_the_first_row_trail_the_row_ahead()
    {
        // The leader has no speed of its own, so only the positions assigned below move it.
        var s = CrowdScene.Build(leaderSpeedZ: 0f, lerpTime: 5);
        var m = ChildrenPointSetter.middleObjs;
        s.Step();
        Assert.Same(s.Setter.Transform, m[0]!.Transform.Parent);
        // After one frame the second row has no parent and must catch up by easing, while the
        // first row is still carried by the setter.
        Assert.Null(m[1]!.Transform.Parent);

        s.Leader.Transform.Position = new Vector3(2f, 0f, 10f);
        s.Seconds(6f);
        // Each row converges to the X of the row ahead and 0.3 behind it.
        var ahead = m[0]!.Transform.Position;
        var second = m[1]!.Transform.Position;
        // Six seconds at a rate of 5 leave the easing almost finished. Two decimals absorb the
        // remainder.
        Assert.Equal(ahead.X, second.X, 2);
        Assert.Equal(ahead.Z - 0.3f, second.Z, 2);
        Assert.Equal(ahead.Z - 0.6f, m[2]!.Transform.Position.Z, 2);

        // A follower whose predecessor is gone stays where it is.
        s.World.Destroy(m[1]!);
        s.Step();
        // Taken after the step that follows the destruction, so the comparison covers only the
        // time without a predecessor.
        var stuck = m[2]!.Transform.Position;
        s.Leader.Transform.Position = new Vector3(-2f, 0f, 20f);
        s.Seconds(1f);
        Assert.Equal(stuck, m[2]!.Transform.Position);
    }

    [Fact]
    public void With_a_chain_rate_of_0_the_detached_points_do_not_move()
    {
        var s = CrowdScene.Build(lerpTime: 0);
        s.Step();
        var second = ChildrenPointSetter.middleObjs[1]!;
        var at = second.Transform.Position;
        s.Leader.Transform.Position = new Vector3(1f, 0f, 5f);
        s.Seconds(1f);
        Assert.Equal(at, second.Transform.Position);
        // The front row is still parented, so it leaves its starting place even though the chain
        // rate is 0.
        Assert.NotEqual(new Vector3(0f, 0f, -0.7f), ChildrenPointSetter.middleObjs[0]!.Transform.Position);
    }

    [Fact]
    public void A_child_eases_sideways_after_its_parent_with_the_offset_added()
    {
        var world = NewWorld();
        var parent = new SceneObject(world, "Parent");
        parent.Transform.Position = new Vector3(1f, 0f, 0f);
        var child = new SceneObject(world, "Child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0.5f, 0f, 2f);
        // The flag is static, so this holds only when no earlier test has left it set.
        Assert.False(ChildrenMovementTwoD.isFollowing);
        var mover = child.Add<ChildrenMovementTwoD>(c => c.speed = 10f);
        Assert.True(ChildrenMovementTwoD.isFollowing);
        // The offset is the child's local X minus the parent's world X: 0.5 - 1 = -0.5.
        Assert.Equal(-0.5f, mover.offset);

        parent.Transform.Position = new Vector3(3f, 0f, 0f);
        for (int i = 0; i < 100; i++) world.Step(0.02f);
        // Target = parent's world X + offset, applied to the local X.
        Assert.Equal(2.5f, child.Transform.LocalPosition.X, 3);
        Assert.Equal(2f, child.Transform.LocalPosition.Z);
    }
}
