namespace OvumDash.Engine.Hosting;

/// <summary>What one entry of an input file does.</summary>
public enum InputStepKind
{
    /// <summary>Press and release the primary touch at the screen centre, well within the tap time.</summary>
    Tap,
    /// <summary>Hold the primary touch and move it by (dx, dy) pixels, spread evenly over "for" seconds.</summary>
    Drag,
    /// <summary>Hold a key for "for" seconds.</summary>
    Key,
    /// <summary>Press the user-interface button on the object of that name.</summary>
    Click,
    /// <summary>Hold the gamepad's left stick at (x, y), each from -1 to 1, for "for" seconds.</summary>
    Stick,
    /// <summary>Hold a gamepad button for "for" seconds.</summary>
    Button,
}
