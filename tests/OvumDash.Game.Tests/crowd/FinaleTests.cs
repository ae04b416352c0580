/*
 * Plays out the end of a crowd level: members reach a target that counts them down, and it either
 * bursts and sends them on to the egg or the lose screen comes up. AddFinale builds target, camera
 * and egg inside the builder callback of CrowdScene, so they are there before the first frame
 * runs. Most tests step once to let the level start, put single members on the target with Into,
 * step again so that the trigger reports them, and then read the target's state and the trace.
 * Stream instead lets a whole crowd swim there behind its leader. Waiting times are chosen around
 * two delays, about 1 s to the burst and 2.5 s from the last arrival to the lose screen.
 */
using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.Physics;
using OvumDash.Engine.Rendering;
using Utilities;

namespace OvumDash.Game.Tests.crowd;

public class FinaleTests : SceneTest
{
    /// <summary>
    /// Handles to the objects of one finale, filled in by AddFinale. They belong to one loaded
    /// level, so a test that calls Reload has to take a new set from its new callback.
    /// </summary>
    private sealed class Finale
    {
        public SceneObject Parent = null!, Target = null!, Label = null!, Burst = null!, Camera = null!, Egg = null!;
        public BonusCondom Condom = null!;
        public NewCameraControler Follower = null!;
        /// <summary>
        /// Stays null unless AddFinale is called with constraint: true.
        /// </summary>
        public PositionConstraint? Constraint;
        public TextLabel Text = null!;
    }

