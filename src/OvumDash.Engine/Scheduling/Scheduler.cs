using System.Collections.Concurrent;
using System.Reflection;
using OvumDash.Engine.Core;
using OvumDash.Engine.Timing;

namespace OvumDash.Engine.Scheduling;

/// <summary>
/// Delayed invocation of a component's parameterless method by its name, once or repeating, on scaled time
/// (a time scale of 0 freezes it). Method look-ups are resolved once per class and name and cached.
/// Calls of a destroyed component are dropped.
/// </summary>
public sealed class Scheduler
{
    /// <summary>
    /// Static, so all schedulers share it; a null value records that the class has no such method,
    /// which saves repeating the search.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), Action<Component>?> Methods = new();

    private readonly World _world;
    private readonly List<Entry> _entries = [];
    private readonly List<Entry> _added = [];
    // Entries done with, for the next calls to reuse: scheduling in play allocates nothing once the pool has grown.
    private readonly Stack<Entry> _pool = new();
    private bool _updating;

    internal Scheduler(World world) => _world = world;

    private sealed class Entry
    {
        public Component Target = null!;
        public string Name = "";
        public Action<Component> Call = null!;
        public double Due;
        public float Interval;
        public bool Cancelled;
    }

    /// <summary>Makes entries ahead (a scene's load does), so that the first delayed calls of play allocate nothing.</summary>
    public void Reserve(int entries)
    {
        for (int i = _pool.Count; i < entries; i++) _pool.Push(new Entry());
        // Room for every entry there is, those still waiting (they return to the pool as they leave) included.
        int all = _pool.Count + _entries.Count + _added.Count;
        _pool.EnsureCapacity(all);
        if (_entries.Capacity < all) _entries.Capacity = all;
        if (_added.Capacity < all) _added.Capacity = all;
    }

    public int Count => _entries.Count + _added.Count;

    internal void Schedule(Component target, string method, float delay, float interval)
    {
        var call = Resolve(target.GetType(), method)
                   ?? throw new MissingMethodException($"{target.GetType().Name} on \"{target.Name}\" has no parameterless method \"{method}\" to invoke.");
        var e = _pool.Count > 0 ? _pool.Pop() : new Entry();
        e.Target = target;
        e.Name = method;
        e.Call = call;
        e.Due = _world.Clock.Time + System.Math.Max(0f, delay);
        e.Interval = interval;
        e.Cancelled = false;
        (_updating ? _added : _entries).Add(e);
    }

    internal void Cancel(Component target, string? method)
    {
        Mark(_entries, target, method);
        Mark(_added, target, method);
    }

    internal bool IsScheduled(Component target, string method)
    {
        foreach (var e in _entries) if (!e.Cancelled && e.Target == target && e.Name == method) return true;
        foreach (var e in _added) if (!e.Cancelled && e.Target == target && e.Name == method) return true;
        return false;
    }

    private static void Mark(List<Entry> list, Component target, string? method)
    {
        foreach (var e in list)
            if (e.Target == target && (method is null || e.Name == method)) e.Cancelled = true;
    }

    internal void Update()
    {
        var clock = _world.Clock;
        _updating = true;
        try
        {
            for (int i = 0; i < _entries.Count; i++)
            {
                var e = _entries[i];
                if (e.Cancelled || e.Target.IsDestroyed || !clock.IsDue(e.Due)) continue;
                if (e.Interval > 0f) e.Due += e.Interval;
                else e.Cancelled = true;
                try { e.Call(e.Target); }
                catch (Exception ex) { _world.ReportException(ex, e.Target, e.Name); }
            }
        }
        finally
        {
            _updating = false;
        }
        // Finished, cancelled and orphaned entries leave in one pass, in order, back to the pool.
        int kept = 0;
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Cancelled || e.Target.IsDestroyed)
            {
                e.Target = null!;
                e.Call = null!;
                _pool.Push(e);
            }
            else _entries[kept++] = e;
        }
        _entries.RemoveRange(kept, _entries.Count - kept);
        if (_added.Count > 0)
        {
            _entries.AddRange(_added);
            _added.Clear();
        }
    }

    /// <summary>Resolves <paramref name="method"/> of <paramref name="type"/> into the process's cache ahead of its first call.</summary>
    internal static void Prepare(Type type, string method) => Resolve(type, method);

    private static Action<Component>? Resolve(Type type, string name) => Methods.GetOrAdd((type, name), static key =>
    {
        var (t, n) = key;
        // Walks up class by class because reflection on a derived type does not return private
        // methods of its bases; the most derived match wins.
        for (var c = t; c is not null && c != typeof(object); c = c.BaseType)
        {
            var m = c.GetMethod(n, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is null) continue;
            var make = typeof(Scheduler).GetMethod(nameof(MakeCall), BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(c);
            return (Action<Component>)make.Invoke(null, [m])!;
        }
        return null;
    });

    private static Action<Component> MakeCall<T>(MethodInfo m) where T : Component
    {
        // An open delegate takes the instance as its argument, so one cached delegate serves every
        // component of the class.
        var d = (Action<T>)Delegate.CreateDelegate(typeof(Action<T>), m);
        return c => d((T)c);
    }
}
