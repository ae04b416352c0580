namespace OvumDash.Engine.Events;

/// <summary>
/// An event authored in a scene: a persistent list of calls (target object, component type, method, optional argument)
/// raised together with listeners added in code. Persistent calls resolve their target once, on first use.
/// Listeners are kept in a copy-on-write array, so a listener added or removed during a raise does not affect that raise.
/// </summary>
public sealed class SceneEvent
{
    private Action[] _listeners = [];

    public List<PersistentCall> Calls { get; } = [];

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action listener) => _listeners = [.. _listeners, listener];

    public void RemoveListener(Action listener)
    {
        var i = Array.IndexOf(_listeners, listener);
        if (i < 0) return;
        var copy = new List<Action>(_listeners);
        copy.RemoveAt(i);
        _listeners = [.. copy];
    }

    public void RemoveAllListeners() => _listeners = [];

    /// <summary>Runs the persistent calls in order, then the code listeners in the order they were added.</summary>
    public void Invoke()
    {
        foreach (var call in Calls) call.Invoke();
        var snapshot = _listeners;
        foreach (var l in snapshot) l();
    }
}
