namespace OvumDash.Engine.UI;

/// <summary>How a canvas turns its reference resolution into pixels.</summary>
public enum CanvasScaling
{
    /// <summary>The largest scale at which the whole reference area fits on the screen; extra room widens or heightens the canvas.</summary>
    Fit,
    /// <summary>The reference width always spans the screen's width.</summary>
    MatchWidth,
    /// <summary>The reference height always spans the screen's height.</summary>
    MatchHeight,
    /// <summary>One canvas unit is one pixel.</summary>
    ConstantPixels,
}
