using System.Numerics;
using _2D.Player_2D;
using OvumDash.Engine.Core;
using OvumDash.Engine.Tweening;
using Utilities;

namespace _2D;

/// <summary>
/// The camera carrier of the top-down race: the main camera and the player sit below it. The first frame it sees the
/// player steering, it travels once, linearly, to the depth of the "CameraDestination" marker over a duration drawn per
/// level, taking the view and the player along; nothing the player does later stops it.
/// </summary>
public class TopDownCamera : Component
{
    private Vector3 destination;
    private Player2D? player2D;
    [Tunable] private Vector2 randomTimeRangeForGoingNearEgg = new(1f, 1f);
    private float time;
    private bool once = true;
    // Made at the level's first frame, so the journey's start allocates nothing.
    private Action? _arrived;

    /// <summary>The duration of this level's journey, drawn before the first frame.</summary>
    public float Time => time;

    /// <summary>True until the journey has started.</summary>
    public bool IsWaiting => once;

    protected override void OnFirstFrame()
    {
        player2D = Object.GetInChildren<Player2D>();
        once = true;
        destination = World.FindWithTag(TagsManager.CameraDestinationTag)?.Transform.Position ?? Vector3.Zero;
        time = World.Random.Range(randomTimeRangeForGoingNearEgg.X, randomTimeRangeForGoingNearEgg.Y);
        _arrived ??= CinematicCameraMovement;
    }

    protected override void OnFrame()
    {
        if (!once) return;
        if (player2D?.StateMachine?.CurrentState is not MovingStatePlayer2D) return;
        once = false;
        Transform.TweenPositionZ(destination.Z, time).Ease(Ease.Linear).OnComplete(_arrived ??= CinematicCameraMovement);
    }

    /// <summary>Kept for the start state, which calls it when it ends; the journey starts by itself.</summary>
    public void StartMoving() { }

    private void CinematicCameraMovement() { }
}
