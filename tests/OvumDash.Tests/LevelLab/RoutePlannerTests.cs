using OvumDash.LevelLab;

namespace OvumDash.Tests.LevelLab;

/// <summary>The skilled player's route planning, on made-up views of the way ahead.</summary>
public class RoutePlannerTests
{
    // Swimming ahead at 5 units a second, 0.5 units wide, free to go from 5.5 left to 6.5 right of where it is.
    private static RoutePlanner.Problem Way(double lo = -5.5, double hi = 6.5, bool crowd = false) =>
        new(lo, hi, Horizon: 2.5, React: 0.18, Pace: 0.5, Forward: 5, Gain: 0.04, DragSpeed: 1100, PlayerHalfWidth: 0.5,
            PlayerHalfDepth: 0.5, Tail: 0, Clearance: 0.35, Effort: 0.05, Middle: 0, Crowd: crowd, RecruitWeight: 2);

    private static Seen Block(int id, float side, float ahead, float halfWidth, float halfDepth = 0.4f, int? number = null) =>
        new(SeenKind.Obstacle, id, side, ahead, halfWidth, halfDepth, number);

    [Fact]
    public void Where_no_one_place_is_clear_it_takes_the_gap_ahead_first_to_go_round_the_wall_behind_it()
    {
        // A row 5 ahead leaves a gap from -0.8 to 3; a wall 11 ahead covers -5.5 to 2.5, so the way past it is on the
        // right, where the row's right block stands: through the gap first, then right once the row is passed.
        Seen[] view = [Block(1, -3.2f, 5, 2.4f), Block(2, 4.5f, 5, 1.5f), Block(3, -1.5f, 11, 4f)];
        var (target, cost) = new RoutePlanner().Plan(Way(), view, new Dictionary<int, float>());
        Assert.InRange(target, 0.2, 2.1);
        Assert.True(cost < 100, $"no clear route found (cost {cost})");
    }

    [Fact]
    public void With_the_way_clear_it_stays_and_it_sees_a_moving_obstacle_where_it_will_be()
    {
        var planner = new RoutePlanner();
        Assert.Equal(0, planner.Plan(Way(), [Block(1, 3, 4, 0.7f)], new Dictionary<int, float>()).Target);
        // The same obstacle comes sideways at 2.5 units a second: by the time it is alongside it is in the way, too
        // soon to wait for the next drag.
        var (target, cost) = planner.Plan(Way(), [Block(1, 3, 4, 0.7f)], new Dictionary<int, float> { [1] = -2.5f });
        Assert.True(target < -0.5, $"drags to {target}");
        Assert.True(cost < 100, $"no clear route found (cost {cost})");
    }

    [Fact]
    public void A_crowd_pays_the_smallest_number_when_every_lane_of_a_row_takes_members()
    {
        // The row is too near to wait: the lane of the smallest number, now.
        Seen[] row = [Block(1, -2.2f, 3.5f, 1.2f, 0.25f, number: 20), Block(2, 0, 3.5f, 1.2f, 0.25f, number: 25), Block(3, 2.2f, 3.5f, 1.2f, 0.25f, number: 8)];
        var (target, _) = new RoutePlanner().Plan(Way(-2.2, 2.2, crowd: true) with { Clearance = 0.1 }, row, new Dictionary<int, float>());
        Assert.InRange(target, 1.8, 2.2);
    }
}
