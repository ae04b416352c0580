using OvumDash.Engine.Language;
using OvumDash.Engine.Core;
using OvumDash.Engine.Math;
using OvumDash.Engine.UI;

namespace OvumDash.Engine.Rendering;

/// <summary>
/// Text shown in the world at its object's position, always facing the camera and drawn over the 3D scene
/// (after it, before the screen user interface). Its size is in world units, so it shrinks with distance.
/// </summary>
public sealed class TextLabel : Component, ITextWidget, IKeyedText
{
    private string _text = "";
    private NumberText _number;
    private TextKeySlot _key;

    [Tunable]
    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>Height of a line of text in world units.</summary>
    [Tunable] public float Size { get; set; } = 0.6f;

    [Tunable] public Color Color { get; set; } = Color.White;

    [Tunable] public bool Bold { get; set; } = true;

    /// <summary>Colour of the outline that keeps the text readable on any background; transparent for none.</summary>
    [Tunable] public Color OutlineColor { get; set; } = new(0.15f, 0.10f, 0.20f, 0.75f);

    /// <summary>
    /// Depth in front of the camera (world units) beyond which the label starts to fade; with <see cref="FadeOutAt"/>
    /// it keeps far labels from crowding the top of the screen, where the heads-up display sits. 0 for no fading.
    /// </summary>
    [Tunable] public float FadeFrom { get; set; }

    /// <summary>Depth at which the fading label is gone; at or below <see cref="FadeFrom"/> the label just vanishes there.</summary>
    [Tunable] public float FadeOutAt { get; set; }

    /// <summary>How much of the label shows at <paramref name="depth"/> in front of the camera, from 0 to 1.</summary>
    public float VisibilityAt(float depth)
    {
        if (FadeFrom <= 0f || !(depth > FadeFrom)) return 1f;
        if (!(FadeOutAt > FadeFrom) || depth >= FadeOutAt) return 0f;
        float t = (depth - FadeFrom) / (FadeOutAt - FadeFrom);
        return 1f - t * t * (3f - 2f * t);
    }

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
