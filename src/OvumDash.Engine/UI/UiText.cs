using OvumDash.Engine.Language;
using OvumDash.Engine.Core;
using OvumDash.Engine.Math;

namespace OvumDash.Engine.UI;

/// <summary>
/// Text in a rectangle of the screen user interface, in the bundled font, wrapped at word breaks. The rectangle comes
/// from the layout alone and the text never resizes it, so new words or numbers are only drawn, never laid out.
/// </summary>
public sealed class UiText : UiElement, ITextWidget, IKeyedText
{
    private string _text = "";
    private NumberText _number;
    private TextKeySlot _key;
    private float _fontSize = 36f;
    private Color _color = Color.White;
    private TextAlignment _alignment = TextAlignment.Center;
    private bool _bold;
    private bool _wrap = true;
    private Color _shadowColor = Color.Clear;

    public UiText() => BlocksPointer = false;

    [Tunable]
    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>Height of a line in canvas units.</summary>
    [Tunable] public float FontSize { get => _fontSize; set => _fontSize = value; }

    [Tunable] public Color Color { get => _color; set => _color = value; }

    [Tunable] public TextAlignment Alignment { get => _alignment; set => _alignment = value; }

    [Tunable] public bool Bold { get => _bold; set => _bold = value; }

    /// <summary>Break lines that are wider than the rectangle at spaces.</summary>
    [Tunable] public bool Wrap { get => _wrap; set => _wrap = value; }

    /// <summary>Colour of a soft drop shadow under the text; transparent for none.</summary>
    [Tunable] public Color ShadowColor { get => _shadowColor; set => _shadowColor = value; }

    /// <summary>
    /// The key of the words shown (content/strings), in the player's language and rewritten when it changes; empty to
    /// show <see cref="Text"/> as it is set.
    /// </summary>
    [Tunable, TextKey]
    public string Key
    {
        get => _key.Key;
        set => _key.Set(value, this, this);
    }

    protected internal override void OnCreated()
    {
        base.OnCreated();
        _key.Created(this, this);
    }

    protected internal override void OnDestroyed()
    {
        _key.Destroyed(this, this);
        base.OnDestroyed();
    }

    void IKeyedText.ApplyKey(PlayerTexts texts) => _key.Apply(texts, this);

    public void SetNumber(int value) => Text = _number.Format(value);
}
