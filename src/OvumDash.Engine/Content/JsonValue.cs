namespace OvumDash.Engine.Content;

internal enum JsonKind
{
    Null,
    True,
    False,
    Number,
    String,
    Array,
    Object,
}

/// <summary>One key of a JSON object, with the line its key is on.</summary>
internal readonly record struct JsonProperty(string Name, int Line, JsonValue Value);

/// <summary>
/// A parsed JSON value that remembers the line it started on, so content problems can point into the file.
/// Numbers keep their text; the binding step decides whether they are whole numbers or floats.
/// </summary>
internal sealed class JsonValue
{
    private static readonly List<JsonValue> NoItems = [];
    private static readonly List<JsonProperty> NoProperties = [];

    public JsonValue(JsonKind kind, int line, string? text = null)
    {
        Kind = kind;
        Line = line;
        Text = text;
    }

    public JsonKind Kind { get; }
    public int Line { get; }

    /// <summary>The text of a string, or the literal of a number.</summary>
    public string? Text { get; }

    public List<JsonValue> Items { get; private set; } = NoItems;
    public List<JsonProperty> Properties { get; private set; } = NoProperties;

    public bool IsObject => Kind == JsonKind.Object;
    public bool IsArray => Kind == JsonKind.Array;
    public bool IsString => Kind == JsonKind.String;
    public bool IsNumber => Kind == JsonKind.Number;
    public bool IsBool => Kind is JsonKind.True or JsonKind.False;
    public bool IsNull => Kind == JsonKind.Null;

    internal void InitItems() => Items = [];
    internal void InitProperties() => Properties = [];

    public JsonValue? Get(string name)
    {
        foreach (var p in Properties) if (p.Name == name) return p.Value;
        return null;
    }

    /// <summary>How the value is named in messages ("a string", "an object").</summary>
    public string KindName => Kind switch
    {
        JsonKind.Null => "null",
        JsonKind.True or JsonKind.False => "a bool",
        JsonKind.Number => "a number",
        JsonKind.String => "a string",
        JsonKind.Array => "a list",
        _ => "an object",
    };
}
