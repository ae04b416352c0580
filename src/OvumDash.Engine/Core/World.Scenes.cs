using OvumDash.Engine.Hosting;
using OvumDash.Engine.Logging;
using OvumDash.Engine.Scenes;
using OvumDash.Engine.Timing;

namespace OvumDash.Engine.Core;

// Scene replacement: at a frame's end (or at once outside the frame loop) every object that does not survive scene
// loads is destroyed, then the new scene is built in one batch.
public sealed partial class World
{
    /// <summary>True while a scene's objects are being replaced.</summary>
    public bool IsLoadingScene { get; private set; }

    /// <summary>Marks the root of <paramref name="obj"/> to survive scene loads.</summary>
    public void KeepAcrossSceneLoads(SceneObject obj)
    {
        var root = obj.Transform.Root.Object;
        root.SurvivesSceneLoad = true;
        // A pooled list: a service kept when it first shows in play (an end screen's) allocates nothing here.
        var all = _objectLists.Rent();
        CollectSubtree(root, all);
        foreach (var o in all) o.SceneName = null;
        _objectLists.Return(all);
    }

    private void PerformSceneLoad(int index)
    {
        IsLoadingScene = true;
        try { ReplaceScene(index); }
        finally { IsLoadingScene = false; }
    }

    private void ReplaceScene(int index)
    {
        var doomed = _objectLists.Rent();
        var roots = _index.Roots;
        for (int i = 0; i < roots.Count; i++)
            if (!roots[i].SurvivesSceneLoad) doomed.Add(roots[i]);
        for (int i = 0; i < doomed.Count; i++)
            if (!doomed[i].IsDestroyed) DestroyObjectNow(doomed[i]);
        _objectLists.Return(doomed);
        _index.DropDestroyed();
        _startQueue.RemoveAll(static c => c.IsDestroyed);
        ForgetDestroyedDelays();
        _frame.Compact();
        _after.Compact();
        _reserved.Clear();
        Scenes.SetActive(index);
        SceneStart = CaptureSceneStart(index);
        Input.Recording?.Restart(SceneStart.Value);
        Clock.MarkSceneLoaded();
        if (Trace.IsEnabled)
            Trace.Begin(this, "scene").Field("index", index).Field("name", Scenes.ActiveName).End();
        BeginBatch();
        try { Scenes.Instantiate(index); }
        finally { EndBatch(); }
        WarmHooks();
        // Room for the tweens and delayed calls a level starts at once (a crowd's arrivals at the finale): its frames
        // then take pooled entries instead of making them.
        Tweens.Reserve(PooledEntriesPerScene);
        Scheduler.Reserve(PooledEntriesPerScene);
        // Touching pairs: a crowd's finale has about two per collider (members on the target and its edge points).
        Physics.Reserve(System.Math.Max(64, 2 * Physics.Colliders.Count));
        PrepareScene();
        SceneLoaded?.Invoke(this);
    }

    private const int PooledEntriesPerScene = 256;

