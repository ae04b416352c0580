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
        var all = new List<SceneObject>();
        CollectSubtree(root, all);
        foreach (var o in all) o.SceneName = null;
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
        Scenes.SetActive(index);
        Clock.MarkSceneLoaded();
        if (Trace.IsEnabled)
            Trace.Begin(this, "scene").Field("index", index).Field("name", Scenes.ActiveName).End();
        BeginBatch();
        try { Scenes.Instantiate(index); }
        finally { EndBatch(); }
        WarmHooks();
        SceneLoaded?.Invoke(this);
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
    /// Raised once a scene's objects are built and created, before its first frame: a host makes what drawing them will
    /// need here (meshes, text, pictures), so the frames that follow make nothing.
    /// </summary>
    public event Action<World>? SceneLoaded;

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
