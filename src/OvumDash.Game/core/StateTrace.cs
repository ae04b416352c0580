using OvumDash.Engine.Core;

/// <summary>Writes a state machine's transition to the run's trace: the owner object's name and the new state's class.</summary>
internal static class StateTrace
{
    public static void Write(SceneObject? owner, object state)
    {
        if (owner is null || !EngineObject.IsLive(owner)) return;
        var world = owner.World;
        if (!world.Trace.IsEnabled) return;
        world.Trace.Begin(world, "state").Field("object", owner.Name).Field("state", state.GetType().Name).End();
    }
}
