using System.Numerics;
using _2D;
using _2D.AI_2D;
using _2D.Player_2D;
using _2D.TestScripts;
using OvumDash.Engine.Core;
using OvumDash.Engine.Hosting;
using OvumDash.Engine.Physics;
using OvumDash.Engine.Rendering;
using Utilities;

namespace OvumDash.Game.Tests.race2d;

/// <summary>
/// A small top-down race built in code and loaded as one batch, as a scene file is: the input controller, the egg's
/// trigger, the "CameraDestination" marker, the canvases, and the camera carrier with the orthographic main camera
/// looking straight down and the player (tail, death particle, trigger) below it. Bots, standalone bots and triggers
/// are added by the test before the batch ends. Input goes through the world's devices at 45 frames per second.
/// </summary>
internal sealed class TopDownScene : DrivenScene
{
    public const float Dt = 1f / 45f;

    /// <summary>The camera's height above the player, less its near clip: the depth bound of the player's offset.</summary>
    public const float CameraHeight = 8.3f, NearClip = 0.3f, OrthographicSize = 10f;

    private static readonly string[] RaceTags =
    [
        TagsManager.PlayerTag, TagsManager.EggTag, TagsManager.ObstacleTag, TagsManager.BackBotTag, TagsManager.FrontBotTag,
        TagsManager.NeutralBot, TagsManager.MoveTowardsCol, TagsManager.CameraDestinationTag, "TapToPlay",
    ];

    private TopDownScene(World world) : base(world, Dt, new Vector2(270f, 480f)) { }

    public SpermInputController Controller { get; private set; } = null!;
    public SceneObject Carrier { get; private set; } = null!;
    public TopDownCamera TopDown { get; private set; } = null!;
    public Camera Camera { get; private set; } = null!;
    public SceneObject PlayerObject { get; private set; } = null!;
    public Player2D Player { get; private set; } = null!;
    public TailAnimation Tail { get; private set; } = null!;
    public SceneObject DeathParticle { get; private set; } = null!;
    public SceneObject WinCanvas { get; private set; } = null!;
    public SceneObject LoseCanvas { get; private set; } = null!;
    public SceneObject TapTapCanvas { get; private set; } = null!;
    public SceneObject Egg { get; private set; } = null!;
    public SceneObject Destination { get; private set; } = null!;

    public State2D Current => Player.StateMachine.CurrentState;
    public Vector3 PlayerPosition => PlayerObject.Transform.Position;
    public Vector3 CameraPosition => Camera.Transform.Position;

    /// <summary>
    /// Builds the race with the carrier at the origin, the egg at <paramref name="eggAt"/> and the destination at
    /// <paramref name="destinationZ"/>; <paramref name="player"/> sets the player's tunables by name and
    /// <paramref name="before"/> adds objects inside the batch. Runs the first frame.
    /// </summary>
    public static TopDownScene Build(Dictionary<string, object?>? player = null, Vector3? eggAt = null, float destinationZ = 100f,
        Vector2? carrierTime = null, Action<TopDownScene>? before = null, int seed = 1, int width = 540, int height = 960)
    {
        var tags = new TagRegistry();
        tags.AddTags(RaceTags);
        var world = new World(new WorldOptions { Texts = ShippedTexts.In("en"), Tags = tags, Seed = seed, Trace = TraceWriter.InMemory(), ScreenWidth = width, ScreenHeight = height });
        var scene = new TopDownScene(world);
        world.BeginBatch();
        scene.Populate(player, eggAt ?? new Vector3(0f, 0f, 120f), destinationZ, carrierTime ?? new Vector2(10f, 10f));
        before?.Invoke(scene);
        world.EndBatch();
        scene.Step();
        return scene;
    }

