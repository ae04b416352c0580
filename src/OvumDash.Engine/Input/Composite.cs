namespace OvumDash.Engine.Input;

/// <summary>How a "2DVector" composite combines its parts ("2DVector(mode=N)").</summary>
internal enum CompositeMode : byte
{
    /// <summary>Mode 0, the default: each part is on or off at the press point, and the result has length 1 (or 0).</summary>
    DigitalNormalized = 0,
    /// <summary>Mode 1: parts on or off, not normalised, so a diagonal reads (1, 1).</summary>
    Digital = 1,
    /// <summary>Mode 2: parts keep their analogue values, not normalised.</summary>
    Analog = 2,
}

internal enum CompositePart : byte
{
    None,
    Up,
    Down,
    Left,
    Right,
}
