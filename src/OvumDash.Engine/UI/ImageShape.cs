namespace OvumDash.Engine.UI;

/// <summary>The outline of a user-interface image without a sprite.</summary>
public enum ImageShape
{
    Rectangle,
    /// <summary>A rectangle with corners rounded by the image's corner radius.</summary>
    RoundedRectangle,
    /// <summary>The ellipse that fills the rectangle.</summary>
    Ellipse,
}
