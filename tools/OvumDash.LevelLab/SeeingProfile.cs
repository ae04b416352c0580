namespace OvumDash.LevelLab;

/// <summary>
/// A player who watches the screen and reacts to it, at a human rate and late by a human reaction time. It sees only
/// the <see cref="Sight"/> of each look (what is in view, by kind) and acts only through input entries: a tap when the
/// tap-to-play prompt is up, taps during a race's start phase, sideways drags to keep clear of what comes, and, once at
/// the egg, taps at its tap rate until an end screen shows. It learns how far a pixel of drag moves it from its own
/// drags, as a player gets the feel of the controls.
/// <para>
/// Each look it weighs the places it could be in across the view: every obstacle within its horizon that its path there
/// would touch (the nearer and the longer, the worse; in a crowd run an obstacle costs the members its number says), the
/// effort and the way back to the middle, the egg's side, and in a crowd run the free sperm it would sweep up; and drags
/// toward the best. The casual player looks 1.2 s ahead, takes obstacles as standing still, hardly goes out of its way
/// for free sperm, reacts 250 to 400 ms late, misjudges its drags by up to 35 % and rests 0.3 to 0.6 s after each; the
/// skilled player looks 2.5 s ahead, sees obstacles move, sweeps for free sperm, reacts 150 to 220 ms late, misjudges
/// by up to 8 % and rests 0.12 to 0.2 s.
/// </para>
/// <para>
/// The skilled player also plans: instead of the one best place it weighs routes of several drags at its own pace
/// (<see cref="RoutePlanner"/>), so it goes through the gap of one row to get round the wall behind it. In a crowd run it
/// plans with the width its crowd has at rest, reckons with the crowd trailing across the way for a while after each
/// drag, takes what swings to and fro as the whole band it sweeps and what spins or pulses at its largest. It sees no
/// more than the casual player does and acts no faster.
/// </para>
/// </summary>
public sealed class SeeingProfile : IPlayerProfile
{
    private SeeingProfile(string name, ulong stream, double reactMin, double reactMax, double tapRate, double misjudge, double horizon,
        bool predicts, double recruitWeight, double pauseMin, double pauseMax, bool plansRoute = false)
    {
        PlansRoute = plansRoute;
        Name = name;
        Stream = stream;
        ReactMin = reactMin;
        ReactMax = reactMax;
        TapRate = tapRate;
        Misjudge = misjudge;
        Horizon = horizon;
        Predicts = predicts;
        RecruitWeight = recruitWeight;
        PauseMin = pauseMin;
        PauseMax = pauseMax;
    }

    public static SeeingProfile Casual { get; } = new("casual", 3, 0.25, 0.40, 5, 0.35, 1.2, predicts: false, recruitWeight: 0.2, 0.3, 0.6);

    public static SeeingProfile Skilled { get; } = new("skilled", 4, 0.15, 0.22, 8, 0.08, 2.5, predicts: true, recruitWeight: 2, 0.12, 0.2, plansRoute: true);

    public static IReadOnlyList<SeeingProfile> All { get; } = [Casual, Skilled];

    public string Name { get; }
    public ulong Stream { get; }
    /// <summary>Seconds from a look to the input it leads to.</summary>
    public double ReactMin { get; }
    public double ReactMax { get; }
    /// <summary>Taps per second at the egg (and in a race's start phase).</summary>
    public double TapRate { get; }
    /// <summary>How far a drag may miss what was meant, as a share of it.</summary>
    public double Misjudge { get; }
    /// <summary>Seconds of the way ahead weighed at each look.</summary>
    public double Horizon { get; }
    /// <summary>Sees obstacles move (and where they will be), rather than taking them as standing still.</summary>
    public bool Predicts { get; }
    /// <summary>What sweeping up a free sperm is worth against the effort of moving (0: only those on the way).</summary>
    public double RecruitWeight { get; }
    /// <summary>Seconds of rest after a drag before the next look.</summary>
    public double PauseMin { get; }
    public double PauseMax { get; }
    /// <summary>Plans a route of several drags through what it sees ahead, rather than one step to the best place.</summary>
    public bool PlansRoute { get; }

