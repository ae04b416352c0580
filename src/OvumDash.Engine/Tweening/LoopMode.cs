namespace OvumDash.Engine.Tweening;

/// <summary>How a looping tween starts its next play.</summary>
public enum LoopMode : byte
{
    /// <summary>Every play runs from the start value to the end value again.</summary>
    Restart,

    /// <summary>Plays alternate direction: there, back, there, … (each leg counts as one play).</summary>
    PingPong,
}
