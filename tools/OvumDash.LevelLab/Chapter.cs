namespace OvumDash.LevelLab;

/// <summary>A chapter of the campaign: its name and its first and last levels by place in the build list (1 first).</summary>
public sealed record Chapter(string Name, int First, int Last)
{
    /// <summary>Levels a chapter has when the build list names none.</summary>
    public const int DefaultLevels = 12;

    /// <summary>The chapter that holds level <paramref name="number"/>: from <paramref name="chapters"/>, else counted in twelves.</summary>
    public static Chapter Of(int number, IReadOnlyList<Chapter>? chapters)
    {
        if (chapters is not null)
            foreach (var c in chapters)
                if (number >= c.First && number <= c.Last) return c;
        int k = (number - 1) / DefaultLevels;
        return new Chapter($"chapter {k + 1}", k * DefaultLevels + 1, (k + 1) * DefaultLevels);
    }
}
