using System.Runtime.CompilerServices;
using Jitter2.LinearMath;
using OvumDash.Engine.Core;

namespace OvumDash.Engine.Physics;

/// <summary>
/// The broad phase: a sparse grid of cubic cells, each listing the colliders whose box reaches into it. Only cells that
/// hold something exist, so the cost of a query or a move follows the few cells a collider covers, never the size of
/// the level or of a table. A collider that covers more than <see cref="MaxCells"/> cells (a long wall) is kept in a
/// short list that every query looks at instead. Two boxes that overlap always share a cell, since the cell of any
/// common point lies in both ranges.
/// </summary>
internal sealed class SpatialGrid
{
    /// <summary>Edge of a cell in world units: about two swimmers across, so a small volume covers one to eight cells.</summary>
    public const float CellSize = 2f;

    // Cell borders sit half a cell off the round coordinates, where level content and swimmers tend to be aligned,
    // so a small volume at y = 0 covers one layer of cells, not two.
    private const float Offset = 0.5f;

    /// <summary>Most cells a collider is listed in; larger ones go to the list of large colliders.</summary>
    public const int MaxCells = 256;

    // Cell coordinates are packed 21 bits each; beyond this a volume counts as large.
    private const int CoordinateLimit = (1 << 20) - 1;

    private readonly CellTable _cells = new();
    private readonly List<int> _large = [];
    // Per collider, by slot: what a search and the pair test read of every candidate, side by side in memory so that
    // scanning a crowded cell and testing its pairs do not visit the scattered collider objects. A slot stays the
    // collider's while it is listed.
    private Slot[] _slots = new Slot[64];
    private SlotShape[] _shapes = new SlotShape[64];
    private ColliderProxy?[] _slotProxy = new ColliderProxy?[64];
    private Collider?[] _slotOwner = new Collider?[64];
    private int _slotCount;
    private readonly Stack<int> _freeSlots = new(64);
    // Slots given up since the last ClearChanged: they read as changed until then, so pairs found with their old
    // collider are never carried over.
    private readonly List<int> _freed = new(64);
    // A cell's entries, linked both ways within the cell, and each slot's entries linked too, so a collider leaves its
    // cells without searching their lists.
    private Entry[] _entries = new Entry[256];
    private int[] _slotFirstEntry = new int[64];
    private CellBounds[] _slotCellBounds = new CellBounds[64];
    private int _entryCount;
    private int _freeEntry = -1;
    private long _stamp;
    private int _count;
    // Entries one cell's copies hold before they grow: a crowd packed into the finale fills a cell with dozens, and
    // growing them there would allocate in play.
    private const int CellCopies = 128;
    private int[] _cellSlots = new int[CellCopies];
    private bool[] _cellChanged = new bool[CellCopies];
    private JBoundingBox[] _cellBoxes = new JBoundingBox[CellCopies];
    private int[] _cellLayer = new int[CellCopies];
    private ulong[] _cellMeets = new ulong[CellCopies];
    // Candidates of one row of a cell's pair loop; as long as the cell's copies, and grown with them.
    private int[] _hits = new int[CellCopies];

    /// <summary>Colliders in the grid.</summary>
    public int Count => _count;

    /// <summary>Lists the collider under <paramref name="box"/> with the proxy's volume, flags and sequence.</summary>
    public void Add(ColliderProxy proxy, in JBoundingBox box)
    {
        if (proxy.GridIndex >= 0) return;
        int slot = _freeSlots.Count > 0 ? _freeSlots.Pop() : NewSlot();
        proxy.GridIndex = slot;
        _slotProxy[slot] = proxy;
        _slots[slot].Box = box;
        _slots[slot].Stamp = 0;
        _slots[slot].Changed = proxy.Changed;
        _slots[slot].Layer = proxy.Layer;
        _slots[slot].Meets = proxy.Meets;
        _slots[slot].CanTouch = proxy.CanTouch;
        _slots[slot].Trigger = proxy.IsTrigger;
        _shapes[slot].Sequence = proxy.Sequence;
        _shapes[slot].Object = proxy.Object;
        _slotOwner[slot] = proxy.Owner;
        _count++;
        proxy.InLarge = false;
        proxy.HasCells = false;
        _slotFirstEntry[slot] = -1;
        Place(proxy, box);
    }

