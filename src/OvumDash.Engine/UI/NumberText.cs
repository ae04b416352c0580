using System.Globalization;

namespace OvumDash.Engine.UI;

/// <summary>
/// Remembers the last number turned into text, so widgets that show a counter every frame allocate only on change, and
/// small numbers (-1024 to 1023) not even then.
/// </summary>
internal struct NumberText
{
    private int _value;
    private string? _text;

    public string Format(int value)
    {
        if (_text is null || value != _value)
        {
            _value = value;
            _text = (uint)(value + SmallOffset) < (uint)Small.Length ? Small[value + SmallOffset] : value.ToString(CultureInfo.InvariantCulture);
        }
        return _text;
    }

    // The counts a game shows (a crowd, a score, a countdown that may run on below zero) as texts made once for the
    // process, so that a counter going up and down in play allocates nothing.
    private const int SmallOffset = 1024;
    private static readonly string[] Small = MakeSmall();

    private static string[] MakeSmall()
    {
        var texts = new string[2 * SmallOffset];
        for (int i = 0; i < texts.Length; i++) texts[i] = (i - SmallOffset).ToString(CultureInfo.InvariantCulture);
        return texts;
    }
}
