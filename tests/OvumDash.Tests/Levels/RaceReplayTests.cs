/*
 * Runs recorded inputs through LevelReplay and judges each run only by the trace lines it leaves
 * behind. One theory looks up the player's states and the screens that were activated, and demands
 * the expected ending as well as the absence of the opposite one. A second theory plays the same
 * winning input twice and compares the traces line by line. Both go through Replay, which fixes
 * the run length, while LevelReplay supplies the seed and a fresh data folder for each run.
 */
using System.Text.Json;

namespace OvumDash.Tests.Levels;

/// <summary>
/// Plays every race level (3D and top-down) headless from its recorded inputs and checks how it ends in the trace:
/// a won race reaches the player's won state and shows "WinScreen"; a lost one reaches the lost state and shows "LoseScreen".
/// </summary>
public class RaceReplayTests
{
    /// <summary>
    /// Each row gives level, input, the player's final state and the screen. Level and input name
    /// the recording, so "Race1" with "win" plays Race1.win.json. Top-down levels use state names
    /// ending in Player2D, and the state and screen of a row must tell the same ending.
    /// </summary>
    public static TheoryData<string, string, string, string> Replays => new()
    {
        { "Race1", "win", "GameWonState", "WinScreen" },
        { "Race1", "lose", "GameLostState", "LoseScreen" },
        { "Race2", "win", "GameWonState", "WinScreen" },
        { "Race2", "lose", "GameLostState", "LoseScreen" },
        { "Race3", "win", "GameWonState", "WinScreen" },
        { "Race3", "lose", "GameLostState", "LoseScreen" },
        { "Race4", "win", "GameWonState", "WinScreen" },
        { "Race4", "lose", "GameLostState", "LoseScreen" },
        { "Race5", "win", "GameWonState", "WinScreen" },
        { "Race5", "lose", "GameLostState", "LoseScreen" },
        { "Race6", "win", "GameWonState", "WinScreen" },
        { "Race6", "lose", "GameLostState", "LoseScreen" },
        { "Race7", "win", "GameWonState", "WinScreen" },
        { "Race7", "lose", "GameLostState", "LoseScreen" },
        { "Race8", "win", "GameWonState", "WinScreen" },
        { "Race8", "lose", "GameLostState", "LoseScreen" },
        { "Race9", "win", "GameWonState", "WinScreen" },
        { "Race9", "lose", "GameLostState", "LoseScreen" },
        { "Race10", "win", "GameWonState", "WinScreen" },
        { "Race10", "lose", "GameLostState", "LoseScreen" },
        { "Race11", "win", "GameWonState", "WinScreen" },
        { "Race11", "lose", "GameLostState", "LoseScreen" },
        { "Race12", "win", "GameWonState", "WinScreen" },
        { "Race12", "lose", "GameLostState", "LoseScreen" },
        { "TopDown1", "win", "GameWonStatePlayer2D", "WinScreen" },
        { "TopDown1", "lose", "GameLostStatePlayer2D", "LoseScreen" },
        { "TopDown1", "crash", "GameLostStatePlayer2D", "LoseScreen" },
        { "TopDown2", "win", "GameWonStatePlayer2D", "WinScreen" },
        { "TopDown2", "lose", "GameLostStatePlayer2D", "LoseScreen" },
        { "TopDown3", "win", "GameWonStatePlayer2D", "WinScreen" },
        { "TopDown3", "lose", "GameLostStatePlayer2D", "LoseScreen" },
        { "TopDown4", "win", "GameWonStatePlayer2D", "WinScreen" },
        { "TopDown4", "lose", "GameLostStatePlayer2D", "LoseScreen" },
        { "TopDown5", "win", "GameWonStatePlayer2D", "WinScreen" },
        { "TopDown5", "lose", "GameLostStatePlayer2D", "LoseScreen" },
        { "TopDown6", "win", "GameWonStatePlayer2D", "WinScreen" },
        { "TopDown6", "lose", "GameLostStatePlayer2D", "LoseScreen" },
        { "TopDown7", "win", "GameWonStatePlayer2D", "WinScreen" },
        { "TopDown7", "lose", "GameLostStatePlayer2D", "LoseScreen" },
        { "TopDown8", "win", "GameWonStatePlayer2D", "WinScreen" },
        { "TopDown8", "lose", "GameLostStatePlayer2D", "LoseScreen" },
        { "TopDown9", "win", "GameWonStatePlayer2D", "WinScreen" },
        { "TopDown9", "lose", "GameLostStatePlayer2D", "LoseScreen" },
        { "TopDown10", "win", "GameWonStatePlayer2D", "WinScreen" },
        { "TopDown10", "lose", "GameLostStatePlayer2D", "LoseScreen" },
        { "TopDown11", "win", "GameWonStatePlayer2D", "WinScreen" },
        { "TopDown11", "lose", "GameLostStatePlayer2D", "LoseScreen" },
        { "TopDown12", "win", "GameWonStatePlayer2D", "WinScreen" },
        { "TopDown12", "lose", "GameLostStatePlayer2D", "LoseScreen" },
        // The winning files again, played on a gamepad: the south button for each tap, the stick for each drag.
        { "Race1", "gamepad", "GameWonState", "WinScreen" },
        { "TopDown1", "gamepad", "GameWonStatePlayer2D", "WinScreen" },
    };

