namespace OvumDash.LevelLab;

/// <summary>
/// Plans a route of several drags through what is in view, as a player who reads the way ahead does: not only where to
/// be now, but where to go next once the row in front is passed. The way to either side is cut into lanes a
/// <see cref="Step"/> apart and the time ahead into short samples; a drag may start at each of a few moments a
/// human's pace apart (reaction, drag and rest), and the cheapest chain of lanes over the horizon is found backwards,
/// lane by lane. Only its first drag is made; the next look plans afresh from where the player then is.
/// <para>
/// What a lane costs at a moment is what the player would touch there: an obstacle spread over the samples it is
/// alongside (so that passing it costs it once, deeper more than a brush), a small charge just outside it (so the
/// route runs through the middle of a gap, where a drag that misses a little still clears), a free sperm's worth
/// as a gain in a crowd run. While a drag plays out the player sweeps across the lanes between.
/// </para>
/// </summary>
public sealed class RoutePlanner
{
    public const double Step = 0.2;
    public const double SampleTime = 0.05;
    // Just outside an obstacle's reach, how far and how much a lane still costs.
    private const double SoftBand = 0.45;
    private const double SoftCost = 6;
    private const int MaxMoves = 16;

    private double[] lanes = [];
    private double[,] cost = new double[0, 0];
    private double[,] held = new double[0, 0];
    private double[,] value = new double[0, 0];

    /// <summary>What the planner needs of one look, in the player's frame (sides from the player, times from now).</summary>
    public readonly record struct Problem(
        double Lo, double Hi, double Horizon, double React, double Pace, double Forward, double Gain, double DragSpeed,
        double PlayerHalfWidth, double PlayerHalfDepth, double Tail, double Clearance, double Effort, double Middle,
        bool Crowd, double RecruitWeight, double Settle = 0);

    /// <summary>
    /// The side (from where the player is) to drag to first, and the route's cost; 0 when staying is best. An
    /// obstacle's sideways speed comes from <paramref name="sideSpeed"/> (by its id; none: it stands still).
    /// </summary>
    public (double Target, double Cost) Plan(in Problem p, IReadOnlyList<Seen> objects, IReadOnlyDictionary<int, float> sideSpeed)
    {
        int kMin = Math.Min(0, (int)Math.Ceiling(p.Lo / Step - 1e-9)), kMax = Math.Max(0, (int)Math.Floor(p.Hi / Step + 1e-9));
        int n = kMax - kMin + 1, start = -kMin;
        int samples = Math.Max(1, (int)Math.Ceiling(p.Horizon / SampleTime));
        Ensure(n, samples);
        for (int j = 0; j < n; j++) lanes[j] = (kMin + j) * Step;

        for (int k = 0; k < samples; k++)
            for (int j = 0; j < n; j++) cost[k, j] = 0;
        foreach (var o in objects) Charge(p, o, sideSpeed.TryGetValue(o.Id, out var v) ? v : 0, n, samples);
        // Lanes beyond what it may reach only hold the start (it is where it is).
        for (int j = 0; j < n; j++)
            if (j != start && (lanes[j] < p.Lo - 1e-9 || lanes[j] > p.Hi + 1e-9))
                for (int k = 0; k < samples; k++) cost[k, j] += 1e6;
        // Being off the middle of the view, and in a race off the egg's side, costs for as long as it lasts: so a
        // move worth making is made now, not put off from look to look.
        for (int j = 0; j < n; j++)
        {
            double away = 0.02 * Math.Abs(lanes[j] - p.Middle);
            if (!p.Crowd)
                foreach (var o in objects)
                    if (o.Kind == SeenKind.Goal) away += 0.3 * Math.Abs(lanes[j] - o.Side) / Math.Max(1, o.HalfWidth);
            double share = 2 * away / samples;
            for (int k = 0; k < samples; k++) cost[k, j] += share;
        }
        for (int j = 0; j < n; j++)
        {
            held[0, j] = 0;
            for (int k = 0; k < samples; k++) held[k + 1, j] = held[k, j] + cost[k, j];
        }

        // Moments at which a drag may start: after the reaction, then a human's pace apart.
        int moves = Math.Clamp((int)Math.Floor((p.Horizon - p.React) / p.Pace) + 1, 1, MaxMoves);
        for (int j = 0; j < n; j++) value[moves, j] = 0;
        int bestFirst = start;
        for (int m = moves - 1; m >= 0; m--)
        {
            int from = Sample(p.React + m * p.Pace, samples), to = m == moves - 1 ? samples : Sample(p.React + (m + 1) * p.Pace, samples);
            for (int i = 0; i < n; i++)
            {
                if (m == 0 && i != start) continue;
                double best = double.PositiveInfinity;
                int bestJ = i;
                for (int j = 0; j < n; j++)
                {
                    double c = Segment(p, i, j, from, to, samples) + value[m + 1, j];
                    if (c < best - 1e-9 || (Math.Abs(c - best) < 1e-9 && Math.Abs(j - start) < Math.Abs(bestJ - start))) (best, bestJ) = (c, j);
                }
                value[m, i] = best;
                if (m == 0) bestFirst = bestJ;
            }
        }
        // Until the first drag can start it stays where it is.
        double before = held[Sample(p.React, samples), start];
        return (lanes[bestFirst], before + value[0, start]);
    }

