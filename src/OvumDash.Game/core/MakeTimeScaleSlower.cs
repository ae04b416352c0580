using OvumDash.Engine.Core;
using OvumDash.Engine.Timing;

/// <summary>A designer's command: sets the time scale to <c>tims</c>.</summary>
public class MakeTimeScaleSlower : Component
{
    [Tunable] private float tims;

    [EditorCommand]
    public void TimeScaling() => Clock.TimeScale = tims;
}
