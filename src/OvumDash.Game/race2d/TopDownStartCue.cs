using System.Numerics;
using _2D.Player_2D;
using OvumDash.Engine.Core;
using OvumDash.Engine.Timing;
using OvumDash.Engine.UI;
using OvumDash.Game;

namespace _2D;

/// <summary>
/// "GO!" for a moment when the top-down player starts steering, popping in. The start phase here gives no boost, so
/// nothing is promised before: the cue only says the race is on. It watches the player's state and changes nothing.
/// </summary>
public class TopDownStartCue : Component
{
    /// <summary>The text that shows the cue; on this object when not set.</summary>
    public UiText? text;
    /// <summary>Text key (content/strings) of the cue.</summary>
    [TextKey] public string goText = "cue.go";
    /// <summary>Seconds "GO!" stays.</summary>
    public float goTime = 0.8f;

    private Player2D? _player;
    private Vector3 _rest = Vector3.One;
    private float _left;
    // No boost here, so no "READY…": the cue goes from waiting straight to "GO!".
    private StartCuePhase _phase;

    /// <summary>Whether the cue shows now, for tests.</summary>
    public bool Showing => _phase == StartCuePhase.Go;

    protected override void OnFirstFrame()
    {
        text ??= Object.Get<UiText>();
        _player = World.FindComponent<Player2D>();
        _rest = Transform.LocalScale;
        Show(null);
    }

    protected override void OnFrame()
    {
        if (_phase == StartCuePhase.Done || _player?.StateMachine is null) return;
        if (_phase == StartCuePhase.Waiting)
        {
            var state = _player.StateMachine.CurrentState;
            if (state is MovingStatePlayer2D)
            {
                _phase = StartCuePhase.Go;
                _left = goTime;
                Show(World.Texts[goText]);
            }
            // Won, lost or dead without ever steering: there is no start left to announce.
            else if (state is not (IdleStatePlayer2D or StartGameStatePlayer2D)) _phase = StartCuePhase.Done;
            return;
        }
        _left -= Clock.UnscaledDeltaTime;
        if (_left <= 0f)
        {
            _phase = StartCuePhase.Done;
            Show(null);
            Transform.LocalScale = _rest;
            return;
        }
        // Pops in large and settles within the first quarter of a second.
        float bump = MathF.Max(0f, 1f - (goTime - _left) * 4f);
        Transform.LocalScale = StartCue.Popped(_rest, bump);
    }

    private void Show(string? cue) => StartCue.Show(text, cue);
}
