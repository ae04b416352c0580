/*
 * Exercises GameSettings against real files in a temporary folder: switches, window placement and
 * render quality. The tests share a pattern: open a path, change a property, then open a second
 * GameSettings on the same path, so that a value held only in memory can't pass. Hand-written
 * files cover the other direction, where one bad entry must fall back to its default without
 * taking the good entries with it.
 */
using OvumDash.Engine.Hosting;
using OvumDash.Engine.Logging;

namespace OvumDash.Game.Tests.services;

public class GameSettingsTests : GameStateTest
{
    /// <summary>
    /// Holds the JSON key and the default of the switches under test. It feeds the theory and is
    /// walked again inside it, so a new row also needs its own arm in Get and Set.
    /// </summary>
    public static TheoryData<string, bool> Switches => new()
    {
        { "haptics", true },
        { "sound", true },
        { "music", true },
        { "holdToTap", false },
        { "reducedMotion", false },
        { "largerText", false },
    };

    /// <summary>
    /// An unlisted key lands on HoldToTap through the last arm, so a misspelt key reads the wrong
    /// switch instead of failing.
    /// </summary>
    private static bool Get(GameSettings s, string key) => key switch
    {
        "haptics" => s.Haptics,
        "sound" => s.Sound,
        "music" => s.Music,
        "reducedMotion" => s.ReducedMotion,
        "largerText" => s.LargerText,
        _ => s.HoldToTap,
    };

    private static void Set(GameSettings s, string key, bool on)
    {
        switch (key)
        {
            case "haptics": s.Haptics = on; break;
            case "sound": s.Sound = on; break;
            case "music": s.Music = on; break;
            case "reducedMotion": s.ReducedMotion = on; break;
            case "largerText": s.LargerText = on; break;
            default: s.HoldToTap = on; break;
        }
    }

    [Theory]
    [MemberData(nameof(Switches))]
    public void Each_switch_has_its_default_and_a_change_is_announced_saved_and_read_back(string key, bool fallback)
    {
        var path = Path.Combine(TempDir(), GameSettings.FileName);
        var settings = new GameSettings(path);
        Assert.Equal(fallback, Get(settings, key));
        Assert.False(File.Exists(path)); // reading writes nothing

        var changed = new List<string>();
        settings.Changed += changed.Add;
        Set(settings, key, !fallback);
        // One change must raise Changed once, with the JSON key as its argument.
        Assert.Equal([key], changed);
        Assert.Contains($"\"{key}\": {(!fallback ? "true" : "false")}", File.ReadAllText(path));

        var reread = new GameSettings(path);
        // A fresh instance has only the file to go by, so this proves the value was saved.
        Assert.Equal(!fallback, Get(reread, key));
        // The other switches keep their defaults.
        foreach (var row in Switches)
            if ((string)row[0] != key) Assert.Equal((bool)row[1], Get(reread, (string)row[0]));
    }

    [Fact]
    public void A_file_written_by_hand_with_a_wrong_kind_of_value_falls_back_to_the_default()
    {
        var path = Path.Combine(TempDir(), GameSettings.FileName);
        // A string and a number stand where booleans belong, and only "music" is valid. Its false
        // differs from the default true, which shows that the good entry was read and not merely
        // defaulted.
        File.WriteAllText(path, """{ "sound": "loud", "holdToTap": 1, "music": false }""");
        var settings = new GameSettings(path, new Log { ErrorOutput = TextWriter.Null, Output = TextWriter.Null });
        Assert.True(settings.Sound);
        Assert.False(settings.HoldToTap);
        Assert.False(settings.Music);
    }

    [Fact]
    public void The_window_placement_is_saved_read_back_and_not_rewritten_when_unchanged()
    {
        var path = Path.Combine(TempDir(), GameSettings.FileName);
        var settings = new GameSettings(path);
        Assert.Null(settings.Window);
        settings.Sound = false;
        // The negative x must survive the round trip; a position left of the origin is a valid
        // placement.
        var placement = new WindowPlacement(-1200, 40, 700, 1100, true);
        settings.Window = placement;

        var reread = new GameSettings(path);
        Assert.Equal(placement, reread.Window);
        Assert.False(reread.Sound); // the other settings stay
        var written = File.GetLastWriteTimeUtc(path);
        // Moving the file's time back five minutes makes a rewrite visible even if it would happen
        // within the clock's resolution. Assigning an equal placement must leave that older time
        // in place.
        File.SetLastWriteTimeUtc(path, written.AddMinutes(-5));
        reread.Window = placement;
        Assert.Equal(written.AddMinutes(-5), File.GetLastWriteTimeUtc(path));
    }

    /// <summary>
    /// The rows cover a wrong type, a missing number, a fraction, a zero size and a non-boolean
    /// flag, each with the message it must produce.
    /// </summary>
    [Theory]
    [InlineData("""{ "window": [1, 2] }""", "\"window\" must be an object")]
    [InlineData("""{ "window": { "x": 1, "y": 2, "width": 540 } }""", "\"window\" needs a whole number \"height\"")]
    [InlineData("""{ "window": { "x": 1.5, "y": 2, "width": 540, "height": 960 } }""", "\"window\" needs a whole number \"x\"")]
    [InlineData("""{ "window": { "x": 1, "y": 2, "width": 0, "height": 960 } }""", "a size of 0 x 960 is not a window's")]
    [InlineData("""{ "window": { "x": 1, "y": 2, "width": 540, "height": 960, "fullscreen": "yes" } }""", "\"fullscreen\" must be true or false")]
    public void A_broken_window_entry_is_reported_and_the_window_opens_as_new_while_the_rest_holds(string json, string problem)
    {
        var path = Path.Combine(TempDir(), GameSettings.FileName);
        // Slips "music": false in front of the window entry, so the same file also holds a good
        // value that must still be read.
        File.WriteAllText(path, json.Replace("{ \"window\"", "{ \"music\": false, \"window\""));
        var errors = new StringWriter();
        var settings = new GameSettings(path, new Log { ErrorOutput = errors, Output = errors });
        Assert.Null(settings.Window);
        Assert.False(settings.Music);
        Assert.Contains(problem, errors.ToString());
        Assert.Contains(GameSettings.FileName, errors.ToString());
    }

    [Fact]
    public void Quality_is_auto_until_chosen_is_kept_by_name_and_an_unknown_name_falls_back_to_auto()
    {
        var path = Path.Combine(TempDir(), GameSettings.FileName);
        var settings = new GameSettings(path);
        Assert.Equal(RenderQuality.Auto, settings.Quality);
        settings.Quality = RenderQuality.Low;
        // The file keeps the lower-case name, not the enum's number, so reordering the enum would
        // not change what a saved file means.
        Assert.Contains("\"quality\": \"low\"", File.ReadAllText(path));
        Assert.Equal(RenderQuality.Low, new GameSettings(path).Quality);

        var errors = new StringWriter();
        File.WriteAllText(path, """{ "quality": "ultra", "sound": false }""");
        var hand = new GameSettings(path, new Log { ErrorOutput = errors, Output = TextWriter.Null });
        Assert.Equal(RenderQuality.Auto, hand.Quality);
        Assert.False(hand.Sound);
        // The message lists the accepted names, so someone editing the file by hand can correct
        // it.
        Assert.Contains("\"quality\" must be \"auto\", \"high\" or \"low\"", errors.ToString());
    }
}
