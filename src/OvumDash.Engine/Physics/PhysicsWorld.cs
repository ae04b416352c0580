using System.Numerics;
using OvumDash.Engine.Core;

namespace OvumDash.Engine.Physics;

/// <summary>
/// Trigger contacts at a fixed time step, found with a sparse grid of our own (broad phase) and Jitter2's GJK test
/// (narrow phase); no rigid bodies are simulated. A step searches afresh only around the colliders that moved or
/// changed since the last step and carries the other overlaps over, so its cost follows the moving colliders and the
/// touching pairs, never the size of a table. <see cref="Advance"/> runs zero or more steps per frame as scaled
/// time accumulates (none while the time scale is 0); the world calls it after the input update and before the
/// per-frame step, so a contact caused by last frame's movement reaches its components before this frame's update.
/// <para>
/// Each step reads every collider's world pose, then delivers, in this order: exits (overlaps that ended, and those
/// of colliders that stopped taking part since the last step), enters (overlaps that began), stays (overlaps that
/// began at an earlier step and go on). Within each group contacts go by the creation order of the first collider,
/// then of the second; within a contact, to the components of the earlier-created collider's object first.
/// </para>
/// <para>
/// After the steps of a frame the navigation agents move once by the frame's scaled time, all from the positions they
/// had before any of them moved, so their separation does not depend on component order.
/// </para>
/// </summary>
public sealed class PhysicsWorld
{
    private readonly World _world;
    private readonly SpatialGrid _grid = new();
    private readonly List<Collider> _colliders = [];
    private readonly List<NavigationAgent> _agents = [];
    private readonly List<ColliderProxy> _changed = [];
    private readonly List<int> _candidates = [];
    private readonly SlotPairs _candidatePairs = new();
    private readonly List<ContactPair> _exitQueue = [];
    private readonly List<ContactPair> _exitBatch = [];
    private ContactPair[] _pairs = new ContactPair[64];
    private ContactPair[] _merged = new ContactPair[64];
    private FoundPair[] _found = new FoundPair[64];
    private FoundPair[] _previous = new FoundPair[64];
    private FoundPair[] _fresh = new FoundPair[64];
    private int _pairCount;
    private int _foundCount;
    private int _previousCount;
    private int _freshCount;
    private readonly PairSorter _sorter = new();

    /// <summary>
    /// Sizes the contact lists for <paramref name="pairs"/> touching pairs ahead (a scene's load does, from its
    /// colliders), so that a crowd meeting a wall or a target grows nothing in play; more than that still fit.
    /// </summary>
    public void Reserve(int pairs)
    {
        if (_pairs.Length < pairs) Array.Resize(ref _pairs, pairs);
        if (_merged.Length < pairs) _merged = new ContactPair[pairs];
        if (_found.Length < pairs) Array.Resize(ref _found, pairs);
        if (_previous.Length < pairs) Array.Resize(ref _previous, pairs);
        if (_fresh.Length < pairs) Array.Resize(ref _fresh, pairs);
        _sorter.Reserve(pairs);
    }
    private double _accumulator;
    private float _fixedTimeStep;
    private int _maxStepsPerFrame = 8;
    private bool _inStep;
    private int _matrixVersion;

    internal PhysicsWorld(World world, float fixedTimeStep)
    {
        _world = world;
        _fixedTimeStep = fixedTimeStep > 0f && float.IsFinite(fixedTimeStep) ? fixedTimeStep : 0.02f;
    }

