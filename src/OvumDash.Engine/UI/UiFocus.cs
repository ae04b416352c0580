using OvumDash.Engine.Core;
using OvumDash.Engine.Input;

namespace OvumDash.Engine.UI;

/// <summary>
/// The keyboard and gamepad focus of a world's interface: at most one <see cref="UiButton"/> has it, and the renderer
/// draws a ring around it. Tab and the arrows (and the d-pad once something has the focus) move it in
/// <see cref="UiButton.FocusOrder"/>, then reading order (top to bottom, left to right); Shift+Tab, up and left go back.
/// Enter, Space and the south button press the focused button as a click does, and that press is not also the game's
/// tap (<see cref="TookPressThisFrame"/>). A button with <see cref="UiButton.TakesFocus"/> takes it when it shows and
/// nothing has it, so an end screen opens with its main button ready. Only buttons the pointer could reach count
/// (clickable and not covered by another element), so a card over the level keeps the focus to itself.
/// Runs once per frame after the pointer, from <see cref="UiSystem"/>; it allocates nothing.
/// </summary>
public sealed class UiFocus
{
    private readonly World _world;
    private readonly UiSystem _ui;
    private long _tookPressFrame = -1;

    internal UiFocus(World world, UiSystem ui)
    {
        _world = world;
        _ui = ui;
    }

    /// <summary>The button with the focus, or null.</summary>
    public UiButton? Focused { get; private set; }

    /// <summary>
    /// Set while a screen of the game moves a focus of its own with the same keys (the level map): this one then
    /// neither moves nor presses anything, and shows no ring.
    /// </summary>
    public bool Suspended
    {
        get => _suspended;
        set
        {
            _suspended = value;
            if (value) Focused = null;
        }
    }

    private bool _suspended;

    /// <summary>Whether Enter, Space or the south button pressed the focused button in this frame.</summary>
    public bool TookPressThisFrame => _tookPressFrame == _world.Clock.FrameCount;

    /// <summary>Gives <paramref name="button"/> the focus (null takes it away); a button that cannot have it is refused.</summary>
    public void Focus(UiButton? button)
    {
        if (button is not null && !CanFocus(button)) return;
        Focused = button;
    }

    /// <summary>Moves the focus to the next (<paramref name="step"/> 1) or previous (-1) button, round from the last to the first.</summary>
    public void Move(int step)
    {
        var list = _ui.DrawList;
        UiButton? best = null, wrap = null;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not UiButton b || !CanFocus(b) || b == Focused) continue;
            if (Focused is not null && (Compare(b, Focused) > 0) == (step > 0)) { if (best is null || (Compare(b, best) < 0) == (step > 0)) best = b; }
            else if (wrap is null || (Compare(b, wrap) < 0) == (step > 0)) wrap = b;
        }
        var to = best ?? wrap;
        if (to is not null) Focused = to;
    }

    /// <summary>Whether the player could press <paramref name="button"/> now: clickable, focusable, laid out and not covered.</summary>
    public bool CanFocus(UiButton button) =>
        button.CanClick && button.Focusable && button.Canvas is not null && _ui.HitTest(button.Rect.Center) == button;

    internal void Update()
    {
        if (_suspended) return;
        if (Focused is not null && !CanFocus(Focused)) Focused = null;
        if (Focused is null) TakeFirst();

        var keys = _world.Input.Keyboard;
        var pad = _world.Input.Gamepad;
        bool shift = keys.IsDown(Key.LeftShift) || keys.IsDown(Key.RightShift);
        bool padSteers = Focused is not null;
        int step = 0;
        if (keys.WasPressedThisFrame(Key.Tab)) step = shift ? -1 : 1;
        else if (keys.WasPressedThisFrame(Key.DownArrow) || keys.WasPressedThisFrame(Key.RightArrow)
            || (padSteers && (pad.WasPressedThisFrame(GamepadButtons.DpadDown) || pad.WasPressedThisFrame(GamepadButtons.DpadRight)))) step = 1;
        else if (keys.WasPressedThisFrame(Key.UpArrow) || keys.WasPressedThisFrame(Key.LeftArrow)
            || (padSteers && (pad.WasPressedThisFrame(GamepadButtons.DpadUp) || pad.WasPressedThisFrame(GamepadButtons.DpadLeft)))) step = -1;
        if (step != 0) Move(step);

        if (Focused is null) return;
        if (!keys.WasPressedThisFrame(Key.Enter) && !keys.WasPressedThisFrame(Key.Space) && !pad.WasPressedThisFrame(GamepadButtons.South)) return;
        // Alt+Enter is the window's fullscreen switch.
        if (keys.WasPressedThisFrame(Key.Enter) && (keys.IsDown(Key.LeftAlt) || keys.IsDown(Key.RightAlt))) return;
        _tookPressFrame = _world.Clock.FrameCount;
        _ui.Press(Focused);
    }

    private void TakeFirst()
    {
        var list = _ui.DrawList;
        UiButton? first = null;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is UiButton { TakesFocus: true } b && CanFocus(b) && (first is null || Compare(b, first) < 0)) first = b;
        if (first is not null) Focused = first;
    }

    /// <summary>Focus order: <see cref="UiButton.FocusOrder"/>, then top to bottom, then left to right (y is up).</summary>
    private static int Compare(UiButton a, UiButton b)
    {
        if (a.FocusOrder != b.FocusOrder) return a.FocusOrder.CompareTo(b.FocusOrder);
        float ay = a.Rect.YMax, by = b.Rect.YMax;
        // Buttons in one row line up within a pixel or so; their tops need not match exactly.
        if (MathF.Abs(ay - by) > 1f) return by.CompareTo(ay);
        if (a.Rect.X != b.Rect.X) return a.Rect.X.CompareTo(b.Rect.X);
        return a.Object.Sequence.CompareTo(b.Object.Sequence);
    }
}