    public static SeeingProfile? Named(string name) => All.FirstOrDefault(p => p.Name == name);

    public IBotPlayer Create(LevelFacts level, int seed) => new Player(this, new LabRandom(seed, Stream));

    /// <summary>The bot for a run in the lab's own world host, which knows nothing of the level beforehand.</summary>
    public IBotPlayer Create(int seed) => new Player(this, new LabRandom(seed, Stream));

    private sealed class Player(SeeingProfile profile, LabRandom random) : IBotPlayer
    {
        // Seconds of tapping in a race's start phase (its taps raise the speed); pixels a second of a drag.
        private const double BoostSeconds = 1.3;
        private const double DragSpeed = 1100;
        // World units a pixel of drag moves the player, until its own drags tell it better.
        private const double FirstGain = 0.02;
        // Beyond the obstacle's drawn edge, what a player keeps clear by (world units).
        private const float Clearance = 0.35f;
        private const double Step = 0.1;
        // Half the width of a crowd that has closed up behind its leader.
        private const float CrowdHalfWidth = 1.2f;
        // What a crowd keeps clear by: its members sway about their places.
        private const float CrowdClearance = 0.4f;
        private const float LeaderHalfWidth = 0.45f;
        // Seconds after a drag before a crowd has closed up again.
        private const double SettleSeconds = 0.8;

        private static readonly Dictionary<int, float> NoSpeeds = [];
        private readonly RoutePlanner planner = new();
        private readonly List<Seen> planned = [];
        private readonly Dictionary<int, (float Min, float Max)> swing = [];
        private readonly Dictionary<int, (float HalfWidth, float HalfDepth)> largest = [];
        private double? restingHalfWidth;
        private double lastDragEnd = double.NegativeInfinity;

        private double? startTap;
        private double busyUntil;
        private double lastTap = double.NegativeInfinity;
        private double? atEggSince;
        private double speed;
        private double? lastTime;
        private float lastAhead;
        private double gain = FirstGain;
        private bool gainKnown;
        // The latest drag, to learn from once it has played out: when it ends, its dx, and where the player was.
        private (double End, double Dx, float From)? pending;
        // How far it has found it can go to either side (where a drag stopped moving it), as positions on the ground.
        private double leftmost = double.NegativeInfinity, rightmost = double.PositiveInfinity;
        private readonly Dictionary<int, (double Time, float Side)> seenBefore = [];
        private readonly Dictionary<int, float> sideSpeed = [];

        public double Look(in PlayerView view, List<InputEntry> inputs)
        {
            var s = view.Sight ?? throw new InvalidOperationException("a seeing player needs the lab's world host (play), not a planned run");
            double t = view.Time;
            if (s.Ended) return double.PositiveInfinity;
            Track(s, t);
            if (startTap is null)
            {
                if (!s.TapToPlayShown) return t + 0.1;
                startTap = t + React();
                return Tap(startTap.Value, inputs);
            }
            if (t < busyUntil) return busyUntil;
            if (!s.HasPlayer) return t + 0.1;
            // A race waits for its start phase to end; taps in it make the start faster.
            if (s.Mode == LevelMode.Race && t < startTap + BoostSeconds) return Tap(Math.Max(t, lastTap + 1 / profile.TapRate), inputs);
            if (s.Mode != LevelMode.Crowd && AtTheEgg(s, t))
            {
                atEggSince ??= t;
                double at = t - atEggSince < 1e-9 ? t + React() : Math.Max(t, lastTap + 1 / profile.TapRate * random.Range(0.9, 1.1));
                return Tap(at, inputs);
            }
            return Steer(s, t, inputs);
        }

