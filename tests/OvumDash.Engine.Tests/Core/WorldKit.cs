// Test helpers shared by the engine core tests (Core, Scenes, Storage, Scheduling, Hosting, ...).
using OvumDash.Engine.Core;
using OvumDash.Engine.Scenes;

namespace OvumDash.Engine.Tests.Core;

/// <summary>Shared journal of hook calls, written as "label.hook".</summary>
public sealed class Journal
{
    public List<string> Lines { get; } = [];

    public void Add(string line) => Lines.Add(line);

    public void Clear() => Lines.Clear();

    /// <summary>Returns what was written since the last call and starts afresh.</summary>
    public string[] Take()
    {
        var result = Lines.ToArray();
        Lines.Clear();
        return result;
    }
}

/// <summary>Writes every lifecycle hook to a journal.</summary>
public class Probe : Component
{
    public Journal? Journal;
    public string Label = "";

    private void Note(string hook) => Journal?.Add($"{Label}.{hook}");

    protected internal override void OnCreated() => Note("created");
    protected internal override void OnEnabled() => Note("enabled");
    protected internal override void OnDisabled() => Note("disabled");
    protected internal override void OnFirstFrame() => Note("first");
    protected internal override void OnFrame() => Note("frame");
    protected internal override void OnAfterMovement() => Note("after");
    protected internal override void OnDestroyed() => Note("destroyed");
}

[ExecutionOrder(-1000)]
public class EarliestProbe : Probe;

[ExecutionOrder(-1)]
public class EarlyProbe : Probe;

public class DefaultProbe : Probe;

public static class WorldKit
{
    public const float Frame = 0.02f;

    /// <summary>A world whose build list and scenes are given as code.</summary>
    public static World WorldWithScenes(params (string Name, Action<World> Build)[] scenes)
    {
        var source = new CodeSceneSource();
        foreach (var (name, build) in scenes) source.Add(name, build);
        return new World(new WorldOptions { BuildList = scenes.Select(s => s.Name).ToArray(), SceneSource = source });
    }

    public static T AddProbe<T>(this SceneObject obj, Journal journal, string label) where T : Probe, new() =>
        obj.Add<T>(p => { p.Journal = journal; p.Label = label; });

    public static void Steps(this World world, int frames, float dt = Frame)
    {
        for (int i = 0; i < frames; i++) world.Step(dt);
    }

    /// <summary>A fresh folder under the system's temporary folder, removed when disposed.</summary>
    public sealed class TempFolder : IDisposable
    {
        public TempFolder() => Directory.CreateDirectory(Path);

        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "ovumdash-tests-" + Guid.NewGuid().ToString("N"));

        public string File(string name) => System.IO.Path.Combine(Path, name);

        public void Dispose()
        {
            try { Directory.Delete(Path, recursive: true); }
            catch (IOException) { }
        }
    }
}

/// <summary>A component whose hooks run test code; <see cref="Frames"/> counts its per-frame calls.</summary>
public sealed class Script : Component
{
    public Action<Script>? WhenCreated;
    public Action<Script>? WhenEnabled;
    public Action<Script>? WhenFirstFrame;
    public Action<Script>? WhenFrame;
    public Action<Script>? WhenAfterMovement;
    public Action<Script>? WhenDestroyed;
    public int Frames;

    protected internal override void OnCreated() => WhenCreated?.Invoke(this);
    protected internal override void OnEnabled() => WhenEnabled?.Invoke(this);
    protected internal override void OnFirstFrame() => WhenFirstFrame?.Invoke(this);

    protected internal override void OnFrame()
    {
        Frames++;
        WhenFrame?.Invoke(this);
    }

    protected internal override void OnAfterMovement() => WhenAfterMovement?.Invoke(this);
    protected internal override void OnDestroyed() => WhenDestroyed?.Invoke(this);
}
