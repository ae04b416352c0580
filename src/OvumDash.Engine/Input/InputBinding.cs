namespace OvumDash.Engine.Input;

/// <summary>
/// One binding of a map, as written in the action set text: a control path, or a composite ("2DVector") whose parts
/// follow it in the map's binding list.
/// </summary>
public sealed class InputBinding
{
    internal InputBinding() { }

    public string Name { get; internal set; } = "";
    public string Id { get; internal set; } = "";
    public string Path { get; internal set; } = "";
    public string Interactions { get; internal set; } = "";
    public string Processors { get; internal set; } = "";

    /// <summary>The ";"-separated groups as written.</summary>
    public string GroupsText { get; internal set; } = "";
    public IReadOnlyList<string> Groups { get; internal set; } = [];
    public string ActionName { get; internal set; } = "";
    public bool IsComposite { get; internal set; }
    public bool IsPartOfComposite { get; internal set; }

    /// <summary>The action this binding drives.</summary>
    public InputAction Action { get; internal set; } = null!;

    /// <summary>The composite this part belongs to; null for other bindings.</summary>
    public InputBinding? Composite { get; internal set; }

    internal ControlRef Control;
    internal InteractionDef[] InteractionDefs = [];
    internal ProcessorDef[] ProcessorDefs = [];
    internal CompositeMode CompositeMode;
    internal CompositePart Part;

    public override string ToString() => IsComposite ? $"{Name} ({Path})" : string.IsNullOrEmpty(Name) ? Path : $"{Name}: {Path}";
}