    public void Remove(ColliderProxy proxy)
    {
        int slot = proxy.GridIndex;
        if (slot < 0) return;
        Unplace(proxy);
        _slotProxy[slot] = null;
        _shapes[slot].Object = null;
        _slotOwner[slot] = null;
        _slots[slot].CanTouch = false;
        _slots[slot].Changed = true;
        _freed.Add(slot);
        _freeSlots.Push(slot);
        _count--;
        proxy.GridIndex = -1;
    }

    /// <summary>Mirrors <see cref="ColliderProxy.Changed"/>, which the sweep reads for every entry of every cell.</summary>
    public void SetChanged(ColliderProxy proxy, bool changed)
    {
        int slot = proxy.GridIndex;
        if (slot < 0) return;
        _slots[slot].Changed = changed;
        if (changed) MarkCells(slot);
    }

    /// <summary>Marks the cells of <paramref name="slot"/> for the next sweep, which passes over cells where nothing changed.</summary>
    private void MarkCells(int slot)
    {
        for (int e = _slotFirstEntry[slot]; e >= 0; e = _entries[e].NextOfSlot) _cells.Cells[_entries[e].Cell].Dirty = true;
    }

    /// <summary>True when the collider in <paramref name="slot"/> changed since the last step, or the slot was given up since.</summary>
    public bool IsChanged(int slot) => _slots[slot].Changed;

    /// <summary>Clears the changed mark of the slots given up since the last call (those of listed colliders are cleared through <see cref="SetChanged"/>).</summary>
    public void ClearFreed()
    {
        for (int i = 0; i < _freed.Count; i++)
            if (_slotProxy[_freed[i]] is null) _slots[_freed[i]].Changed = false;
        _freed.Clear();
    }

    /// <summary>Mirrors <see cref="ColliderProxy.CanTouch"/> and <see cref="ColliderProxy.IsTrigger"/>, read by the pair test.</summary>
    public void SetFlags(ColliderProxy proxy)
    {
        if (proxy.GridIndex < 0) return;
        _slots[proxy.GridIndex].CanTouch = proxy.CanTouch;
        _slots[proxy.GridIndex].Trigger = proxy.IsTrigger;
    }

    /// <summary>Mirrors <see cref="ColliderProxy.Layer"/> and <see cref="ColliderProxy.Meets"/>, by which searches skip pairs of layers kept apart.</summary>
    public void SetLayer(ColliderProxy proxy)
    {
        if (proxy.GridIndex < 0) return;
        int slot = proxy.GridIndex;
        int old = _slots[slot].Layer, now = proxy.Layer;
        _slots[slot].Layer = now;
        _slots[slot].Meets = proxy.Meets;
        for (int e = _slotFirstEntry[slot]; e >= 0; e = _entries[e].NextOfSlot)
        {
            ref var cell = ref _cells.Cells[_entries[e].Cell];
            cell.Others += (old == cell.Layer ? 0 : -1) + (now == cell.Layer ? 0 : 1);
        }
    }

    /// <summary>Lists the collider under the box of its new <paramref name="volume"/>; only the box changes while that covers the same cells.</summary>
    public void Move(ColliderProxy proxy, in WorldVolume volume)
    {
        int slot = proxy.GridIndex;
        if (slot < 0) return;
        ref readonly var box = ref volume.Box;
        _slots[slot].Box = box;
        if (proxy.HasCells && InSameCells(box, _slotCellBounds[slot])) return;
        Unplace(proxy);
        Place(proxy, box);
    }

    /// <summary>
    /// Adds to <paramref name="into"/>, once each, the other colliders whose box overlaps that of <paramref name="proxy"/>
    /// (as last handed to <see cref="Add"/> or <see cref="Move"/>) and whose layer its layer meets.
    /// </summary>
    public void Query(ColliderProxy proxy, List<int> into)
    {
        int self = proxy.GridIndex;
        if (self < 0) return;
        long stamp = ++_stamp;
        _slots[self].Stamp = stamp;
        var box = _slots[self].Box;
        ulong meets = _slots[self].Meets;
        if (proxy.InLarge)
        {
            // A large volume that moved is rare: it looks at everything rather than at its thousands of cells.
            for (int slot = 0; slot < _slotCount; slot++)
                if (_slotProxy[slot] is not null) Consider(slot, stamp, box, meets, into);
            return;
        }
        if (proxy.HasCells)
        {
            var r = proxy.Cells;
            for (int x = r.MinX; x <= r.MaxX; x++)
                for (int y = r.MinY; y <= r.MaxY; y++)
                    for (int z = r.MinZ; z <= r.MaxZ; z++)
                    {
                        int cell = _cells.Find(Key(x, y, z));
                        if (cell < 0) continue;
                        for (int e = _cells.Cells[cell].Head; e >= 0; e = _entries[e].Next) Consider(_entries[e].Slot, stamp, box, meets, into);
                    }
        }
        for (int i = 0; i < _large.Count; i++) Consider(_large[i], stamp, box, meets, into);
    }

