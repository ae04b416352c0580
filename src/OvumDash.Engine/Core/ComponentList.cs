namespace OvumDash.Engine.Core;

/// <summary>
/// The switched-on components that take one per-frame hook, kept sorted by (execution order, sequence), so a frame
/// visits only those that run. A component joins when it is switched on, at its sorted place, even while the list is
/// being walked: the walk's position moves with it, so one that sorts after the component running now is visited in
/// the same frame and one that sorts before it waits for the next. A component switched off stays until
/// <see cref="Compact"/> at the end of the frame; the walk skips it. The per-frame list also lets go of a component
/// that stops receiving frames (<see cref="Component.ReceivesFrames"/>) and takes it back when it starts again.
/// </summary>
internal sealed class ComponentList
{
    private readonly bool _afterMovement;
    // More than this many switched off in one frame, and one pass over the list is cheaper than finding each one.
    private const int FewLeaving = 32;

    private Component[] _items = new Component[64];
    private int _count;
    // Switched off since the last Compact (a component switched off twice is here twice).
    private readonly List<Component> _leaving = new(FewLeaving);

    /// <summary>A list for <see cref="Component.OnFrame"/>, or with <paramref name="afterMovement"/> for <see cref="Component.OnAfterMovement"/>.</summary>
    public ComponentList(bool afterMovement) => _afterMovement = afterMovement;

    /// <summary>Where the walk is; -1 while nobody walks the list.</summary>
    public int Cursor = -1;

    public int Count => _count;

    /// <summary>The entries in order; only the first <see cref="Count"/> are in use.</summary>
    public Component[] Items => _items;

    /// <summary>Adds <paramref name="c"/> at its sorted place unless it is an entry already.</summary>
    public void Add(Component c)
    {
        if (Holds(c)) return;
        if (_afterMovement) c.InAfterList = true;
        else c.InFrameList = true;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        int at = _count;
        // Most components are switched on in sorted order (a scene load, a clone): they go last.
        if (at > 0 && Compare(_items[at - 1], c) > 0) at = FindPlace(c);
        if (at < _count) Array.Copy(_items, at, _items, at + 1, _count - at);
        _items[at] = c;
        _count++;
        if (at <= Cursor) Cursor++;
    }

    /// <summary>Notes that an entry was switched off; it leaves at the next <see cref="Compact"/> unless switched on again.</summary>
    public void MarkLeaving(Component c) => _leaving.Add(c);

    /// <summary>Drops the entries switched off (or destroyed) since the last call; not while the list is walked.</summary>
    public void Compact()
    {
        if (_leaving.Count == 0 || Cursor >= 0) return;
        if (_leaving.Count > FewLeaving || !CutOutLeaving()) CompactAll();
        _leaving.Clear();
    }

    private bool Gone(Component c) => !c.IsEnabledCalled || c.IsDestroyed || (!_afterMovement && !c.ReceivesFrames);

    private bool Holds(Component c) => _afterMovement ? c.InAfterList : c.InFrameList;

    private void Release(Component c)
    {
        if (_afterMovement) c.InAfterList = false;
        else c.InFrameList = false;
    }

    // A few leave (a member lost): each is found by its sort key and the rest moves up once, touching no other entry.
    private bool CutOutLeaving()
    {
        Span<int> places = stackalloc int[FewLeaving];
        int n = 0;
        for (int i = 0; i < _leaving.Count; i++)
        {
            var c = _leaving[i];
            if (!Gone(c) || !Holds(c)) continue;
            int at = IndexOf(c);
            if (at < 0) return false;
            if (!places[..n].Contains(at)) places[n++] = at;
        }
        if (n == 0) return true;
        var cut = places[..n];
        SortSmall(cut);
        int write = cut[0];
        for (int k = 0; k < n; k++)
        {
            Release(_items[cut[k]]);
            int from = cut[k] + 1;
            int to = k + 1 < n ? cut[k + 1] : _count;
            Array.Copy(_items, from, _items, write, to - from);
            write += to - from;
        }
        Array.Clear(_items, write, _count - write);
        _count = write;
        return true;
    }

    private void CompactAll()
    {
        int kept = 0;
        for (int i = 0; i < _count; i++)
        {
            var c = _items[i];
            if (!Gone(c)) { _items[kept++] = c; continue; }
            Release(c);
        }
        Array.Clear(_items, kept, _count - kept);
        _count = kept;
    }

    /// <summary>
    /// Sorts a few places in order. The library's sort allocates a comparison in the native build, and a frame that
    /// loses a crowd member must allocate nothing.
    /// </summary>
    internal static void SortSmall(Span<int> places)
    {
        for (int i = 1; i < places.Length; i++)
        {
            int v = places[i], j = i - 1;
            while (j >= 0 && places[j] > v) { places[j + 1] = places[j]; j--; }
            places[j + 1] = v;
        }
    }

    private int IndexOf(Component c)
    {
        int at = FindPlace(c) - 1;
        return at >= 0 && ReferenceEquals(_items[at], c) ? at : -1;
    }

    // The first entry that sorts after c; sequences are unique within a world, so no entry ties with it.
    private int FindPlace(Component c)
    {
        int lo = 0, hi = _count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (Compare(_items[mid], c) > 0) hi = mid;
            else lo = mid + 1;
        }
        return lo;
    }

    internal static int Compare(Component a, Component b)
    {
        int o = a.TypeInfo.Order.CompareTo(b.TypeInfo.Order);
        return o != 0 ? o : a.Sequence.CompareTo(b.Sequence);
    }
}
