/*
 * Wins the first race with its recorded input, clicks the bonus button on the win screen and
 * checks which present appears and what is saved. The gift file is seeded before the run and read
 * again after it, while the trace shows what the click activated in between.
 */
using System.Text.Json;

namespace OvumDash.Tests.Flow;

/// <summary>The shipped win screen's claim: the present shown is the one of the claim, and the claim is kept.</summary>
public class GiftClaimTests
{
    [Theory]
    [InlineData(0, "Teddy")]
    [InlineData(3, "Bottle")]
    public void A_claim_on_a_win_that_fills_the_bar_shows_the_present_it_brings(int claimedBefore, string present)
    {
        var dir = AppKit.NewTempDir("ovumdash-gift-");
        try
        {
            // With the bar at 0.68 this win is enough to fill it. The number of gifts already
            // received selects the present: 0 brings Teddy, 3 brings Bottle.
            File.WriteAllText(Path.Combine(dir, "gifts.json"), $"{{\"filledAmount\": 0.68, \"giftReceived\": {claimedBefore}}}");
            var input = Path.Combine(dir, "input.json");
            // Strips the closing bracket so that the click can be added as the last entry of the
            // array.
            var won = File.ReadAllText(Path.Combine(AppKit.RepoDir(), "tests", "OvumDash.Tests", "Levels", "Race1.win.json")).TrimEnd().TrimEnd(']');
            File.WriteAllText(input, won + ",\n  {\"at\": 30.6, \"do\": \"click\", \"object\": \"GetBonusButton\"}\n]");
            var trace = Path.Combine(dir, "trace.jsonl");
            var (code, _, err) = AppKit.Run("--headless", "--scene", "Race1", "--seconds", "32", "--seed", "1", "--input", input,
                "--trace", trace, "--data-dir", dir, "--content", AppKit.ContentDir());
            Assert.True(code == 0, err);
            var lines = File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement).ToList();
            string? Str(JsonElement e, string p) => e.TryGetProperty(p, out var v) ? v.ToString() : null;

            int click = lines.FindIndex(l => Str(l, "event") == "click" && Str(l, "object") == "GetBonusButton");
            Assert.True(click > 0);
            // Collects activations from the click up to the next event on the button that is not a
            // click. The second condition lets the click itself through; without it the sequence
            // would end at once and be empty.
            var after = lines.Skip(click).TakeWhile(l => Str(l, "object") != "GetBonusButton" || Str(l, "event") == "click")
                .Where(l => Str(l, "event") == "activated").Select(l => Str(l, "object")).ToList();
            Assert.Equal(["BabyPicture", present], after);
            using var gifts = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "gifts.json")));
            Assert.Equal(claimedBefore + 1, gifts.RootElement.GetProperty("giftReceived").GetInt32());
            // The claim empties the bar as well as raising the count, so the same filling cannot
            // be claimed twice.
            Assert.Equal(0, gifts.RootElement.GetProperty("filledAmount").GetDouble());
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
