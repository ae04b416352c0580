using OvumDash.Engine.Core;
using OvumDash.Engine.Timing;

/// <summary>Opens its level frozen (time scale 0) until its start button calls <see cref="_StartGame"/>.</summary>
public class StartGame : Component
{
    protected override void OnCreated() => Clock.TimeScale = 0f;

    public void _StartGame() => Clock.TimeScale = 1f;
}
