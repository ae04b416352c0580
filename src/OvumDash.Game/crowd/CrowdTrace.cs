using OvumDash.Engine.Core;

/// <summary>Writes the crowd's size to the run's trace as event "crowd", so a replay shows how the crowd grew and shrank.</summary>
internal static class CrowdTrace
{
    /// <summary>A member joined or left; its place tells a replay where the crowd grew or which obstacle took it.</summary>
    public static void Size(World world, string cause, SceneObject member)
    {
        var trace = world.Trace;
        if (!trace.IsEnabled) return;
        var p = member.Transform.Position;
        trace.Begin(world, "crowd").Field("size", ActiveSpermsTwoD.spermCounter).Field("cause", cause).Field("member", member.Name)
            .Field("x", Math.Round(p.X, 2)).Field("z", Math.Round(p.Z, 2)).End();
    }

    /// <summary>The lose screen came up: "drained" (no member left) or "short" (too few at the balloon).</summary>
    public static void Lost(World world, string reason)
    {
        var trace = world.Trace;
        if (!trace.IsEnabled) return;
        trace.Begin(world, "crowd").Field("size", ActiveSpermsTwoD.spermCounter).Field("cause", "lost").Field("reason", reason).End();
    }

    public static void Arrival(World world, string member, int stillRequired)
    {
        var trace = world.Trace;
        if (!trace.IsEnabled) return;
        trace.Begin(world, "crowd").Field("size", ActiveSpermsTwoD.spermCounter).Field("cause", "arrive")
            .Field("member", member).Field("required", stillRequired).End();
    }
}
