using System.Numerics;
using OvumDash.Engine.Core;

namespace OvumDash.Engine.Input;

/// <summary>
/// The player's gamepad as of the last input update (the first one connected; a host follows it being plugged in and
/// out). The left stick and the d-pad are directions, y up, the stick with <see cref="InputSettings.StickDeadZone"/>
/// cut away and the rest stretched back to the full range, so a resting stick reads zero and a full tilt one.
/// Bound to an action they read as a drag (<see cref="StickDrag"/>, <see cref="DpadDrag"/>): whatever steers by a
/// finger's drag steers by the stick with the same feel.
/// </summary>
public sealed class Gamepad
{
    private GamepadButtons _down, _was;

    internal Gamepad() { }

    public bool IsConnected { get; private set; }

    /// <summary>The left stick after the dead zone, each axis from -1 to 1.</summary>
    public Vector2 LeftStick { get; private set; }

    /// <summary>The d-pad as a direction of length 1 (diagonals included), or zero.</summary>
    public Vector2 Dpad { get; private set; }

    /// <summary>Screen pixels a finger would have moved this update with the stick's tilt (see <see cref="InputSettings.StickDragSpeed"/>).</summary>
    public Vector2 StickDrag { get; private set; }

    /// <summary>The same for the d-pad.</summary>
    public Vector2 DpadDrag { get; private set; }

    /// <summary>Set by a window host that can shake the pad; null headless.</summary>
    public IGamepadRumble? Rumbler { get; set; }

    public bool IsDown(GamepadButtons button) => button != GamepadButtons.None && (_down & button) == button;

    /// <summary>True in the one input update in which the button went down.</summary>
    public bool WasPressedThisFrame(GamepadButtons button) => IsDown(button) && (_was & button) != button;

    /// <summary>True in the one input update in which the button came up.</summary>
    public bool WasReleasedThisFrame(GamepadButtons button) => button != GamepadButtons.None && (_down & button) != button && (_was & button) == button;

    /// <summary>Shakes the pad, when one is connected and the host can; <paramref name="strength"/> from 0 to 1.</summary>
    public void Rumble(float strength, float seconds)
    {
        if (!IsConnected || Rumbler is null || !(seconds > 0f)) return;
        Rumbler.Rumble(System.Math.Clamp(strength, 0f, 1f), seconds);
    }

    /// <summary>The dead zone cut from a raw stick: radial, so a diagonal is not cut more than a straight push.</summary>
    public static Vector2 ApplyDeadZone(Vector2 raw, float deadZone)
    {
        float length = raw.Length();
        if (!(length > deadZone)) return Vector2.Zero;
        float scaled = System.Math.Min(1f, (length - deadZone) / (1f - deadZone));
        return raw * (scaled / length);
    }

    internal void Update(in HostInputFrame frame, InputSettings settings, float seconds, ScreenInfo screen)
    {
        _was = _down;
        IsConnected = frame.GamepadConnected;
        if (!IsConnected)
        {
            _down = GamepadButtons.None;
            LeftStick = Dpad = StickDrag = DpadDrag = Vector2.Zero;
            return;
        }
        _down = frame.GamepadButtons;
        var raw = frame.GamepadStick;
        // A host may report a little past the unit circle; a stick never pushes harder than full.
        if (!float.IsFinite(raw.X) || !float.IsFinite(raw.Y)) raw = Vector2.Zero;
        LeftStick = ApplyDeadZone(raw, settings.StickDeadZone);
        var d = new Vector2((IsDown(GamepadButtons.DpadRight) ? 1f : 0f) - (IsDown(GamepadButtons.DpadLeft) ? 1f : 0f),
            (IsDown(GamepadButtons.DpadUp) ? 1f : 0f) - (IsDown(GamepadButtons.DpadDown) ? 1f : 0f));
        Dpad = d == Vector2.Zero ? d : Vector2.Normalize(d);
        float reach = settings.StickDragSpeed * seconds;
        StickDrag = screen.FromReferencePixels(LeftStick * reach);
        DpadDrag = screen.FromReferencePixels(Dpad * reach);
    }
}
