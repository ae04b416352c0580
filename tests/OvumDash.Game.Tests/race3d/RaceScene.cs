using System.Numerics;
using _3D;
using _3D.AI;
using OvumDash.Engine.Core;
using OvumDash.Engine.Hosting;
using OvumDash.Engine.Physics;
using OvumDash.Engine.Rendering;
using Utilities;

namespace OvumDash.Game.Tests.race3d;

/// <summary>
/// A small 3D race built in code: the input controller, the player (tail on a child, character controller, canvases,
/// particles), the tap-to-play prompt and an egg with a trigger box; obstacles, markers, bots and a camera on demand.
/// Input goes through the world's devices, so taps and drags take the same path as in the game.
/// </summary>
internal sealed class RaceScene : DrivenScene
{
    public const float Dt = 0.02f;

    public static readonly string[] RaceTags =
    [
        TagsManager.PlayerTag, TagsManager.EggTag, TagsManager.ObstacleTag, TagsManager.BackBotTag, TagsManager.FrontBotTag,
        TagsManager.NeutralBot, TagsManager.MoveTowardsCol, "TapToPlay",
    ];

    private RaceScene(World world) : base(world, Dt, new Vector2(270f, 480f)) { }

    public SpermInputController Controller { get; private set; } = null!;
    public SceneObject PlayerObject { get; private set; } = null!;
    public PlayerSperm Player { get; private set; } = null!;
    public TailAnimation Tail { get; private set; } = null!;
    public CharacterController CharacterController { get; private set; } = null!;
    public SceneObject TapToPlay { get; private set; } = null!;
    public SceneObject TapTapCanvas { get; private set; } = null!;
    public SceneObject WinCanvas { get; private set; } = null!;
    public SceneObject LoseCanvas { get; private set; } = null!;
    public SceneObject DeathParticle { get; private set; } = null!;
    public SceneObject WinParticle { get; private set; } = null!;
    public SceneObject Egg { get; private set; } = null!;
    public MeshRenderer EggRenderer { get; private set; } = null!;

    public State Current => Player.stateMachine.CurrentState;
    public Vector3 PlayerPosition => PlayerObject.Transform.Position;

    /// <summary>
    /// Builds the scene with the player at the origin and the egg's trigger box at <paramref name="eggAt"/>, then lets
    /// <paramref name="before"/> add objects that must exist before the first frame (bots, camera), then runs that frame.
    /// </summary>
    public static RaceScene Build(Action<PlayerSperm>? player = null, Vector3? eggAt = null, Action<RaceScene>? before = null, int seed = 1)
    {
        var tags = new TagRegistry();
        tags.AddTags(RaceTags);
        var world = new World(new WorldOptions { Texts = ShippedTexts.In("en"), Tags = tags, Seed = seed, Trace = TraceWriter.InMemory() });
        var scene = new RaceScene(world);
        scene.Populate(player, eggAt ?? new Vector3(0f, 0f, 50f));
        before?.Invoke(scene);
        scene.Step();
        return scene;
    }

    private void Populate(Action<PlayerSperm>? configure, Vector3 eggAt)
    {
        Controller = new SceneObject(World, "Input").Add<SpermInputController>();

        TapToPlay = new SceneObject(World, "TapToPlay") { Tag = "TapToPlay" };
        TapTapCanvas = Inactive("TapTapCanvas");
        WinCanvas = Inactive("WinScreen");
        LoseCanvas = Inactive("LoseScreen");
        WinParticle = Inactive("WinParticles");

        Egg = new SceneObject(World, "Egg") { Tag = TagsManager.EggTag };
        Egg.Transform.Position = eggAt;
        Egg.Add<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(4f, 4f, 1f); });
        EggRenderer = Egg.Add<MeshRenderer>(r => r.Mesh = PrimitiveMesh.Sphere);

        PlayerObject = new SceneObject(World, "Player") { Tag = TagsManager.PlayerTag };
        var tailObject = new SceneObject(World, "Tail", PlayerObject.Transform);
        Tail = tailObject.Add<TailAnimation>();
        DeathParticle = new SceneObject(World, "DeathParticle", PlayerObject.Transform);
        DeathParticle.SetActive(false);
        CharacterController = PlayerObject.Add<CharacterController>(c => { c.Radius = 0.5f; c.Height = 1f; });
        Player = PlayerObject.Add<PlayerSperm>(p =>
        {
            p.tail = Tail;
            p.spermInputController = Controller;
            p.spermCharacterController = CharacterController;
            p.spermTransform = PlayerObject.Transform;
            p.TapTapCanvas = TapTapCanvas;
            p.winCanvas = WinCanvas;
            p.loseCanvas = LoseCanvas;
            p.spermParticle = DeathParticle;
            p.winParticles = [WinParticle];
            p.speedOnZ = 2f;
            p.speedOnXY = 1f;
            p.accelerateTime = 0.5f;
            p.accelerateValue = 0.5f;
            p.returnTimeForOnDefaultZ = 0.2f;
            p.wonEnterTime = 0.5f;
            p.enterSpeed = 0.1f;
            p.delay = 1f;
            configure?.Invoke(p);
        });
    }

    private SceneObject Inactive(string name)
    {
        var o = new SceneObject(World, name);
        o.SetActive(false);
        return o;
    }

    // ---------------------------------------------------------------- content on demand

    /// <summary>A trigger box with a tag (an obstacle, a marker, anything the racers may touch).</summary>
    public SceneObject AddTrigger(string tag, Vector3 at, Vector3? size = null, string? name = null)
    {
        var o = new SceneObject(World, name ?? tag) { Tag = tag };
        o.Transform.Position = at;
        o.Add<BoxCollider>(b => { b.IsTrigger = true; b.Size = size ?? new Vector3(2f, 2f, 1f); });
        return o;
    }

    /// <summary>
    /// A bot with a trigger sphere, a <see cref="Movement"/> (disabled until the racing state enables it, speed drawn in
    /// [<paramref name="speed"/>, <paramref name="maxSpeed"/>], by default exactly <paramref name="speed"/>) and a death
    /// particle on a child. No start boost, a 0.5 s egg approach that ends on the egg's position.
    /// </summary>
    public AISperm AddBot(string tag, Vector3 at, float speed = 0f, Action<AISperm>? configure = null, string? name = null, float? maxSpeed = null)
    {
        var o = new SceneObject(World, name ?? tag) { Tag = tag };
        o.Transform.Position = at;
        o.Add<SphereCollider>(s => { s.IsTrigger = true; s.Radius = 0.5f; });
        var particle = new SceneObject(World, (name ?? tag) + " particle", o.Transform);
        particle.SetActive(false);
        var movement = o.Add<Movement>(m => { m.min = speed; m.max = maxSpeed ?? speed; m.Enabled = false; });
        return o.Add<AISperm>(a =>
        {
            a.movement = movement;
            a._spermParticle = particle;
            a.minBoost = 0f;
            a.maxBoost = 0f;
            a.minTime = 0.5f;
            a.maxTime = 0.5f;
            a.distance = Vector3.Zero;
            configure?.Invoke(a);
        });
    }

    public CameraController AddCamera(Vector3 at, Action<CameraController>? configure = null)
    {
        var o = new SceneObject(World, "Camera");
        o.Transform.Position = at;
        return o.Add<CameraController>(c => configure?.Invoke(c));
    }

    /// <summary>Taps to start (unless the start phase runs already) and steps until the player steers.</summary>
    public void StartRace()
    {
        if (Current is IdleState) Tap();
        Assert.True(StepUntil(() => Current is PlayModeState), "the start phase never ended");
    }
}