    /// <summary>The loaded scene's components make ahead what their later hooks need (<see cref="Component.OnPrepare"/>).</summary>
    private void PrepareScene()
    {
        var objects = _index.Objects;
        int laidOut = 0;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            var components = o.Components;
            bool ui = false;
            for (int j = 0; j < components.Count; j++) ui |= components[j].TypeInfo.AffectsLayout;
            if (ui) laidOut++;
            // Objects kept across loads were prepared with their own scene.
            if (o.SceneName is null || o.IsDestroyed) continue;
            for (int j = 0; j < components.Count; j++)
                if (components[j].TypeInfo.HasPrepare && !components[j].IsDestroyed) Call(components[j], Hook.Prepare);
        }
        // The interface's lists sized for every laid-out object, end screens included: showing one grows nothing.
        if (laidOut > 0) UI.UiSystem.For(this).Reserve(laidOut);
    }

    private SceneStart CaptureSceneStart(int index) => new()
    {
        Scene = Scenes.ActiveName,
        SceneIndex = index,
        Seed = Random.Seed,
        RandomState = Random.State,
        Time = Clock.Time,
        UnscaledTime = Clock.UnscaledTime,
        FrameCount = Clock.FrameCount,
        DeltaTime = Clock.DeltaTime,
        UnscaledDeltaTime = Clock.UnscaledDeltaTime,
        TimeScale = Clock.TimeScale,
        PhysicsBacklog = Physics.Backlog,
        FixedTimeStep = Physics.FixedTimeStep,
        ScreenWidth = Screen.Width,
        ScreenHeight = Screen.Height,
    };

    /// <summary>
    /// A sandboxed copy of a world's start of a scene: the same scenes, tags and screen, its random generator, clock and
    /// physics put where <paramref name="like"/>'s were when <paramref name="start"/> was taken, and the scene built.
    /// Fed the frames that world was fed, it runs as that world ran. The current world stays what it was.
    /// <paramref name="reuse"/>, a sandbox made before from the same content, is started again instead of making a new
    /// world: its lists and pools are already grown, so its frames allocate no more than the live world's own.
    /// </summary>
    public static World StartSandbox(World like, SceneStart start, World? reuse = null, Log? log = null)
    {
        var previous = _current;
        try
        {
            if (reuse is { IsSandboxed: true } again && ReferenceEquals(again.Scenes.Source, like.Scenes.Source)
                && again.Physics.FixedTimeStep == start.FixedTimeStep
                && again.Scenes.BuildList.SequenceEqual(like.Scenes.BuildList))
            {
                _current = again;
                again.Lockstep = null;
                again.Random.Restore(start.Seed, start.RandomState);
                again.Clock.Restore(start);
                again.Physics.Backlog = start.PhysicsBacklog;
                again.Screen.Resize(start.ScreenWidth, start.ScreenHeight);
                again.Input.Controls = like.Input.Controls;
                again.LoadSceneNow(start.SceneIndex);
                return again;
            }
            var tags = new TagRegistry();
            tags.AddTags(like.Tags.Tags);
            tags.AddLayers(like.Tags.Layers);
            var sandbox = new World(new WorldOptions
            {
                Sandboxed = true,
                Seed = start.Seed,
                Tags = tags,
                BuildList = like.Scenes.BuildList,
                SceneSource = like.Scenes.Source,
                FixedTimeStep = start.FixedTimeStep,
                ScreenWidth = start.ScreenWidth,
                ScreenHeight = start.ScreenHeight,
                Log = log ?? new Log { Output = TextWriter.Null, ErrorOutput = TextWriter.Null, Enabled = false },
            });
            sandbox.Random.Restore(start.Seed, start.RandomState);
            sandbox.Clock.Restore(start);
            sandbox.Physics.Backlog = start.PhysicsBacklog;
            sandbox.Input.Controls = like.Input.Controls;
            sandbox.LoadSceneNow(start.SceneIndex);
            return sandbox;
        }
        finally
        {
            _current = previous;
        }
    }

    /// <summary>The hooks of every component class the scene has, compiled during the load rather than in its first frame.</summary>
    private void WarmHooks()
    {
        var objects = _index.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var components = objects[i].Components;
            for (int j = 0; j < components.Count; j++) components[j].TypeInfo.WarmHooks();
        }
    }


    /// <summary>
    /// Loads a scene at once when called outside the frame loop (start-up and tests), as the end of a frame would:
    /// destroys asked for while it is built follow, then any load it asked for. Inside a frame it is a request like
    /// <see cref="SceneDirector.Load(int)"/>, so objects never vanish under running components.
    /// </summary>
    public void LoadSceneNow(int index)
    {
        Scenes.Validate(index);
        if (DefersChanges) { Scenes.PendingLoad = index; return; }
        Scenes.PendingLoad = index;
        // Guards against a scene that keeps asking for another one while it is built.
        for (int loads = 0; Scenes.PendingLoad is not null; loads++)
        {
            if (loads == 1000) throw new InvalidOperationException("Scenes keep loading each other while they are built.");
            EndOfFrame();
        }
    }

    public void LoadSceneNow(string name) => LoadSceneNow(Scenes.IndexOf(name));
}
