using OvumDash.Engine.Core;

namespace OvumDash.Engine.Rendering;

/// <summary>
/// Draws the <see cref="TailAnimation"/> on the same object as a smooth tube that tapers from
/// <see cref="Radius"/> at the head end to <see cref="TipRadius"/> at the tip.
/// </summary>
public sealed class TailRenderer : Renderer
{
    private TailAnimation? _tail;

    /// <summary>Radius at the head end, in the object's local units.</summary>
    [Tunable] public float Radius { get; set; } = 0.07f;

    [Tunable] public float TipRadius { get; set; } = 0.015f;

    /// <summary>The animation this renderer draws: the first one on its object.</summary>
    public TailAnimation? Tail
    {
        get
        {
            if (_tail is null || _tail.IsDestroyed) _tail = Object.Get<TailAnimation>();
            return _tail;
        }
    }
}
