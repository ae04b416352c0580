namespace OvumDash.LevelLab;

/// <summary>
/// The imprecise replay of a recorded run: a player who knows the level's way but is a little early or late and
/// steers a little too much or too little. Every drag is shifted in time by its own uniform draw in ±<see cref="MaxShift"/>
/// seconds and its dx and dy scaled by its own uniform factor in [<see cref="MinScale"/>, <see cref="MaxScale"/>];
/// taps, keys and clicks stay as they are. The same seed always gives the same variant.
/// </summary>
public static class Perturbation
{
    public const double MaxShift = 0.1;
    public const double MinScale = 0.85;
    public const double MaxScale = 1.15;

    public static List<InputEntry> Apply(IReadOnlyList<InputEntry> entries, int seed)
    {
        var random = new LabRandom(seed, stream: 1);
        var result = new List<InputEntry>(entries.Count);
        foreach (var e in entries)
        {
            if (!e.IsDrag) { result.Add(e); continue; }
            double shift = random.Range(-MaxShift, MaxShift);
            double scale = random.Range(MinScale, MaxScale);
            // A drag at the very start cannot move before the run begins.
            result.Add(e with { At = Math.Max(0, e.At + shift), Dx = e.Dx * scale, Dy = e.Dy * scale });
        }
        return result;
    }
}
