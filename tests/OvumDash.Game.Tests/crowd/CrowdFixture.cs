using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.Rendering;
using Utilities;

namespace OvumDash.Game.Tests.crowd;

/// <summary>
/// A crowd for the obstacle tests on top of an <see cref="ObstacleScene"/>: a main camera, a leader with
/// <see cref="PlayerMovementTwoD"/> (no input, so it only advances), the formation generator riding on the leader, and
/// members that join after the first frame, as recruits do, so each keeps the follow point it was given.
/// </summary>
internal sealed class CrowdFixture
{
    private CrowdFixture(ObstacleScene scene) => Scene = scene;

    public ObstacleScene Scene { get; }
    public World World => Scene.World;
    public SceneObject Camera { get; private set; } = null!;
    public PlayerMovementTwoD Leader { get; private set; } = null!;
    public List<SceneObject> Members { get; } = [];

    public int Alive => Members.Count(m => !m.IsDestroyed && !m.IsDestroyPending);
    public int Listed => ActiveSpermsTwoD.middleSperms.Count + ActiveSpermsTwoD.leftSperms.Count + ActiveSpermsTwoD.rightSperms.Count;

    /// <summary>
    /// <paramref name="members"/> members in formation behind a leader at the origin moving at <paramref name="speed"/>;
    /// <paramref name="obstacles"/> adds obstacles before the first frame. The camera sits <paramref name="cameraBehind"/>
    /// behind the leader and rides with it.
    /// </summary>
    public static CrowdFixture Build(int members, float speed, Action<CrowdFixture>? obstacles = null, float cameraBehind = 4f)
    {
        var f = new CrowdFixture(ObstacleScene.Create());
        var s = f.Scene;
        var leader = s.Add("Leader", Vector3.Zero);
        f.Leader = leader.Add<PlayerMovementTwoD>(m => m.speedZ = speed);
        f.Camera = s.Add("Main Camera", new Vector3(0f, 3f, -cameraBehind), "MainCamera", leader.Transform);
        f.Camera.Add<Camera>();
        var template = s.Add("FollowPoint", new Vector3(0f, 0f, -100f));
        s.Add("Formation", Vector3.Zero, parent: leader.Transform).Add<ChildrenPointSetter>(c =>
        {
            c.offsetZ = 0.6f;
            c.offsetX = 0.5f;
            c.player = leader;
            c.followPoint = template;
        });
        for (int i = 0; i < members; i++) f.Members.Add(f.AddFree($"Member {i}", new Vector3(0f, 0f, -1f - i)));
        obstacles?.Invoke(f);
        s.Step();
        foreach (var m in f.Members) m.Add<ActiveSpermsTwoD>();
        s.Step(12); // every member eases to its follow point
        return f;
    }

    /// <summary>A sperm with everything a member carries except the registry component, so it has not joined yet.</summary>
    private SceneObject AddFree(string name, Vector3 at)
    {
        var o = Scene.AddSperm(name, at);
        var death = Scene.Add(name + " death", Vector3.Zero, parent: o.Transform);
        death.SetActive(false);
        o.Add<BonusSpermFollow>();
        o.Add<SpermParticlesTwoD>(p => p.deathParticle = death);
        return o;
    }

    /// <summary>A counting obstacle across the track at <paramref name="z"/> (centred, <paramref name="width"/> wide) with its label and its dust child.</summary>
    public CounterParts AddCounter(float z, int capacity, float depth = 0.4f, float width = 6f)
    {
        var o = Scene.AddBox("Counter", new Vector3(0f, 0f, z), new Vector3(width, 2f, depth), TagsManager.ObstacleTag);
        var label = Scene.Add("Number", new Vector3(0f, 1f, 0f), parent: o.Transform).Add<TextLabel>();
        var dust = Scene.Add("Dust", Vector3.Zero, parent: o.Transform).Add<ParticleBurst>(p => p.PlayOnEnable = false);
        var counter = o.Add<ObstacleCounter>(c =>
        {
            ObstacleScene.Set(c, "capacity", capacity);
            ObstacleScene.Set(c, "numberText", label);
            ObstacleScene.Set(c, "dustParticle", dust.Object);
        });
        return new CounterParts(counter, label, dust);
    }

    public int Sounds(string name) => World.Trace.Lines.Count(l => l.Contains("\"event\":\"sound\"") && l.Contains($"\"name\":\"{name}\""));

    public int Haptics(string strength) => World.Trace.Lines.Count(l => l.Contains("\"event\":\"haptic\"") && l.Contains($"\"strength\":\"{strength}\""));
}

/// <summary>A counting obstacle with the label that shows its number and the dust it leaves.</summary>
internal sealed record CounterParts(ObstacleCounter Counter, TextLabel Label, ParticleBurst Dust);