        private double Tap(double at, List<InputEntry> inputs)
        {
            inputs.Add(InputEntry.Tap(at));
            lastTap = at;
            busyUntil = at + 1 / profile.TapRate * random.Range(0.9, 1.1);
            return busyUntil;
        }

        private double React() => random.Range(profile.ReactMin, profile.ReactMax);

        private void Track(Sight s, double t)
        {
            if (!s.HasPlayer) return;
            if (lastTime is { } before && t - before > 1e-6)
            {
                double v = (s.PlayerAhead - lastAhead) / (t - before);
                speed = speed == 0 ? v : 0.7 * speed + 0.3 * v;
            }
            lastTime = t;
            lastAhead = s.PlayerAhead;
            leftmost = Math.Min(leftmost, s.PlayerSide);
            rightmost = Math.Max(rightmost, s.PlayerSide);
            // How far the last drag moved the player, once it has played out: the feel of the controls.
            if (pending is { } p && t >= p.End + 0.05)
            {
                pending = null;
                double moved = s.PlayerSide - p.From;
                double ratio = moved / p.Dx;
                // Did not move the way it dragged while swimming on: it is at the edge of where it may swim. (Before
                // the run is under way a drag moves nothing anywhere.)
                // A drag meant to move it less than the controls' dead zone proves nothing.
                if (ratio < gain / 4 && speed > 0.5 && (!profile.PlansRoute || Math.Abs(p.Dx) * gain > 0.5))
                {
                    if (p.Dx < 0) leftmost = s.PlayerSide;
                    else rightmost = s.PlayerSide;
                }
                if (ratio > 0 && (!gainKnown || (ratio > gain / 3 && ratio < gain * 3)))
                {
                    gain = gainKnown ? 0.6 * gain + 0.4 * ratio : ratio;
                    gainKnown = true;
                }
            }
            if (!profile.Predicts) return;
            foreach (var o in s.Objects)
            {
                if (o.Kind != SeenKind.Obstacle) continue;
                float side = o.Side + s.PlayerSide;
                if (seenBefore.TryGetValue(o.Id, out var b) && t - b.Time > 1e-6) sideSpeed[o.Id] = (float)((side - b.Side) / (t - b.Time));
                seenBefore[o.Id] = (t, side);
                swing[o.Id] = swing.TryGetValue(o.Id, out var w) ? (Math.Min(w.Min, side), Math.Max(w.Max, side)) : (side, side);
                largest[o.Id] = largest.TryGetValue(o.Id, out var l) ? (Math.Max(l.HalfWidth, o.HalfWidth), Math.Max(l.HalfDepth, o.HalfDepth)) : (o.HalfWidth, o.HalfDepth);
            }
        }

        private bool AtTheEgg(Sight s, double t)
        {
            if (atEggSince is not null || s.TapTapShown) return true;
            foreach (var o in s.Objects)
                if (o.Kind == SeenKind.Goal && Math.Abs(o.Side) < o.HalfWidth + s.PlayerHalfWidth && o.Ahead - o.HalfDepth < 0.3)
                    return true;
            return false;
        }