    private void Populate(Dictionary<string, object?>? settings, Vector3 eggAt, float destinationZ, Vector2 carrierTime)
    {
        Controller = new SceneObject(World, "Input").Add<SpermInputController>();
        WinCanvas = Inactive("WinScreen");
        LoseCanvas = Inactive("LoseScreen");
        TapTapCanvas = Inactive("TapTap");

        Egg = new SceneObject(World, "Egg") { Tag = TagsManager.EggTag };
        Egg.Transform.Position = eggAt;
        Egg.Add<SphereCollider>(s => { s.IsTrigger = true; s.Radius = 3f; });
        Destination = new SceneObject(World, "CameraDestination") { Tag = TagsManager.CameraDestinationTag };
        Destination.Transform.Position = new Vector3(0f, 0f, destinationZ);

        Carrier = new SceneObject(World, "Camera Carrier");
        TopDown = Carrier.Add<TopDownCamera>(c => Set(c, "randomTimeRangeForGoingNearEgg", carrierTime));
        var cameraObject = new SceneObject(World, "Main Camera", Carrier.Transform) { Tag = Camera.MainCameraTag };
        cameraObject.Transform.LocalPosition = new Vector3(0f, CameraHeight, 0f);
        cameraObject.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        Camera = cameraObject.Add<Camera>(c => { c.Orthographic = true; c.OrthographicSize = OrthographicSize; c.NearClip = NearClip; });

        PlayerObject = new SceneObject(World, "Player", Carrier.Transform) { Tag = TagsManager.PlayerTag };
        Tail = new SceneObject(World, "Tail", PlayerObject.Transform).Add<TailAnimation>(t => t.WavingAxis = new Vector3(0.5f, 0.5f, 0.25f));
        DeathParticle = new SceneObject(World, "DeathParticle", PlayerObject.Transform);
        DeathParticle.SetActive(false);
        PlayerObject.Add<SphereCollider>(s => { s.IsTrigger = true; s.Radius = 0.4f; });
        var values = new Dictionary<string, object?>
        {
            ["controller"] = Controller,
            ["particle"] = DeathParticle,
            ["lostCanvas"] = LoseCanvas,
            ["winCanvas"] = WinCanvas,
            ["tapTapCanvas"] = TapTapCanvas,
            ["xSpeed"] = 3f,
            ["zSpeed"] = 3f,
            ["screenEdgeMargin"] = 0.6f,
        };
        if (settings is not null) foreach (var (k, v) in settings) values[k] = v;
        Player = PlayerObject.Add<Player2D>(p => { foreach (var (k, v) in values) Set(p, k, v); });
    }

    /// <summary>Sets a tunable field by its name, as a scene file does.</summary>
    public static void Set(Component c, string name, object? value) =>
        (TunableFields.Find(c.GetType(), name) ?? throw new ArgumentException($"{c.GetType().Name} has no tunable \"{name}\"")).SetValue(c, value);

    public static T Get<T>(Component c, string name) => (T)TunableFields.Find(c.GetType(), name)!.GetValue(c)!;

    private SceneObject Inactive(string name)
    {
        var o = new SceneObject(World, name);
        o.SetActive(false);
        return o;
    }

    // ---------------------------------------------------------------- content on demand

    public SceneObject AddTrigger(string tag, Vector3 at, Vector3? size = null, string? name = null)
    {
        var o = new SceneObject(World, name ?? tag) { Tag = tag };
        o.Transform.Position = at;
        o.Add<BoxCollider>(b => { b.IsTrigger = true; b.Size = size ?? new Vector3(2f, 2f, 1f); });
        return o;
    }

    /// <summary>A bot with a trigger sphere and a death particle; both travel-time ranges are (<paramref name="time"/>, <paramref name="time"/>).</summary>
    public AI2D AddBot(string tag, Vector3 at, float time = 4f, Dictionary<string, object?>? settings = null, string? name = null)
    {
        var o = new SceneObject(World, name ?? tag) { Tag = tag };
        o.Transform.Position = at;
        o.Add<SphereCollider>(s => { s.IsTrigger = true; s.Radius = 0.4f; });
        var particle = new SceneObject(World, (name ?? tag) + " particle", o.Transform);
        particle.SetActive(false);
        var values = new Dictionary<string, object?>
        {
            ["particleObject"] = particle,
            ["randomTimeRangeMoveTimeForNeutralAndFrontBots"] = new Vector2(time, time),
            ["randomTimeRangeMoveTimeForBakBots"] = new Vector2(time, time),
            ["randomTimeSpeedAfterGoForward"] = new Vector2(0f, 0f),
            ["enterTimeRange"] = new Vector2(0.5f, 0.5f),
            ["distance"] = Vector3.Zero,
        };
        if (settings is not null) foreach (var (k, v) in settings) values[k] = v;
        return o.Add<AI2D>(a => { foreach (var (k, v) in values) Set(a, k, v); });
    }

    /// <summary>A standalone bot: the five single-phase components, the later phases disabled.</summary>
    public SceneObject AddStandaloneBot(string tag, Vector3 at, string name = "Standalone")
    {
        var o = new SceneObject(World, name) { Tag = tag };
        o.Transform.Position = at;
        o.Add<SphereCollider>(s => { s.IsTrigger = true; s.Radius = 0.4f; });
        o.Add<TestStartGameState>(c => { Set(c, "randMoveTimeForNeutralAndFrontBots", new Vector2(2f, 2f)); Set(c, "randMoveTimeForBakBots", new Vector2(3f, 3f)); });
        o.Add<TestMovingState>(c => { Set(c, "movingTime", 4f); Set(c, "touchEggTime", 1f); });
        o.Add<TestBonusState>(c => { c.Enabled = false; Set(c, "timeRange", new Vector2(0.5f, 0.5f)); });
        o.Add<TestDeathState>(c => c.Enabled = false);
        o.Add<TestGoForwardState>(c => c.Enabled = false);
        return o;
    }

    /// <summary>Taps to start and steps until the player steers.</summary>
    public void StartRace()
    {
        if (Current is IdleStatePlayer2D) Tap();
        Assert.True(StepUntil(() => Current is MovingStatePlayer2D), "the start phase never ended");
    }
}