    /// <summary>
    /// Adds to <paramref name="into"/>, once each, every pair of colliders with overlapping boxes of which at least one
    /// has <see cref="ColliderProxy.Changed"/> set and whose layers meet: cell by cell, which beats a query per collider when most of them moved.
    /// A pair that shares several cells is taken in the one holding the low corner of the boxes' common part.
    /// </summary>
    public void SweepChangedPairs(SlotPairs into)
    {
        var cells = _cells.Cells;
        for (int c = 0; c < _cells.Used; c++)
        {
            ref var cell = ref cells[c];
            // A cell where nothing changed (most of a level's still obstacles) holds only pairs carried over from the last step.
            if (!cell.Dirty) continue;
            cell.Dirty = false;
            if (cell.Count == 0) continue;
            // One layer that keeps apart from itself (a crowd's members): no pairs, unvisited.
            if (cell.Others == 0 && (_slots[_entries[cell.Head].Slot].Meets >> cell.Layer & 1) == 0) continue;
            long key = cell.Key;
            int n = 0;
            bool anyChanged = false;
            for (int e = cell.Head; e >= 0; e = _entries[e].Next)
            {
                if (n == _cellSlots.Length)
                {
                    Array.Resize(ref _cellSlots, n * 2);
                    Array.Resize(ref _cellChanged, n * 2);
                    Array.Resize(ref _cellBoxes, n * 2);
                    Array.Resize(ref _cellLayer, n * 2);
                    Array.Resize(ref _cellMeets, n * 2);
                    Array.Resize(ref _hits, n * 2);
                }
                int slot = _entries[e].Slot;
                ref var info = ref _slots[slot];
                _cellSlots[n] = slot;
                _cellChanged[n] = info.Changed;
                // Copied once per cell: the pair loop below reads each box many times.
                _cellBoxes[n] = info.Box;
                _cellLayer[n] = info.Layer;
                _cellMeets[n] = info.Meets;
                anyChanged |= _cellChanged[n];
                n++;
            }
            ulong present = 0;
            for (int i = 0; i < n; i++) present |= 1UL << _cellLayer[i];
            cell.Layer = _cellLayer[0];
            int others = 0;
            for (int i = 1; i < n; i++) others += _cellLayer[i] != cell.Layer ? 1 : 0;
            cell.Others = others;
            // A cell where nothing changed holds only pairs carried over from the last step.
            if (!anyChanged) continue;
            if ((present & (present - 1)) == 0)
            {
                // One layer in the cell (a crowd's members): all pairs, or none when the layer keeps apart from itself.
                if ((_cellMeets[0] & present) != 0) SweepRange(key, 0, n, 0, n, into);
                continue;
            }
            // Several layers: by layer, then only the groups that meet are paired.
            SortCellByLayer(n);
            for (int a = 0; a < n;)
            {
                int aEnd = a + 1;
                while (aEnd < n && _cellLayer[aEnd] == _cellLayer[a]) aEnd++;
                ulong meets = _cellMeets[a];
                for (int b = a; b < n;)
                {
                    int bEnd = b + 1;
                    while (bEnd < n && _cellLayer[bEnd] == _cellLayer[b]) bEnd++;
                    if ((meets >> _cellLayer[b] & 1) != 0) SweepRange(key, a, aEnd, b, bEnd, into);
                    b = bEnd;
                }
                a = aEnd;
            }
        }
        for (int i = 0; i < _large.Count; i++)
        {
            int a = _large[i];
            for (int b = 0; b < _slotCount; b++)
            {
                var other = _slotProxy[b];
                if (other is null || b == a || (other.InLarge && b < a)) continue;
                if (!_slots[a].Changed && !_slots[b].Changed) continue;
                if ((_slots[a].Meets >> _slots[b].Layer & 1) == 0) continue;
                if (PhysicsMath.Overlaps(_slots[a].Box, _slots[b].Box)) into.Reserve(1)[into.Count++] = (a, b);
            }
        }
    }

