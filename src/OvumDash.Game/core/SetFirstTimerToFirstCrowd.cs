using OvumDash.Engine.Core;

/// <summary>Detaches its object from its parent before its first frame, keeping its world position.</summary>
public class SetFirstTimerToFirstCrowd : Component
{
    protected override void OnFirstFrame() => Transform.Detach();
}
