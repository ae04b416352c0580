/*
 * Plays code-built scenes with generated input and compares the text logs their probes write. Live
 * makes a world together with the log its Race probe fills, and Run plays Warmup and then Race on
 * a FrameDriver. The main test records one run, repeats it with a sandbox attached through
 * Lockstep, and expects the logs of both runs and of the ghost to be equal. The other tests cover
 * a ghost's fade-out, recordings with frames out of order, and a recording that overflows.
 */
using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.Hosting;
using OvumDash.Engine.Input;
using OvumDash.Engine.Scenes;

namespace OvumDash.Engine.Tests.Hosting;

/// <summary>
/// A recorded scene replayed in a sandboxed world beside a live one: it sees what the live world saw (random draws,
/// clock, physics, devices), and the live world runs as it would alone.
/// </summary>
public class LockstepWorldTests
{
    /// <summary>Writes down, every frame, what a run depends on.</summary>
    private sealed class Probe : Component
    {
        /// <summary>
        /// Null in the Warmup scene, whose frames are not logged.
        /// </summary>
        public List<string>? Log;

        protected internal override void OnFrame()
        {
            var m = World.Input.Mouse;
            // The "R" format round-trips floats, so equal text means equal values. With a null Log
            // the arguments aren't evaluated, so the Warmup probe draws no random number.
            Log?.Add($"{Clock.TimeSinceSceneLoad:R} {Clock.DeltaTime:R} {World.Random.Value:R} {m.Position} {m.LeftButton} {World.Input.Keyboard.IsDown(Key.Space)} {World.Physics.Backlog:R}");
        }
    }

    /// <summary>A mouse that wanders, clicks and holds Space, fed twice in some frames as a window may.</summary>
    private sealed class Wander : IFrameInput
    {
        private readonly HashSet<Key> _keys = [];
        /// <summary>
        /// Counts frames from 1 and is the only source of the input, so a new Wander repeats the
        /// same sequence for each run.
        /// </summary>
        private int _n;

        public void BeforeFrame(World world, float t)
        {
            _n++;
            _keys.Clear();
            if (_n % 7 < 3) _keys.Add(Key.Space);
            var frame = new HostInputFrame
            {
                MousePresent = true,
                MousePosition = new Vector2(100 + (_n * 37 % 300), 200 + (_n * 11 % 500)),
                MouseLeft = _n % 5 == 0,
                KeysDown = _keys,
            };
            // Every fourth frame first feeds the opposite button state. On frame 4 the button goes
            // down and up again within one frame, which a recording of final states alone would
            // lose.
            if (_n % 4 == 0) world.Input.Feed(frame with { MouseLeft = !frame.MouseLeft });
            world.Input.Feed(frame);
        }

        public void AfterFrame(World world, float t) { }
    }

    private static (World World, List<string> Log) Live(Func<World, Probe?>? none = null)
    {
        var log = new List<string>();
        var scenes = new CodeSceneSource()
            .Add("Warmup", w => new SceneObject(w, "W").Add<Probe>())
            .Add("Race", w => new SceneObject(w, "P").Add<Probe>().Log = log);
        var world = new World(new WorldOptions { BuildList = ["Warmup", "Race"], SceneSource = scenes, Seed = 7 });
        // Logged through DeltaTime, so the ghost's log can match only if the sandbox runs at this
        // scale too.
        world.Clock.TimeScale = 0.7f;
        return (world, log);
    }

    private static List<string> Run(World world, List<string> log, Action<World>? afterLoad = null, int frames = 150)
    {
        var driver = new FrameDriver(world, new Wander());
        world.LoadSceneNow(0);
        // Some frames elsewhere first: the clock, the random generator and physics have moved on when the race starts.
        for (int i = 0; i < 23; i++) driver.StepFrame();
        world.LoadSceneNow(1);
        // Runs after Race is built but before its first frame, the moment at which a sandbox can
        // join without missing a frame.
        afterLoad?.Invoke(world);
        for (int i = 0; i < frames; i++) driver.StepFrame();
        return log;
    }

