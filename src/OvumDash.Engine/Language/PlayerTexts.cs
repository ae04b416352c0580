using System.Globalization;

namespace OvumDash.Engine.Language;

/// <summary>
/// The world's texts in the player's language. A key missing from that language falls back to English, and one
/// missing everywhere shows as the key itself (the validator reports it first). Switching the language rewrites every
/// keyed text widget at once; look-ups allocate nothing.
/// </summary>
public sealed class PlayerTexts
{
    private readonly List<IKeyedText> _keyed = [];
    private StringTable? _current;

    public PlayerTexts(StringTables tables, string? choice = null, CultureInfo? culture = null)
    {
        Tables = tables;
        _current = tables.Pick(choice, culture ?? CultureInfo.CurrentUICulture);
    }

    /// <summary>No tables: every key shows as itself, numbers as in English.</summary>
    public static PlayerTexts None() => new(StringTables.None);

    public StringTables Tables { get; }

    /// <summary>The language shown; null when there are no tables.</summary>
    public StringTable? Current => _current;

    /// <summary>The culture numbers are written in.</summary>
    public CultureInfo Culture => _current?.Culture ?? CultureInfo.InvariantCulture;

    /// <summary>Raised after the language changed and the keyed widgets were rewritten.</summary>
    public event Action? Changed;

    public string this[string key]
    {
        get
        {
            if (_current is { } t && t.TryGet(key, out var text)) return text;
            if (Tables.English is { } en && en.TryGet(key, out text)) return text;
            return key;
        }
    }

    /// <summary>The text of <paramref name="key"/> with its blanks filled, numbers written the language's way.</summary>
    public string Format(string key, object? arg0) => string.Format(Culture, this[key], arg0);

    public string Format(string key, object? arg0, object? arg1) => string.Format(Culture, this[key], arg0, arg1);

    public string Format(string key, object? arg0, object? arg1, object? arg2) => string.Format(Culture, this[key], arg0, arg1, arg2);

    public string Format(string key, params object?[] args) => string.Format(Culture, this[key], args);

    /// <summary><paramref name="n"/> as a place ("2nd", "2.", "2e").</summary>
    public string Ordinal(int n) => Format(_current?.OrdinalKey(n) ?? "ordinal.other", n);

    /// <summary>Switches to the language for <paramref name="choice"/> (a table's code or "auto"); true when it changed.</summary>
    public bool Choose(string? choice, CultureInfo? culture = null)
    {
        var next = Tables.Pick(choice, culture ?? CultureInfo.CurrentUICulture);
        if (next == _current) return false;
        _current = next;
        foreach (var w in _keyed) w.ApplyKey(this);
        Changed?.Invoke();
        return true;
    }

    internal void Track(IKeyedText widget)
    {
        if (!_keyed.Contains(widget)) _keyed.Add(widget);
        widget.ApplyKey(this);
    }

    internal void Untrack(IKeyedText widget) => _keyed.Remove(widget);
}

/// <summary>A text widget whose text comes from a key of the strings tables.</summary>
internal interface IKeyedText
{
    void ApplyKey(PlayerTexts texts);
}
