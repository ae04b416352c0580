namespace OvumDash.Engine.Input;

/// <summary>A named way of playing: the binding group it uses and the devices it needs.</summary>
public sealed class InputControlScheme
{
    internal InputControlScheme(string name, string bindingGroup, IReadOnlyList<DeviceRequirement> devices)
    {
        Name = name;
        BindingGroup = bindingGroup;
        Devices = devices;
    }

    public string Name { get; }
    public string BindingGroup { get; }
    public IReadOnlyList<DeviceRequirement> Devices { get; }

    public override string ToString() => Name;
}