    private static int Sample(double t, int samples) => Math.Clamp((int)Math.Round(t / SampleTime), 0, samples);

    /// <summary>From lane <paramref name="i"/> to lane <paramref name="j"/> at sample <paramref name="from"/>, held until <paramref name="to"/>.</summary>
    private double Segment(in Problem p, int i, int j, int from, int to, int samples)
    {
        if (from >= to) return i == j ? 0 : p.Effort * Math.Abs(lanes[j] - lanes[i]) + 0.05;
        if (i == j) return held[to, j] - held[from, j];
        double distance = Math.Abs(lanes[j] - lanes[i]);
        double drag = Math.Clamp(distance / p.Gain / p.DragSpeed, 0.1, 0.45);
        int dragEnd = Math.Min(to, from + (int)Math.Ceiling(drag / SampleTime));
        double c = p.Effort * distance + 0.05;
        for (int k = from; k < dragEnd; k++)
        {
            double f = Math.Clamp((k - from + 1) * SampleTime / drag, 0, 1);
            int lane = (int)Math.Round(i + (j - i) * f);
            c += cost[k, lane];
        }
        if (p.Settle <= 0) return c + held[to, j] - held[dragEnd, j];
        // A crowd trails its leader: until it has closed up again it is strung out between where it was and where
        // it goes, and what stands anywhere on that stretch takes members.
        int settled = Math.Min(to, from + (int)Math.Ceiling(p.Settle / SampleTime));
        int a = Math.Min(i, j), b = Math.Max(i, j);
        for (int k = dragEnd; k < settled; k++)
        {
            double worst = cost[k, j];
            for (int lane = a; lane <= b; lane++) worst = Math.Max(worst, cost[k, lane]);
            c += worst;
        }
        return c + held[to, j] - held[Math.Max(dragEnd, settled), j];
    }

    private void Charge(in Problem p, Seen o, float sideSpeed, int n, int samples)
    {
        double enter = (o.Ahead - o.HalfDepth - p.PlayerHalfDepth - p.Clearance) / p.Forward;
        double leave = (o.Ahead + o.HalfDepth + p.PlayerHalfDepth + p.Clearance + (o.Kind == SeenKind.Obstacle ? p.Tail : 0)) / p.Forward;
        if (leave < 0 || enter > p.Horizon) return;
        int k0 = Math.Max(0, (int)Math.Floor(enter / SampleTime)), k1 = Math.Min(samples - 1, (int)Math.Ceiling(leave / SampleTime));
        // Spread over the samples it is alongside, counted as if all were in the horizon, so a long one is not cheap.
        int alongside = Math.Max(1, (int)Math.Ceiling(leave / SampleTime) - Math.Max(0, (int)Math.Floor(enter / SampleTime)) + 1);
        switch (o.Kind)
        {
            case SeenKind.Obstacle:
            {
                // A counting obstacle takes its whole number from a crowd that touches it at all, however little: it
                // slows the crowd to a crawl while it counts. Anything else costs the more the deeper it is touched.
                bool counts = o.Number is not null && p.Crowd;
                double worth = counts ? o.Number!.Value * 1.5 : 1000 / (1 + Math.Max(0, enter));
                double width = o.HalfWidth + p.PlayerHalfWidth + p.Clearance;
                for (int k = k0; k <= k1; k++)
                {
                    double centre = o.Side + sideSpeed * k * SampleTime;
                    for (int j = 0; j < n; j++)
                    {
                        double gap = Math.Abs(lanes[j] - centre);
                        if (gap < width) cost[k, j] += (counts ? worth : worth * (1 + (width - gap) / width) / 2.0) / alongside;
                        else if (gap < width + SoftBand) cost[k, j] += SoftCost * (1 - (gap - width) / SoftBand) / alongside;
                    }
                }
                break;
            }
            case SeenKind.Recruit when p.Crowd:
            {
                double worth = p.RecruitWeight / (1 + 0.3 * Math.Max(0, enter));
                for (int k = k0; k <= k1; k++)
                    for (int j = 0; j < n; j++)
                        if (Math.Abs(lanes[j] - o.Side) < o.HalfWidth + p.PlayerHalfWidth * 0.8) cost[k, j] -= worth / alongside;
                break;
            }
        }
    }

    private void Ensure(int n, int samples)
    {
        if (lanes.Length < n) lanes = new double[n];
        if (cost.GetLength(0) < samples || cost.GetLength(1) < n)
        {
            int rows = Math.Max(samples, cost.GetLength(0)), columns = Math.Max(n, cost.GetLength(1));
            cost = new double[rows, columns];
            held = new double[rows + 1, columns];
        }
        if (value.GetLength(1) < n) value = new double[MaxMoves + 1, n];
    }
}
