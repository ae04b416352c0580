namespace OvumDash.Engine.Input;

/// <summary>
/// Limits an action set to the bindings of some groups: a binding is in use when one of its groups is in the mask
/// (names compared ignoring case). A binding without groups is not in use under a mask.
/// </summary>
public sealed class BindingMask
{
    private readonly string[] _groups;

    public BindingMask(params string[] groups)
    {
        ArgumentNullException.ThrowIfNull(groups);
        foreach (var g in groups)
            if (string.IsNullOrWhiteSpace(g)) throw new ArgumentException("A binding group name must not be empty.", nameof(groups));
        _groups = (string[])groups.Clone();
    }

    /// <summary>A mask from ";"-separated group names, as binding groups are written in action set texts.</summary>
    public static BindingMask FromGroups(string groups) =>
        new(groups.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));

    public IReadOnlyList<string> Groups => _groups;

    public bool Matches(IReadOnlyList<string> bindingGroups)
    {
        for (int i = 0; i < bindingGroups.Count; i++)
            for (int j = 0; j < _groups.Length; j++)
                if (string.Equals(bindingGroups[i], _groups[j], StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    public override string ToString() => string.Join(";", _groups);
}
