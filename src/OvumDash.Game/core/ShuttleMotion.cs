using System.Numerics;
using OvumDash.Engine.Core;

/// <summary>
/// Moves its object back and forth without end between where it was placed and that place plus <c>travel</c> (local
/// coordinates): <c>moveTime</c> seconds each way, resting <c>holdAtStart</c> seconds at the placed end and
/// <c>holdAtFar</c> at the other. <c>startAt</c> is how far into that cycle it is when the level starts, so that
/// several pieces (the two doors of a gate, a row of viruses) keep their rhythm apart. The place is worked out from the
/// level's own fixed-step time each frame, so the motion replays exactly and never drifts.
/// </summary>
public class ShuttleMotion : Component
{
    [Tunable] private Vector3 travel;
    [Tunable, TunableRange(0.05, 600)] private float moveTime = 1f;
    [Tunable, TunableRange(0, 600)] private float holdAtStart;
    [Tunable, TunableRange(0, 600)] private float holdAtFar;
    [Tunable, TunableRange(0, 3600)] private float startAt;
    // Eased in and out at each end (a door slows as it closes); off for a steady glide.
    [Tunable] private bool smooth = true;

    private Vector3 rest;
    private double elapsed;

    /// <summary>The share of <c>travel</c> the object is at, <paramref name="time"/> seconds into the motion (0 to 1).</summary>
    public float ShareAt(double time)
    {
        double move = Math.Max(moveTime, 1e-3);
        double period = holdAtStart + move + holdAtFar + move;
        double t = time % period;
        if (t < 0) t += period;
        double share;
        if (t < holdAtStart) share = 0;
        else if ((t -= holdAtStart) < move) share = t / move;
        else if ((t -= move) < holdAtFar) share = 1;
        else share = 1 - (t - holdAtFar) / move;
        share = Math.Clamp(share, 0, 1);
        if (smooth) share = share * share * (3 - 2 * share);
        return (float)share;
    }

    protected override void OnFirstFrame()
    {
        rest = Transform.LocalPosition;
        elapsed = startAt;
    }

    protected override void OnFrame()
    {
        Transform.LocalPosition = rest + travel * ShareAt(elapsed);
        elapsed += Clock.DeltaTime;
    }
}
