namespace OvumDash.Engine.Hosting;

/// <summary>How finely the window draws: smoothed edges (multisampling) or not.</summary>
public enum RenderQuality
{
    /// <summary>Smoothed edges on a graphics card, plain ones where the machine draws in software (too slow for them).</summary>
    Auto,

    /// <summary>Smoothed edges everywhere.</summary>
    High,

    /// <summary>Plain edges: the fastest drawing.</summary>
    Low,
}
