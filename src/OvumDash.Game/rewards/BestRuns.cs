using System.Buffers;
using System.Runtime.CompilerServices;
using OvumDash.Engine.Core;
using OvumDash.Engine.Hosting;
using OvumDash.Engine.Input;
using OvumDash.Engine.Logging;
using OvumDash.Engine.Storage;

namespace OvumDash.Game;

/// <summary>
/// The best run of each race level, one file per level in <see cref="FolderName"/> of the data folder
/// (<c>ghosts/LEVEL.json</c>), read and written as every store is (<see cref="StoreFile"/>): a damaged file is kept
/// aside and reported, never replaced unread; saves are written in the background. A world whose store lives in memory
/// keeps its runs in memory.
/// </summary>
public sealed class BestRuns
{
    public const string FolderName = "ghosts";

    private static readonly ConditionalWeakTable<World, BestRuns> PerWorld = new();

    private readonly string? _folder;
    private readonly Log _log;
    private readonly Dictionary<string, StoreFile> _files = new(StringComparer.Ordinal);
    private readonly Dictionary<string, BestRun> _memory = new(StringComparer.Ordinal);

    /// <summary>Runs kept in <paramref name="folder"/>; null keeps them in memory.</summary>
    public BestRuns(string? folder, Log log)
    {
        _folder = folder;
        _log = log;
    }

    public static BestRuns For(World world) =>
        PerWorld.GetValue(world, static w =>
        {
            var dir = GameSettings.DataFolderOf(w);
            return new BestRuns(dir is null ? null : Path.Combine(dir, FolderName), w.Log);
        });

    /// <summary>Where the run of <paramref name="scene"/> is kept; null in memory, or for a name that is no plain file name.</summary>
    public string? PathOf(string scene) =>
        _folder is null || !IsPlainName(scene) ? null : Path.Combine(_folder, scene + ".json");

    private static bool IsPlainName(string scene) =>
        scene.Length > 0 && scene[0] != '.' && scene.IndexOfAny(Path.GetInvalidFileNameChars()) < 0 && !scene.Contains("..", StringComparison.Ordinal);

    /// <summary>The kept run of <paramref name="scene"/>, or null when there is none or it cannot be used (then reported and kept aside).</summary>
    public BestRun? Load(string scene)
    {
        if (_folder is null) return _memory.GetValueOrDefault(scene);
        if (File(scene) is not { } file) return null;
        _loaded.Add(scene);
        if (file.Load() is not { } root) return null;
        var problems = new List<string>();
        var run = BestRun.Read(root, problems);
        if (run is not null && run.Start.Scene != scene) problems.Add($"the run is of level \"{run.Start.Scene}\", not \"{scene}\"");
        file.RejectEntries(problems, "no ghost for this level");
        return problems.Count == 0 ? run : null;
    }

    /// <summary>Keeps <paramref name="run"/> as the best of its level; the file is written in the background.</summary>
    public void Save(BestRun run)
    {
        var scene = run.Start.Scene;
        if (_folder is null)
        {
            _memory[scene] = run;
            return;
        }
        if (File(scene) is not { } file) return;
        // A file never read this run is read first: a damaged one is kept aside, not overwritten unread.
        if (!_loaded.Contains(scene))
        {
            _ = file.Load();
            _loaded.Add(scene);
        }
        if (!EnsureFolder(scene)) return;
        file.SaveInBackground(run.ToJson());
    }

    private readonly HashSet<string> _loaded = new(StringComparer.Ordinal);
    private PendingRun? _pending;

    /// <summary>
    /// Makes ahead what keeping a won run from its win screen's frame needs (a buffer for its input as long as a
    /// recording holds), so that <see cref="Keep"/> allocates nothing there. Call it while a race level loads.
    /// </summary>
    public void Prepare(int capacity)
    {
        if (_folder is null) return;
        if (_pending is { } p && p.Capacity >= capacity) return;
        _pending = new PendingRun(this, capacity);
    }

