namespace OvumDash.Engine;

/// <summary>Text in a rectangle of the screen user interface, in the bundled font, wrapped at word breaks.</summary>
public sealed class UiText : UiElement, ITextWidget
{
    private string _text = "";
    private NumberText _number;

    public UiText() => BlocksPointer = false;

    [Tunable]
    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>Height of a line in canvas units.</summary>
    [Tunable] public float FontSize { get; set; } = 36f;

    [Tunable] public Color Color { get; set; } = Color.White;

    [Tunable] public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    [Tunable] public bool Bold { get; set; }

    /// <summary>Break lines that are wider than the rectangle at spaces.</summary>
    [Tunable] public bool Wrap { get; set; } = true;

    /// <summary>Colour of a soft drop shadow under the text; transparent for none.</summary>
    [Tunable] public Color ShadowColor { get; set; } = Color.Clear;

    public void SetNumber(int value) => Text = _number.Format(value);
}
