using System.Numerics;
using OvumDash.Engine.Input;
using OvumDash.Engine.Physics;
using OvumDash.Engine.Rendering;
using Utilities;
using Utilities.Extensions;

namespace _2D.Player_2D;

/// <summary>
/// Steering: the player is placed every frame at the main camera's x and z plus an offset that the drag changes, so the
/// carrier takes it along. A frame's movement goes through the 0.2-unit dead zone: under it on every axis, nothing
/// moves that frame. What the dead zone holds back is carried into the next frames while the input goes on, so a slow
/// steady drag or a held key moves the player in small steps, while a twitch that never adds up to 0.2 units is dropped.
/// Pointer motion is measured in pixels of a <see cref="ReferenceHeight"/>-pixel-high screen, so every screen size
/// steers alike; a steering key moves the player at <c>keySpeed</c> units per second.
/// The offset is bounded in depth by the camera's height above the near plane, and sideways by the view's edge.
/// </summary>
public class MovingStatePlayer2D : StatePlayer2D
{
    private const float DeadZone = 0.2f;

    /// <summary>Screen height in pixels that pointer motion is measured on.</summary>
    public const float ReferenceHeight = 960f;

    /// <summary>Width over height of the reference screen, 540 x 960.</summary>
    public const float ReferenceAspect = 540f / ReferenceHeight;

    /// <summary>Seconds without input after which movement held back by the dead zone is dropped.</summary>
    public const float CarryTime = 0.25f;

    private readonly Camera? cam;
    private readonly float xSpeed;
    private readonly float zSpeed;
    private readonly SpermrInputSystem system;
    private readonly float screenEdgeMargin;
    private readonly float keySpeed;
    private readonly SteeringWhoosh whoosh;
    private Vector3 previousPosition;
    private Vector3 heldBack;
    private float quietTime;
    private float fieldOfViewSizer;
    private float fieldOfViewSizerY;
    private Vector2 maxScreen;

    public MovingStatePlayer2D(Player2D player, StateMachine2D stateMachine, SpermrInputSystem system, float xSpeed, float zSpeed,
        float screenEdgeMargin = 0f, float keySpeed = 0f) : base(player, stateMachine)
    {
        cam = Camera.FindMain(player.World);
        fieldOfViewSizer = -15f;
        fieldOfViewSizerY = -15f;
        this.system = system;
        this.xSpeed = xSpeed;
        this.zSpeed = zSpeed;
        this.screenEdgeMargin = screenEdgeMargin;
        this.keySpeed = keySpeed;
        whoosh = new SteeringWhoosh(player.World);
    }

    /// <summary>The player's offset from the main camera (x sideways, z depth), as last clamped.</summary>
    public Vector3 PreviousPosition => previousPosition;

    public override void OnEnter()
    {
        base.OnEnter();
        previousPosition = Vector3.Zero;
        heldBack = Vector3.Zero;
        quietTime = 0f;
        MaxScreen();
    }

    public override void OnUpdate() => Move();

    private void Move()
    {
        var move = system.Movement.Move;
        var m = move.ReadVector2();
        whoosh.Feed(m);
        float dt = player.World.Clock.DeltaTime;
        Vector3 d;
        // A key's value is a direction, a pointer's is pixels moved this frame.
        if (move.ActiveDevice == InputDeviceKind.Keyboard) d = new Vector3(m.X, 0f, m.Y) * (keySpeed * dt);
        else
        {
            var r = player.World.Screen.ToReferencePixels(m);
            d = new Vector3(r.X * xSpeed, 0f, r.Y * zSpeed) * dt;
        }
        if (d != Vector3.Zero)
        {
            heldBack += d;
            quietTime = 0f;
        }
        else if ((quietTime += dt) >= CarryTime) heldBack = Vector3.Zero;
        if (MathF.Abs(heldBack.X) >= DeadZone || MathF.Abs(heldBack.Y) >= DeadZone || MathF.Abs(heldBack.Z) >= DeadZone)
        {
            previousPosition += heldBack;
            heldBack = Vector3.Zero;
        }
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
        // 15 times the aspect in world units whatever the level; the view's own edge holds it on screen. A wider
        // screen than the 540 x 960 one shows more but lets the player no further, so a drag plays the same on a
        // landscape window as on a phone.
        float live = cam!.HalfExtentsAt(cam.NearClip).X;
        float reference = cam.HalfExtentsFor(ReferenceAspect, cam.NearClip).X;
        float edge = MathF.Max(0f, MathF.Min(live, reference) - screenEdgeMargin);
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
