namespace OvumDash.LevelLab;

/// <summary>
/// A player who does not plan: taps to start, then at a human rate drags left or right at random, each drag as long
/// and as fast as one of the winning file's sideways drags (give or take), leaning back toward the middle the further it
/// has strayed; in the race from above it swims ahead in the last stretch as the winning file does; at the egg it taps
/// about 8 times a second. It sees nothing: it knows only when the egg comes (from the winning replay).
/// </summary>
public sealed class NaiveProfile : IPlayerProfile
{
    /// <summary>Taps per second at the egg.</summary>
    public const double TapRate = 8;

    /// <summary>Seconds of tapping at the egg, from just before the winning replay touched it.</summary>
    public const double TapSeconds = 3.5;

    public string Name => "naive";

    public IBotPlayer Create(LevelFacts level, int seed) => new Player(level, new LabRandom(seed, stream: 2));

    private sealed class Player(LevelFacts level, LabRandom random) : IBotPlayer
    {
        private static readonly InputEntry FallbackDrag = InputEntry.Drag(0, 80, 0, 0.3);

        private readonly InputEntry[] side = level.SideDrags.DefaultIfEmpty(FallbackDrag).ToArray();
        private readonly InputEntry[] forward = level.ForwardDrags.ToArray();
        private readonly double egg = level.EggTime ?? 40;
        private bool started;
        // Where the player thinks it is, in pixels of drag from where it started.
        private double offset;

        private double SteerUntil => egg - 0.5;

        private double TapFrom => egg - 0.3;

        public double Look(in PlayerView view, List<InputEntry> inputs)
        {
            double t = view.Time;
            if (!started)
            {
                started = true;
                double tap = t + random.Range(0.4, 0.8);
                inputs.Add(InputEntry.Tap(tap));
                return tap + random.Range(0.8, 1.3);
            }
            if (t < SteerUntil)
            {
                double next = level.Mode == LevelMode.TopDown && forward.Length > 0 && t >= egg - 3.5 ? SwimAhead(t, inputs) : Sideways(t, inputs);
                return next < TapFrom || level.Mode == LevelMode.Crowd ? next : Math.Max(TapFrom, t);
            }
            // A crowd needs nothing at the balloon.
            if (level.Mode != LevelMode.Crowd && level.EggTime is not null && t < TapFrom + TapSeconds)
            {
                inputs.Add(InputEntry.Tap(t));
                return t + 1 / TapRate + random.Range(-0.02, 0.02);
            }
            return double.PositiveInfinity;
        }

        private double Sideways(double t, List<InputEntry> inputs)
        {
            var like = side[(int)(random.NextDouble() * side.Length)];
            double typical = side.Average(d => Math.Abs(d.Dx ?? 0));
            double size = Math.Abs(like.Dx ?? 0) * random.Range(0.7, 1.3);
            double seconds = (like.For ?? 0.3) * random.Range(0.8, 1.2);
            // Even odds in the middle; the further out, the likelier the drag goes back.
            double right = Math.Clamp(0.5 - offset / (4 * typical), 0.1, 0.9);
            double dx = random.Chance(right) ? size : -size;
            offset += dx;
            inputs.Add(InputEntry.Drag(t, dx, 0, seconds));
            return t + seconds + random.Range(0.4, 1.2);
        }

        private double SwimAhead(double t, List<InputEntry> inputs)
        {
            var like = forward[(int)(random.NextDouble() * forward.Length)];
            double scale = random.Range(0.8, 1.2);
            double seconds = (like.For ?? 0.3) * random.Range(0.8, 1.2);
            inputs.Add(InputEntry.Drag(t, (like.Dx ?? 0) * scale, (like.Dy ?? 0) * scale, seconds));
            return t + seconds + random.Range(0.4, 1.0);
        }
    }
}
