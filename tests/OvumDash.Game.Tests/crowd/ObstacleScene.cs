using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.Hosting;
using OvumDash.Engine.Physics;
using Utilities;

namespace OvumDash.Game.Tests.crowd;

/// <summary>
/// A small world for the crowd obstacles: the crowd's tags, frames of one physics step each, and helpers that add
/// obstacles and plain "Sperm"-tagged movers. Components are added before the first frame runs, as a scene load would.
/// </summary>
internal sealed class ObstacleScene : DrivenScene
{
    public const float Dt = 0.02f;

    private ObstacleScene(World world) : base(world, Dt) { }

    public static ObstacleScene Create(int seed = 1)
    {
        var tags = new TagRegistry();
        tags.AddTags([
            TagsManager.PlayerTag, TagsManager.EggTag, TagsManager.ObstacleTag, TagsManager.NeutralBot, TagsManager.GatheringPointTag,
            "SpermsHolder", "FollowPoint", "BonusCondom",
        ]);
        var world = new World(new WorldOptions { Texts = ShippedTexts.In("en"), Tags = tags, Seed = seed, Trace = TraceWriter.InMemory() });
        world.Log.ForceEnabled = true;
        var scene = new ObstacleScene(world);
        return scene;
    }

    public SceneObject Add(string name, Vector3 at, string? tag = null, Transform? parent = null)
    {
        var o = new SceneObject(World, name, parent);
        if (tag is not null) o.Tag = tag;
        o.Transform.LocalPosition = at;
        return o;
    }

    /// <summary>An object with a trigger box of <paramref name="size"/> (local units).</summary>
    public SceneObject AddBox(string name, Vector3 at, Vector3 size, string? tag = null)
    {
        var o = Add(name, at, tag);
        o.Add<BoxCollider>(b => { b.IsTrigger = true; b.Size = size; });
        return o;
    }

    /// <summary>A "Sperm"-tagged object with a small trigger sphere.</summary>
    public SceneObject AddSperm(string name, Vector3 at)
    {
        var o = Add(name, at, TagsManager.PlayerTag);
        o.Add<SphereCollider>(s => { s.IsTrigger = true; s.Radius = 0.15f; });
        return o;
    }

    /// <summary>Sets a tunable field (public or marked tunable) by its content name.</summary>
    public static void Set(Component c, string field, object? value) => TunableFields.Find(c.GetType(), field)!.SetValue(c, value);

    public static T Get<T>(Component c, string field) => (T)TunableFields.Find(c.GetType(), field)!.GetValue(c)!;

    public List<string> InfoLines() =>
        World.Log.Recent.Where(l => l.StartsWith("[Info] ", StringComparison.Ordinal)).Select(l => l["[Info] ".Length..]).ToList();
}
