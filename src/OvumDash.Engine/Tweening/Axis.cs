namespace OvumDash.Engine.Tweening;

/// <summary>One of the three coordinate axes, for tweens and helpers that touch a single component of a vector.</summary>
public enum Axis : byte
{
    X,
    Y,
    Z,
}
