using System.Numerics;
using _2D.Player_2D;
using OvumDash.Engine.Core;
using OvumDash.Engine.Hosting;
using OvumDash.Engine.Physics;
using OvumDash.Engine.Rendering;
using OvumDash.Engine.Scenes;
using Utilities;

namespace OvumDash.Game.Tests.crowd;

/// <summary>
/// A crowd level built in code and loaded like a scene (everything exists before anything runs): the list reset, the
/// markers "Left" and "Right", the leader with its input, clamp and formation of follow points, the end-of-crowd
/// handler and a lose screen. Members, free sperm, a finale target, an egg and a camera are added by the test through
/// the builder callback. A second scene "Other" is empty, for leaving the level.
/// </summary>
internal sealed class CrowdScene : DrivenScene
{
    public const float Dt = 0.02f;

    public static readonly string[] CrowdTags =
    [
        TagsManager.PlayerTag, TagsManager.EggTag, TagsManager.ObstacleTag, TagsManager.NeutralBot,
        TagsManager.GatheringPointTag, "SpermsHolder", "FollowPoint", "BonusCondom", "TapToPlay",
    ];

    private CrowdScene(World world) : base(world, Dt) { }

    public SceneObject Leader { get; private set; } = null!;
    public PlayerMovementTwoD Movement { get; private set; } = null!;
    public PlayerPositionClamp Clamp { get; private set; } = null!;
    public ChildrenPointSetter Setter { get; private set; } = null!;
    public SceneObject FollowPointTemplate { get; private set; } = null!;
    public ActiveUI EndHandler { get; private set; } = null!;
    public SceneObject LoseCanvas { get; private set; } = null!;
    public SceneObject WinCanvas { get; private set; } = null!;
    public int OnEndRaised { get; private set; }

    private Action<CrowdScene>? _content;
    private float _speedZ;
    private int _lerpTime;
    private float _offsetZ = 1f, _offsetX = 0.5f;
    private Vector3 _leaderAt;

    /// <summary>
    /// Builds the level (scene "Level") with <paramref name="content"/> adding its own objects, and loads it.
    /// <paramref name="lerpTime"/> is the chain-follow rate of the follow points (0: they stay where they were made).
    /// </summary>
    public static CrowdScene Build(Action<CrowdScene>? content = null, float leaderSpeedZ = 0f, int lerpTime = 0,
        float offsetZ = 1f, float offsetX = 0.5f, Vector3? leaderAt = null, int seed = 1)
    {
        CrowdScene? scene = null;
        var source = new CodeSceneSource().Add("Level", _ => scene!.Populate()).Add("Other", _ => { });
        var tags = new TagRegistry();
        tags.AddTags(CrowdTags);
        tags.AddLayers(["Sperm"]);
        var world = new World(new WorldOptions { Texts = ShippedTexts.In("en"), Tags = tags, Seed = seed, Trace = TraceWriter.InMemory(), BuildList = ["Level", "Other"], SceneSource = source });
        world.Log.ForceEnabled = true;
        scene = new CrowdScene(world)
        {
            _content = content, _speedZ = leaderSpeedZ, _lerpTime = lerpTime, _offsetZ = offsetZ, _offsetX = offsetX,
            _leaderAt = leaderAt ?? Vector3.Zero,
        };
        world.LoadSceneNow("Level");
        return scene;
    }

    /// <summary>Loads the level again in the same world (the next level of a run), with new content.</summary>
    public void Reload(Action<CrowdScene>? content = null)
    {
        _content = content;
        OnEndRaised = 0;
        World.LoadSceneNow("Level");
    }

    private void Populate()
    {
        new SceneObject(World, "Lists").Add<NewStaticList>();
        new SceneObject(World, "Left").Transform.Position = new Vector3(-3f, 0f, 0f);
        new SceneObject(World, "Right").Transform.Position = new Vector3(3f, 0f, 0f);

        var templates = new SceneObject(World, "Templates");
        templates.SetActiveWhileLoading(false);
        FollowPointTemplate = new SceneObject(World, "FollowPoint", templates.Transform);
        FollowPointTemplate.Add<FollowObjectScript>(f => f.lerpTime = _lerpTime);

        Leader = new SceneObject(World, "Leader") { Tag = "SpermsHolder" };
        Leader.Transform.Position = _leaderAt;
        Leader.Add<SpermInputController>();
        Clamp = Leader.Add<PlayerPositionClamp>();
        Movement = Leader.Add<PlayerMovementTwoD>(m => { m.speedX = 10f; m.speedZ = _speedZ; });
        Leader.Add<SphereCollider>(s => { s.IsTrigger = true; s.Radius = 0.3f; });
        Leader.Add<MakeFriends>();
        new SceneObject(World, "CameraTarget", Leader.Transform) { Tag = "FollowPoint" };
        var formation = new SceneObject(World, "Formation", Leader.Transform);
        Setter = formation.Add<ChildrenPointSetter>(c =>
        {
            c.offsetZ = _offsetZ;
            c.offsetX = _offsetX;
            c.player = Leader;
            c.followPoint = FollowPointTemplate;
        });

        LoseCanvas = new SceneObject(World, "LoseScreen");
        LoseCanvas.SetActiveWhileLoading(false);
        WinCanvas = new SceneObject(World, "WinScreen");
        WinCanvas.SetActiveWhileLoading(false);
        EndHandler = new SceneObject(World, "Crowd End").Add<ActiveUI>();
        EndHandler.onEnd.AddListener(() => OnEndRaised++);
        _content?.Invoke(this);
    }

    /// <summary>A crowd member (joins at once) or, with <paramref name="free"/>, a free sperm tagged "NeutralBot".</summary>
    public SceneObject AddSperm(string name, Vector3 at, bool free = false, Transform? parent = null, Material? playerMaterial = null)
    {
        var o = new SceneObject(World, name, parent) { Tag = free ? TagsManager.NeutralBot : TagsManager.PlayerTag };
        o.Transform.Position = at;
        o.Add<SphereCollider>(s => { s.IsTrigger = true; s.Radius = 0.25f; });
        var head = new SceneObject(World, "Head", o.Transform);
        var headRenderer = head.Add<MeshRenderer>();
        var tailObject = new SceneObject(World, "Tail", o.Transform);
        tailObject.Add<TailAnimation>(t => t.WavingSpeed = 9f);
        var tailRenderer = tailObject.Add<TailRenderer>();
        var death = new SceneObject(World, "DeathBurst", o.Transform);
        if (World.InBatch) death.SetActiveWhileLoading(false);
        else death.SetActive(false);
        o.Add<MakeFriends>(m =>
        {
            m.meshRenderer1 = headRenderer;
            m.skinnedMeshRenderer = tailRenderer;
            m.playerMaterial = playerMaterial;
        });
        o.Add<BonusSpermFollow>();
        o.Add<SpermParticlesTwoD>(p => p.deathParticle = death);
        o.Add<GetToFinalPoint>();
        if (!free) o.Add<ActiveSpermsTwoD>();
        return o;
    }

    public static List<string> Names(IEnumerable<BonusSpermFollow> list) => list.Select(f => f.Object.Name).ToList();
}
