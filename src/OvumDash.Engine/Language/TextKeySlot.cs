using OvumDash.Engine.Core;
using OvumDash.Engine.UI;

namespace OvumDash.Engine.Language;

/// <summary>
/// The key half of a text widget whose words come from the strings tables: holds the key and keeps the widget on its
/// world's <see cref="PlayerTexts"/> while it has one, so the text follows the language.
/// </summary>
internal struct TextKeySlot
{
    private string? _key;

    public readonly string Key => _key ?? "";

    /// <summary>Sets the key; a widget already in a world is rewritten at once.</summary>
    public void Set(string? key, Component owner, IKeyedText widget)
    {
        _key = key ?? "";
        if (owner.AttachedObject is { } o && !owner.IsDestroyed && _key.Length > 0) o.World.Texts.Track(widget);
    }

    public readonly void Created(Component owner, IKeyedText widget)
    {
        if (Key.Length > 0) owner.World.Texts.Track(widget);
    }

    public readonly void Destroyed(Component owner, IKeyedText widget)
    {
        if (Key.Length > 0) owner.World.Texts.Untrack(widget);
    }

    public readonly void Apply(PlayerTexts texts, ITextWidget widget)
    {
        if (Key.Length > 0) widget.Text = texts[Key];
    }
}
