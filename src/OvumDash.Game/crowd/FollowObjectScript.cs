using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.Math;
using OvumDash.Engine.Timing;

/// <summary>
/// The chain follower on follow points: each one trails the follower created three before it (the row ahead in the
/// same column, given the generator's creation order), easing to its X and to 0.3 behind its Z at <see cref="lerpTime"/>
/// per second. The first three keep their parent.
/// </summary>
public class FollowObjectScript : Component
{
    [TunableRange(0, 1000)] public int lerpTime;
    [NotTunable] public Transform? prevObject;

    /// <summary>Every chain follower in creation order; emptied at the start of each crowd level.</summary>
    public static List<Transform> points = [];

    protected override void OnCreated() => points.Add(Transform);

    protected override void OnFirstFrame()
    {
        int i = points.IndexOf(Transform) - 3;
        if (i < 0) return;
        prevObject = points[i];
        Transform.Detach();
    }

    protected override void OnFrame()
    {
        var prev = prevObject;
        if (prev is null || prev.IsDestroyed) return;
        // Every call comes before the positions are read: a vector kept across a call is spilled in pieces and read
        // back whole, which stalls the processor on every follower.
        float k = Clock.DeltaTime * lerpTime;
        var t = Transform;
        var p = prev.Position;
        var own = t.Position;
        t.Position = VectorMath.Lerp(own, new Vector3(p.X, own.Y, p.Z - 0.3f), k);
    }
}
