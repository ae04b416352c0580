using System.Globalization;

namespace OvumDash.Engine.Language;

/// <summary>How a language writes a place (1st, 2nd...): which form of "ordinal.*" a number takes.</summary>
public enum OrdinalRule
{
    /// <summary>Every number takes "ordinal.other" (2., 2º).</summary>
    Plain,
    /// <summary>1, 21, 31... "ordinal.one"; 2, 22... "ordinal.two"; 3, 23... "ordinal.few"; 11-13 and the rest "ordinal.other".</summary>
    English,
    /// <summary>1 takes "ordinal.one" (1er), every other number "ordinal.other" (2e).</summary>
    FirstOnly,
}

/// <summary>
/// One language's player texts, read from content/strings/CODE.json: the texts by key, the language's own name (as the
/// language setting lists it), the culture that formats its numbers, and how it writes places.
/// </summary>
public sealed class StringTable
{
    private readonly Dictionary<string, string> _texts;

    public StringTable(string code, string name, CultureInfo culture, OrdinalRule ordinals, Dictionary<string, string> texts)
    {
        Code = code;
        Name = name;
        Culture = culture;
        Ordinals = ordinals;
        _texts = texts;
    }

    /// <summary>The file's name without ".json": a language tag such as "en" or "pt-BR".</summary>
    public string Code { get; }

    /// <summary>The language's name in itself ("Deutsch").</summary>
    public string Name { get; }

    public CultureInfo Culture { get; }

    public OrdinalRule Ordinals { get; }

    public IReadOnlyDictionary<string, string> Texts => _texts;

    public bool TryGet(string key, out string text) => _texts.TryGetValue(key, out text!);

    /// <summary>The key of the ordinal form <paramref name="n"/> takes in this language.</summary>
    public string OrdinalKey(int n)
    {
        switch (Ordinals)
        {
            case OrdinalRule.English:
                int tens = n % 100;
                if (tens is >= 11 and <= 13) return "ordinal.other";
                return (n % 10) switch { 1 => "ordinal.one", 2 => "ordinal.two", 3 => "ordinal.few", _ => "ordinal.other" };
            case OrdinalRule.FirstOnly:
                return n == 1 ? "ordinal.one" : "ordinal.other";
            default:
                return "ordinal.other";
        }
    }
}