    [Fact]
    public void A_sandbox_fed_a_recording_runs_as_the_recorded_scene_did_and_leaves_the_live_run_alone()
    {
        var (first, firstLog) = Live();
        // Set before Warmup, yet the start below names Race and the last frame is 150, not 173:
        // loading a scene starts the recording anew.
        first.Input.Recording = new InputRecording();
        Run(first, firstLog);
        var recording = first.Input.Recording;
        var start = recording.Start!.Value;
        Assert.Equal("Race", start.Scene);
        Assert.True(start.FrameCount > 0 && start.RandomState != 0);
        Assert.Equal(150, recording.LastFrame);
        var changes = recording.ChangesUpTo(recording.LastFrame).ToArray();
        Assert.InRange(changes.Length, 2, 150);

        var (second, secondLog) = Live();
        List<string>? ghostLog = null;
        Run(second, secondLog, live =>
        {
            var ghost = World.StartSandbox(live, start);
            Assert.Same(live, World.Current);
            ghostLog = [];
            // The Race builder hands its probe the live world's log, so the ghost's probe needs
            // its own before the first frame or both would write to one list.
            ghost.FindByName("P")!.Get<Probe>()!.Log = ghostLog;
            live.Lockstep = new LockstepWorld(ghost, new RecordedInput(changes, start.FrameCount, recording.LastFrame));
        });

        // The first comparison shows that the ghost didn't disturb the live run, the second that
        // the ghost repeated the recorded one.
        Assert.Equal(firstLog, secondLog);
        Assert.Equal(firstLog, ghostLog);
        Assert.Same(second, World.Current);
    }

    [Fact]
    public void A_ghost_that_ran_out_fades_and_then_leaves_the_live_world()
    {
        var (live, log) = Live();
        live.Input.Recording = new InputRecording();
        Run(live, log, w => { }, frames: 5);
        var start = live.SceneStart!.Value;
        var lockstep = new LockstepWorld(World.StartSandbox(live, start), new RecordedInput([], start.FrameCount, 0));
        live.Lockstep = lockstep;
        var driver = new FrameDriver(live, new Wander());
        driver.StepFrame();
        long frames = lockstep.World.Clock.FrameCount;
        lockstep.FadeOut(0.1f);
        for (int i = 0; i < 3; i++) driver.StepFrame();
        // Three frames into the 0.1 s fade the ghost is partly transparent; ten more are enough to
        // finish the fade and detach it.
        Assert.InRange(lockstep.Opacity, 0.01f, 0.9f);
        Assert.Equal(frames, lockstep.World.Clock.FrameCount); // stopped where it was
        for (int i = 0; i < 10; i++) driver.StepFrame();
        Assert.Null(live.Lockstep);
    }

    /// <summary>
    /// Repeated frame numbers are refused as well as falling ones. The message counts changes from
    /// 1, so the second entry is "change 2".
    /// </summary>
    [Theory]
    [InlineData(new long[] { 1, 1 })]
    [InlineData(new long[] { 3, 2 })]
    public void A_recording_whose_frames_do_not_rise_is_refused(long[] frames)
    {
        var changes = frames.Select(f => new RecordedFrame(f, false, default, default, false, false, UInt128.Zero)).ToArray();
        var e = Assert.Throws<ArgumentException>(() => new RecordedInput(changes, 0, 10));
        Assert.Contains("change 2", e.Message);
    }

    [Fact]
    public void A_full_recording_says_it_overflowed_rather_than_keeping_part_of_a_run()
    {
        var (world, log) = Live();
        world.Input.Recording = new InputRecording(capacity: 4);
        // The mouse moves on every frame, so 40 frames need far more than the four places
        // available.
        Run(world, log, frames: 40);
        Assert.True(world.Input.Recording.Overflowed);
        // Loading a scene clears both the overflow mark and the stored changes, so the same
        // recording can be used again.
        world.LoadSceneNow(1);
        Assert.False(world.Input.Recording.Overflowed);
        Assert.Equal(0, world.Input.Recording.Count);
    }
}
