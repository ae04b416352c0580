using System.Numerics;
using OvumDash.Engine.Core;

namespace OvumDash.Game.Tests.crowd;

public class RegistryTests : SceneTest
{
    private static void Members(CrowdScene s, int count, float z = -5f)
    {
        for (int i = 0; i < count; i++) s.AddSperm("M" + (i + 1), new Vector3(0f, 0f, z - i));
    }

    [Fact]
    public void Members_are_dealt_middle_left_right_and_the_turn_goes_on_in_the_next_level()
    {
        SceneObject gathering = null!;
        var s = CrowdScene.Build(c =>
        {
            Members(c, 4);
            gathering = new SceneObject(c.World, "Gathering") { Tag = Utilities.TagsManager.GatheringPointTag };
            gathering.Transform.Position = new Vector3(0f, 0f, -3f);
        });
        Assert.Equal(["M1", "M4"], CrowdScene.Names(ActiveSpermsTwoD.middleSperms));
        Assert.Equal(["M2"], CrowdScene.Names(ActiveSpermsTwoD.leftSperms));
        Assert.Equal(["M3"], CrowdScene.Names(ActiveSpermsTwoD.rightSperms));
        Assert.Equal(4, ActiveSpermsTwoD.spermCounter);
        Assert.Contains("Middle: M1", InfoLines(s.World));
        Assert.Contains("Left: M2", InfoLines(s.World));
        Assert.Contains("Right: M3", InfoLines(s.World));

        // Members placed in the scene follow the gathering point from their first frame until their column is re-packed.
        s.Seconds(0.3f);
        var m4 = s.World.FindByName("M4")!.Get<BonusSpermFollow>()!;
        Assert.Same(gathering, m4.followTarget);
        Assert.Equal(gathering.Transform.Position, m4.Transform.Position);
        ActiveSpermsTwoD.Check(s.World.FindByName("M1")!);
        Assert.Same(ChildrenPointSetter.middleObjs[0], m4.followTarget);
        s.Seconds(0.3f);
        Assert.True(m4.HasToFollow);
        Assert.Equal(ChildrenPointSetter.middleObjs[0]!.Transform.Position, m4.Transform.Position);

        // The next level empties the lists, but the rotation continues: the fifth member ever goes left.
        s.Reload(c => Members(c, 2));
        Assert.Empty(ActiveSpermsTwoD.middleSperms);
        Assert.Equal(["M1"], CrowdScene.Names(ActiveSpermsTwoD.leftSperms));
        Assert.Equal(["M2"], CrowdScene.Names(ActiveSpermsTwoD.rightSperms));
        Assert.Equal(2, ActiveSpermsTwoD.spermCounter);
        Assert.Equal(0, s.OnEndRaised);
    }

    [Fact]
    public void A_removed_member_lets_the_ones_behind_it_move_up_one_row()
    {
        var s = CrowdScene.Build(c => Members(c, 9));
        s.Seconds(0.3f);
        var middle = ActiveSpermsTwoD.middleSperms;
        Assert.Equal(["M1", "M4", "M7"], CrowdScene.Names(middle));

        ActiveSpermsTwoD.Check(s.World.FindByName("M1")!);
        Assert.Equal(["M4", "M7"], CrowdScene.Names(middle));
        s.Seconds(0.3f);
        Assert.Same(ChildrenPointSetter.middleObjs[0], middle[0].followTarget);
        Assert.Same(ChildrenPointSetter.middleObjs[1], middle[1].followTarget);
        Assert.Equal(ChildrenPointSetter.middleObjs[1]!.Transform.Position, middle[1].Transform.Position);

        // Removing the last one sends the others to their unchanged rows again.
        ActiveSpermsTwoD.Check(s.World.FindByName("M9")!);
        Assert.Equal(["M3", "M6"], CrowdScene.Names(ActiveSpermsTwoD.rightSperms));
        Assert.False(ActiveSpermsTwoD.rightSperms[0].HasToFollow);
        s.Seconds(0.3f);
        Assert.Same(ChildrenPointSetter.rightObjs[1], ActiveSpermsTwoD.rightSperms[1].followTarget);

        // Not a member: nothing happens.
        ActiveSpermsTwoD.Check(s.Leader);
        Assert.Equal(7, ActiveSpermsTwoD.ListedCount);
    }

