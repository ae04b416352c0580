/*
 * Checks how HeadlessRunner turns a span of seconds into fixed-length frames, and how scripted
 * clicks reach objects by name. The click test builds two scenes in code, runs past each scripted
 * click in turn, and reads the outcome from the active scene, the error log and the trace.
 */
using OvumDash.Engine.Core;
using OvumDash.Engine.Hosting;
using OvumDash.Engine.Scenes;
using OvumDash.Engine.UI;
using OvumDash.Engine.Tests.Core;

namespace OvumDash.Engine.Tests.Hosting;

public class HeadlessRunnerTests
{
    private sealed class NextLevelButton : Component, IClickable
    {
        public bool CanClick => IsActiveAndEnabled;

        public void Click()
        {
            // Both changes are asked for from inside the click; the test expects the button gone
            // and Level1 active once the run returns.
            World.Destroy(Object);
            World.Scenes.Load("Level1");
        }
    }

    [Fact]
    public void Runs_whole_frames_of_the_fixed_frame_time_whatever_the_time_scale()
    {
        var w = new World();
        // A scale of zero holds Clock.Time at 0, while the frame count and unscaled time still
        // advance: 45 frames for one second.
        w.Clock.TimeScale = 0f;
        new HeadlessRunner(w).Run(1f);
        Assert.Equal(45, w.Clock.FrameCount);
        Assert.Equal(1.0, w.Clock.UnscaledTime, 4);
        Assert.Equal(0.0, w.Clock.Time);
        Assert.Throws<ArgumentOutOfRangeException>(() => new HeadlessRunner(w, frameTime: 0f));
    }

    [Fact]
    public void A_scripted_click_presses_the_named_button_and_its_changes_apply_before_the_next_frame()
    {
        var trace = TraceWriter.InMemory();
        var source = new CodeSceneSource()
            .Add("Entry", world => new SceneObject(world, "NextLevelButton").Add<NextLevelButton>())
            .Add("Level1", world => new SceneObject(world, "Level1Object"));
        var w = new World(new WorldOptions { BuildList = ["Entry", "Level1"], SceneSource = source, Trace = trace });
        var stderr = new StringWriter();
        w.Log.ErrorOutput = stderr;
        w.LoadSceneNow(0);
        var script = InputScript.Parse("""[{"at": 0.1, "do": "click", "object": "NextLevelButton"}, {"at": 0.2, "do": "click", "object": "NextLevelButton"}]""");
        var runner = new HeadlessRunner(w, script);

        runner.Run(0.11f);
        Assert.Equal("Level1", w.Scenes.ActiveName);
        Assert.Null(w.FindByName("NextLevelButton"));

        // This brings the total to 0.31 s, past the click at 0.2. The first click removed the
        // button, so the second is reported as missed in both the log and the trace.
        runner.Run(0.2f);
        Assert.Contains("\"NextLevelButton\"", stderr.ToString());
        Assert.Contains(trace.Lines, l => l.Contains("\"event\":\"click\""));
        Assert.Contains(trace.Lines, l => l.Contains("\"event\":\"click-missed\""));
    }
}
