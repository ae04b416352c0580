using OvumDash.Engine.Core;

/// <summary>
/// Base of every game-wide service: one instance per <typeparamref name="T"/>, reached through <see cref="Instance"/>,
/// which finds it in the loaded scenes or creates it. A copy created while another instance is live runs its set-up hook,
/// then destroys its own scene object; it is switched off at once, so it never reaches its first frame.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    [Tunable] protected bool dontDestroy = true;

    private sealed class Slot
    {
        public T? Service;
    }

    // One slot per world: a replayed run in a second world has services of its own, and switching between the two
    // worlds every frame finds nothing again.
    private static readonly WorldSlot<Slot> Slots = new(static _ => new Slot());

    private static T? instance
    {
        get => World.HasCurrent ? Slots.Of(World.Current).Service : null;
        set
        {
            if (World.HasCurrent) Slots.Of(World.Current).Service = value;
        }
    }

    static Singleton() => OvumDash.Game.GameStatics.Register(static () => instance = null);

    /// <summary>The service, created in the active scene of the current world when no loaded scene holds one.</summary>
    public static T Instance
    {
        get
        {
            if (!IsLive(instance)) Create();
            return instance!;
        }
    }

    /// <summary>
    /// Live: set, not destroyed, and in the world that is running now. A component left over from a previous world
    /// (tests, repeated runs in one process) counts as absent.
    /// </summary>
    private static bool IsLive(T? candidate) =>
        EngineObject.IsLive(candidate) && (!World.HasCurrent || ReferenceEquals(candidate.World, World.Current));

    private static void Create()
    {
        var world = World.Current;
        foreach (var found in world.FindComponents<T>())
        {
            // A copy already on its way out is not the service.
            if (found.IsDestroyPending) continue;
            instance = found;
            return;
        }
        var obj = new SceneObject(world, typeof(T).FullName ?? typeof(T).Name);
        var added = (T)obj.Add(typeof(T));
        // Adding normally registers the component at once; inside a scene-building batch its creation waits, so store it here.
        if (!IsLive(instance)) instance = added;
    }

    protected sealed override void OnCreated()
    {
        if (!IsLive(instance)) Create();
        bool duplicate = !ReferenceEquals(instance, this);
        // A duplicate must not act as a second service while its object waits for destruction.
        if (duplicate) Enabled = false;
        // Marking survival would keep a duplicate's whole root (the rest of its scene, when it sits below another object)
        // alive after the duplicate itself is gone; only the service that stays is marked.
        if (dontDestroy && !duplicate) World.KeepAcrossSceneLoads(Object);
        try
        {
            PersonalAwake();
        }
        finally
        {
            // Asked for after the hook: outside a frame the engine destroys at once, and the hook must still see a whole
            // object (its destroy hook then undoes whatever the set-up subscribed). A failing hook cannot keep a duplicate alive.
            if (duplicate) World.Destroy(Object);
        }
    }

    /// <summary>Per-service set-up, run at creation (duplicates included, before they disappear).</summary>
    protected virtual void PersonalAwake() { }

    protected sealed override void OnPrepare()
    {
        // Only the copy that will become the service makes ahead what its set-up needs; a duplicate never sets up.
        if (!IsLive(instance)) PersonalPrepare();
    }

    /// <summary>
    /// While the scene loads, when no service is live yet: make ahead what <see cref="PersonalAwake"/> will need (a file
    /// read), for a service whose object first shows in play (an end screen's). It must not act as the service yet.
    /// </summary>
    protected virtual void PersonalPrepare() { }
}
