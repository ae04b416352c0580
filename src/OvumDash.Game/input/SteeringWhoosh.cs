using System.Numerics;
using OvumDash.Engine.Audio;
using OvumDash.Engine.Core;
using OvumDash.Game;

/// <summary>
/// The soft whoosh of quick steering, for the move states of every mode: fed the drag of each frame (screen pixels,
/// as the input's move action reads it), it plays "whoosh" when the finger moves faster than <see cref="Threshold"/>
/// and at most once per <see cref="MinInterval"/>, so a long swipe gives a few whooshes, not one per frame. Faster
/// swipes are a little louder and brighter. Uses no random numbers, so traces repeat.
/// </summary>
public sealed class SteeringWhoosh
{
    /// <summary>Screen height the threshold is measured on; a taller screen needs a proportionally faster finger.</summary>
    private const float ReferenceHeight = 960f;

    private readonly World _world;
    private readonly SoundId _sound;
    private double _last = double.NegativeInfinity;

    public SteeringWhoosh(World world, string sound = GameSounds.Whoosh)
    {
        _world = world;
        _sound = world.Audio.Sound(sound);
    }

    /// <summary>Drag speed in pixels per second (on a 960-pixel-high screen) from which a whoosh plays.</summary>
    public float Threshold { get; set; } = 400f;

    /// <summary>Shortest time between two whooshes, in seconds of game time.</summary>
    public float MinInterval { get; set; } = 0.35f;

    public void Feed(Vector2 drag)
    {
        float dt = _world.Clock.DeltaTime;
        if (dt <= 0f) return;
        float speed = drag.Length() / dt * ReferenceHeight / Math.Max(1, _world.Screen.Height);
        if (speed < Threshold) return;
        double now = _world.Clock.Time;
        if (now - _last < MinInterval) return;
        _last = now;
        float over = Math.Min(1f, (speed - Threshold) / Threshold);
        _world.Audio.Play(_sound, 0.3f + 0.3f * over, 0.92f + 0.16f * over);
    }
}
