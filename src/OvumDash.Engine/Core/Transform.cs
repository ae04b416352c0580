using System.Numerics;
using OvumDash.Engine.Math;

namespace OvumDash.Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object and its place in the hierarchy.
/// Local values are stored; world values are derived on demand and cached until this object or an ancestor moves.
/// Matrices use System.Numerics' row-vector convention: world = local * parentWorld.
/// </summary>
public sealed class Transform : EngineObject
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private readonly List<Transform> _children = [];

    private bool _dirty = true;
    // The rotation and scale rows of _world need rebuilding, not only its translation.
    private bool _linearStale = true;
    // Every child is dirty (and so is everything below them): a move need not visit them. Cleared when one refreshes.
    private bool _childrenDirty;
    private long _linearStamp;
    private Matrix4x4 _world;
    private Quaternion _worldRotation;

    internal Transform(SceneObject owner) => Object = owner;

    public SceneObject Object { get; }

    /// <summary>
    /// Grows on every change of this transform or an ancestor; cheap "has it moved" checks. It is the sum of the own
    /// counts along the chain, so a move need not visit the descendants to tell them.
    /// </summary>
    public long Version => _parent is null ? _ownVersion : ChainVersion();

    private long ChainVersion()
    {
        long v = _ownVersion;
        for (var p = _parent; p is not null; p = p._parent) v += p._ownVersion;
        return v;
    }

    private long _ownVersion;

    public Transform? Parent => _parent;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public IReadOnlyList<Transform> Children => _children;
    public int SiblingIndex => _parent is null ? Object.World.RootIndexOf(Object) : _parent._children.IndexOf(this);

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            // Most moves are of objects moved before and not read since: only the count grows.
            if (_dirty && LayoutSlot < 0) _ownVersion++;
            else MarkDirty(linear: false);
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(linear: true); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(linear: true); }
    }

    /// <summary>Local rotation as Euler angles in degrees, each read back in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Euler.FromQuaternion(_localRotation);
        set => LocalRotation = Euler.ToQuaternion(value);
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    /// <summary>Local-to-world matrix (row vectors: worldPoint = Vector3.Transform(localPoint, WorldMatrix)).</summary>
    public Matrix4x4 WorldMatrix
    {
        get { Refresh(); return _world; }
    }

    public Vector3 Position
    {
        get
        {
            // A root's translation row is its local position (+0 turns -0 into 0, as the matrix product does): no
            // refresh is needed to read it, and the matrix stays stale until something reads it.
            if (_parent is null) return _localPosition + Vector3.Zero;
            Refresh();
            return _world.Translation;
        }
        set
        {
            if (_parent is null) LocalPosition = value;
            else PlaceUnderParent(value);
        }
    }

    // Out of line: the inverse's matrices would give every caller that moves a root a large frame to clear.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private void PlaceUnderParent(Vector3 position)
    {
        if (Matrix4x4.Invert(_parent!.WorldMatrix, out var inv)) LocalPosition = Vector3.Transform(position, inv);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            LocalRotation = _parent is null
                ? value
                : Quaternion.Concatenate(value, Quaternion.Inverse(_parent.Rotation));
        }
    }

    /// <summary>World rotation as Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get => Euler.FromQuaternion(Rotation);
        set => Rotation = Euler.ToQuaternion(value);
    }

    /// <summary>
    /// World scale along the object's own axes: how long each of its unit axes is in the world. Exact unless an unevenly
    /// scaled ancestor with a turned descendant skews the object, where no scale can describe it.
    /// </summary>
    public Vector3 LossyScale
    {
        get
        {
            var m = WorldMatrix;
            var sign = _localScale;
            for (var p = _parent; p is not null; p = p._parent) sign *= p._localScale;
            return new Vector3(
                MathF.CopySign(new Vector3(m.M11, m.M12, m.M13).Length(), sign.X),
                MathF.CopySign(new Vector3(m.M21, m.M22, m.M23).Length(), sign.Y),
                MathF.CopySign(new Vector3(m.M31, m.M32, m.M33).Length(), sign.Z));
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world) =>
        Matrix4x4.Invert(WorldMatrix, out var inv) ? Vector3.Transform(world, inv) : Vector3.Zero;

    /// <summary>Moves by <paramref name="delta"/>, along the object's own axes (scale ignored) or the world's.</summary>
    public void Translate(Vector3 delta, Space relativeTo = Space.Self)
    {
        if (relativeTo == Space.Self) delta = TransformDirection(delta);
        Position += delta;
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>
    /// Re-parents this transform. With <paramref name="keepWorld"/> the world pose is kept and the local values change;
    /// without it the local values are kept and the object moves with its new parent.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent \"{Object.Name}\" under its own descendant \"{parent!.Object.Name}\".");
        if (parent is not null && parent.Object.World != Object.World)
            throw new InvalidOperationException("Cannot parent across worlds.");

        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        bool wasActive = Object.ActiveInHierarchy;
        long versionBefore = Version;

        if (_parent is not null) _parent.RemoveChild(this);
        else Object.World.RemoveRoot(Object);
        _parent = parent;
        if (parent is not null) parent._children.Add(this);
        else Object.World.AddRoot(Object);
        if (parent is not null && parent.Object.IsDestroyed) Object.World.NoteParentedUnderDestroyed();
        // Under a new chain the sum must still grow past every value it had, or a move could go unseen.
        _ownVersion = versionBefore - (Version - _ownVersion);

        if (keepWorld)
        {
            Rotation = worldRot;
            // Each own axis, turned into the new parent's space, is stretched by the parent as a whole; divide that out.
            if (parent is null) _localScale = worldScale;
            else
            {
                var pm = parent.WorldMatrix;
                float Stretch(Vector3 axis) => Vector3.TransformNormal(Vector3.Transform(axis, _localRotation), pm).Length();
                _localScale = new Vector3(
                    Div(worldScale.X, Stretch(Vector3.UnitX)),
                    Div(worldScale.Y, Stretch(Vector3.UnitY)),
                    Div(worldScale.Z, Stretch(Vector3.UnitZ)));
            }
            MarkDirty(linear: true);
            Position = worldPos;
        }
        else MarkDirty(linear: true);

        Object.World.OnHierarchyChanged(Object, wasActive);
    }

    /// <summary>Detaches from the parent, keeping the world pose.</summary>
    public void Detach() => SetParent(null, keepWorld: true);

    /// <summary>The child with the given name ("Arm"), or a path of names through the levels below ("Arm/Hand"); null when absent.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t._children)
                if (c.Object.Name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p is not null; p = p._parent)
            if (p == other) return true;
        return false;
    }

    internal void RemoveChildForDestroy(Transform child) => RemoveChild(child);

    // By reference, from the end: List.Remove would call the virtual Equals on every child before it.
    private void RemoveChild(Transform child)
    {
        for (int i = _children.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_children[i], child)) { _children.RemoveAt(i); return; }
    }

    internal void ClearParentForDestroy() => _parent = null;

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>
    /// Where the user interface keeps what it last laid this object out with; -1 while it is not laid out. The
    /// interface is told when this transform's own values change, and lays out its tree again.
    /// </summary>
    internal int LayoutSlot { get; set; } = -1;

    /// <summary>Laid out by the user interface.</summary>
    internal bool WatchedByLayout => LayoutSlot >= 0;

    private void MarkDirty(bool linear)
    {
        if (LayoutSlot >= 0) Object.World.Ui?.TreeChanged(this);
        _ownVersion++;
        if (linear)
        {
            _linearStamp = Object.World.NextLinearStamp();
            _linearStale = true;
        }
        if (_dirty) return;
        _dirty = true;
        if (_childrenDirty) return;
        MarkChildren();
        _childrenDirty = true;
    }

    // A dirty transform's descendants are all dirty already (a refresh goes through the parent first), so the walk
    // stops at the first dirty one.
    private void MarkChildren()
    {
        for (int i = 0; i < _children.Count; i++)
        {
            var c = _children[i];
            if (c._dirty) continue;
            c._dirty = true;
            // Whatever the parent did, a child's own matrix is rebuilt in full.
            c._linearStale = true;
            if (c._childrenDirty) continue;
            c.MarkChildren();
            c._childrenDirty = true;
        }
    }

    /// <summary>
    /// Changes whenever the rotation, scale or parent of this transform or of an ancestor changes, and only then: while
    /// it stays, a move changes the world matrix's translation alone (its 3 x 3 part is as it was), so a collider can
    /// shift its volume instead of rebuilding it.
    /// </summary>
    internal long LinearStamp => _parent is null ? _linearStamp : ChainLinearStamp();

    private long ChainLinearStamp()
    {
        long s = _linearStamp;
        for (var p = _parent; p is not null; p = p._parent)
            if (p._linearStamp > s) s = p._linearStamp;
        return s;
    }

    private void Refresh()
    {
        if (!_dirty) return;
        // A child about to be clean: the parent's children are no longer all dirty.
        if (_parent is not null) _parent._childrenDirty = false;
        if (_parent is null && !_linearStale)
        {
            // A root that only moved: its rotation and scale rows are as they were, the translation row is its
            // position (+0 turns -0 into 0, as the full product does). One store for the row: a read of the matrix
            // right after it would stall on three separate ones.
            ref var row = ref System.Runtime.CompilerServices.Unsafe.As<float, Vector4>(ref _world.M41);
            row = new Vector4(_localPosition + Vector3.Zero, row.W);
            _dirty = false;
            return;
        }
        _linearStale = false;
        var local = LocalMatrix;
        if (_parent is null)
        {
            _world = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _world = local * _parent.WorldMatrix;
            _worldRotation = Quaternion.Normalize(Quaternion.Concatenate(_localRotation, _parent.Rotation));
        }
        _dirty = false;
    }
}