    /// <summary>A target at z 20 (a trigger box 6 wide and 2 deep) with its edge points, a camera and an egg at z 30.</summary>
    private static Finale AddFinale(CrowdScene c, int amount, int edgePoints = 10, int eggPoints = 10, bool constraint = false)
    {
        var f = new Finale();
        var w = c.World;
        f.Parent = new SceneObject(w, "Finale");
        f.Parent.Transform.Position = new Vector3(0f, 0f, 20f);
        f.Target = new SceneObject(w, "Target", f.Parent.Transform) { Tag = "BonusCondom" };
        f.Target.Add<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(6f, 2f, 2f); });
        // Edge points are handed out in child order, so "Edge 0" goes to the first arrival. They
        // must stay the target's only children, because a test removes the first one by its index.
        // With 10 points, x runs from -2 to 1.6.
        for (int i = 0; i < edgePoints; i++)
            new SceneObject(w, "Edge " + i, f.Target.Transform).Transform.LocalPosition = new Vector3(-2f + 0.4f * i, 0f, 0.5f);
        f.Label = new SceneObject(w, "Count", f.Parent.Transform);
        f.Text = f.Label.Add<TextLabel>();
        f.Burst = new SceneObject(w, "Burst", f.Parent.Transform);
        // Kept silent on enable, so that a playing burst proves the target set it off.
        f.Burst.Add<ParticleBurst>(p => p.PlayOnEnable = false);
        f.Camera = new SceneObject(w, "Camera");
        f.Camera.Transform.Position = new Vector3(0f, 10f, -8f);
        f.Camera.Add<Camera>();
        if (constraint) f.Constraint = f.Camera.Add<PositionConstraint>();
        f.Follower = f.Camera.Add<NewCameraControler>(n => n.offsetZ = 8f);
        f.Egg = new SceneObject(w, "Egg") { Tag = TagsManager.EggTag };
        f.Egg.Transform.Position = new Vector3(0f, 0f, 30f);
        f.Egg.Add<SphereCollider>(s => { s.IsTrigger = true; s.Radius = 2f; });
        // The bound is inclusive because members are never given child 0: eggPoints is the number
        // of points they can use. A value of 2 makes children 0, 1 and 2, and -1 makes none at
        // all.
        for (int i = 0; i <= eggPoints; i++)
            new SceneObject(w, "Egg point " + i, f.Egg.Transform).Transform.LocalPosition = new Vector3(-1f + 0.2f * i, 0f, -1.8f);
        // Comes last because it takes the label, camera and burst made above. The lose screen and
        // the leader's movement exist too, since CrowdScene runs the callback after making its own
        // objects.
        f.Condom = f.Target.Add<BonusCondom>(b =>
        {
            b.amountToWin = amount;
            b.text = f.Text;
            b._cameraTwoDFollow = f.Follower;
            b.burstParticle = f.Burst;
            b.loseCanvas = c.LoseCanvas;
            b.playerMovementTwoD = c.Movement;
        });
        return f;
    }

    /// <summary>
    /// Puts a member in the middle of the target's trigger box. Nothing is counted until the next
    /// step, when the overlap is noticed, so callers must step before they check. The name has to
    /// exist in the loaded level.
    /// </summary>
    private static SceneObject Into(CrowdScene s, Finale f, string name)
    {
        var m = s.World.FindByName(name)!;
        m.Transform.Position = f.Target.Transform.Position;
        return m;
    }

    /// <summary>
    /// Adds members named from M1 on, in a line behind the leader: M1 at z -4, M2 at z -5. That is
    /// far outside the target, so they count only once a test moves them.
    /// </summary>
    private static void Members(CrowdScene c, int n)
    {
        for (int i = 1; i <= n; i++) c.AddSperm("M" + i, new Vector3(0f, 0f, -3f - i));
    }

    /// <summary>
    /// One arrival is enough here, so the count is 0 at once and no stop is scheduled, although two
    /// members are still on their way.
    /// </summary>
    [Fact]
    public void A_target_of_1_bursts_a_second_after_the_first_arrival_and_is_not_lost()
    {
        Finale f = null!;
        var s = CrowdScene.Build(c => { Members(c, 3); f = AddFinale(c, 1); }, leaderSpeedZ: 1f);
        s.Step();
        Assert.Equal("1", f.Text.Text);
        Into(s, f, "M1");
        s.Step();
        Assert.Equal(0, f.Condom.amountToWin);
        Assert.False(f.Label.ActiveSelf);
        Assert.False(f.Condom.IsScheduled("StopSperms"));
        Assert.True(f.Follower.inBonus);
        Assert.Equal(1, s.TraceCount("\"cause\":\"arrive\",\"member\":\"M1\",\"required\":0"));

        // 51 frames of 0.02 s, just past the one-second delay before the burst.
        s.Seconds(1.02f);
        Assert.True(f.Condom.isDeflated);
        Assert.False(f.Target.ActiveSelf);
        Assert.True(f.Burst.Get<ParticleBurst>()!.IsPlaying);
        Assert.Equal(1, s.TraceCount("\"sound\",\"name\":\"burst\""));
        Assert.Equal(1, s.TraceCount("\"strength\":\"heavy\""));

        // Brings the time since the arrival to about 3 s, past the 2.5 s after which a lose check
        // would have shown its screen.
        s.Seconds(2f);
        Assert.False(s.LoseCanvas.ActiveSelf);
        // Delivered: the leader stops with the burst instead of swimming on through the egg.
        Assert.False(s.Movement.isMoving);
        Assert.Empty(s.Exceptions);
    }

    /// <summary>
    /// Three members cannot fill a target of 5. The shown number goes 5, 4, 2, as the last two
    /// arrive in the same frame and are both counted.
    /// </summary>
    [Fact]
    public void Too_few_arrivals_stop_the_crowd_and_show_the_lose_screen_once()
    {
        Finale f = null!;
        var s = CrowdScene.Build(c => { Members(c, 3); f = AddFinale(c, 5); }, leaderSpeedZ: 1f);
        s.Step();
        Into(s, f, "M1");
        s.Step();
        Into(s, f, "M2");
        Into(s, f, "M3");
        s.Step();
        Assert.Equal("2", f.Text.Text);
        Assert.Equal(3f, f.Condom.SpermAmount);
        Assert.True(s.Movement.isMoving);
        // The stop comes within a second of the last arrival, while the lose screen needs 2.5 s:
        // it is still hidden after 1 s and up after another 1.5 s.
        s.Seconds(1f);
        Assert.False(s.Movement.isMoving);
        Assert.False(s.LoseCanvas.ActiveSelf);
        s.Seconds(1.5f);
        Assert.True(s.LoseCanvas.ActiveSelf);
        // Every arrival may lead to a lose check, so a further second makes sure the screen was
        // activated only once.
        s.Seconds(1f);
        Assert.Equal(1, s.TraceCount("\"activated\",\"object\":\"LoseScreen\""));
        Assert.False(f.Condom.isDeflated);
    }

    /// <summary>
    /// A crowd of <paramref name="crowd"/> in formation behind a leader swimming at 6 (rows about 1 apart, as the levels
    /// have them) toward a target at z 20 that needs <paramref name="required"/>, and an egg with its win screen at z 30.
    /// The members join after the first frame, as recruits do, so each keeps its follow point.
    /// </summary>
    private static (CrowdScene Scene, Finale Finale) Stream(int crowd, int required)
    {
        Finale f = null!;
        var s = CrowdScene.Build(c =>
        {
            // Free sperm wait far to the side and 1 apart, which with a radius of 0.25 keeps them
            // from touching each other or the leader before they join.
            for (int i = 1; i <= crowd; i++) c.AddSperm("M" + i, new Vector3(40f + i, 0f, -40f), free: true);
            // 180 points are more than the largest crowd of 150. A member that finds no edge point
            // removes itself, and that would upset the crowd count the test compares at the end.
            f = AddFinale(c, required, edgePoints: 180, eggPoints: 180);
            f.Egg.Add<EggWinTrigger>(e => e.winCanvas = c.WinCanvas);
            var count = new SceneObject(c.World, "Crowd count", c.Leader.Transform);
            count.Add<TextLabel>();
            count.Add<CrowdCountLabel>();
        }, leaderSpeedZ: 6f, lerpTime: 9);
        s.Step();
        for (int i = 1; i <= crowd; i++)
        {
            // Does what AddSperm does for a member that is not free: the player tag first, then
            // ActiveSpermsTwoD. It follows the first step, so the formation is already running
            // when they join.
            var m = s.World.FindByName("M" + i)!;
            m.Tag = TagsManager.PlayerTag;
            m.Add<ActiveSpermsTwoD>();
        }
        return (s, f);
    }

    // Members stream in at about 18 a second: neither the first arrival's lose check nor a stop that compares members
    // delivered with members still required may cut a crowd short that brings enough.
    [Theory]
    [InlineData(150, 140, true)]
    [InlineData(100, 90, true)]
    [InlineData(70, 60, true)]
    [InlineData(62, 60, true)]
    [InlineData(60, 60, true)]
    [InlineData(25, 20, true)]
    [InlineData(2, 1, true)]
    [InlineData(139, 140, false)]
    [InlineData(59, 60, false)]
    [InlineData(40, 60, false)]
    [InlineData(4, 5, false)]
    public void A_crowd_that_reaches_the_target_with_enough_always_wins_and_with_too_few_always_loses(int crowd, int required, bool wins)
    {
        // The rows sit close to the limit on both sides, such as 60 for 60, which must win, and 59
        // for 60, which must lose.
        var (s, f) = Stream(crowd, required);
        var count = s.World.FindByName("Crowd count")!.Get<TextLabel>()!;
        s.Step();
        Assert.Equal(crowd.ToString(System.Globalization.CultureInfo.InvariantCulture), count.Text);
        bool both = false;
        // Since && binds tighter than ||, this runs until a screen shows, for at most 1500 frames
        // (30 s), but for at least 150 frames (3 s) even if one shows earlier. Both screens are
        // looked at after each frame, so a moment with both up is not missed.
        for (int i = 0; i < 30 * 50 && !(s.WinCanvas.ActiveSelf || s.LoseCanvas.ActiveSelf) || i < 3 * 50; i++)
        {
            s.Step();
            both |= s.WinCanvas.ActiveSelf && s.LoseCanvas.ActiveSelf;
        }
        // Longer than the burst delay and the lose delay together, so a second screen that is
        // still pending would appear before the final checks.
        s.Seconds(4f);
        both |= s.WinCanvas.ActiveSelf && s.LoseCanvas.ActiveSelf;

        Assert.False(both);
        Assert.Equal(wins, s.WinCanvas.ActiveSelf);
        Assert.Equal(!wins, s.LoseCanvas.ActiveSelf);
        Assert.Equal(wins, f.Condom.isDeflated);
        // Arriving must not take members out of the crowd: the counter still holds them all,
        // whether won or lost.
        Assert.Equal(crowd, ActiveSpermsTwoD.spermCounter);
        Assert.False(s.Movement.isMoving);
        // The target's number took over from the crowd's own at the first arrival.
        Assert.Equal("", count.Text);
        if (wins)
        {
            Assert.True(f.Condom.SpermAmount >= required);
            Assert.False(f.Label.ActiveSelf);
        }
        else
        {
            // Stopped once it was clear the rest could not make up the number, and lost with it still showing.
            Assert.True(f.Label.ActiveSelf);
            // Worked out from the arrivals and not from the crowd size, because the crowd may be
            // stopped before all are in. With 60 required and 25 delivered the label reads "35".
            Assert.Equal((required - (int)f.Condom.SpermAmount).ToString(System.Globalization.CultureInfo.InvariantCulture), f.Text.Text);
        }
        Assert.Empty(s.Exceptions);
    }

    /// <summary>
    /// M3 arrives about 4 s after M1, so a lose check timed from the first arrival alone would end
    /// the run too early. After M1 two are required and two are still to come, after M2 one and
    /// one, so no stop is scheduled either.
    /// </summary>
    [Fact]
    public void The_lose_check_waits_for_the_last_arrival_and_a_crowd_that_can_still_make_it_up_is_not_stopped()
    {
        Finale f = null!;
        var s = CrowdScene.Build(c => { Members(c, 3); f = AddFinale(c, 3); }, leaderSpeedZ: 1f);
        s.Step();
        // Arrivals 2 s apart: each is within 2.5 s of the one before, so no check finds the count short for good.
        foreach (var n in new[] { "M1", "M2" })
        {
            Into(s, f, n);
            s.Step();
            Assert.False(f.Condom.IsScheduled("StopSperms"));
            s.Seconds(2f);
            Assert.False(s.LoseCanvas.ActiveSelf);
            Assert.True(s.Movement.isMoving);
        }
        Into(s, f, "M3");
        s.Step();
        s.Step();
        Assert.True(s.Movement.isMoving);
        s.Seconds(3f);
        Assert.True(f.Condom.isDeflated);
        Assert.False(s.LoseCanvas.ActiveSelf);

        // One short: 2.5 s after the last of them the lose screen comes, not before.
        s.Reload(c => { Members(c, 2); f = AddFinale(c, 3); });
        s.Step();
        Into(s, f, "M1");
        s.Step();
        s.Seconds(2f);
        Into(s, f, "M2");
        s.Step();
        // One is still required and nobody is left to bring it, so the stop is scheduled at once.
        Assert.True(f.Condom.IsScheduled("StopSperms"));
        // 2.3 s and then 2.6 s after M2 lie on either side of the 2.5 s delay. The first check is
        // already over 4 s after M1, which shows that the second arrival moved the deadline.
        s.Seconds(2.3f);
        Assert.False(s.LoseCanvas.ActiveSelf);
        s.Seconds(0.3f);
        Assert.True(s.LoseCanvas.ActiveSelf);
    }

    [Fact]
    public void A_large_target_schedules_the_stop_at_the_first_arrival_and_free_sperm_do_not_count()
    {
        Finale f = null!;
        SceneObject free = null!;
        var s = CrowdScene.Build(c =>
        {
            Members(c, 1);
            f = AddFinale(c, 50);
            free = c.AddSperm("Free", new Vector3(5f, 0f, 0f), free: true);
        });
        s.Step();
        // 2.5 to the side is inside the box, whose half width is 3, and clear of M1, which is put
        // in the middle later. The free sperm therefore does touch the target, yet the count stays
        // at 50.
        free.Transform.Position = f.Target.Transform.Position + new Vector3(2.5f, 0f, 0f);
        s.Step();
        Assert.Equal(50, f.Condom.amountToWin);
        Assert.False(f.Follower.inBonus);
        Into(s, f, "M1");
        s.Step();
        // With the whole crowd of one delivered, 49 can no longer be made up, so the stop is
        // scheduled at the very first arrival.
        Assert.Equal(49, f.Condom.amountToWin);
        Assert.True(f.Condom.IsScheduled("StopSperms"));
    }

    [Fact]
    public void The_camera_stops_at_the_first_arrival_and_pulls_back_only_after_the_burst()
    {
        Finale f = null!;
        var s = CrowdScene.Build(c => { Members(c, 2); f = AddFinale(c, 2, constraint: true); }, leaderSpeedZ: 2f);
        s.Seconds(0.5f);
        // Shows that the camera follows the leader at its offset of 8 before the arrival; without
        // this, a camera that never moved would pass the check below.
        Assert.Equal(s.Leader.Transform.Position.Z - 8f, f.Camera.Transform.Position.Z, 3);
        Into(s, f, "M1");
        s.Step();
        Assert.True(f.Follower.inBonus);
        Assert.False(f.Constraint!.Enabled);
        // Taken before the burst, because the final position is measured from where the camera
        // stopped and not from the leader.
        var stopped = f.Camera.Transform.Position;
        s.Seconds(0.5f);
        Assert.Equal(stopped, f.Camera.Transform.Position);

        Into(s, f, "M2");
        s.Step();
        s.Seconds(1.02f);
        Assert.True(f.Condom.isDeflated);
        // Leaves the pull-back time to finish, so that the resting angle and position are compared
        // and not a point on the way.
        s.Seconds(5.1f);
        Assert.Equal(30f, f.Camera.Transform.EulerAngles.X, 2);
        Assert.Equal(stopped.Y - 1f, f.Camera.Transform.Position.Y, 3);
        Assert.Equal(stopped.Z + 8f, f.Camera.Transform.Position.Z, 2);
    }

    [Fact]
    public void A_camera_without_a_position_constraint_still_goes_into_bonus_mode()
    {
        Finale f = null!;
        var s = CrowdScene.Build(c => { Members(c, 1); f = AddFinale(c, 3); });
        // Switched off before the first step, so the arrival itself has to enable it again,
        // without a constraint to turn off.
        f.Follower.Enabled = false;
        s.Step();
        Into(s, f, "M1");
        s.Step();
        Assert.True(f.Follower.Enabled);
        Assert.True(f.Follower.inBonus);
        // The rest of the arrival ran too.
        Assert.True(f.Condom.IsScheduled("CheckLose"));
        Assert.NotNull(s.World.FindByName("M1")!.Get<GetToFinalPoint>()!.destination);
        Assert.Empty(s.Exceptions);
    }

    [Fact]
    public void A_member_that_leaves_and_enters_again_is_counted_once()
    {
        Finale f = null!;
        var s = CrowdScene.Build(c => { Members(c, 1); f = AddFinale(c, 3); });
        s.Step();
        var m = Into(s, f, "M1");
        s.Step();
        // Without a destination the member is not drawn back to its edge point. At z 10 it is
        // clear of the box, which spans z 19 to 21, and the step there lets the trigger see it
        // leave before it enters again.
        m.Get<GetToFinalPoint>()!.destination = null;
        m.Transform.Position = new Vector3(0f, 0f, 10f);
        s.Step();
        m.Transform.Position = f.Target.Transform.Position;
        s.Step();
        Assert.Equal(2, f.Condom.amountToWin);
        Assert.Equal(1f, f.Condom.SpermAmount);
        Assert.Equal(1, s.TraceCount("\"cause\":\"arrive\""));
    }

    [Fact]
    public void After_the_lose_screen_the_target_no_longer_bursts_and_its_number_goes_at_0()
    {
        Finale f = null!;
        var s = CrowdScene.Build(c => { Members(c, 3); f = AddFinale(c, 3); });
        s.Step();
        Into(s, f, "M1");
        s.Step();
        // Just past the 2.5 s after M1, the only arrival so far, so the run is already lost when
        // M2 and M3 bring the count to 0.
        s.Seconds(2.6f);
        Assert.True(s.LoseCanvas.ActiveSelf);
        Into(s, f, "M2");
        s.Step();
        Into(s, f, "M3");
        s.Step();
        Assert.Equal(0, f.Condom.amountToWin);
        Assert.False(f.Label.ActiveSelf);
        // Twice the burst delay, so a burst that had been scheduled at 0 would have happened by
        // now.
        s.Seconds(2f);
        Assert.False(f.Condom.isDeflated);
        Assert.True(f.Target.ActiveSelf);
        Assert.Equal(0, s.TraceCount("\"name\":\"burst\""));
    }

    [Fact]
    public void A_member_that_finds_no_edge_point_left_removes_itself_and_the_count_still_holds_it()
    {
        Finale f = null!;
        var s = CrowdScene.Build(c => { Members(c, 3); f = AddFinale(c, 5, edgePoints: 2); });
        s.Step();
        foreach (var n in new[] { "M1", "M2", "M3" })
        {
            Into(s, f, n);
            s.Step();
        }
        var m1 = s.World.FindByName("M1")!;
        Assert.Equal(["Edge 0", "Edge 1"], new[] { m1, s.World.FindByName("M2")! }.Select(m => m.Get<GetToFinalPoint>()!.destination!.Name));
        // The removal needs a further frame. The count is 2 and not 3 afterwards, as M3 was
        // counted on arrival, before it went.
        s.Step();
        Assert.Null(s.World.FindByName("M3"));
        Assert.False(m1.IsDestroyed);
        Assert.Equal(2, f.Condom.amountToWin);

        // A target without any edge point: each arrival is counted and then goes.
        Finale g = null!;
        s.Reload(c => { Members(c, 1); g = AddFinale(c, 5, edgePoints: 0); });
        s.Step();
        // The reference is kept because a destroyed object can no longer be found by name.
        var m = Into(s, g, "M1");
        s.Step(2);
        Assert.True(m.IsDestroyed);
        Assert.Equal(4, g.Condom.amountToWin);
        Assert.Empty(s.Exceptions);
    }

    [Fact]
    public void A_member_whose_edge_point_is_gone_removes_itself()
    {
        Finale f = null!;
        var s = CrowdScene.Build(c => { Members(c, 2); f = AddFinale(c, 5, edgePoints: 1); });
        s.Step();
        var m = Into(s, f, "M1");
        s.Step();
        // Child 0 is the only edge point and the one M1 was given, so its destination disappears
        // while it is in use.
        s.World.Destroy(f.Target.Transform.GetChild(0).Object);
        s.Step(2);
        Assert.True(m.IsDestroyed);
    }

    [Fact]
    public void After_the_burst_members_swim_to_egg_points_from_child_1_and_push_into_the_egg()
    {
        Finale f = null!;
        var s = CrowdScene.Build(c => { Members(c, 3); f = AddFinale(c, 1, eggPoints: 2); });
        s.Step();
        Into(s, f, "M1");
        s.Step();
        Assert.True(s.StepUntil(() => f.Condom.isDeflated, 2f));
        // The targets are read one frame after the burst. M2 and M3 have one too, although only M1
        // reached the target.
        s.Step();
        var targets = new[] { "M1", "M2", "M3" }.Select(n => s.World.FindByName(n)!.Get<BonusSpermFollow>()!.EggTarget!.Name).ToList();
        // Child 0 is never given; once the points run out they are given again from child 1.
        Assert.Equal(["Egg point 1", "Egg point 2", "Egg point 1"], targets);

        var m1 = s.World.FindByName("M1")!;
        var final = m1.Get<GetToFinalPoint>()!;
        Assert.True(s.StepUntil(() => final.getToCenter, 10f));
        Assert.Equal(1, s.TraceCount("\"sound\",\"name\":\"egg\""));
        s.Step();
        Assert.True(final.isLeaned);
        float z = m1.Transform.Position.Z;
        // Waits until the push has run its full length; the sound must not have played a second
        // time by then.
        s.Seconds(5f);
        // The push began in the frame that measured z, so slightly less than 2 is left of it.
        Assert.InRange(m1.Transform.Position.Z - z, 1.9f, 2f);
        Assert.True(final.stopSperms);
        Assert.Equal(1, s.TraceCount("\"sound\",\"name\":\"egg\""));
    }

    [Fact]
    public void An_egg_without_points_is_itself_the_target()
    {
        Finale f = null!;
        // With -1 the loop that makes the points never runs, so the egg has no children to hand
        // out.
        var s = CrowdScene.Build(c => { Members(c, 1); f = AddFinale(c, 1, eggPoints: -1); });
        s.Step();
        Into(s, f, "M1");
        s.Step();
        Assert.True(s.StepUntil(() => f.Condom.isDeflated, 2f));
        s.Step();
        Assert.Same(f.Egg, s.World.FindByName("M1")!.Get<BonusSpermFollow>()!.EggTarget);
    }
    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 0)]
    public void A_leader_reaching_the_target_with_an_empty_crowd_ends_the_run(int members, int raised)
    {
        Finale f = null!;
        var s = CrowdScene.Build(c =>
        {
            Members(c, members);
            f = AddFinale(c, 5);
            f.Target.Add<EmptyCrowdArrival>();
        }, leaderSpeedZ: 0f);
        s.Step();
        s.Leader.Transform.Position = f.Target.Transform.Position;
        s.Step(3);
        // Leaves the target, past the egg as well, and comes back. The end must be raised once in
        // all with an empty crowd, and not at all with two members.
        s.Leader.Transform.Position = new Vector3(0f, 0f, 40f);
        s.Step();
        s.Leader.Transform.Position = f.Target.Transform.Position;
        s.Step(3);
        Assert.Equal(raised, s.OnEndRaised);
        Assert.Equal(raised == 1, !s.Movement.isMoving);
    }
}