    [Theory]
    [MemberData(nameof(Replays))]
    public void A_level_replays_to_its_expected_end(string level, string input, string endState, string screen)
    {
        // The replay itself fails the test if the run exits with anything but 0. Output on stderr
        // is tolerated here, because quiet is left off.
        var lines = Replay(level, input);
        // Bots write state lines too, so only the Player's are kept. Str gives null for a missing
        // field, which drops lines of other shapes instead of throwing.
        var states = lines.Where(l => Str(l, "event") == "state" && Str(l, "object") == "Player").Select(l => Str(l, "state")).ToList();
        Assert.Contains(endState, states);
        // The opposite state comes from swapping one word, so GameWonStatePlayer2D becomes
        // GameLostStatePlayer2D. The list is searched for whole names, not parts of them, so the
        // suffix has to survive the swap.
        Assert.DoesNotContain(endState.Contains("Won") ? endState.Replace("Won", "Lost") : endState.Replace("Lost", "Won"), states);
        // The start prompt must have gone away, which shows that the run really began.
        Assert.Contains(lines, l => Str(l, "event") == "deactivated" && Str(l, "object") == "TapToPlay");
        Assert.Contains(lines, l => Str(l, "event") == "activated" && Str(l, "object") == screen);
        string other = screen == "WinScreen" ? "LoseScreen" : "WinScreen";
        // Checked apart from the states, since a run could show both screens while the player
        // entered just one end state.
        Assert.DoesNotContain(lines, l => Str(l, "event") == "activated" && Str(l, "object") == other);
    }

    /// <summary>
    /// Recorded inputs are only useful if a level plays out identically each time; a drift here
    /// would make the endings above unreliable.
    /// </summary>
    [Theory]
    [InlineData("Race2")]
    [InlineData("Race9")]
    [InlineData("TopDown2")]
    public void A_replay_gives_the_same_trace_every_time(string level)
    {
        var first = Replay(level, "win");
        var second = Replay(level, "win");
        // Raw text is compared in order, so a changed digit, a swapped pair of lines or one line
        // more or less fails the test.
        Assert.Equal(first.Select(l => l.GetRawText()), second.Select(l => l.GetRawText()));
    }

    // Long enough for the longest level's win and for an idle run's rivals to reach the egg.
    private static List<JsonElement> Replay(string level, string input) => LevelReplay.Play(level, input, 50);

    private static string? Str(JsonElement e, string name) => LevelReplay.Str(e, name);
}