        private double Steer(Sight s, double t, List<InputEntry> inputs)
        {
            double react = React();
            double forward = Math.Max(speed, 0.5);
            float reach = s.Mode == LevelMode.Crowd ? Math.Min(s.PlayerHalfWidth, CrowdHalfWidth) : s.PlayerHalfWidth;
            double lo = Math.Max(s.ViewLeft + reach + 0.2, leftmost - s.PlayerSide), hi = Math.Min(s.ViewRight - reach - 0.2, rightmost - s.PlayerSide);
            if (hi < lo) lo = hi = 0;
            double best = 0, bestCost = double.PositiveInfinity;
            if (profile.PlansRoute)
            {
                (best, bestCost) = PlanRoute(s, react, forward);
                // A planned move of under 0.3 units is not worth a drag: the controls' dead zone would swallow it.
                reach = Math.Min(reach, 1f);
            }
            else
                for (double c = lo; c <= hi + 1e-9; c += Step)
                {
                    double cost = Cost(s, c, react, forward);
                    if (cost < bestCost - 1e-9 || (Math.Abs(cost - bestCost) < 1e-9 && Math.Abs(c) < Math.Abs(best))) (best, bestCost) = (c, cost);
                }
            double goal = TopDownGoalAhead(s);
            if (Math.Abs(best) < Math.Max(0.15, 0.3 * reach) && goal <= 0) return t + random.Range(0.08, 0.15);
            double dx = Math.Abs(best) < 0.15 ? 0 : best / gain * (1 + random.Range(-profile.Misjudge, profile.Misjudge));
            double dy = goal > 0 ? 130 : 0;
            double seconds = Math.Clamp(Math.Max(Math.Abs(dx), dy) / DragSpeed * random.Range(0.85, 1.15), 0.1, 0.45);
            double at = t + react;
            inputs.Add(InputEntry.Drag(at, Math.Round(dx), dy, Math.Round(seconds, 2)));
            if (dx != 0) pending = (at + seconds, Math.Round(dx), s.PlayerSide);
            lastDragEnd = at + seconds;
            busyUntil = at + seconds + random.Range(profile.PauseMin, profile.PauseMax);
            return busyUntil;
        }

        /// <summary>
        /// The first drag of a route through what is in view. A crowd is planned at the width it has when closed up
        /// behind its leader, as last seen at rest; the leader itself may go as far as its own width allows.
        /// </summary>
        private (double Target, double Cost) PlanRoute(Sight s, double react, double forward)
        {
            bool crowd = s.Mode == LevelMode.Crowd;
            // Its width at rest: it narrows as soon as it is seen closed up, and widens only slowly (a straggler or a
            // newcomer swimming to its place is not the crowd).
            if (crowd && (restingHalfWidth is null || lastDragEnd + SettleSeconds < s.Time))
                restingHalfWidth = restingHalfWidth is not { } before || s.PlayerHalfWidth < before ? s.PlayerHalfWidth : before + 0.2 * (s.PlayerHalfWidth - before);
            double half = crowd ? restingHalfWidth ?? s.PlayerHalfWidth : s.PlayerHalfWidth;
            double own = crowd ? LeaderHalfWidth : s.PlayerHalfWidth;
            double lo = Math.Max(s.ViewLeft + own + 0.2, leftmost - s.PlayerSide), hi = Math.Min(s.ViewRight - own - 0.2, rightmost - s.PlayerSide);
            if (hi < lo) lo = hi = 0;
            double pace = 0.15 + (profile.PauseMin + profile.PauseMax) / 2 + (profile.ReactMin + profile.ReactMax) / 2;
            var problem = new RoutePlanner.Problem(lo, hi, profile.Horizon, react, pace, forward, gain, DragSpeed, half, s.PlayerHalfDepth,
                s.PlayerTail, crowd ? CrowdClearance : Clearance, crowd ? 0.3 : 0.05, (s.ViewLeft + s.ViewRight) / 2, crowd, profile.RecruitWeight,
                crowd ? SettleSeconds : 0);
            if (!crowd) return planner.Plan(problem, s.Objects, sideSpeed);
            // What swings to and fro across a crowd's way is taken as the whole band it has been seen to sweep, and
            // what spins or pulses at its largest.
            planned.Clear();
            foreach (var o in s.Objects)
            {
                var x = o;
                if (o.Kind == SeenKind.Obstacle && largest.TryGetValue(o.Id, out var l)) x = x with { HalfWidth = l.HalfWidth, HalfDepth = l.HalfDepth };
                if (o.Kind == SeenKind.Obstacle && swing.TryGetValue(o.Id, out var w) && w.Max - w.Min > 0.2f)
                    x = x with { Side = (w.Min + w.Max) / 2 - s.PlayerSide, HalfWidth = x.HalfWidth + (w.Max - w.Min) / 2 };
                planned.Add(x);
            }
            return planner.Plan(problem, planned, NoSpeeds);
        }

