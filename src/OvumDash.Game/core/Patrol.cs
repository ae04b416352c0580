using System.Numerics;
using OvumDash.Engine.Core;

/// <summary>
/// Moves its object back and forth along <c>offset</c> from where it was placed, without end: it waits
/// <c>holdAtStart</c> seconds, travels to the far end in <c>travelTime</c>, waits <c>holdAtEnd</c>, travels back, and
/// so on. <c>startAt</c> is how far into that cycle it is when the level starts, so that neighbours can move out of
/// step. The position is worked out from the time alone (fixed frames, no random), so a level replays exactly.
/// Any mode may use it: a patrolling virus, a door that slides shut and open again.
/// </summary>
public class Patrol : Component
{
    [Tunable] private Vector3 offset = new(3f, 0f, 0f);
    [Tunable, TunableRange(0.05, 600)] private float travelTime = 1.5f;
    [Tunable, TunableRange(0, 600)] private float holdAtStart;
    [Tunable, TunableRange(0, 600)] private float holdAtEnd;
    [Tunable, TunableRange(0, 3600)] private float startAt;
    // Eases in and out of each end, as a swimmer would; false moves at one speed.
    [Tunable] private bool smooth = true;
    // A mark of the way for the player to read (a sibling under the same parent): laid over the whole way at its own
    // height, turned along it, its x scale the way's length plus its own.
    [Tunable] private Transform? path;

    private Vector3 home;
    private double elapsed;

    /// <summary>Where along the way it is: 0 at the placed position, 1 at the far end.</summary>
    public float Progress { get; private set; }

    protected override void OnFirstFrame()
    {
        home = Transform.LocalPosition;
        elapsed = startAt;
        if (path is not null) LayPath(path);
        Apply();
    }

    private void LayPath(Transform mark)
    {
        var flat = offset with { Y = 0 };
        mark.LocalPosition = (home + offset / 2f) with { Y = mark.LocalPosition.Y };
        if (flat.LengthSquared() > 1e-8f)
            mark.LocalEulerAngles = new Vector3(0f, MathF.Atan2(-flat.Z, flat.X) * 180f / MathF.PI, 0f);
        mark.LocalScale = mark.LocalScale with { X = mark.LocalScale.X + offset.Length() };
    }

    protected override void OnFrame()
    {
        elapsed += World.Clock.DeltaTime;
        Apply();
    }

    private void Apply()
    {
        Progress = At(elapsed, travelTime, holdAtStart, holdAtEnd, smooth);
        Transform.LocalPosition = home + offset * Progress;
    }

    /// <summary>The share of the way to the far end at <paramref name="time"/> seconds into the cycles.</summary>
    public static float At(double time, float travel, float holdStart, float holdEnd, bool smooth)
    {
        travel = Math.Max(travel, 0.05f);
        holdStart = Math.Max(holdStart, 0f);
        holdEnd = Math.Max(holdEnd, 0f);
        double cycle = holdStart + travel + holdEnd + travel;
        double u = time % cycle;
        if (u < 0) u += cycle;
        double share;
        if (u < holdStart) share = 0;
        else if ((u -= holdStart) < travel) share = u / travel;
        else if ((u -= travel) < holdEnd) share = 1;
        else share = 1 - (u - holdEnd) / travel;
        if (smooth) share = (1 - Math.Cos(Math.PI * share)) / 2;
        return (float)share;
    }
}
