namespace OvumDash.LevelLab;

/// <summary>
/// One entry of the game's input file format: {"at": 0.5, "do": "tap"}, a drag with dx, dy and "for", a held key,
/// or a button click (README, "Input files"). Fields an entry does not use are null.
/// </summary>
public sealed record InputEntry(double At, string Do, double? Dx = null, double? Dy = null, double? For = null, string? Key = null, string? Object = null)
{
    public bool IsDrag => Do == "drag";

    public static InputEntry Tap(double at) => new(at, "tap");

    public static InputEntry Drag(double at, double dx, double dy, double seconds) => new(at, "drag", dx, dy, seconds);
}
