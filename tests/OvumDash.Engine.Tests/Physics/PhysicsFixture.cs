/*
 * Creates quiet worlds and ready-made sphere and box objects, each with a ContactLog attached, and
 * advances them by whole physics steps. Tests build a world with NewWorld, add volumes, then
 * alternate changes with Frames.
 */
using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.Physics;

namespace OvumDash.Engine.Tests.Physics;

/// <summary>Builders for small physics scenes; one frame of 0.02 s is one physics step.</summary>
internal static class PhysicsFixture
{
    /// <summary>
    /// Serves both as the fixed time step and as the frame time; if the two differed, Frames would
    /// no longer give one step per frame.
    /// </summary>
    public const float Step = 0.02f;

    public static World NewWorld()
    {
        var w = new World(new WorldOptions { FixedTimeStep = Step });
        // Errors raised on purpose by tests stay off the console; they can still be read from
        // Log.Recent.
        w.Log.ErrorOutput = TextWriter.Null;
        w.Log.Output = TextWriter.Null;
        return w;
    }

    public static (SceneObject Obj, SphereCollider Collider, ContactLog Log) Sphere(World w, string name, Vector3 at, float radius = 0.5f, bool trigger = false)
    {
        var o = new SceneObject(w, name);
        o.Transform.Position = at;
        // Size and trigger flag are set inside Add, so the collider has them before any step sees
        // it.
        var c = o.Add<SphereCollider>(s => { s.Radius = radius; s.IsTrigger = trigger; });
        var log = o.Add<ContactLog>();
        return (o, c, log);
    }

    public static (SceneObject Obj, BoxCollider Collider, ContactLog Log) Box(World w, string name, Vector3 at, Vector3 size, bool trigger = false)
    {
        var o = new SceneObject(w, name);
        o.Transform.Position = at;
        var c = o.Add<BoxCollider>(b => { b.Size = size; b.IsTrigger = trigger; });
        var log = o.Add<ContactLog>();
        return (o, c, log);
    }

    /// <summary>Runs frames of one physics step each.</summary>
    public static void Frames(World w, int count = 1)
    {
        for (int i = 0; i < count; i++) w.Step(Step);
    }
}