    [Fact]
    public void When_the_last_member_goes_the_leader_stops_for_good()
    {
        var s = CrowdScene.Build(c => Members(c, 2), leaderSpeedZ: 4f);
        s.Seconds(0.5f);
        s.World.Destroy(s.World.FindByName("M1")!);
        s.Step();
        Assert.Equal(0, s.OnEndRaised);
        Assert.True(s.Movement.isMoving);

        s.World.Destroy(s.World.FindByName("M2")!);
        s.Step();
        Assert.Equal(1, s.OnEndRaised);
        Assert.False(s.Movement.isMoving);
        Assert.Equal(0f, s.Movement.speedZ);

        // Whatever writes the speed afterwards, the repeated stops keep it at 0.
        s.Movement.speedZ = 6f;
        s.Seconds(0.3f);
        Assert.Equal(0f, s.Movement.speedZ);
        var at = s.Leader.Transform.Position;
        s.Seconds(2f);
        Assert.Equal(at, s.Leader.Transform.Position);
        // Four repeating schedules of 0.25 s each keep stopping it.
        Assert.True(s.EndHandler.StopCount > 20, $"{s.EndHandler.StopCount} stops");
        Assert.Contains("\"event\":\"crowd\",\"size\":0,\"cause\":\"leave\"", string.Join("\n", s.Trace.Lines));
    }

    [Fact]
    public void Leaving_the_level_does_not_raise_the_end_of_the_crowd()
    {
        var s = CrowdScene.Build(c => Members(c, 3));
        s.Seconds(0.5f);
        bool lostScreen = false;
        s.EndHandler.onEnd.AddListener(() => lostScreen = true);
        s.World.LoadSceneNow("Other");
        Assert.False(lostScreen);
        Assert.Equal(0, s.OnEndRaised);
        Assert.Equal(0, ActiveSpermsTwoD.spermCounter);
        // The handler went with its scene, so a later crowd cannot raise it either.
        Assert.Null(ActiveUI.activeUI);
    }

    [Fact]
    public void A_full_column_passes_its_turn_and_a_full_crowd_stops_recruiting()
    {
        var s = CrowdScene.Build(c => Members(c, 59 * 3 - 1));
        Assert.Equal(59, ActiveSpermsTwoD.middleSperms.Count);
        Assert.Equal(59, ActiveSpermsTwoD.leftSperms.Count);
        Assert.Equal(58, ActiveSpermsTwoD.rightSperms.Count);
        Assert.Empty(s.Exceptions);
        s.Seconds(0.3f);

        // Make room in the middle only; the next joiner (whose turn is the right column) still goes right, the one
        // after it finds left full and right full and takes the middle row.
        ActiveSpermsTwoD.Check(ActiveSpermsTwoD.middleSperms[0].Object);
        Assert.Same(ChildrenPointSetter.middleObjs[57], ActiveSpermsTwoD.middleSperms[57].followTarget);
        var a = s.AddSperm("A", new Vector3(0f, 0f, -5f));
        var b = s.AddSperm("B", new Vector3(0f, 0f, -5f));
        Assert.Contains(a.Get<BonusSpermFollow>()!, ActiveSpermsTwoD.rightSperms);
        Assert.Contains(b.Get<BonusSpermFollow>()!, ActiveSpermsTwoD.middleSperms);
        Assert.Equal(177, ActiveSpermsTwoD.ListedCount);
        Assert.False(ActiveSpermsTwoD.HasRoom);

        // Every column full: a free sperm touching the crowd stays free.
        var free = s.AddSperm("Free", ActiveSpermsTwoD.middleSperms[3].Transform.Position, free: true);
        s.Seconds(0.2f);
        Assert.True(free.HasTag(Utilities.TagsManager.NeutralBot));
        Assert.Null(free.Get<ActiveSpermsTwoD>());

        // A member that joins with every column full gets no row, but its join is logged like any other.
        s.AddSperm("Extra", new Vector3(0f, 0f, -5f));
        Assert.Equal(177, ActiveSpermsTwoD.ListedCount);
        Assert.Single(InfoLines(s.World), l => l is "Middle: Extra" or "Left: Extra" or "Right: Extra");
        Assert.Empty(s.Exceptions);
    }
}
