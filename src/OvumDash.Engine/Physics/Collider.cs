using System.Numerics;
using OvumDash.Engine.Core;

namespace OvumDash.Engine.Physics;

/// <summary>
/// Base of the collision volumes. A volume is set in its object's local space and follows the object's world
/// position, rotation and scale, read afresh at every physics step, so objects moved by tweens or by code are found
/// without a rigid body. Two volumes report trigger contacts when at least one is a trigger; two solid volumes only
/// block a <see cref="CharacterController"/>. Contacts go to every enabled component on both objects.
/// <para>
/// A collider takes part from the first physics step after its first start phase (so the components added with it have
/// run their first-frame step before any contact reaches them) until it is disabled, its object is deactivated, or
/// its destruction is requested; from that moment it gets no further contacts, and each overlap it had ends with
/// <see cref="Component.OnTriggerExited"/> delivered, at the next physics step, to the sides that are still active.
/// </para>
/// </summary>
public abstract class Collider : Component
{
    private Vector3 _center;
    private bool _volumeKnown;
    private bool _volumeUsable;
    private long _cachedTransformVersion;
    private int _cachedShapeVersion;
    private int _shapeVersion;
    private int _volumeRevision;
    private long _cachedLinearStamp = -1;

    internal Collider() => Proxy = new ColliderProxy(this);

    /// <summary>A trigger reports contacts and blocks nothing; it may be switched at run time, taking effect at the next physics step.</summary>
    [Tunable] public bool IsTrigger { get; set; }

    /// <summary>Centre of the volume in the object's local space (scaled, rotated and moved with the object).</summary>
    [Tunable]
    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    internal ColliderProxy Proxy { get; }

    /// <summary>Index in the physics world's list of registered colliders; -1 while not registered.</summary>
    internal int RegistryIndex { get; set; } = -1;

    /// <summary>Number of contact pairs in the physics world's list that name this collider.</summary>
    internal int PairCount { get; set; }

    /// <summary>Listed in the broad phase: registered, until unregistered.</summary>
    internal bool IsInGrid => Proxy.GridIndex >= 0;

    /// <summary>Counts the recomputations of the world volume, so the physics step can tell a collider that moved since its last look.</summary>
    internal int VolumeRevision => _volumeRevision;

    /// <summary>The <see cref="VolumeRevision"/> the physics step last handed to the tree.</summary>
    internal int SyncedRevision { get; set; } = -1;

    /// <summary>The world volume, kept in the broad-phase entry.</summary>
    internal ref WorldVolume Volume => ref Proxy.Volume;

    /// <summary>Registered, its object not being destroyed: contacts may still be delivered to it.</summary>
    internal bool IsLiveForContacts => RegistryIndex >= 0 && !PhysicsWorld.IsBeingDestroyed(this);

    private protected void ShapeChanged() => _shapeVersion++;

    /// <summary>Half extents along the local axes and the rounding radius of the volume, for a world scale of <paramref name="scale"/>.</summary>
    private protected abstract void LocalVolume(Vector3 scale, out Vector3 half, out float radius);

    /// <summary>Recomputes the world volume when the transform or a setting changed since the last call; false when the pose is unusable.</summary>
    internal bool UpdateVolume()
    {
        var t = Transform;
        if (_volumeKnown && t.Version == _cachedTransformVersion && _shapeVersion == _cachedShapeVersion) return _volumeUsable;
        bool sameShape = _volumeKnown && _shapeVersion == _cachedShapeVersion;
        _volumeKnown = true;
        _volumeRevision++;
        _cachedTransformVersion = t.Version;
        _cachedShapeVersion = _shapeVersion;
        long linear = t.LinearStamp;
        if (sameShape && linear == _cachedLinearStamp)
        {
            // Only moved: size and turn are as they were, so the volume shifts with its new centre.
            _volumeUsable = Volume.Move(_center == Vector3.Zero ? t.Position : Vector3.Transform(_center, t.WorldMatrix));
            return _volumeUsable;
        }
        _cachedLinearStamp = linear;
        var m = t.WorldMatrix;
        var scale = new Vector3(
            new Vector3(m.M11, m.M12, m.M13).Length(),
            new Vector3(m.M21, m.M22, m.M23).Length(),
            new Vector3(m.M31, m.M32, m.M33).Length());
        LocalVolume(scale, out var half, out float radius);
        Volume.Half = PhysicsMath.ToJitter(Vector3.Max(half, Vector3.Zero));
        Volume.Radius = radius > 0f ? radius : 0f;
        _volumeUsable = Volume.Place(Vector3.Transform(_center, m), t.Rotation);
        return _volumeUsable;
    }

    /// <summary>Forgets the cached volume, as when the collider is registered afresh.</summary>
    internal void ResetVolume()
    {
        _volumeKnown = false;
        _cachedLinearStamp = -1;
        UpdateVolume();
    }

    protected internal sealed override void OnEnabled() => World.Physics.Register(this);

    protected internal sealed override void OnDisabled() => World.Physics.Unregister(this);
}
