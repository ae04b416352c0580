/*
 * Turns the text of a binding path into a ControlRef that can be read at run time, or into an
 * error message that quotes the path. TryResolve cuts the text into a device, a control name and
 * an optional axis, then a switch on the device maps the name to a control kind. TryParseDevice
 * handles a device standing alone, and both go through TryDeviceName, so they accept the same
 * device names. The class holds no mutable state.
 */
namespace OvumDash.Engine.Input;

/// <summary>Resolves binding paths such as "&lt;Keyboard&gt;/w" or "&lt;Touchscreen&gt;/primaryTouch/delta"; names ignore case.</summary>
internal static class ControlPaths
{
    private const string KnownDevices = "<Keyboard>, <Mouse>, <Touchscreen>, <Gamepad>";

    public static bool TryParseDevice(string text, out InputDeviceKind device)
    {
        device = default;
        var t = text.Trim();
        // Three characters is the shortest text with something between the brackets; the length
        // test also comes first so that the indexing cannot run off an empty string.
        if (t.Length < 3 || t[0] != '<' || t[^1] != '>') return false;
        return TryDeviceName(t[1..^1], out device);
    }

    private static bool TryDeviceName(string name, out InputDeviceKind device)
    {
        device = default;
        if (name.Equals("Keyboard", StringComparison.OrdinalIgnoreCase)) device = InputDeviceKind.Keyboard;
        else if (name.Equals("Mouse", StringComparison.OrdinalIgnoreCase)) device = InputDeviceKind.Mouse;
        else if (name.Equals("Touchscreen", StringComparison.OrdinalIgnoreCase)) device = InputDeviceKind.Touchscreen;
        else if (name.Equals("Gamepad", StringComparison.OrdinalIgnoreCase)) device = InputDeviceKind.Gamepad;
        else return false;
        return true;
    }

    /// <summary>An empty path is a binding left unbound; it resolves to no control without an error.</summary>
    public static bool TryResolve(string path, out ControlRef control, out string error)
    {
        // The default value has kind None, so a blank path returns true with a control whose
        // IsBound is false. Callers must check IsBound as well as the result.
        control = default;
        error = "";
        var p = path.Trim();
        if (p.Length == 0) return true;
        int close = p.IndexOf('>');
        if (p[0] != '<' || close < 0)
        {
            error = $"path \"{path}\" must start with a device such as <Keyboard>";
            return false;
        }
        var deviceName = p[1..close];
        if (!TryDeviceName(deviceName, out var device))
        {
            error = $"path \"{path}\" names unknown device <{deviceName}>; known devices: {KnownDevices}";
            return false;
        }
        // For "<Keyboard>/w" the bracket closes at index 9, leaving "/w" here; a bare device or a
        // lone slash names no control.
        var rest = p[(close + 1)..];
        if (!rest.StartsWith('/') || rest.Length == 1)
        {
            error = $"path \"{path}\" names no control after <{deviceName}>";
            return false;
        }
        var parts = rest[1..].Split('/');
        byte axis = 0;
        int n = parts.Length;
        // An axis needs a control name in front of it, so "<Keyboard>/x" stays the X key.
        // "<Touchscreen>/primaryTouch/delta/y" has three parts: the last becomes axis 2 and the
        // first two are joined again as the name.
        if (n >= 2 && (Is(parts[n - 1], "x") || Is(parts[n - 1], "y")))
        {
            axis = Is(parts[n - 1], "x") ? (byte)1 : (byte)2;
            n--;
        }
        var name = string.Join('/', parts, 0, n);
        ControlKind kind = ControlKind.None;
        Key key = Key.None;
        var button = GamepadButtons.None;
        switch (device)
        {
            case InputDeviceKind.Keyboard:
                // The order of tests matters: IsWord turns away an empty name before name[0] is
                // read, and the digit test stops enum parsing from taking a number as a key's
                // underlying value. "None" parses but is refused, since it would stand for no key.
                if (IsWord(name) && !char.IsDigit(name[0]) && Enum.TryParse(name, ignoreCase: true, out key) && key != Key.None) kind = ControlKind.Key;
                break;
            case InputDeviceKind.Mouse:
                if (Is(name, "position")) kind = ControlKind.MousePosition;
                else if (Is(name, "delta")) kind = ControlKind.MouseDelta;
                else if (Is(name, "leftButton") || Is(name, "press")) kind = ControlKind.MouseLeft;
                else if (Is(name, "rightButton")) kind = ControlKind.MouseRight;
                break;
            case InputDeviceKind.Touchscreen:
                // The primaryTouch/ prefix is optional for position, delta and press. Comparing
                // lengths tells whether it was stripped, because tap is accepted with the prefix
                // alone.
                var touch = name.StartsWith("primaryTouch/", StringComparison.OrdinalIgnoreCase) ? name["primaryTouch/".Length..] : name;
                bool onPrimary = touch.Length != name.Length;
                if (Is(touch, "position")) kind = ControlKind.TouchPosition;
                else if (Is(touch, "delta")) kind = ControlKind.TouchDelta;
                else if (Is(touch, "press")) kind = ControlKind.TouchPress;
                else if (Is(touch, "tap") && onPrimary) kind = ControlKind.TouchTap;
                break;
            case InputDeviceKind.Gamepad:
                if (Is(name, "leftStick")) kind = ControlKind.GamepadStick;
                else if (Is(name, "dpad")) kind = ControlKind.GamepadDpad;
                else if (GamepadButtonNamed(name) is var b and not GamepadButtons.None)
                {
                    kind = ControlKind.GamepadButton;
                    button = b;
                }
                break;
        }
        bool twoAxis = kind is ControlKind.MousePosition or ControlKind.MouseDelta or ControlKind.TouchPosition or ControlKind.TouchDelta
            or ControlKind.GamepadStick or ControlKind.GamepadDpad;
        // Unknown names still have kind None at this point. An axis on a control with a single
        // value is refused too: "<Mouse>/leftButton/x" finds the button, but its axis is 1 and the
        // kind is not two-axis.
        if (kind == ControlKind.None || (axis != 0 && !twoAxis))
        {
            error = $"path \"{path}\": the {device.ToString().ToLowerInvariant()} has no control \"{rest[1..]}\"; it has {Controls(device)}";
            return false;
        }
        // Key and button keep their None values unless the matching kind was chosen, so equal
        // controls compare equal as records.
        control = new ControlRef(kind, key, axis, button);
        return true;
    }

