using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using OvumDash.Engine;

namespace Managers;

/// <summary>
/// The gift bar's progress and the number of presents claimed, kept in <see cref="FileName"/> in the data folder so
/// they survive a restart of the game (the progress store holds only its three progress keys). Written atomically; an
/// unreadable file is kept aside as <c>gifts.json.corrupt-...</c>, reported, and the gifts start from empty.
/// </summary>
public sealed class GiftProgressFile(string path, Log? log = null)
{
    public const string FileName = "gifts.json";
    private const string FilledKey = "filledAmount";
    private const string ReceivedKey = "giftReceived";

    public string Path { get; } = path;

    private readonly byte[] _buffer = new byte[128];
    private readonly string _temporary = AtomicFile.TemporaryPathOf(path);

    /// <summary>The saved progress, or (0, 0) when there is none or it cannot be read.</summary>
    public (float FilledAmount, int GiftReceived) Load()
    {
        if (!File.Exists(Path)) return (0f, 0);
        string text;
        try { text = File.ReadAllText(Path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report($"Gift progress at {Path} could not be read ({e.Message}); starting from an empty bar.");
            return (0f, 0);
        }
        try
        {
            if (JsonNode.Parse(text) is not JsonObject obj) throw new JsonException("the top level is not an object");
            bool filledOk = obj[FilledKey] is JsonValue f && f.TryGetValue<double>(out var fd) && double.IsFinite(fd);
            bool receivedOk = obj[ReceivedKey] is JsonValue r && r.TryGetValue<int>(out var ri);
            if ((obj[FilledKey] is not null && !filledOk) || (obj[ReceivedKey] is not null && !receivedOk))
                Report($"Gift progress at {Path}: \"{FilledKey}\" must be a number and \"{ReceivedKey}\" a whole number; what is not counts as none.");
            float filled = filledOk ? (float)Math.Max(0.0, ((JsonValue)obj[FilledKey]!).GetValue<double>()) : 0f;
            int received = receivedOk ? Math.Max(0, ((JsonValue)obj[ReceivedKey]!).GetValue<int>()) : 0;
            return (filled, received);
        }
        catch (JsonException e)
        {
            var copy = AtomicFile.KeepCopyAside(Path) ?? "(no copy could be made)";
            Report($"Gift progress at {Path} is unreadable ({e.Message}); kept a copy at {copy} and starting from an empty bar.");
            return (0f, 0);
        }
    }

    /// <summary>Replaces the file; a failure is reported and the progress holds for this run only.</summary>
    public void Save(float filledAmount, int giftReceived)
    {
        // Written into one reused buffer: the bar saves on the win screen, in play.
        var b = _buffer.AsSpan();
        int n = 0;
        n += Copy("{\n  \"filledAmount\": "u8, b[n..]);
        filledAmount.TryFormat(b[n..], out int w, "R", CultureInfo.InvariantCulture);
        n += w;
        n += Copy(",\n  \"giftReceived\": "u8, b[n..]);
        giftReceived.TryFormat(b[n..], out w, default, CultureInfo.InvariantCulture);
        n += w;
        n += Copy("\n}\n"u8, b[n..]);
        try { AtomicFile.WriteAllBytes(Path, _temporary, b[..n]); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report($"Gift progress could not be written to {Path} ({e.Message}); it holds for this run only.");
        }
    }

    private static int Copy(ReadOnlySpan<byte> text, Span<byte> to)
    {
        text.CopyTo(to);
        return text.Length;
    }

    private void Report(string message)
    {
        // The game's log is off in play; a lost or unreadable save still deserves a line on the error output.
        if (log is null) Console.Error.WriteLine(message);
        else if (log.Enabled) log.Error(message);
        else log.ErrorOutput.WriteLine(message);
    }
}