    /// <summary>
    /// Pairs entry i of [<paramref name="a0"/>, <paramref name="a1"/>) with entry j of [<paramref name="b0"/>,
    /// <paramref name="b1"/>) (j after i when the ranges are one) whose boxes overlap, one of them changed, and whose
    /// common part's low corner lies in this cell.
    /// </summary>
    private void SweepRange(long key, int a0, int a1, int b0, int b1, SlotPairs into)
    {
        bool same = a0 == b0;
        var hits = _hits;
        for (int i = a0; i < a1; i++)
        {
            bool changedA = _cellChanged[i];
            ref var boxA = ref _cellBoxes[i];
            // Which boxes meet is all but random, so a branch on it mispredicts often, and the more the larger the
            // crowd (fewer of its patterns fit the predictor): the candidates are noted without one, then visited.
            int found = 0;
            for (int j = same ? i + 1 : b0; j < b1; j++)
            {
                hits[found] = j;
                bool hit = (changedA | _cellChanged[j]) & PhysicsMath.OverlapsBranchFree(boxA, _cellBoxes[j]);
                found += Unsafe.As<bool, byte>(ref hit);
            }
            // Likewise whether the pair's home is this cell.
            var items = into.Reserve(found);
            int count = into.Count, slotA = _cellSlots[i];
            for (int k = 0; k < found; k++)
            {
                int j = hits[k];
                items[count] = (slotA, _cellSlots[j]);
                bool home = HomeKey(JVector.Max(boxA.Min, _cellBoxes[j].Min)) == key;
                count += Unsafe.As<bool, byte>(ref home);
            }
            into.Count = count;
        }
    }

    /// <summary>Insertion sort of the cell's copies by layer; cells hold few entries and few layers.</summary>
    private void SortCellByLayer(int n)
    {
        for (int i = 1; i < n; i++)
        {
            int layer = _cellLayer[i];
            if (_cellLayer[i - 1] <= layer) continue;
            int slot = _cellSlots[i];
            bool changed = _cellChanged[i];
            var box = _cellBoxes[i];
            ulong meets = _cellMeets[i];
            int k = i - 1;
            for (; k >= 0 && _cellLayer[k] > layer; k--)
            {
                _cellLayer[k + 1] = _cellLayer[k];
                _cellSlots[k + 1] = _cellSlots[k];
                _cellChanged[k + 1] = _cellChanged[k];
                _cellBoxes[k + 1] = _cellBoxes[k];
                _cellMeets[k + 1] = _cellMeets[k];
            }
            _cellLayer[k + 1] = layer;
            _cellSlots[k + 1] = slot;
            _cellChanged[k + 1] = changed;
            _cellBoxes[k + 1] = box;
            _cellMeets[k + 1] = meets;
        }
    }

    private void Consider(int slot, long stamp, in JBoundingBox box, ulong meets, List<int> into)
    {
        if (_slots[slot].Stamp == stamp) return;
        _slots[slot].Stamp = stamp;
        if ((meets >> _slots[slot].Layer & 1) != 0 && PhysicsMath.Overlaps(_slots[slot].Box, box)) into.Add(slot);
    }

    /// <summary>Whether the collider in <paramref name="slot"/> may touch and was marked changed: such pairs are searched from both sides.</summary>
    public bool IsChangedAndLive(int slot) => _slots[slot].Changed && _slots[slot].CanTouch;

    public long SequenceOf(int slot) => _shapes[slot].Sequence;

    /// <summary>
    /// The pair test on the copies: both may touch, their layers meet, one is a trigger, they belong to different
    /// objects and their volumes meet.
    /// </summary>
    public bool Touches(int x, int y)
    {
        ref var sx = ref _slots[x];
        ref var sy = ref _slots[y];
        if (!sx.CanTouch || !sy.CanTouch) return false;
        if ((sx.Meets >> sy.Layer & 1) == 0) return false;
        if (!sx.Trigger && !sy.Trigger) return false;
        if (!PhysicsMath.Overlaps(sx.Box, sy.Box)) return false;
        ref var hx = ref _shapes[x];
        ref var hy = ref _shapes[y];
        if (ReferenceEquals(hx.Object, hy.Object)) return false;
        ref var vx = ref _slotProxy[x]!.Volume;
        ref var vy = ref _slotProxy[y]!.Volume;
        // The earlier-created side goes first, so the answer never depends on which side was searched from.
        return hx.Sequence <= hy.Sequence
            ? WorldVolume.Overlap(in vx, in vy)
            : WorldVolume.Overlap(in vy, in vx);
    }

