namespace OvumDash.LevelLab;

/// <summary>What a seen object is to a player, judged by its tag the way a player judges it by its look.</summary>
public enum SeenKind
{
    /// <summary>Kills the player or eats crowd members ("Obstacle").</summary>
    Obstacle,
    /// <summary>A rival swimmer of a race ("FrontBot", "BackBot", "NeutralBot" in races).</summary>
    Rival,
    /// <summary>A free sperm a crowd can recruit ("NeutralBot" in a crowd run).</summary>
    Recruit,
    /// <summary>A member of the player's own crowd ("Sperm" in a crowd run).</summary>
    Member,
    /// <summary>The egg, or the crowd's balloon at the end ("Egg", "BonusCondom").</summary>
    Goal,
}

/// <summary>
/// One object in view, in the player's frame on the ground: <see cref="Side"/> along the screen's right (world units),
/// <see cref="Ahead"/> along the way forward, both from the player; half its drawn width and depth along those axes.
/// <see cref="Id"/> tells the same object apart from look to look (so a bot can see it move); <see cref="Number"/> is
/// the number written on it (a crowd obstacle shows how many members it takes), or null.
/// </summary>
public readonly record struct Seen(SeenKind Kind, int Id, float Side, float Ahead, float HalfWidth, float HalfDepth, int? Number = null);

/// <summary>
/// A look at the screen: the player's own place on the ground (<see cref="PlayerSide"/>, <see cref="PlayerAhead"/>
/// along fixed axes, so the difference between two looks is how it moved), how far the view reaches to either side
/// of the player, the objects in view, and which prompts and end screens are up.
/// </summary>
public sealed class Sight
{
    public double Time { get; set; }
    public LevelMode Mode { get; set; }
    /// <summary>False before the player's swimmer is in view (then nothing else is filled in).</summary>
    public bool HasPlayer { get; set; }
    public float PlayerSide { get; set; }
    public float PlayerAhead { get; set; }
    /// <summary>Half the player's drawn width, or of the whole crowd in a crowd run.</summary>
    public float PlayerHalfWidth { get; set; }
    /// <summary>Half the player's drawn length along the way ahead.</summary>
    public float PlayerHalfDepth { get; set; }
    /// <summary>How far behind the player its crowd trails (0 outside a crowd run).</summary>
    public float PlayerTail { get; set; }
    /// <summary>World units from the player to the left and right edges of the view, at the player's depth.</summary>
    public float ViewLeft { get; set; }
    public float ViewRight { get; set; }
    public bool TapToPlayShown { get; set; }
    /// <summary>The "tap tap" prompt of the bonus phase at the egg.</summary>
    public bool TapTapShown { get; set; }
    public bool WinScreenShown { get; set; }
    public bool LoseScreenShown { get; set; }
    public List<Seen> Objects { get; } = [];

    public bool Ended => WinScreenShown || LoseScreenShown;
}
