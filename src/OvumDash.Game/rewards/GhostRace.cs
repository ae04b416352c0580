using System.Runtime.CompilerServices;
using _2D.Player_2D;
using _3D;
using OvumDash.Engine.Core;
using OvumDash.Engine.Hosting;
using OvumDash.Engine.Input;

namespace OvumDash.Game;

/// <summary>
/// The ghost of the player's best run of a race level (3D or from above). The live world records what it is fed; a won
/// race that beats the level's best time is kept (<see cref="BestRuns"/>). When a race level with a kept run loads, and
/// the "ghosts" setting is on, the run is replayed in a sandboxed world stepped in lockstep with the live one
/// (<see cref="LockstepWorld"/>); the host draws that world's player over the live race. A run whose level changed,
/// or that does not win where it won before, is dropped with one log line. Crowd levels get no ghost.
/// </summary>
public sealed class GhostRace
{
    /// <summary>How long a ghost that stops short of its win takes to fade out.</summary>
    public const float FadeSeconds = 0.6f;

    private static readonly ConditionalWeakTable<World, GhostRace> PerWorld = new();
    private static readonly WorldSlot<GhostWin> Wins = new(static _ => new GhostWin());

    private readonly World _live;
    private readonly Action<LockstepWorld> _checkStep;
    private BestRun? _run;
    // Kept from attempt to attempt and started again, so a ghost's frames allocate no more than the live world's.
    private World? _sandbox;

    private GhostRace(World live)
    {
        _live = live;
        _checkStep = CheckStep;
        live.Input.Recording ??= new InputRecording();
        live.SceneLoaded += OnSceneLoaded;
    }

    private sealed class GhostWin
    {
        public long Frame = -1;
    }

    /// <summary>Records <paramref name="live"/>'s runs and gives its race levels their ghosts; once per world. A sandboxed world gets none.</summary>
    public static GhostRace? Attach(World live) =>
        live.IsSandboxed ? null : PerWorld.GetValue(live, static w => new GhostRace(w));

    /// <summary>The ghost running beside the live race, or null.</summary>
    public LockstepWorld? Ghost => _live.Lockstep is { } l && _run is not null ? l : null;

    /// <summary>The scene frame at which the current ghost won, or null while it has not.</summary>
    public long? GhostWonAt => _live.Lockstep is { } l && Wins.Of(l.World).Frame is >= 0 and var f ? f : null;

    /// <summary>The run the ghost replays.</summary>
    public BestRun? Run => _live.Lockstep is not null ? _run : null;

    private void OnSceneLoaded(World live)
    {
        live.Lockstep = null;
        _run = null;
        if (live.SceneStart is not { } start) return;
        if (FindRacer(live) is null) return;
        var source = live.Scenes.Source;
        var runs = BestRuns.For(live);
        runs.Prepare(live.Input.Recording?.Capacity ?? 0);
        // Read even with ghosts off: a damaged file is then kept aside now, not in the frame a record is saved.
        if (runs.Load(start.Scene) is not { } run)
        {
            // A won run asks for the level's fingerprint, which reads and hashes every file the level is built from
            // (megabytes): taken now, while the level loads (the source keeps it), not in the win screen's frame. Not
            // on a worker: under the JIT one hashing beside the first frame slowed that frame by a few milliseconds.
            source?.Identity(start.Scene);
            return;
        }
        var identity = source?.Identity(start.Scene);
        if (!GameSettings.For(live).Ghosts) return;
        // A level whose files cannot be read now shows no ghost, but its run is kept: the failure may pass.
        if (identity is null) return;
        if (identity != run.Identity)
        {
            runs.Drop(start.Scene, "the level changed since the run was won");
            return;
        }
        if (run.Start.SceneIndex != start.SceneIndex)
        {
            runs.Drop(start.Scene, "the level moved in the build list");
            return;
        }
        var ghost = _sandbox = World.StartSandbox(live, run.Start, _sandbox);
        Wins.Of(ghost).Frame = -1;
        if (Enum.TryParse<InputControls>(run.Controls, out var controls) && Enum.IsDefined(controls)) ghost.Input.Controls = controls;
        GameSettings.For(ghost).HoldToTap = run.HoldToTap;
        var lockstep = new LockstepWorld(ghost, new RecordedInput(run.Input, run.Start.FrameCount, run.WinFrame))
        {
            Shown = FindRacer(ghost),
        };
        lockstep.Stepped += _checkStep;
        _run = run;
        live.Lockstep = lockstep;
    }

    private static SceneObject? FindRacer(World world) =>
        world.FindComponent<PlayerSperm>()?.Object ?? world.FindComponent<Player2D>()?.Object;

    /// <summary>After each ghost frame: a ghost that won where its run won stays; one that did not is dropped.</summary>
    private void CheckStep(LockstepWorld lockstep)
    {
        if (_run is not { } run) return;
        var ghost = lockstep.World;
        long frame = ghost.Clock.FrameCount - run.Start.FrameCount;
        long won = Wins.Of(ghost).Frame;
        if (won >= 0)
        {
            lockstep.Stepped -= _checkStep;
            if (won != run.WinFrame) Fail(lockstep, $"its replay won at frame {won}, not at frame {run.WinFrame} as the run did");
            // In the egg: it rests there, and its world costs nothing more.
            else lockstep.Stopped = true;
            return;
        }
        if (frame == 1 && ghost.Clock.UnscaledDeltaTime != run.FrameTime)
            Fail(lockstep, "it was played at another frame rate");
        else if (frame >= run.WinFrame)
            Fail(lockstep, $"its replay no longer wins (the run won at frame {run.WinFrame})");
    }

    private void Fail(LockstepWorld lockstep, string why)
    {
        lockstep.Stepped -= _checkStep;
        lockstep.FadeOut(FadeSeconds);
        if (_run is { } run) BestRuns.For(_live).Drop(run.Start.Scene, why);
    }

    /// <summary>
    /// A race of <paramref name="world"/> was won in <paramref name="time"/> seconds (the win screen's stars). In a
    /// sandboxed world that is the ghost arriving; in the live world a new best time keeps the run.
    /// </summary>
    public static void RaceWon(World world, float time, RecordOutcome outcome)
    {
        if (world.IsSandboxed)
        {
            var win = Wins.Of(world);
            if (win.Frame < 0 && world.SceneStart is { } s) win.Frame = world.Clock.FrameCount - s.FrameCount;
            return;
        }
        if (!outcome.First && !outcome.NewTime) return;
        if (!PerWorld.TryGetValue(world, out var race)) return;
        race.Keep(time);
    }

    private void Keep(float time)
    {
        var live = _live;
        if (live.Input.Recording is not { Start: { } start } recording || recording.Overflowed) return;
        if (start.Scene != live.Scenes.ActiveName || FindRacer(live) is null) return;
        if (live.Scenes.Source?.Identity(start.Scene) is not { } identity) return;
        long winFrame = live.Clock.FrameCount - start.FrameCount;
        BestRuns.For(live).Keep(start, identity, winFrame, time, live.Clock.UnscaledDeltaTime, live.Input.Controls,
            GameSettings.For(live).HoldToTap, recording.ChangesUpTo(winFrame));
    }
}