    /// <summary>The overlap of the colliders in two slots, keyed by their sequences.</summary>
    public FoundPair PairOf(int x, int y) => FoundPair.Of(_shapes[x].Sequence, x, _shapes[y].Sequence, y);

    /// <summary>The collider listed in <paramref name="slot"/>.</summary>
    public Collider OwnerOf(int slot) => _slotOwner[slot]!;

    private int NewSlot()
    {
        if (_slotCount == _slotProxy.Length)
        {
            Array.Resize(ref _slotProxy, _slotCount * 2);
            Array.Resize(ref _slots, _slotCount * 2);
            Array.Resize(ref _shapes, _slotCount * 2);
            Array.Resize(ref _slotOwner, _slotCount * 2);
            Array.Resize(ref _slotFirstEntry, _slotCount * 2);
            Array.Resize(ref _slotCellBounds, _slotCount * 2);
            // Room for every slot to be given up at once, so removals (members lost in play) never grow these.
            _freeSlots.EnsureCapacity(_slotCount * 2);
            _freed.Capacity = System.Math.Max(_freed.Capacity, _slotCount * 2);
        }
        return _slotCount++;
    }

    private void Place(ColliderProxy proxy, in JBoundingBox box)
    {
        if (!Range(box, out var range) || range.CellCount > MaxCells)
        {
            proxy.InLarge = true;
            _large.Add(proxy.GridIndex);
            return;
        }
        proxy.Cells = range;
        proxy.HasCells = true;
        int slot = proxy.GridIndex;
        _slotCellBounds[slot] = new CellBounds(range);
        int layer = _slots[slot].Layer;
        bool changed = _slots[slot].Changed;
        int first = -1;
        for (int x = range.MinX; x <= range.MaxX; x++)
            for (int y = range.MinY; y <= range.MaxY; y++)
                for (int z = range.MinZ; z <= range.MaxZ; z++)
                {
                    int c = _cells.FindOrAdd(Key(x, y, z));
                    int e = NewEntry();
                    ref var cell = ref _cells.Cells[c];
                    ref var entry = ref _entries[e];
                    entry.Slot = slot;
                    entry.Cell = c;
                    entry.Previous = -1;
                    entry.Next = cell.Head;
                    entry.NextOfSlot = first;
                    if (cell.Head >= 0) _entries[cell.Head].Previous = e;
                    cell.Head = e;
                    if (cell.Count++ == 0) cell.Layer = layer;
                    else if (layer != cell.Layer) cell.Others++;
                    cell.Dirty |= changed;
                    first = e;
                }
        _slotFirstEntry[slot] = first;
    }

    private void Unplace(ColliderProxy proxy)
    {
        int slot = proxy.GridIndex;
        if (proxy.InLarge)
        {
            _large.Remove(slot);
            proxy.InLarge = false;
            return;
        }
        if (!proxy.HasCells) return;
        for (int e = _slotFirstEntry[slot]; e >= 0;)
        {
            ref var entry = ref _entries[e];
            ref var cell = ref _cells.Cells[entry.Cell];
            if (entry.Previous >= 0) _entries[entry.Previous].Next = entry.Next;
            else cell.Head = entry.Next;
            if (entry.Next >= 0) _entries[entry.Next].Previous = entry.Previous;
            if (_slots[slot].Layer != cell.Layer) cell.Others--;
            if (--cell.Count == 0) _cells.Remove(entry.Cell);
            int next = entry.NextOfSlot;
            FreeEntry(e);
            e = next;
        }
        _slotFirstEntry[slot] = -1;
        proxy.HasCells = false;
    }

    private int NewEntry()
    {
        int e;
        if (_freeEntry >= 0)
        {
            e = _freeEntry;
            _freeEntry = _entries[e].Next;
        }
        else
        {
            if (_entryCount == _entries.Length)
            {
                Array.Resize(ref _entries, _entryCount * 2);
            }
            e = _entryCount++;
        }
        return e;
    }

    private void FreeEntry(int e)
    {
        _entries[e].Slot = -1;
        _entries[e].Next = _freeEntry;
        _freeEntry = e;
    }

