using System.Globalization;

namespace OvumDash.Engine.UI;

/// <summary>Remembers the last number turned into text, so widgets that show a counter every frame allocate only on change.</summary>
internal struct NumberText
{
    private int _value;
    private string? _text;

    public string Format(int value)
    {
        if (_text is null || value != _value)
        {
            _value = value;
            _text = value.ToString(CultureInfo.InvariantCulture);
        }
        return _text;
    }
}
