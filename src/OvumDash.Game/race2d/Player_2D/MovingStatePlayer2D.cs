using System.Numerics;
using OvumDash.Engine;
using Utilities;
using Utilities.Extensions;

namespace _2D.Player_2D;

/// <summary>
/// Steering: the player is placed every frame at the main camera's x and z plus an offset that the drag changes, so the
/// carrier takes it along. Per-frame drags whose scaled movement stays under 0.2 units on every axis are dropped.
/// The offset is bounded in depth by the camera's height above the near plane, and sideways by the view's edge.
/// </summary>
public class MovingStatePlayer2D : StatePlayer2D
{
    private const float DeadZone = 0.2f;

    private readonly Camera? cam;
    private readonly float xSpeed;
    private readonly float zSpeed;
    private readonly SpermrInputSystem system;
    private readonly float screenEdgeMargin;
    private readonly SteeringWhoosh whoosh;
    private Vector3 previousPosition;
    private float fieldOfViewSizer;
    private float fieldOfViewSizerY;
    private Vector2 maxScreen;

    public MovingStatePlayer2D(Player2D player, StateMachine2D stateMachine, SpermrInputSystem system, float xSpeed, float zSpeed,
        float screenEdgeMargin = 0f) : base(player, stateMachine)
    {
        cam = Camera.FindMain(player.World);
        fieldOfViewSizer = -15f;
        fieldOfViewSizerY = -15f;
        this.system = system;
        this.xSpeed = xSpeed;
        this.zSpeed = zSpeed;
        this.screenEdgeMargin = screenEdgeMargin;
        whoosh = new SteeringWhoosh(player.World);
    }

    /// <summary>The player's offset from the main camera (x sideways, z depth), as last clamped.</summary>
    public Vector3 PreviousPosition => previousPosition;

    public override void OnEnter()
    {
        base.OnEnter();
        previousPosition = Vector3.Zero;
        MaxScreen();
    }

    public override void OnUpdate() => Move();

    private void Move()
    {
        var m = system.Movement.Move.ReadVector2();
        whoosh.Feed(m);
        var d = new Vector3(m.X * xSpeed, 0f, m.Y * zSpeed) * player.World.Clock.DeltaTime;
        if (MathF.Abs(d.X) >= DeadZone || MathF.Abs(d.Y) >= DeadZone || MathF.Abs(d.Z) >= DeadZone) previousPosition += d;
        MovePlayer();
    }

    private void MovePlayer()
    {
        if (cam is null) return;
        var t = player.Transform;
        float y = t.Position.Y;
        var c = cam.Transform.Position;
        var p = c + Clamp(previousPosition);
        previousPosition = p - c;
        t.Position = new Vector3(p.X, y, p.Z);
    }

    private void MaxScreen()
    {
        if (cam is null) return;
        float a = cam.OrthographicSize / fieldOfViewSizer;
        float b = cam.OrthographicSize / fieldOfViewSizerY;
        var screen = player.World.Screen;
        maxScreen = new Vector2(screen.Width * 0.5f / a, screen.Height * 0.5f / b);
        var log = player.World.Log;
        if (log.Enabled) log.Info("MaxScreen: " + ScreenToWorld(maxScreen).Y);
    }

    private Vector3 ScreenToWorld(Vector2 value) => value.ScreenToWorld(cam!);

    private Vector3 Clamp(Vector3 pos)
    {
        MaxScreen();
        var w = ScreenToWorld(maxScreen);
        float x = ClampTo(pos.X, w.X, -w.X);
        float z = ClampTo(pos.Z, -w.Y, w.Y);
        // The bound point lies 7.5 screen widths off to the side, so its x alone lets the player leave the view by
        // 15 times the aspect in world units whatever the level; the view's own edge holds it on screen.
        float edge = MathF.Max(0f, cam!.HalfExtentsAt(cam.NearClip).X - screenEdgeMargin);
        x = ClampTo(x, -edge, edge);
        return new Vector3(x, pos.Y, z);
    }

    private static float ClampTo(float v, float lo, float hi) => v < lo ? lo : v > hi ? hi : v;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.HasTag(TagsManager.ObstacleTag)) stateMachine.NextState(player.DeathStatePlayer);
        else if (other.HasTag(TagsManager.EggTag)) stateMachine.NextState(player.BonusStatePlayer);
    }
}
