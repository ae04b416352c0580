namespace OvumDash.Engine.Input;

/// <summary>One device a control scheme asks for, such as "&lt;Touchscreen&gt;".</summary>
public sealed class DeviceRequirement
{
    internal DeviceRequirement(string devicePath, InputDeviceKind device, bool isOptional, bool isOr)
    {
        DevicePath = devicePath;
        Device = device;
        IsOptional = isOptional;
        IsOr = isOr;
    }

    public string DevicePath { get; }
    public InputDeviceKind Device { get; }
    public bool IsOptional { get; }

    /// <summary>This device is an alternative to the one before it rather than required as well.</summary>
    public bool IsOr { get; }
}
