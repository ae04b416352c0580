namespace OvumDash.Engine.Input;

/// <summary>A named group of actions and their bindings within an action set.</summary>
public sealed class InputActionMap
{
    private readonly List<InputAction> _actions = [];
    private readonly List<InputBinding> _bindings = [];

    internal InputActionMap(InputActionSet set, string name, string id)
    {
        Set = set;
        Name = name;
        Id = id;
    }

    public InputActionSet Set { get; }
    public string Name { get; }
    public string Id { get; }
    public IReadOnlyList<InputAction> Actions => _actions;

    /// <summary>Every binding of the map in text order, composite parts included.</summary>
    public IReadOnlyList<InputBinding> Bindings => _bindings;

    /// <summary>True while any of its actions is enabled.</summary>
    public bool Enabled
    {
        get
        {
            for (int i = 0; i < _actions.Count; i++)
                if (_actions[i].Enabled) return true;
            return false;
        }
    }

    public void Enable()
    {
        for (int i = 0; i < _actions.Count; i++) _actions[i].Enable();
    }

    public void Disable()
    {
        for (int i = 0; i < _actions.Count; i++) _actions[i].Disable();
    }

    /// <summary>The action with this name (ignoring case) or id (with or without braces); null when there is none.</summary>
    public InputAction? FindAction(string nameOrId)
    {
        var id = nameOrId.Trim('{', '}');
        for (int i = 0; i < _actions.Count; i++)
            if (string.Equals(_actions[i].Name, nameOrId, StringComparison.OrdinalIgnoreCase)) return _actions[i];
        for (int i = 0; i < _actions.Count; i++)
            if (_actions[i].Id.Length > 0 && string.Equals(_actions[i].Id, id, StringComparison.OrdinalIgnoreCase)) return _actions[i];
        return null;
    }

    /// <summary>The action with this name or id; a missing one is an error naming it and the actions there are.</summary>
    public InputAction GetAction(string nameOrId) =>
        FindAction(nameOrId) ?? throw new KeyNotFoundException(
            $"input action set \"{Set.Name}\": map \"{Name}\" has no action \"{nameOrId}\" (actions: {Names()}).");

    public override string ToString() => Name;

    internal void AddAction(InputAction action) => _actions.Add(action);
    internal void AddBinding(InputBinding binding) => _bindings.Add(binding);

    internal void Evaluate(InputSystem input)
    {
        for (int i = 0; i < _actions.Count; i++) _actions[i].Evaluate(input);
    }

    private string Names() => _actions.Count == 0 ? "none" : string.Join(", ", _actions.Select(a => a.Name));
}
