using OvumDash.Engine.Core;
using OvumDash.Engine.Hosting;
using OvumDash.Engine.UI;
using OvumDash.Game;
using static OvumDash.Tests.AppKit;

namespace OvumDash.Tests.Levels;

/// <summary>
/// The bonus phase's "TAP! TAP! TAP!" in the shipped race levels, played in process from the recorded inputs: drawn while
/// the player taps at the egg, never drawn together with an end screen, even when a rival got in first and the race
/// ended with the hint still up.
/// </summary>
public sealed class TapHintTests : IDisposable
{
    private readonly string _data = NewTempDir("ovumdash-tap-hint-");

    public void Dispose()
    {
        ContentHooks.Shutdown();
        GameStatics.ResetAll();
        Directory.Delete(_data, recursive: true);
    }

    public static TheoryData<string, string, string> Endings => new()
    {
        { "Race1", "lose", "LoseScreen" },
        { "Race3", "lose", "LoseScreen" },
        { "Race1", "win", "WinScreen" },
        { "TopDown1", "win", "WinScreen" },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void The_tap_hint_shows_at_the_egg_and_never_over_an_end_screen(string level, string input, string screen)
    {
        var cl = CommandLine.Parse(["--seed", "1", "--content", ContentDir(), "--data-dir", _data, "--scene", level]);
        var world = ContentHooks.CreateWorld(cl, null, TextWriter.Null, TextWriter.Null);
        Assert.True(world.Scenes.TryResolve(level, out int start, out var error), error);
        ContentHooks.LoadStartScene(world, start);
        var runner = new HeadlessRunner(world, InputScript.Load(Path.Combine(RepoDir(), "tests", "OvumDash.Tests", "Levels", $"{level}.{input}.json")));
        var ui = world.FindByName("LevelUI")!.Transform;
        var hint = ui.Find("TapTap")!.Object;
        var end = ui.Find(screen)!.Object;

        bool seen = false;
        while (!end.ActiveInHierarchy && world.Clock.Time < 45)
        {
            runner.StepFrame();
            seen |= Drawn(hint);
            Assert.False(Drawn(hint) && end.ActiveInHierarchy, $"the hint is drawn with {screen} at {world.Clock.Time:F2} s");
        }
        Assert.True(seen, "the hint never showed in the bonus phase");
        Assert.True(end.ActiveInHierarchy, $"{screen} never showed");
        for (int i = 0; i < 90; i++) runner.StepFrame();
        Assert.False(Drawn(hint), $"the hint is drawn with {screen} two seconds on");
    }

    /// <summary>Whether any image or text of the hint would be drawn.</summary>
    private static bool Drawn(SceneObject hint) =>
        hint.ActiveInHierarchy && hint.GetAllInChildren<UiElement>().Any(e => e.Enabled);
}
