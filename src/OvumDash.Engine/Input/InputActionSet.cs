using System.Collections;
using OvumDash.Engine.Core;

namespace OvumDash.Engine.Input;

/// <summary>
/// A parsed action set: maps of actions with their bindings, and control schemes. Game code makes one with
/// <see cref="FromJson"/>, which registers it with a world's <see cref="InputSystem"/>; the set then follows the
/// world's <see cref="InputSystem.Controls"/> and its enabled actions are evaluated every input update. The creator
/// owns it and disposes it, which unregisters it.
/// </summary>
public sealed class InputActionSet : IEnumerable<InputAction>, IDisposable
{
    private readonly List<InputActionMap> _maps = [];
    private readonly List<InputControlScheme> _schemes = [];
    private BindingMask? _mask;
    private IReadOnlyList<InputDeviceKind>? _devices;

    internal InputActionSet(string name, string source)
    {
        Name = name;
        Source = source;
    }

    public string Name { get; }

    /// <summary>Where the text came from, as errors name it.</summary>
    public string Source { get; }

    public IReadOnlyList<InputActionMap> Maps => _maps;
    public IReadOnlyList<InputControlScheme> ControlSchemes => _schemes;

    /// <summary>The world's input this set is registered with; null for a set only parsed.</summary>
    public InputSystem? System { get; internal set; }

    public bool IsDisposed { get; private set; }

    /// <summary>
    /// Only bindings of these groups are used; null uses every binding. Changing it returns actions driven by a binding
    /// that drops out to waiting, silently. Registration and <see cref="InputSystem.Controls"/> set it too.
    /// </summary>
    public BindingMask? BindingMask
    {
        get => _mask;
        set
        {
            _mask = value;
            Resolve();
        }
    }

    /// <summary>Only bindings to these devices are used; null allows every device.</summary>
    public IReadOnlyList<InputDeviceKind>? Devices
    {
        get => _devices;
        set
        {
            _devices = value is null ? null : [.. value];
            Resolve();
        }
    }

    /// <summary>True while any action of the set is enabled.</summary>
    public bool Enabled
    {
        get
        {
            foreach (var m in _maps)
                if (m.Enabled) return true;
            return false;
        }
    }

    /// <summary>Parses an action set text without registering it; errors are <see cref="InputActionSetException"/>s naming where.</summary>
    public static InputActionSet Parse(string json, string? source = null) => InputActionSetParser.Parse(json, source);

    /// <summary>Parses an action set text and registers it with <paramref name="world"/> (or <see cref="World.Current"/>).</summary>
    public static InputActionSet FromJson(string json, World? world = null, string? source = null)
    {
        var set = Parse(json, source);
        (world ?? World.Current).Input.Add(set);
        return set;
    }

    public void Enable()
    {
        foreach (var m in _maps) m.Enable();
    }

    public void Disable()
    {
        foreach (var m in _maps) m.Disable();
    }

    public bool Contains(InputAction action) => action.Map.Set == this;

    /// <summary>The map with this name (ignoring case) or id; null when there is none.</summary>
    public InputActionMap? FindMap(string nameOrId)
    {
        var id = nameOrId.Trim('{', '}');
        foreach (var m in _maps)
            if (string.Equals(m.Name, nameOrId, StringComparison.OrdinalIgnoreCase)) return m;
        foreach (var m in _maps)
            if (m.Id.Length > 0 && string.Equals(m.Id, id, StringComparison.OrdinalIgnoreCase)) return m;
        return null;
    }

    /// <summary>The map with this name or id; a missing one is an error naming it and the maps there are.</summary>
    public InputActionMap GetMap(string nameOrId) =>
        FindMap(nameOrId) ?? throw new KeyNotFoundException(
            $"input action set \"{Name}\" has no map \"{nameOrId}\" (maps: {(_maps.Count == 0 ? "none" : string.Join(", ", _maps.Select(m => m.Name)))}).");

    /// <summary>An action by "Map/Action", or by action name alone searched through every map; null when there is none.</summary>
    public InputAction? FindAction(string path)
    {
        int slash = path.IndexOf('/');
        if (slash >= 0) return FindMap(path[..slash])?.FindAction(path[(slash + 1)..]);
        foreach (var m in _maps)
            if (m.FindAction(path) is { } a) return a;
        return null;
    }

    public InputAction GetAction(string path)
    {
        if (FindAction(path) is { } a) return a;
        int slash = path.IndexOf('/');
        if (slash >= 0) return GetMap(path[..slash]).GetAction(path[(slash + 1)..]);
        throw new KeyNotFoundException($"input action set \"{Name}\" has no action \"{path}\" in any map.");
    }

    /// <summary>Index into <see cref="ControlSchemes"/> of the scheme with this name (ignoring case), or -1.</summary>
    public int FindControlSchemeIndex(string name)
    {
        for (int i = 0; i < _schemes.Count; i++)
            if (string.Equals(_schemes[i].Name, name, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }

    public InputControlScheme GetControlScheme(string name)
    {
        int i = FindControlSchemeIndex(name);
        return i >= 0 ? _schemes[i] : throw new KeyNotFoundException(
            $"input action set \"{Name}\" has no control scheme \"{name}\" (schemes: {(_schemes.Count == 0 ? "none" : string.Join(", ", _schemes))}).");
    }

    /// <summary>Limits the set to the scheme's binding group and devices.</summary>
    public void UseControlScheme(InputControlScheme scheme)
    {
        _mask = new BindingMask(scheme.BindingGroup);
        var devices = new List<InputDeviceKind>();
        foreach (var d in scheme.Devices)
            if (!devices.Contains(d.Device)) devices.Add(d.Device);
        Devices = devices;
    }

    public void UseControlScheme(string name) => UseControlScheme(GetControlScheme(name));

    /// <summary>Disables every action and unregisters the set from its world.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        Disable();
        IsDisposed = true;
        System?.Remove(this);
    }

    public IEnumerator<InputAction> GetEnumerator()
    {
        foreach (var m in _maps)
            foreach (var a in m.Actions)
                yield return a;
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public override string ToString() => Name;

    internal void ThrowIfDisposed()
    {
        if (IsDisposed) throw new ObjectDisposedException($"input action set \"{Name}\"");
    }

    internal void AddMap(InputActionMap map) => _maps.Add(map);
    internal void AddScheme(InputControlScheme scheme) => _schemes.Add(scheme);

    internal void Resolve()
    {
        foreach (var m in _maps)
            foreach (var a in m.Actions)
                a.Resolve(_mask, _devices);
    }

    internal void Evaluate(InputSystem input)
    {
        for (int i = 0; i < _maps.Count; i++) _maps[i].Evaluate(input);
    }
}
