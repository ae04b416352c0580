namespace OvumDash.Engine.Core;

/// <summary>
/// Components kept sorted by (execution order, sequence). Additions made while the list is being walked
/// wait until the next <see cref="Flush"/>, so no list changes during iteration; destroyed entries are
/// skipped by the walkers and dropped by <see cref="Compact"/> at the end of the frame.
/// </summary>
internal sealed class ComponentList
{
    private readonly List<Component> _items = [];
    private readonly List<Component> _pending = [];

    public int Count => _items.Count;
    public Component this[int index] => _items[index];

    public void Add(Component c) => _pending.Add(c);

    public void Flush()
    {
        if (_pending.Count == 0) return;
        for (int i = 0; i < _pending.Count; i++)
        {
            var c = _pending[i];
            if (c.IsDestroyed) continue;
            int at = _items.Count;
            // Most additions sort last; walk back from the end.
            while (at > 0 && Compare(_items[at - 1], c) > 0) at--;
            _items.Insert(at, c);
        }
        _pending.Clear();
    }

    public void Compact() => _items.RemoveAll(static c => c.IsDestroyed);

    public void Clear()
    {
        _items.Clear();
        _pending.Clear();
    }

    internal static int Compare(Component a, Component b)
    {
        int o = a.TypeInfo.Order.CompareTo(b.TypeInfo.Order);
        return o != 0 ? o : a.Sequence.CompareTo(b.Sequence);
    }
}
