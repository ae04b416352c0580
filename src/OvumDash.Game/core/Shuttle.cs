using System.Numerics;
using OvumDash.Engine.Core;

/// <summary>
/// Moves its object to and fro between where it was placed ("home") and home + <see cref="offset"/> (local axes), for
/// good: rests <see cref="holdTime"/> at home, travels <see cref="travelTime"/> out, rests at the far end, travels back.
/// The place is a function of the seconds since the scene loaded, never of the frames that went before, so every
/// shuttle of a scene keeps one beat (gates set against each other by <see cref="phase"/> stay so) and a replay puts
/// it where it was. A drifting virus, the doors of a gate, a wall that closes in.
/// </summary>
public class Shuttle : Component
{
    /// <summary>The far end, from home, in the parent's axes (world units).</summary>
    [Tunable] private Vector3 offset;
    /// <summary>Seconds of each way.</summary>
    [Tunable, TunableRange(0.05, 1000)] private float travelTime = 1f;
    /// <summary>Seconds of rest at each end.</summary>
    [Tunable, TunableRange(0, 1000)] private float holdTime;
    /// <summary>Where in its cycle it stands when the scene loads, as a share of the cycle: 0 the start of the rest at home, 0.5 the start of the rest at the far end.</summary>
    [Tunable, TunableRange(0, 1)] private float phase;
    /// <summary>Slows into and out of each end (a sine); off, it moves at one speed and turns sharply.</summary>
    [Tunable] private bool smooth = true;

    private Vector3 home;

    /// <summary>Seconds of a whole cycle: out and back, with both rests.</summary>
    public float Period => 2f * (travelTime + holdTime);

    /// <summary>How far out it is at <paramref name="seconds"/> since the scene loaded: 0 at home, 1 at the far end.</summary>
    public float OutAt(double seconds)
    {
        double period = Period;
        double t = (seconds + phase * period) % period;
        if (t < 0) t += period;
        float s;
        if (t < holdTime) s = 0f;
        else if (t < holdTime + travelTime) s = (float)((t - holdTime) / travelTime);
        else if (t < 2 * holdTime + travelTime) s = 1f;
        else s = 1f - (float)((t - 2 * holdTime - travelTime) / travelTime);
        return smooth ? 0.5f - 0.5f * MathF.Cos(MathF.PI * s) : s;
    }

    protected override void OnCreated()
    {
        home = Transform.LocalPosition;
        Place();
    }

    protected override void OnFrame() => Place();

    private void Place() => Transform.LocalPosition = home + offset * OutAt(World.Clock.TimeSinceSceneLoad);
}
