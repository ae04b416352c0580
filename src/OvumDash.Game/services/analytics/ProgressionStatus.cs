namespace OvumDash.Game.Analytics;

/// <summary>Status of a progression event, as the analytics services take it.</summary>
public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}
