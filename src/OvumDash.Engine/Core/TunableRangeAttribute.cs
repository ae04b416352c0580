namespace OvumDash.Engine.Core;

/// <summary>
/// The values a numeric tunable may take in content files (for a list, each of its numbers). Every whole-number tunable
/// carries one, the full range of its type where any value will do: counts size what the game makes (particles per
/// burst, tail segments, pieces of confetti), and a slip of the keyboard should be a validation problem with its file
/// and line instead of a game that stalls or runs out of memory.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class TunableRangeAttribute(double min, double max) : Attribute
{
    public double Min { get; } = min;
    public double Max { get; } = max;
}
