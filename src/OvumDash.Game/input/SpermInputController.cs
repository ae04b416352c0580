using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.Events;
using OvumDash.Engine.Input;
using OvumDash.Engine.Timing;
using OvumDash.Engine.UI;
using OvumDash.Game;

/// <summary>
/// Owns one input wrapper, enabled exactly while this component is enabled, and turns every completed tap into the
/// scene's <see cref="onTap"/> event and then the class-wide <see cref="onTapStatic"/> event (one per world).
/// A press that starts on a user-interface button (the settings gear) is that button's click, not a tap; so is Space
/// or the south button while a button has the keyboard and gamepad focus (<see cref="UiFocus"/>).
/// With the player's "hold to tap" setting on, a held tap control instead taps once when pressed and then
/// <see cref="HoldTapsPerSecond"/> times a second for as long as it is held, through the same two events.
/// </summary>
public class SpermInputController : Component
{
    /// <summary>The steady rate of taps while the tap control is held with "hold to tap" on.</summary>
    public const float HoldTapsPerSecond = 8f;

    public SceneEvent onTap = new();

    /// <summary>Raised once per completed tap, after <see cref="onTap"/>. Handlers subscribed during a raise miss that tap.
    /// Each world has its own subscribers: those of the world running now are added and removed.</summary>
    public static event Action? onTapStatic
    {
        add => WorldFlags.Current.Tap += value;
        remove => WorldFlags.Current.Tap -= value;
    }

    internal static int TapSubscriberCount => WorldFlags.Current.Tap?.GetInvocationList().Length ?? 0;

    public SpermrInputSystem System { get; private set; } = null!;

    private WorldFlags _flags = null!;
    private bool _wasHeld;
    private bool _pressOnButton;
    private bool _holdTapping;
    private double _nextHoldTap;
    private GameSettings? _settings;
    // Made with the component: subscribing a method group in the first frame made its delegate there.
    private Action<InputActionContext>? _tapping;

    protected override void OnCreated()
    {
        _flags = WorldFlags.Of(World);
        System = new SpermrInputSystem(World);
        _tapping = Tapping;
    }

    protected override void OnEnabled() => System.Enable();

    protected override void OnDisabled()
    {
        System.Disable();
        _wasHeld = false;
        _holdTapping = false;
    }

    protected override void OnFirstFrame() => System.Movement.Tap.Performed += _tapping;

    protected override void OnDestroyed() => System.Dispose();

    protected override void OnFrame()
    {
        bool held = TapHeld();
        if (held && !_wasHeld)
        {
            _pressOnButton = PointerOnButton() || FocusTakesPress();
            // Read once per press: switching the setting mid-press takes effect with the next one.
            _holdTapping = !_pressOnButton && (_settings ??= GameSettings.For(World)).HoldToTap;
            if (_holdTapping)
            {
                _nextHoldTap = Clock.UnscaledTime + 1.0 / HoldTapsPerSecond;
                Raise();
            }
        }
        else if (held && _holdTapping && Clock.UnscaledTime >= _nextHoldTap - 1e-6)
        {
            _nextHoldTap += 1.0 / HoldTapsPerSecond;
            // After a stall, carry on at the steady rate instead of catching up with a burst.
            if (_nextHoldTap <= Clock.UnscaledTime) _nextHoldTap = Clock.UnscaledTime + 1.0 / HoldTapsPerSecond;
            Raise();
        }
        _wasHeld = held;
    }

    private void Tapping(InputActionContext context)
    {
        // The press already tapped on its own (hold to tap), or it was a button's click.
        if (_holdTapping || _pressOnButton) return;
        Raise();
    }

    private void Raise()
    {
        onTap?.Invoke();
        _flags.Tap?.Invoke();
    }

    /// <summary>
    /// Whether the tap control is held: the finger (which the touch controls' tap control reports only as a short
    /// pulse on release), the mouse button or Space.
    /// </summary>
    private bool TapHeld()
    {
        var input = World.Input;
        return System.Movement.Tap.IsPressed() || (input.Controls == InputControls.Touch && input.Touchscreen.IsDown);
    }

    /// <summary>Whether a focused button takes this press: it has the focus now, or the press already pressed it.</summary>
    private bool FocusTakesPress()
    {
        var input = World.Input;
        if (input.LastFrame.MouseLeft || input.Touchscreen.IsDown) return false;
        var focus = (_ui ??= UiSystem.For(World)).Focus;
        return focus.Focused is not null || focus.TookPressThisFrame;
    }

    private UiSystem? _ui;

    /// <summary>Whether the pointer that went down this frame is on a clickable user-interface button.</summary>
    private bool PointerOnButton()
    {
        var input = World.Input;
        Vector2 at;
        if (input.Controls == InputControls.Touch && input.Touchscreen.IsDown) at = input.Touchscreen.Position;
        else if (input.LastFrame.MouseLeft) at = input.LastFrame.MousePosition;
        else return false;
        return UiSystem.For(World).HitTest(at) is not null;
    }
}
