namespace OvumDash.LevelLab;

/// <summary>
/// What a bot player sees when it looks: for now only the run's time (the bots plan their input files up front);
/// the lab's world-reading host will add what is in view (obstacles, rivals, free sperm).
/// </summary>
public readonly record struct PlayerView(double Time);
