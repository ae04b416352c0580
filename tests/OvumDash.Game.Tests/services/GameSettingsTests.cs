using OvumDash.Engine.Hosting;
using OvumDash.Engine.Logging;

namespace OvumDash.Game.Tests.services;

public class GameSettingsTests : GameStateTest
{
    public static TheoryData<string, bool> Switches => new()
    {
        { "haptics", true },
        { "sound", true },
        { "music", true },
        { "holdToTap", false },
    };

    private static bool Get(GameSettings s, string key) => key switch
    {
        "haptics" => s.Haptics,
        "sound" => s.Sound,
        "music" => s.Music,
        _ => s.HoldToTap,
    };

    private static void Set(GameSettings s, string key, bool on)
    {
        switch (key)
        {
            case "haptics": s.Haptics = on; break;
            case "sound": s.Sound = on; break;
            case "music": s.Music = on; break;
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
        Assert.Equal([key], changed);
        Assert.Contains($"\"{key}\": {(!fallback ? "true" : "false")}", File.ReadAllText(path));

        var reread = new GameSettings(path);
        Assert.Equal(!fallback, Get(reread, key));
        // The other switches keep their defaults.
        foreach (var (other, d) in new[] { ("haptics", true), ("sound", true), ("music", true), ("holdToTap", false) })
            if (other != key) Assert.Equal(d, Get(reread, other));
    }

    [Fact]
    public void A_file_written_by_hand_with_a_wrong_kind_of_value_falls_back_to_the_default()
    {
        var path = Path.Combine(TempDir(), GameSettings.FileName);
        File.WriteAllText(path, """{ "sound": "loud", "holdToTap": 1, "music": false }""");
        var settings = new GameSettings(path, new Log { ErrorOutput = TextWriter.Null, Output = TextWriter.Null });
        Assert.True(settings.Sound);
        Assert.False(settings.HoldToTap);
        Assert.False(settings.Music);
    }

    [Fact]
    public void Quality_is_auto_until_chosen_is_kept_by_name_and_an_unknown_name_falls_back_to_auto()
    {
        var path = Path.Combine(TempDir(), GameSettings.FileName);
        var settings = new GameSettings(path);
        Assert.Equal(RenderQuality.Auto, settings.Quality);
        settings.Quality = RenderQuality.Low;
        Assert.Contains("\"quality\": \"low\"", File.ReadAllText(path));
        Assert.Equal(RenderQuality.Low, new GameSettings(path).Quality);

        var errors = new StringWriter();
        File.WriteAllText(path, """{ "quality": "ultra", "sound": false }""");
        var hand = new GameSettings(path, new Log { ErrorOutput = errors, Output = TextWriter.Null });
        Assert.Equal(RenderQuality.Auto, hand.Quality);
        Assert.False(hand.Sound);
        Assert.Contains("\"quality\" must be \"auto\", \"high\" or \"low\"", errors.ToString());
    }
}
