namespace OvumDash.LevelLab;

/// <summary>
/// What a bot player sees when it looks: the run's time, and, when the lab's world host plays it, what is in view
/// (<see cref="Sight"/>; null for bots that plan their input files up front).
/// </summary>
public readonly record struct PlayerView(double Time, Sight? Sight = null);