    /// <summary>
    /// Keeps the run just won as the best of its level, from the win screen's frame: the input is copied into the
    /// buffer <see cref="Prepare"/> made and the file is made and written in the background. Without that buffer (or
    /// with a save of it still waiting) the run is saved as <see cref="Save"/> does.
    /// </summary>
    public void Keep(in SceneStart start, string identity, long winFrame, float time, float frameTime, InputControls controls, bool holdToTap, ReadOnlySpan<RecordedFrame> input)
    {
        var scene = start.Scene;
        if (_folder is not null && _pending is { } pending && File(scene) is { CanSave: true } file && _loaded.Contains(scene)
            && pending.TryFill(start, identity, winFrame, time, frameTime, controls, holdToTap, input))
        {
            file.SaveInBackground(pending);
            return;
        }
        Save(new BestRun
        {
            Start = start,
            Identity = identity,
            WinFrame = winFrame,
            Time = time,
            FrameTime = frameTime,
            Controls = controls.ToString(),
            HoldToTap = holdToTap,
            Input = input.ToArray(),
        });
    }

    /// <summary>The folder for the runs, made when missing; false (with one alert) when it cannot be made.</summary>
    private bool EnsureFolder(string scene)
    {
        try { Directory.CreateDirectory(_folder!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Alert($"The ghost of {scene} could not be kept: the folder {_folder} cannot be made ({e.Message}).");
            return false;
        }
        return true;
    }

    /// <summary>A won run waiting for its background save: filled by the frame, turned into the file on the worker.</summary>
    private sealed class PendingRun(BestRuns owner, int capacity) : IStoreContent
    {
        private readonly RecordedFrame[] _input = new RecordedFrame[capacity];
        private int _count;
        private bool _full;
        private SceneStart _start;
        private string _identity = "";
        private long _winFrame;
        private float _time, _frameTime;
        private InputControls _controls;
        private bool _holdToTap;

        public int Capacity => _input.Length;

        public bool TryFill(in SceneStart start, string identity, long winFrame, float time, float frameTime, InputControls controls, bool holdToTap, ReadOnlySpan<RecordedFrame> input)
        {
            lock (this)
            {
                if (_full || input.Length > _input.Length) return false;
                input.CopyTo(_input);
                _count = input.Length;
                (_start, _identity, _winFrame, _time, _frameTime, _controls, _holdToTap) = (start, identity, winFrame, time, frameTime, controls, holdToTap);
                _full = true;
                return true;
            }
        }

        public bool Write(IBufferWriter<byte> output)
        {
            BestRun run;
            lock (this)
            {
                if (!_full) return false;
                run = new BestRun
                {
                    Start = _start,
                    Identity = _identity,
                    WinFrame = _winFrame,
                    Time = _time,
                    FrameTime = _frameTime,
                    Controls = _controls.ToString(),
                    HoldToTap = _holdToTap,
                    Input = _input.AsSpan(0, _count).ToArray(),
                };
                _full = false;
            }
            if (!owner.EnsureFolder(run.Start.Scene)) return false;
            output.Write(run.ToJson());
            return true;
        }
    }

    /// <summary>Removes the run of <paramref name="scene"/> because <paramref name="why"/>, with one line in the log.</summary>
    public void Drop(string scene, string why)
    {
        _memory.Remove(scene);
        var path = PathOf(scene);
        string where = "";
        if (path is not null)
        {
            StoreFile.WaitForSaves(TimeSpan.FromSeconds(5));
            try
            {
                System.IO.File.Delete(path);
                where = $" (removed {path})";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                where = $" ({path} could not be removed: {e.Message})";
            }
        }
        _log.Notice($"Ghost of {scene} dropped: {why}{where}.");
    }

    private StoreFile? File(string scene)
    {
        if (_files.TryGetValue(scene, out var file)) return file;
        if (PathOf(scene) is not { } path) return null;
        file = new StoreFile(path, _log, 64 * 1024) { Label = $"The ghost of {scene}", Fallback = "no ghost for this level" };
        _files[scene] = file;
        return file;
    }
}
