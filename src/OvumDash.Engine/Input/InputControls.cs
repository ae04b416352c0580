namespace OvumDash.Engine.Input;

/// <summary>Which controls the player uses on this machine; <see cref="InputSystem.Controls"/> turns it into binding masks.</summary>
public enum InputControls
{
    /// <summary>The phone's finger; on a desktop the left mouse button plays it. Keyboard development keys stay on.</summary>
    Touch,
    /// <summary>The mouse as a mouse: its movement steers and a click taps. Keyboard development keys stay on.</summary>
    Mouse,
    /// <summary>Keyboard development keys only.</summary>
    Keyboard,
}
