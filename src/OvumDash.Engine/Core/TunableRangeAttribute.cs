namespace OvumDash.Engine;

/// <summary>
/// The values a numeric tunable may take in content files. Counts that size memory (particles per burst, tail segments)
/// carry one, so that a slip of the keyboard is a validation problem with its file and line instead of a game that runs
/// out of memory.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class TunableRangeAttribute(double min, double max) : Attribute
{
    public double Min { get; } = min;
    public double Max { get; } = max;
}