        /// <summary>In the race from above, with the egg in view and nothing in between: swim ahead toward it.</summary>
        private static double TopDownGoalAhead(Sight s)
        {
            if (s.Mode != LevelMode.TopDown) return 0;
            foreach (var o in s.Objects)
                if (o.Kind == SeenKind.Goal && o.Ahead > 1)
                {
                    foreach (var x in s.Objects)
                        if (x.Kind == SeenKind.Obstacle && x.Ahead > -x.HalfDepth && x.Ahead < o.Ahead
                            && Math.Abs(x.Side) < x.HalfWidth + s.PlayerHalfWidth + Clearance) return 0;
                    return o.Ahead;
                }
            return 0;
        }

        /// <summary>What being <paramref name="c"/> to the side (from where it is now) would cost, the drag starting after <paramref name="react"/>.</summary>
        private double Cost(Sight s, double c, double react, double forward)
        {
            double dragTime = Math.Clamp(Math.Abs(c / gain) / DragSpeed, 0.1, 0.45);
            double Side(double tau) => c * Math.Clamp((tau - react) / dragTime, 0, 1);
            // Effort, and a pull back toward the middle of the view (where there is room either way).
            double middle = (s.ViewLeft + s.ViewRight) / 2;
            // A crowd spreads out while it turns and closes up again: plan with its width when closed up, and move only
            // when it pays.
            bool crowd = s.Mode == LevelMode.Crowd;
            double half = crowd ? Math.Min(s.PlayerHalfWidth, CrowdHalfWidth) : s.PlayerHalfWidth;
            double cost = (crowd ? 0.3 : 0.05) * Math.Abs(c) + 0.02 * Math.Abs(c - middle);
            foreach (var o in s.Objects)
            {
                double enter = (o.Ahead - o.HalfDepth - s.PlayerHalfDepth - Clearance) / forward;
                double leave = (o.Ahead + o.HalfDepth + s.PlayerHalfDepth + Clearance + (o.Kind == SeenKind.Obstacle ? s.PlayerTail : 0)) / forward;
                if (leave < 0 || enter > profile.Horizon) continue;
                switch (o.Kind)
                {
                    case SeenKind.Obstacle:
                    {
                        float v = profile.Predicts && sideSpeed.TryGetValue(o.Id, out var w) ? w : 0;
                        double width = o.HalfWidth + half + Clearance;
                        // The longer and deeper the way would run through it, the worse (so that a brush it cannot help
                        // any more does not make every way look alike).
                        // Looked at every frame or so while it is alongside, so that a quick sweep across it is not missed.
                        double from = Math.Max(0, enter);
                        int n = Math.Clamp((int)Math.Ceiling((leave - from) / 0.03), 8, 80);
                        double touch = 0;
                        for (int k = 0; k <= n; k++)
                        {
                            double tau = from + (leave - from) * k / n;
                            double gap = Math.Abs(Side(tau) - (o.Side + v * tau));
                            if (gap < width) touch += 1 + (width - gap) / width;
                        }
                        if (touch > 0)
                            // A crowd pays what the obstacle's number says, in members; anything else costs the run.
                            cost += o.Number is { } members && s.Mode == LevelMode.Crowd
                                ? members * 1.5
                                : 1000 / (1 + from) * (1 + touch / (2.0 * (n + 1))) / 2;
                        break;
                    }
                    case SeenKind.Recruit when s.Mode == LevelMode.Crowd:
                        if (Math.Abs(c - o.Side) < o.HalfWidth + half * 0.8)
                            cost -= profile.RecruitWeight / (1 + 0.3 * Math.Max(0, enter));
                        break;
                    case SeenKind.Goal when s.Mode != LevelMode.Crowd:
                        cost += 0.3 * Math.Abs(c - o.Side) / Math.Max(1, o.HalfWidth);
                        break;
                }
            }
            return cost;
        }
    }
}
