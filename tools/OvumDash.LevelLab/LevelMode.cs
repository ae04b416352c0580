namespace OvumDash.LevelLab;

/// <summary>The mode a level plays, as its trace shows it.</summary>
public enum LevelMode
{
    Unknown,
    /// <summary>The 3D race.</summary>
    Race,
    /// <summary>The race seen from above.</summary>
    TopDown,
    /// <summary>The crowd run.</summary>
    Crowd,
}
