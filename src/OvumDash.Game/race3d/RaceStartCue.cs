using System.Numerics;
using _3D;
using OvumDash.Engine.Core;
using OvumDash.Engine.Rendering;
using OvumDash.Engine.Timing;
using OvumDash.Engine.UI;
using OvumDash.Game;

/// <summary>
/// Makes the 3D race's start phase read as it plays: "READY…" while the start phase runs, "GO!" when steering begins,
/// and a pop at the player's sperm on every boost tap (each tap of the start phase raises its speed value). It only
/// watches the player's state and speed, so the phase keeps its length and the race its fixed forward speed.
/// </summary>
public class RaceStartCue : Component
{
    /// <summary>The text that shows the cue; on this object when not set.</summary>
    public UiText? text;
    /// <summary>Thrown at the player's sperm on each boost tap; its rectangle is moved there.</summary>
    public UiParticles? boost;
    /// <summary>Text keys (content/strings) of the two cues.</summary>
    [TextKey] public string readyText = "cue.ready";
    [TextKey] public string goText = "cue.go";
    /// <summary>Seconds "GO!" stays.</summary>
    public float goTime = 0.8f;

    private PlayerSperm? _player;
    private UiRect? _boostRect;
    private Vector3 _rest = Vector3.One;
    private float _lastSpeed;
    private float _goLeft;
    private float _bump;
    private StartCuePhase _phase;

    protected override void OnFirstFrame()
    {
        text ??= Object.Get<UiText>();
        _player = World.FindComponent<PlayerSperm>();
        _boostRect = boost?.Object.Get<UiRect>();
        _rest = Transform.LocalScale;
        Show(null);
    }

    protected override void OnFrame()
    {
        var player = _player;
        if (player is null || player.stateMachine is null || _phase == StartCuePhase.Done) return;
        var state = player.stateMachine.CurrentState;
        float dt = Clock.UnscaledDeltaTime;
        if (_phase == StartCuePhase.Waiting && state == player.StartGameState)
        {
            _phase = StartCuePhase.Ready;
            _lastSpeed = player.SpeedOnZ;
            Show(World.Texts[readyText]);
        }
        if (_phase == StartCuePhase.Ready)
        {
            if (state == player.StartGameState)
            {
                if (player.SpeedOnZ > _lastSpeed + 1e-4f) Boost(player);
                _lastSpeed = player.SpeedOnZ;
            }
            else
            {
                _phase = state == player.PlayModeState ? StartCuePhase.Go : StartCuePhase.Done;
                _goLeft = goTime;
                _bump = 1f;
                Show(_phase == StartCuePhase.Go ? World.Texts[goText] : null);
            }
        }
        else if (_phase == StartCuePhase.Go)
        {
            _goLeft -= dt;
            if (_goLeft <= 0f)
            {
                _phase = StartCuePhase.Done;
                Show(null);
            }
        }
        _bump = MathF.Max(0f, _bump - dt * 4f);
        Transform.LocalScale = StartCue.Popped(_rest, _bump);
    }

    private void Boost(PlayerSperm player)
    {
        _bump = 1f;
        if (boost is null || _boostRect is null) return;
        var camera = Camera.FindMain(World);
        var canvas = boost.Object.GetInParent<Canvas>();
        if (camera is not null && canvas is not null)
        {
            var p = camera.WorldToScreen(player.Transform.Position);
            if (p.Z > 0f)
            {
                float s = canvas.ScaleFactor;
                _boostRect.AnchorMin = Vector2.Zero;
                _boostRect.AnchorMax = Vector2.Zero;
                _boostRect.Position = new Vector2(p.X / s, p.Y / s);
            }
        }
        boost.Play();
    }

    private void Show(string? cue) => StartCue.Show(text, cue);
}