    /// <summary>The cells a box covers; false when it lies beyond the grid's coordinates.</summary>
    private static bool Range(in JBoundingBox box, out CellRange range)
    {
        const float inverse = 1f / CellSize;
        float x0 = box.Min.X * inverse + Offset, y0 = box.Min.Y * inverse + Offset, z0 = box.Min.Z * inverse + Offset;
        float x1 = box.Max.X * inverse + Offset, y1 = box.Max.Y * inverse + Offset, z1 = box.Max.Z * inverse + Offset;
        // Checked before rounding down (floor(v) >= -limit is v >= -limit, floor(v) <= limit is v < limit + 1), so the
        // quick floor below only sees values it handles exactly; also false for NaN, which fails every comparison.
        const float limit = CoordinateLimit;
        if (!(x0 >= -limit && y0 >= -limit && z0 >= -limit && x1 < limit + 1f && y1 < limit + 1f && z1 < limit + 1f))
        {
            range = default;
            return false;
        }
        range = new CellRange(Floor(x0), Floor(y0), Floor(z0), Floor(x1), Floor(y1), Floor(z1));
        if (range.MinX <= range.MaxX && range.MinY <= range.MaxY && range.MinZ <= range.MaxZ) return true;
        range = default;
        return false;
    }

    /// <summary>
    /// Whether <see cref="Range"/> would give <paramref name="cells"/> for <paramref name="box"/>: each scaled coordinate
    /// lies in [cell, cell + 1), which is what rounding it down to that cell says, without the rounding (false for NaN).
    /// Every moving collider asks at every step.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool InSameCells(in JBoundingBox box, in CellBounds cells)
    {
        const float inverse = 1f / CellSize;
        float x0 = box.Min.X * inverse + Offset, y0 = box.Min.Y * inverse + Offset, z0 = box.Min.Z * inverse + Offset;
        float x1 = box.Max.X * inverse + Offset, y1 = box.Max.Y * inverse + Offset, z1 = box.Max.Z * inverse + Offset;
        return (x0 >= cells.MinX) & (x0 < cells.MinX1) & (y0 >= cells.MinY) & (y0 < cells.MinY1)
               & (z0 >= cells.MinZ) & (z0 < cells.MinZ1) & (x1 >= cells.MaxX) & (x1 < cells.MaxX1)
               & (y1 >= cells.MaxY) & (y1 < cells.MaxY1) & (z1 >= cells.MaxZ) & (z1 < cells.MaxZ1);
    }

    /// <summary>A slot's cell range as the floats <see cref="InSameCells"/> compares with (each end and one past it; exact below 2^24).</summary>
    private struct CellBounds
    {
        public float MinX, MinY, MinZ, MaxX, MaxY, MaxZ, MinX1, MinY1, MinZ1, MaxX1, MaxY1, MaxZ1;

        public CellBounds(in CellRange r)
        {
            MinX = r.MinX; MinY = r.MinY; MinZ = r.MinZ; MaxX = r.MaxX; MaxY = r.MaxY; MaxZ = r.MaxZ;
            MinX1 = r.MinX + 1; MinY1 = r.MinY + 1; MinZ1 = r.MinZ + 1; MaxX1 = r.MaxX + 1; MaxY1 = r.MaxY + 1; MaxZ1 = r.MaxZ + 1;
        }
    }

    /// <summary>
    /// The key of the cell holding <paramref name="point"/>, a point inside two listed boxes (so within the grid's
    /// coordinates): what <see cref="Range"/> gives for a box of that one point, without its checks.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static long HomeKey(in JVector point)
    {
        const float inverse = 1f / CellSize;
        return Key(Floor(point.X * inverse + Offset), Floor(point.Y * inverse + Offset), Floor(point.Z * inverse + Offset));
    }

    // MathF.Floor for values well within int's range, without the library call it can compile to.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Floor(float v)
    {
        int i = (int)v;
        return v < i ? i - 1 : i;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static long Key(int x, int y, int z) =>
        ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (long)(z & 0x1FFFFF);

    /// <summary>What the sweep and a query read of a listed collider, in one place: one cache line per candidate.</summary>
    private struct Slot
    {
        public JBoundingBox Box;
        public ulong Meets;
        public long Stamp;
        public int Layer;
        public bool Changed;
        public bool CanTouch;
        public bool Trigger;
    }

    /// <summary>What the pair test reads beyond <see cref="Slot"/>: the sequence that orders the pair and the object.</summary>
    private struct SlotShape
    {
        public long Sequence;
        public SceneObject? Object;
    }

    private struct Entry
    {
        public int Slot;
        public int Cell;
        public int Next;
        public int Previous;
        public int NextOfSlot;
    }
}
