/*
 * Holds four stores to one contract for damaged and well-formed files. BadFiles pairs the stores
 * with the same five kinds of damage, using a valid entry from EntryOf so that only the damage is
 * at fault. Open then reads the file through the chosen store, and the tests look at the log and
 * the folder afterwards. A bad file must leave one log line and an exact copy; a good one must
 * leave neither.
 */
using System.Text;
using Managers;
using OvumDash.Engine.Logging;
using OvumDash.Engine.Storage;

namespace OvumDash.Game.Tests.services;

/// <summary>The stores of the data folder (progress, settings, gift progress, level records) take the same files the same way.</summary>
public class StoreParsingTests : GameStateTest
{
    private static readonly string[] Stores = ["progress", "settings", "gifts", "records"];

    private static string FileOf(string store) => store switch
    {
        "progress" => IntStore.FileName,
        "settings" => GameSettings.FileName,
        "records" => LevelRecords.FileName,
        _ => GiftProgressFile.FileName,
    };

    /// <summary>A key the store knows and a value it takes.</summary>
    private static (string Key, string Value) EntryOf(string store) => store switch
    {
        "progress" => ("Levels", "3"),
        "settings" => ("haptics", "false"),
        "records" => ("levels", """{"Race1": {"stars": 2, "bestTime": 24.5, "bestPlace": 1}}"""),
        _ => ("giftReceived", "2"),
    };

    /// <summary>
    /// Three stores read their file in the constructor, while the gift file reads only when Load is
    /// called. Leaving that call out would test nothing for gifts.
    /// </summary>
    private static void Open(string store, string path, Log log)
    {
        switch (store)
        {
            case "progress": _ = new IntStore(path, log); break;
            case "settings": _ = new GameSettings(path, log); break;
            case "records": _ = new LevelRecords(path, log); break;
            default: new GiftProgressFile(path, log).Load(); break;
        }
    }

    /// <summary>
    /// Gives 4 stores x 5 problems = 20 cases. The problem name serves only the failure message.
    /// </summary>
    public static TheoryData<string, string, string> BadFiles()
    {
        var data = new TheoryData<string, string, string>();
        foreach (var store in Stores)
        {
            var (key, value) = EntryOf(store);
            // Both values are equal, so a repeated key counts as damage even when nothing
            // contradicts.
            data.Add(store, "key written twice", $"{{\"{key}\": {value}, \"{key}\": {value}}}");
            // \xFF is no UTF-8: read loosely it became U+FFFD and the key silently changed.
            data.Add(store, "invalid UTF-8 in a key", $"{{\"{key}\": {value}, \"n\xFFte\": 1}}");
            data.Add(store, "empty", "");
            data.Add(store, "blank", " \n\t ");
            // The repeated key sits in an extra object the store doesn't know, so the check has to
            // reach below the top level.
            data.Add(store, "nested key written twice", $"{{\"{key}\": {value}, \"extra\": {{\"a\": 1, \"a\": 2}}}}");
        }
        return data;
    }

    /// <summary>The text in UTF-8, with each \xFF as the lone byte 0xFF.</summary>
    private static byte[] Bytes(string text) =>
        [.. text.Split('\xFF').Select(Encoding.UTF8.GetBytes).Aggregate((a, b) => [.. a, 0xFF, .. b])];

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_kept_aside_and_named_in_one_line_whichever_store_it_is(string store, string problem, string text)
    {
        var path = Path.Combine(TempDir(), FileOf(store));
        // Built as bytes because a string writer would encode \xFF as valid UTF-8 and remove the
        // damage.
        var bytes = Bytes(text);
        File.WriteAllBytes(path, bytes);
        // Lines still reach Recent although the log is disabled and its writers discard
        // everything, so the test reads them there.
        var log = new Log { Output = TextWriter.Null, ErrorOutput = TextWriter.Null, Enabled = false };

        Open(store, path, log);

        // Exactly one line is allowed; on failure the message shows the store, the problem and the
        // lines logged.
        Assert.True(log.Recent.Count == 1, $"{store}, {problem}: {string.Join(" | ", log.Recent)}");
        var line = log.Recent[0];
        Assert.Contains(path, line);
        var copy = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!, FileOf(store) + ".corrupt-*"));
        Assert.Contains(copy, line);
        // Compared byte for byte, so the copy keeps the damage and can still be examined or
        // repaired.
        Assert.Equal(bytes, File.ReadAllBytes(copy));
    }

    [Theory]
    [InlineData("progress")]
    [InlineData("settings")]
    [InlineData("gifts")]
    [InlineData("records")]
    public void A_good_file_with_a_byte_order_mark_is_read_without_a_word(string store)
    {
        var path = Path.Combine(TempDir(), FileOf(store));
        var (key, value) = EntryOf(store);
        // Starts with EF BB BF, the UTF-8 byte order mark that some editors put in front of the
        // text.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes($"{{\"{key}\": {value}}}")]);
        var log = new Log { Output = TextWriter.Null, ErrorOutput = TextWriter.Null, Enabled = false };

        Open(store, path, log);

        Assert.Empty(log.Recent);
        // Only the file itself may be there, which rules out a needless ".corrupt-" copy.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!));
    }
}
