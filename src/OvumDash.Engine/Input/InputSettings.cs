namespace OvumDash.Engine.Input;

/// <summary>
/// Thresholds shared by every action set of a world. Interactions that leave a parameter out read it from here at the
/// moment they evaluate, so a change applies from the next input update.
/// </summary>
public sealed class InputSettings
{
    private float _tapTime = 0.2f;
    private float _tapRadius = 5f;
    private float _pressPoint = 0.5f;
    private float _holdTime = 0.4f;
    private float _releaseFraction = 0.75f;
    private float _stickDeadZone = 0.2f;
    private float _stickDragSpeed = 500f;

    /// <summary>Seconds a press may last and still count as a tap (touch taps and the Tap interaction).</summary>
    public float TapTime { get => _tapTime; set => _tapTime = Positive(value, nameof(TapTime)); }

    /// <summary>Pixels a touch may stray from where it went down and still count as a tap.</summary>
    public float TapRadius { get => _tapRadius; set => _tapRadius = Positive(value, nameof(TapRadius)); }

    /// <summary>Actuation at which a button or an interaction without its own press point counts as pressed.</summary>
    public float DefaultPressPoint { get => _pressPoint; set => _pressPoint = Positive(value, nameof(DefaultPressPoint)); }

    /// <summary>Seconds the Hold interaction waits when its binding gives no duration.</summary>
    public float DefaultHoldTime { get => _holdTime; set => _holdTime = Positive(value, nameof(DefaultHoldTime)); }

    /// <summary>
    /// A pressed control counts as released below this fraction of its press point, so an analogue value hovering at
    /// the press point does not flicker between pressed and released.
    /// </summary>
    public float ReleaseFraction
    {
        get => _releaseFraction;
        set => _releaseFraction = value is > 0f and <= 1f ? value : throw new ArgumentOutOfRangeException(nameof(ReleaseFraction), value, "The release fraction must be more than 0 and at most 1.");
    }

    /// <summary>How far a gamepad stick must tilt (0 to 1) before it counts: worn sticks rest a little off centre.</summary>
    public float StickDeadZone
    {
        get => _stickDeadZone;
        set => _stickDeadZone = value is >= 0f and < 1f ? value : throw new ArgumentOutOfRangeException(nameof(StickDeadZone), value, "The dead zone must be at least 0 and less than 1.");
    }

    /// <summary>
    /// Pixels of the 540 x 960 reference screen a finger would drag in a second to match a stick at full tilt; about a
    /// steady drag across the screen in a second: a short push changes lane, as a quick flick of the finger does.
    /// </summary>
    public float StickDragSpeed { get => _stickDragSpeed; set => _stickDragSpeed = Positive(value, nameof(StickDragSpeed)); }

    private static float Positive(float value, string name) =>
        value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(name, value, $"{name} must be a positive number.");
}
