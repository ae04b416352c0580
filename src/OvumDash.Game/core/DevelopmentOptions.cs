namespace OvumDash.Game;

/// <summary>
/// Development switches the app sets from its command line before the entry scene starts; the save manager applies them
/// in its start-up, after the saved progress is loaded (and before a first run saves), so they act before the first scene
/// hand-over.
/// </summary>
public static class DevelopmentOptions
{
    /// <summary>Switches the log back on after the start-up switched it off.</summary>
    public static bool KeepLog { get; set; }

    /// <summary>Level to start at instead of the saved one; saved by the hand-over's save as usual.</summary>
    public static int? StartLevel { get; set; }
}
