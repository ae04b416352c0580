using System.Globalization;
using System.Text.Json;
using OvumDash.Engine.Logging;
using OvumDash.Engine.Storage;

namespace Managers;

/// <summary>
/// The gift bar's progress and the number of presents claimed, kept in <see cref="FileName"/> in the data folder so
/// they survive a restart of the game (the progress store holds only its three progress keys). Read and written as every
/// store is (<see cref="StoreFile"/>): a file that cannot be read is left alone and this run saves none; a bad one (or one
/// with an entry of the wrong kind) is kept aside as <c>gifts.json.corrupt-...</c>, and what cannot be used keeps the
/// values the scene gave the service. Saves are written in the background, off the end screen's frame.
/// </summary>
public sealed class GiftProgressFile
{
    public const string FileName = "gifts.json";
    private const string FilledKey = "filledAmount";
    private const string ReceivedKey = "giftReceived";

    private readonly StoreFile _file;
    private readonly byte[] _buffer = new byte[128];

    public GiftProgressFile(string path, Log? log = null)
    {
        _file = new StoreFile(path, log ?? new Log(), _buffer.Length) { Label = "Gift progress", Fallback = "the gift progress the scene sets" };
    }

    public string Path => _file.Path;

    /// <summary>False when the file could not be read (or kept aside) at start-up: this run then leaves it as it is.</summary>
    public bool CanSave => _file.CanSave;

    /// <summary>The saved progress, or (0, 0) when there is none or it cannot be read.</summary>
    public (float FilledAmount, int GiftReceived) Load() => Load(0f, 0);

    /// <summary>
    /// The saved progress; what the file does not hold, or holds in a form that cannot be used, keeps the value given
    /// (<paramref name="filledAmount"/>, <paramref name="giftReceived"/>: the scene's). Negative values count as none.
    /// </summary>
    public (float FilledAmount, int GiftReceived) Load(float filledAmount, int giftReceived)
    {
        if (_file.Load() is not { } root) return (filledAmount, giftReceived);
        var wrong = new List<string>();
        if (root.TryGetProperty(FilledKey, out var f))
        {
            // A number too large for a double (1e400) is no amount either.
            if (f.ValueKind == JsonValueKind.Number && f.TryGetDouble(out var d) && double.IsFinite(d) && double.IsFinite((float)d))
                filledAmount = (float)Math.Max(0.0, d);
            else wrong.Add($"\"{FilledKey}\" must be a number, not {f.GetRawText()}");
        }
        if (root.TryGetProperty(ReceivedKey, out var r))
        {
            if (r.ValueKind == JsonValueKind.Number && r.TryGetInt32(out var n)) giftReceived = Math.Max(0, n);
            else wrong.Add($"\"{ReceivedKey}\" must be a whole number, not {r.GetRawText()}");
        }
        _file.RejectEntries(wrong, "the scene's values for those entries");
        return (filledAmount, giftReceived);
    }

    /// <summary>
    /// Replaces the file with the progress, written in the background: the frame that saves only fills a buffer. A
    /// failure is reported once and the progress holds for this run only.
    /// </summary>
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
        _file.SaveInBackground(b[..n]);
    }

    private static int Copy(ReadOnlySpan<byte> text, Span<byte> to)
    {
        text.CopyTo(to);
        return text.Length;
    }
}
