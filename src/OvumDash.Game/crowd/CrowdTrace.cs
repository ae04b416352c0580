using OvumDash.Engine;

/// <summary>Writes the crowd's size to the run's trace as event "crowd", so a replay shows how the crowd grew and shrank.</summary>
internal static class CrowdTrace
{
    public static void Size(World world, string cause, string member)
    {
        var trace = world.Trace;
        if (!trace.IsEnabled) return;
        trace.Begin(world, "crowd").Field("size", ActiveSpermsTwoD.spermCounter).Field("cause", cause).Field("member", member).End();
    }

    public static void Arrival(World world, string member, int stillRequired)
    {
        var trace = world.Trace;
        if (!trace.IsEnabled) return;
        trace.Begin(world, "crowd").Field("size", ActiveSpermsTwoD.spermCounter).Field("cause", "arrive")
            .Field("member", member).Field("required", stillRequired).End();
    }
}
