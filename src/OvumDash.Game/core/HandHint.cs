using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.Rendering;
using OvumDash.Engine.Timing;
using OvumDash.Engine.UI;
using Utilities;

/// <summary>
/// The first level's hand hint: once the race has started (<c>startedWhenHidden</c>, the tap-to-play prompt, is hidden)
/// an animated hand drags left and right until the player's first drag; when the bonus phase first begins
/// (<c>bonusWhenShown</c>, the bonus tap hint, is shown) it taps at the egg until that phase ends. It goes for good
/// when the player's swimmer (the object tagged "Sperm", if it is an <see cref="OvumDash.Game.IRacer"/>) dies. Placed by
/// content on the first level of each mode; it only watches objects and the pointer, so it changes nothing in the game.
/// </summary>
public class HandHint : Component
{
    /// <summary>The hand (an object of the interface, drawn pointing up); moved and scaled by the hint.</summary>
    public UiRect hand = null!;
    public SceneObject? startedWhenHidden;
    /// <summary>Seconds from the start until steering begins (the 3D race's start phase), when the drag hint shows.</summary>
    public float startDelay;
    public SceneObject? bonusWhenShown;
    /// <summary>Where the hand taps in the bonus phase; the object tagged "Egg" when not set.</summary>
    public Transform? egg;
    /// <summary>Half the sway of the drag, in canvas units.</summary>
    public float dragReach = 110f;
    /// <summary>Where the drag hint sways, in canvas units above the bottom of the screen.</summary>
    public float dragHeight = 330f;
    /// <summary>Pixels the pointer must move while held to count as the player's first drag.</summary>
    public float dragThreshold = 12f;

    private enum Phase { Waiting, Drag, BetweenHints, Tap, Done }

    private Phase _phase;
    private readonly List<UiElement> _parts = [];
    private Vector3 _rest = Vector3.One;
    private float _time;
    private float _started;
    private bool _wasDown;
    private Vector2 _pressAt;
    private OvumDash.Game.IRacer? _racer;

    /// <summary>The hint showing now, for tests: "drag", "tap" or "" for none.</summary>
    public string Showing => _phase switch { Phase.Drag => "drag", Phase.Tap => "tap", _ => "" };

    /// <summary>The list of the hand's parts sized at the load; the first frame fills it.</summary>
    protected override void OnPrepare()
    {
        if (hand is not null) hand.Object.GetAllInChildren(_parts);
        _parts.Clear();
    }

    protected override void OnFirstFrame()
    {
        egg ??= World.FindWithTag(TagsManager.EggTag)?.Transform;
        if (World.Tags.HasTag(TagsManager.PlayerTag)) _racer = World.FindWithTag(TagsManager.PlayerTag)?.Get<OvumDash.Game.IRacer>();
        _parts.Clear();
        hand.Object.GetAllInChildren(_parts);
        _rest = hand.Transform.LocalScale;
        hand.AnchorMin = Vector2.Zero;
        hand.AnchorMax = Vector2.Zero;
        SetVisible(false);
    }

    protected override void OnFrame()
    {
        float dt = Clock.UnscaledDeltaTime;
        _time += dt;
        bool dragged = WatchDrag();
        // A hint over a crash would point at a race that is over.
        if (_phase != Phase.Done && _racer is { IsRacing: false })
        {
            Enter(Phase.Done);
            return;
        }
        switch (_phase)
        {
            case Phase.Waiting:
                if (startedWhenHidden is null || !startedWhenHidden.ActiveInHierarchy)
                {
                    _started += dt;
                    if (_started >= startDelay) Enter(Phase.Drag);
                }
                break;
            case Phase.Drag:
                if (dragged) Enter(Phase.BetweenHints);
                else Sway();
                break;
            case Phase.BetweenHints:
                if (bonusWhenShown is not null && bonusWhenShown.ActiveInHierarchy) Enter(Phase.Tap);
                break;
            case Phase.Tap:
                if (bonusWhenShown is null || !bonusWhenShown.ActiveInHierarchy) Enter(Phase.Done);
                else TapAtEgg();
                break;
        }
        if (_phase == Phase.Drag && bonusWhenShown is not null && bonusWhenShown.ActiveInHierarchy) Enter(Phase.Tap);
    }

    private void Enter(Phase phase)
    {
        _phase = phase;
        _time = 0f;
        SetVisible(phase is Phase.Drag or Phase.Tap);
        hand.Transform.LocalScale = _rest;
    }

    private bool WatchDrag()
    {
        var f = World.Input.LastFrame;
        bool down = f.TouchDown || f.MouseLeft;
        var at = f.TouchDown ? f.TouchPosition : f.MousePosition;
        bool dragged = false;
        if (down && !_wasDown) _pressAt = at;
        else if (down && Vector2.Distance(at, _pressAt) >= dragThreshold) dragged = true;
        _wasDown = down;
        return dragged;
    }

    private void Sway()
    {
        float s = Scale();
        float w = World.Screen.Width / s;
        float x = w * 0.5f + MathF.Sin(_time * 2.6f) * dragReach;
        hand.Position = new Vector2(x, dragHeight);
    }

    private void TapAtEgg()
    {
        var camera = Camera.FindMain(World);
        float s = Scale();
        var at = new Vector2(World.Screen.Width * 0.5f, World.Screen.Height * 0.5f);
        if (camera is not null && egg is not null)
        {
            var p = camera.WorldToScreen(egg.Position);
            if (p.Z > 0f) at = new Vector2(p.X, p.Y);
        }
        // A press every half second: the hand dips and shrinks a little, then lifts.
        float phase = _time * 2f % 1f;
        float press = phase < 0.25f ? phase / 0.25f : phase < 0.5f ? 1f - (phase - 0.25f) / 0.25f : 0f;
        // Kept clear of the bonus tap hint below and of the heads-up display above.
        float y = Math.Clamp(at.Y / s, 430f, MathF.Max(430f, World.Screen.Height / s - 200f));
        hand.Position = new Vector2(at.X / s + 20f, y - 18f * (1f - press));
        hand.Transform.LocalScale = _rest * (1f - 0.12f * press);
    }

    private float Scale() => hand.Object.GetInParent<Canvas>()?.ScaleFactor ?? 1f;

    private void SetVisible(bool visible)
    {
        for (int i = 0; i < _parts.Count; i++) _parts[i].Enabled = visible;
    }
}
