/*
 * Turns the bytes or text of a JSON file into a tree whose nodes know their line. Parse tables
 * where lines start, probes for content, then drives one Utf8JsonReader, which ReadValue moves
 * forward by recursion. Syntax errors travel as exceptions up to Parse, which turns them into one
 * problem and returns null. A repeated key is only reported, so a returned tree does not mean the
 * problem list is empty.
 */
using System.Text;
using System.Text.Json;

namespace OvumDash.Engine.Content;

/// <summary>
/// Reads JSON with comments and trailing commas into <see cref="JsonValue"/> trees that keep line numbers.
/// A malformed file gives one problem at the line where the reader gave up, never an exception.
/// </summary>
internal static class JsonText
{
    private static readonly JsonReaderOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 256,
    };

    public static JsonValue? Parse(byte[] bytes, string file, List<ContentProblem> problems)
    {
        // Utf8JsonReader rejects a byte order mark, so it is sliced off; token offsets and line
        // starts both count from the slice and stay comparable.
        int offset = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        var data = new ReadOnlySpan<byte>(bytes, offset, bytes.Length - offset);
        var lines = LineStarts(data);
        var reader = new Utf8JsonReader(data, Options);
        try
        {
            // The main reader skips comments and would fail on a file holding nothing else, so
            // that case is caught first to get a plainer message.
            if (!HasToken(data))
            {
                problems.Add(new ContentProblem(file, 1, "malformed JSON: the file is empty"));
                return null;
            }
            reader.Read();
            // ReadValue leaves the reader on the value's last token, so the Read after it must
            // find the end of the data.
            var value = ReadValue(ref reader, lines, file, problems);
            if (reader.Read())
                problems.Add(new ContentProblem(file, LineOf(lines, reader.TokenStartIndex), "malformed JSON: more text after the end of the value"));
            return value;
        }
        catch (JsonException e)
        {
            int line = e.LineNumber is long l ? (int)l + 1 : 1;
            problems.Add(new ContentProblem(file, line, "malformed JSON: " + CleanMessage(e.Message)));
            return null;
        }
        catch (InvalidOperationException)
        {
            // Strings that are not valid UTF-8 fail when they are decoded.
            problems.Add(new ContentProblem(file, LineOf(lines, reader.TokenStartIndex), "malformed JSON: a string is not valid UTF-8 text"));
            return null;
        }
    }

    public static JsonValue? Parse(string text, string file, List<ContentProblem> problems) =>
        Parse(Encoding.UTF8.GetBytes(text), file, problems);

    /// <summary>
    /// Expects the reader on the value's first token and leaves it on the last. Recursion depth is
    /// bounded by MaxDepth in Options.
    /// </summary>
    private static JsonValue ReadValue(ref Utf8JsonReader reader, int[] lines, string file, List<ContentProblem> problems)
    {
        int line = LineOf(lines, reader.TokenStartIndex);
        switch (reader.TokenType)
        {
            case JsonTokenType.Null: return new JsonValue(JsonKind.Null, line);
            case JsonTokenType.True: return new JsonValue(JsonKind.True, line);
            case JsonTokenType.False: return new JsonValue(JsonKind.False, line);
            case JsonTokenType.Number: return new JsonValue(JsonKind.Number, line, Encoding.UTF8.GetString(reader.ValueSpan));
            case JsonTokenType.String: return new JsonValue(JsonKind.String, line, reader.GetString());
            case JsonTokenType.StartArray:
            {
                var array = new JsonValue(JsonKind.Array, line);
                // Until this call Items is a static list shared between values, so adding to it
                // would leak items into other values.
                array.InitItems();
                // Truncated input makes Read throw rather than return false, so an unclosed list
                // is not returned as a complete one.
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                    array.Items.Add(ReadValue(ref reader, lines, file, problems));
                return array;
            }
            case JsonTokenType.StartObject:
            {
                var obj = new JsonValue(JsonKind.Object, line);
                obj.InitProperties();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    int keyLine = LineOf(lines, reader.TokenStartIndex);
                    var name = reader.GetString()!;
                    reader.Read();
                    // Read even when the key proves a duplicate, since the reader must get past
                    // the value before the next key; the first value is kept.
                    var value = ReadValue(ref reader, lines, file, problems);
                    if (obj.Get(name) is not null)
                    {
                        problems.Add(new ContentProblem(file, keyLine, $"key \"{name}\" appears twice in this object"));
                        continue;
                    }
                    obj.Properties.Add(new JsonProperty(name, keyLine, value));
                }
                return obj;
            }
            default:
                // Parse adds 1 to the exception's line, so 1 is taken off here.
                throw new JsonException($"unexpected {reader.TokenType}", null, LineOf(lines, reader.TokenStartIndex) - 1, null);
        }
    }

    /// <summary>Whether anything but white space and comments is in the file.</summary>
    private static bool HasToken(ReadOnlySpan<byte> data)
    {
        // Comments are allowed rather than skipped so that they arrive as tokens, which tells a
        // file of comments from one with a value.
        var probe = new Utf8JsonReader(data, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Allow });
        try
        {
            while (probe.Read())
                if (probe.TokenType != JsonTokenType.Comment) return true;
            return false;
        }
        catch (JsonException)
        {
            // Answering true sends Parse on to its main reader, which meets the error itself and
            // reports it with its line.
            return true;
        }
    }

    private static int[] LineStarts(ReadOnlySpan<byte> data)
    {
        var starts = new List<int> { 0 };
        for (int i = 0; i < data.Length; i++)
            if (data[i] == (byte)'\n') starts.Add(i + 1);
        return [.. starts];
    }

    /// <summary>1-based line of a byte offset.</summary>
    private static int LineOf(int[] starts, long offset)
    {
        int lo = 0, hi = starts.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (starts[mid] <= offset) lo = mid;
            else hi = mid - 1;
        }
        return lo + 1;
    }

    private static string CleanMessage(string message)
    {
        // The reader appends its own position to the message; it is cut because the problem
        // already carries the line.
        int at = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        var m = at >= 0 ? message[..at] : message;
        m = m.Trim();
        if (m.StartsWith("Expected depth to be zero", StringComparison.Ordinal)) return "the file ends before every { and [ is closed";
        if (m.EndsWith('.')) m = m[..^1];
        return m.Length == 0 ? m : char.ToLowerInvariant(m[0]) + m[1..];
    }
}
