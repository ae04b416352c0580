namespace OvumDash.Engine.Input;

/// <summary>The devices binding paths can name: "&lt;Keyboard&gt;", "&lt;Mouse&gt;" and "&lt;Touchscreen&gt;".</summary>
public enum InputDeviceKind
{
    Keyboard,
    Mouse,
    Touchscreen,
}
