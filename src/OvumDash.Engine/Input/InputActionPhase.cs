namespace OvumDash.Engine.Input;

/// <summary>Where an action is in its started, performed, canceled cycle.</summary>
public enum InputActionPhase
{
    Disabled,
    Waiting,
    Started,
    Performed,
    /// <summary>Only seen inside a canceled notification; the action is waiting again afterwards.</summary>
    Canceled,
}
