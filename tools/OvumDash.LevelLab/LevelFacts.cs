namespace OvumDash.LevelLab;

/// <summary>
/// What a bot player knows of a level before it plays: its mode, when the egg (or the balloon) comes within reach and
/// the drags its winning file makes (so a bot drags as far and as fast as the mode wants). Taken from the level's
/// winning replay.
/// </summary>
public sealed record LevelFacts(string Level, LevelMode Mode, double? EggTime, IReadOnlyList<InputEntry> WinningInputs)
{
    /// <summary>The winning file's sideways drags (more dx than dy).</summary>
    public IEnumerable<InputEntry> SideDrags => WinningInputs.Where(e => e.IsDrag && Math.Abs(e.Dx ?? 0) > 0 && Math.Abs(e.Dx ?? 0) >= Math.Abs(e.Dy ?? 0));

    /// <summary>The winning file's forward drags (+dy more than dx): in the race from above, how it swims ahead of the camera.</summary>
    public IEnumerable<InputEntry> ForwardDrags => WinningInputs.Where(e => e.IsDrag && (e.Dy ?? 0) > Math.Abs(e.Dx ?? 0));
}
