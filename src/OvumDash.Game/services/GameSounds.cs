namespace OvumDash.Game;

/// <summary>
/// The game's sound names, each the file content/sounds/NAME.wav. Code plays them through these constants; scene and
/// prefab files name them as text (SoundCue, MusicLoop, a button's clickSound) and the content check finds their files.
/// A test holds this table, the sound recipes and the sound folder to the same names.
/// </summary>
public static class GameSounds
{
    /// <summary>The tap that starts a race or a crowd run.</summary>
    public const string Tap = "tap";

    /// <summary>A tap of the 3D race's start phase; its pitch climbs with each boost.</summary>
    public const string Boost = "boost";

    /// <summary>A quick steering drag.</summary>
    public const string Whoosh = "whoosh";

    /// <summary>A free sperm joins the crowd.</summary>
    public const string Recruit = "recruit";

    /// <summary>An obstacle takes a crowd member.</summary>
    public const string MemberLost = "member-lost";

    /// <summary>A racer of the race from above meets an obstacle.</summary>
    public const string Hit = "hit";

    /// <summary>A counting obstacle or the crowd's finale target bursts.</summary>
    public const string Burst = "burst";

    /// <summary>The player reaches the egg (its bonus phase begins), or the crowd's first member does.</summary>
    public const string Egg = "egg";

    /// <summary>A tap of the bonus phase that pushes the player into the egg.</summary>
    public const string BonusTap = "bonus-tap";

    /// <summary>The win and lose stings, played by the end screens over the ducked music.</summary>
    public const string Win = "win", Lose = "lose";

    /// <summary>The click of every button that names no sound of its own (set by the app as <see cref="OvumDash.Engine.Audio.AudioSystem.ClickSound"/>).</summary>
    public const string Button = "button";

    /// <summary>The gift bar fills; the gift is claimed.</summary>
    public const string GiftFill = "gift-fill", GiftClaim = "gift-claim";

    /// <summary>A star of the end screen fills in (one each, rising in pitch).</summary>
    public const string Star = "star";

    /// <summary>The music loops, one per mode.</summary>
    public const string RaceLoop = "race-loop", TopDownLoop = "topdown-loop", CrowdLoop = "crowd-loop";

    /// <summary>Every name above.</summary>
    public static IReadOnlyList<string> All { get; } =
    [
        Tap, Boost, Whoosh, Recruit, MemberLost, Hit, Burst, Egg, BonusTap, Win, Lose, Button, GiftFill, GiftClaim, Star,
        RaceLoop, TopDownLoop, CrowdLoop,
    ];
}