    /// <summary>Seconds of scaled time per physics step (0.02 by default); must be more than 0.</summary>
    public float FixedTimeStep
    {
        get => _fixedTimeStep;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The fixed time step must be a finite number of seconds above 0.");
            _fixedTimeStep = value;
        }
    }

    /// <summary>
    /// Most steps one frame may run; time beyond it is dropped so that a long stall (a dragged window) does not
    /// make the following frames ever slower. 8 by default; at least 1.
    /// </summary>
    public int MaxStepsPerFrame
    {
        get => _maxStepsPerFrame;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), value, "At least one step per frame is needed.");
            _maxStepsPerFrame = value;
        }
    }

    /// <summary>Physics steps run since the world started.</summary>
    public long StepCount { get; private set; }

    /// <summary>Colliders currently enabled on active objects.</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>Overlaps whose enter has been delivered and whose exit has not.</summary>
    public int ContactCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _pairCount; i++) if (_pairs[i].Owed && !_pairs[i].Dead) n++;
            return n;
        }
    }

    /// <summary>True while <paramref name="a"/> and <paramref name="b"/> are in a contact that has had its enter and not its exit.</summary>
    public bool AreTouching(Collider a, Collider b)
    {
        var key = ContactPair.Of(a, b);
        int lo = 0, hi = _pairCount - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >>> 1;
            int c = ContactPair.Compare(_pairs[mid], key);
            if (c == 0) return _pairs[mid].Owed && !_pairs[mid].Dead;
            if (c < 0) lo = mid + 1;
            else hi = mid - 1;
        }
        return false;
    }

    internal IReadOnlyList<Collider> Colliders => _colliders;

    /// <summary>Scaled time waiting for the next fixed step.</summary>
    internal double Backlog
    {
        get => _accumulator;
        set => _accumulator = value;
    }

    internal void Advance(float scaledDelta)
    {
        if (scaledDelta > 0f && float.IsFinite(scaledDelta)) _accumulator += scaledDelta;
        // A hair of tolerance keeps frames that are exact multiples of the step from losing one to rounding.
        double due = _fixedTimeStep * (1.0 - 1e-6);
        int steps = 0;
        while (_accumulator >= due)
        {
            if (steps == _maxStepsPerFrame)
            {
                _accumulator = 0.0;
                break;
            }
            _accumulator -= _fixedTimeStep;
            if (_accumulator < 0.0) _accumulator = 0.0;
            Step();
            steps++;
        }
        if (scaledDelta > 0f && float.IsFinite(scaledDelta)) MoveAgents(scaledDelta);
    }

    /// <summary>One physics step: find the overlaps of this moment and deliver exits, enters and stays.</summary>
    internal void Step()
    {
        if (_inStep) return;
        _inStep = true;
        try
        {
            StepCount++;
            _exitBatch.Clear();
            _exitBatch.AddRange(_exitQueue);
            _exitQueue.Clear();
            RefreshColliders();
            FindOverlaps();
            Merge();
            // This step's overlaps are the next step's starting point; the hooks below only mark changes for it.
            (_previous, _found) = (_found, _previous);
            (_previousCount, _foundCount) = (_foundCount, 0);
            DeliverExits();
            DeliverEnters();
            DeliverStays();
            Compact();
        }
        finally
        {
            _inStep = false;
        }
    }

    // ---------------------------------------------------------------- registration

    internal void Register(Collider c)
    {
        if (c.RegistryIndex >= 0) return;
        c.RegistryIndex = _colliders.Count;
        _colliders.Add(c);
        c.ResetVolume();
        c.Proxy.CanTouch = false;
        c.Proxy.Sequence = c.Sequence;
        c.Proxy.Object = c.Object;
        c.Proxy.Layer = c.Object.LayerIndex;
        c.Proxy.Meets = _world.Tags.MeetMask(c.Proxy.Layer);
        c.SyncedRevision = c.VolumeRevision;
        _grid.Add(c.Proxy, c.UpdateVolume() ? c.Volume.Box : default);
        MarkChanged(c.Proxy);
    }

    /// <summary>Takes a collider out at once: no further contacts; each delivered overlap owes its exit at the next step.</summary>
    internal void Unregister(Collider c)
    {
        int index = c.RegistryIndex;
        if (index < 0) return;
        int last = _colliders.Count - 1;
        if (index != last)
        {
            var moved = _colliders[last];
            _colliders[index] = moved;
            moved.RegistryIndex = index;
        }
        _colliders.RemoveAt(last);
        c.RegistryIndex = -1;
        c.Proxy.CanTouch = false;
        _grid.Remove(c.Proxy);
        MarkChanged(c.Proxy);
        if (c.PairCount == 0) return;
        for (int i = 0; i < _pairCount; i++)
        {
            ref var p = ref _pairs[i];
            if (p.Dead || !p.Involves(c)) continue;
            p.Dead = true;
            if (p.Owed) _exitQueue.Add(p);
        }
    }

    internal void AddAgent(NavigationAgent agent)
    {
        if (_agents.Contains(agent)) return;
        int at = _agents.Count;
        while (at > 0 && _agents[at - 1].Sequence > agent.Sequence) at--;
        _agents.Insert(at, agent);
    }

    internal void RemoveAgent(NavigationAgent agent) => _agents.Remove(agent);

    // ---------------------------------------------------------------- contact search

    private void MarkChanged(ColliderProxy proxy)
    {
        if (proxy.Changed) return;
        proxy.Changed = true;
        _grid.SetChanged(proxy, true);
        _changed.Add(proxy);
    }

    /// <summary>Reads every collider's pose and flags; moved volumes go to the grid, and whatever changed is marked.</summary>
    private void RefreshColliders()
    {
        var tags = _world.Tags;
        bool matrixChanged = tags.MatrixVersion != _matrixVersion;
        _matrixVersion = tags.MatrixVersion;
        bool ancestorsMayGo = _world.AncestorsMayBeDestroyed;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            bool usable = c.UpdateVolume();
            var proxy = c.Proxy;
            bool changed = false;
            int layer = c.Object.LayerIndex;
            if (layer != proxy.Layer || matrixChanged)
            {
                // A new layer is a new set of partners: its pairs are searched afresh and those now apart end.
                proxy.Layer = layer;
                proxy.Meets = tags.MeetMask(layer);
                _grid.SetLayer(proxy);
                changed = true;
            }
            if (c.VolumeRevision != c.SyncedRevision)
            {
                c.SyncedRevision = c.VolumeRevision;
                changed = true;
                if (usable) _grid.Move(proxy, in proxy.Volume);
            }
            bool canTouch = usable && c.HasStarted && !IsBeingDestroyed(c, ancestorsMayGo);
            bool trigger = c.IsTrigger;
            if (changed || canTouch != proxy.CanTouch || trigger != proxy.IsTrigger)
            {
                proxy.CanTouch = canTouch;
                proxy.IsTrigger = trigger;
                _grid.SetFlags(proxy);
                MarkChanged(proxy);
            }
        }
    }

    /// <summary>
    /// This step's overlaps into <see cref="_found"/>, sorted: the last step's pairs of two unchanged colliders (their
    /// volumes and flags are as they were, so is the answer), and the pairs found around each changed collider.
    /// </summary>
    private void FindOverlaps()
    {
        if (_found.Length < _previousCount) _found = new FoundPair[System.Math.Max(_previousCount, _found.Length * 2)];
        int kept = 0;
        for (int i = 0; i < _previousCount; i++)
        {
            ref var p = ref _previous[i];
            if (!_grid.IsChanged(p.SlotA) && !_grid.IsChanged(p.SlotB)) _found[kept++] = p;
        }
        _previousCount = 0;

        _freshCount = 0;
        if (_changed.Count * 4 >= _grid.Count && _grid.Count > 0) SweepChanged();
        else QueryChanged();
        for (int i = 0; i < _changed.Count; i++)
        {
            _changed[i].Changed = false;
            _grid.SetChanged(_changed[i], false);
        }
        _changed.Clear();
        _grid.ClearFreed();

        _sorter.Sort(_fresh, _freshCount);
        _foundCount = kept + _freshCount;
        if (_found.Length < _foundCount) Array.Resize(ref _found, System.Math.Max(_foundCount, _found.Length * 2));
        // Both runs are sorted: merge from the back, in place.
        int a = kept - 1, b = _freshCount - 1;
        for (int k = _foundCount - 1; b >= 0; k--)
            _found[k] = a >= 0 && FoundPair.Compare(_found[a], _fresh[b]) > 0 ? _found[a--] : _fresh[b--];
    }

    /// <summary>New pairs when most colliders changed: one pass over the grid's cells.</summary>
    private void SweepChanged()
    {
        _candidatePairs.Count = 0;
        _grid.SweepChangedPairs(_candidatePairs);
        var candidates = _candidatePairs.Items;
        for (int i = 0; i < _candidatePairs.Count; i++)
        {
            var (x, y) = candidates[i];
            if (_grid.Touches(x, y)) AddFresh(x, y);
        }
        _candidatePairs.Count = 0;
    }

    /// <summary>New pairs when few colliders changed: a query around each of them.</summary>
    private void QueryChanged()
    {
        for (int i = 0; i < _changed.Count; i++)
        {
            var proxy = _changed[i];
            if (!proxy.CanTouch || !proxy.Owner.IsInGrid) continue;
            _candidates.Clear();
            _grid.Query(proxy, _candidates);
            int self = proxy.GridIndex;
            for (int j = 0; j < _candidates.Count; j++)
            {
                int other = _candidates[j];
                // A pair of two changed colliders is tested from the earlier-created side only.
                if (_grid.IsChangedAndLive(other) && _grid.SequenceOf(other) < proxy.Sequence) continue;
                if (other == self || !_grid.Touches(self, other)) continue;
                AddFresh(self, other);
            }
        }
        _candidates.Clear();
    }

    private void AddFresh(int x, int y)
    {
        if (_freshCount == _fresh.Length) Array.Resize(ref _fresh, _fresh.Length * 2);
        _fresh[_freshCount++] = _grid.PairOf(x, y);
    }

    /// <summary>Joins the sorted old and new pair lists: old-only pairs end, new-only pairs begin, common pairs go on.</summary>
    private void Merge()
    {
        int need = _pairCount + _foundCount;
        if (_merged.Length < need) _merged = new ContactPair[System.Math.Max(need, _merged.Length * 2)];
        int i = 0, j = 0, n = 0;
        while (i < _pairCount || j < _foundCount)
        {
            int cmp = i < _pairCount && j < _foundCount
                ? ContactPair.Compare(_pairs[i], _found[j])
                : i < _pairCount ? -1 : 1;
            if (cmp < 0)
            {
                ref var old = ref _pairs[i++];
                if (!old.Dead && old.Owed) _exitBatch.Add(old);
                Release(old);
            }
            else if (cmp > 0)
            {
                ref var found = ref _found[j++];
                // The search reports each pair once; a repeat would sort next to its twin.
                if (n > 0 && ContactPair.Compare(_merged[n - 1], found) == 0) continue;
                var fresh = Begin(in found);
                _merged[n++] = fresh;
            }
            else
            {
                var old = _pairs[i++];
                ref var found = ref _found[j++];
                if (old.Dead || !old.Owed)
                {
                    // The pair ended (a side left and came back): it begins again.
                    Release(old);
                    _merged[n++] = Begin(in found);
                }
                else
                {
                    old.Fresh = false;
                    _merged[n++] = old;
                }
                while (j < _foundCount && ContactPair.Compare(old, _found[j]) == 0) j++;
            }
        }
        Array.Clear(_pairs, 0, _pairCount);
        (_pairs, _merged) = (_merged, _pairs);
        _pairCount = n;
    }

    /// <summary>A found overlap as a new contact; its slots still name its colliders (no hook runs between search and merge).</summary>
    private ContactPair Begin(in FoundPair found)
    {
        var p = ContactPair.Of(in found, _grid.OwnerOf(found.SlotA), _grid.OwnerOf(found.SlotB));
        p.Fresh = true;
        Acquire(p);
        return p;
    }

    private void Compact()
    {
        int n = 0;
        for (int i = 0; i < _pairCount; i++)
        {
            var p = _pairs[i];
            if (p.Dead)
            {
                Release(p);
                continue;
            }
            p.Fresh = false;
            _pairs[n++] = p;
        }
        Array.Clear(_pairs, n, _pairCount - n);
        _pairCount = n;
    }

    private static void Acquire(in ContactPair p)
    {
        p.A.PairCount++;
        p.B.PairCount++;
    }

    private static void Release(in ContactPair p)
    {
        p.A.PairCount--;
        p.B.PairCount--;
    }

    // ---------------------------------------------------------------- delivery

    private enum Contact { Entered, Staying, Exited }

    private void DeliverExits()
    {
        for (int i = 0; i < _exitBatch.Count; i++)
        {
            var p = _exitBatch[i];
            DeliverSide(p.A.Object, p.B, Contact.Exited);
            DeliverSide(p.B.Object, p.A, Contact.Exited);
        }
        _exitBatch.Clear();
    }

    private void DeliverEnters()
    {
        for (int i = 0; i < _pairCount; i++)
        {
            ref var p = ref _pairs[i];
            if (!p.Fresh || p.Dead) continue;
            if (!p.A.IsLiveForContacts || !p.B.IsLiveForContacts)
            {
                // Never entered, so no exit is owed either.
                p.Dead = true;
                continue;
            }
            p.Owed = true;
            var a = p.A;
            var b = p.B;
            DeliverSide(a.Object, b, Contact.Entered);
            DeliverSide(b.Object, a, Contact.Entered);
        }
    }

    private void DeliverStays()
    {
        for (int i = 0; i < _pairCount; i++)
        {
            ref var p = ref _pairs[i];
            if (p.Fresh || p.Dead) continue;
            var a = p.A;
            var b = p.B;
            // Most objects have nothing that listens to stays (a crowd member against a wall): skip them unvisited.
            bool toA = a.Object.StayHandlers > 0, toB = b.Object.StayHandlers > 0;
            if (!toA && !toB) continue;
            if (!a.IsLiveForContacts || !b.IsLiveForContacts) continue;
            if (toA) DeliverSide(a.Object, b, Contact.Staying);
            if (!toB || !a.IsLiveForContacts || !b.IsLiveForContacts) continue;
            DeliverSide(b.Object, a, Contact.Staying);
        }
    }

    private void DeliverSide(SceneObject obj, Collider other, Contact contact)
    {
        if (!IsActiveAndWhole(obj)) return;
        var components = obj.Components;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsEnabledCalled || c.IsDestroyed || c.IsDestroyPending) continue;
            if (contact == Contact.Staying && !c.TypeInfo.HasTriggerStay) continue;
            try
            {
                switch (contact)
                {
                    case Contact.Entered: c.OnTriggerEntered(other); break;
                    case Contact.Staying: c.OnTriggerStaying(other); break;
                    default: c.OnTriggerExited(other); break;
                }
            }
            catch (Exception e)
            {
                _world.ReportException(e, c, contact switch
                {
                    Contact.Entered => nameof(Component.OnTriggerEntered),
                    Contact.Staying => nameof(Component.OnTriggerStaying),
                    _ => nameof(Component.OnTriggerExited),
                });
            }
        }
    }

    /// <summary>The object and its ancestors are active and none of them is being destroyed.</summary>
    private static bool IsActiveAndWhole(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var o = t.Object;
            if (!o.ActiveSelf || o.IsDestroyed || o.IsDestroyPending) return false;
        }
        return true;
    }

    /// <summary>Destruction was requested for the collider, its object or an ancestor; the world removes them at the end of the frame.</summary>
    internal static bool IsBeingDestroyed(Collider c) => IsBeingDestroyed(c, c.World.AncestorsMayBeDestroyed);

    /// <summary>As above, with the world's "may an ancestor be going" answer read once by a caller that loops.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static bool IsBeingDestroyed(Collider c, bool ancestorsMayGo) =>
        c.IsDestroyPending || c.IsDestroyed || (ancestorsMayGo && HasGoingAncestor(c));

    private static bool HasGoingAncestor(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
            if (t.Object.IsDestroyPending || t.Object.IsDestroyed) return true;
        return false;
    }

    // ---------------------------------------------------------------- character controllers and agents

    internal ControllerHits MoveController(CharacterController controller, Vector3 motion) =>
        CharacterMotion.Move(this, controller, motion);

    private void MoveAgents(float dt)
    {
        if (_agents.Count == 0) return;
        NavigationAgent.StepAll(_agents, dt);
    }
}