    /// <summary>
    /// Text for the error message alone. It is written by hand, so a control added to the switch in
    /// TryResolve must be added here as well.
    /// </summary>
    private static string Controls(InputDeviceKind device) => device switch
    {
        InputDeviceKind.Keyboard => "one control per key, such as w, space or leftArrow",
        InputDeviceKind.Mouse => "position, delta, leftButton, rightButton (position and delta also with /x or /y)",
        InputDeviceKind.Gamepad => "leftStick, dpad (both also with /x or /y), dpad/up, dpad/down, dpad/left, dpad/right, buttonSouth, buttonEast, buttonWest, buttonNorth, start, select, leftShoulder, rightShoulder",
        _ => "primaryTouch/position, primaryTouch/delta, primaryTouch/press, primaryTouch/tap (position and delta also with /x or /y)",
    };

    private static GamepadButtons GamepadButtonNamed(string name)
    {
        // A None result means that no name matched, which the caller's pattern relies on.
        foreach (var (text, b) in (ReadOnlySpan<(string, GamepadButtons)>)[
            ("buttonSouth", GamepadButtons.South), ("buttonEast", GamepadButtons.East), ("buttonWest", GamepadButtons.West),
            ("buttonNorth", GamepadButtons.North), ("start", GamepadButtons.Start), ("select", GamepadButtons.Select),
            ("leftShoulder", GamepadButtons.LeftShoulder), ("rightShoulder", GamepadButtons.RightShoulder),
            ("dpad/up", GamepadButtons.DpadUp), ("dpad/down", GamepadButtons.DpadDown), ("dpad/left", GamepadButtons.DpadLeft),
            ("dpad/right", GamepadButtons.DpadRight)])
            if (Is(name, text)) return b;
        return GamepadButtons.None;
    }

    // Enum parsing also accepts numbers and comma lists; a key name is a single word.
    private static bool IsWord(string s)
    {
        foreach (var c in s)
            if (!char.IsAsciiLetterOrDigit(c)) return false;
        // An empty string passes the loop untouched, so the length decides.
        return s.Length > 0;
    }

    private static bool Is(string a, string b) => string.Equals(a, b, StringComparison.OrdinalIgnoreCase);
}
