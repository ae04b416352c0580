using OvumDash.Engine.Core;
using OvumDash.Engine.Math;

namespace OvumDash.Engine.UI;

/// <summary>
/// A coloured shape or a picture in the screen user interface. <see cref="FillAmount"/> shows only the left part of
/// it, which makes a horizontal progress bar.
/// </summary>
public sealed class UiImage : UiElement
{
    private string _sprite = "";
    private float _fill = 1f;
    private Color _color = Color.White;
    private ImageShape _shape = ImageShape.Rectangle;
    private float _cornerRadius = 16f;
    private bool _preserveAspect;

    /// <summary>Colour of the shape, or the tint of the sprite.</summary>
    [Tunable] public Color Color { get => _color; set => _color = value; }

    /// <summary>Picture file under content/sprites (for example "gift.png"); empty for a plain shape.</summary>
    [Tunable, ContentFile("sprites")]
    public string Sprite
    {
        get => _sprite;
        set => _sprite = value ?? "";
    }

    [Tunable] public ImageShape Shape { get => _shape; set => _shape = value; }

    /// <summary>Corner radius of a rounded rectangle in canvas units.</summary>
    [Tunable] public float CornerRadius { get => _cornerRadius; set => _cornerRadius = value; }

    /// <summary>Shown fraction from the left edge, 0 to 1; values outside are clamped.</summary>
    [Tunable]
    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsNaN(value) ? 0f : System.Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Keep a sprite's proportions inside the rectangle instead of stretching it.</summary>
    [Tunable] public bool PreserveAspect { get => _preserveAspect; set => _preserveAspect = value; }
}
