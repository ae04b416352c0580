namespace OvumDash.LevelLab;

/// <summary>
/// Plays a bot without a world: it is shown only the time at each look, and what it does becomes an input file that the
/// game then runs. Enough for players who do not react to what they see.
/// </summary>
public static class BlindPlan
{
    /// <summary>The bot's inputs up to <paramref name="seconds"/> of run time.</summary>
    public static List<InputEntry> Make(IBotPlayer bot, double seconds)
    {
        var inputs = new List<InputEntry>();
        double t = 0;
        while (t <= seconds)
        {
            int before = inputs.Count;
            double next = bot.Look(new PlayerView(t), inputs);
            for (int i = before; i < inputs.Count; i++)
                if (inputs[i].At < t - 1e-9) throw new InvalidOperationException($"a bot added an input at {inputs[i].At} s while looking at {t} s");
            // A look always moves time on, at most at the frame rate.
            t = Math.Max(next, t + 1.0 / 45);
        }
        inputs.RemoveAll(e => e.At > seconds);
        return inputs;
    }
}
