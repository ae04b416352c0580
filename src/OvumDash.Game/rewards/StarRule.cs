using System.Globalization;
using OvumDash.Engine.Language;
using OvumDash.Engine.Core;

namespace OvumDash.Game;

/// <summary>
/// How a won level earns its 1 to 3 stars, with values a level tunes on its <c>LevelUI</c> instance. A race: won = ★,
/// won first (no rival still racing ahead, and <see cref="margin"/> units clear of the nearest) = ★★, won first within
/// <see cref="parTime"/> seconds of the first tap = ★★★. A crowd run: the balloon burst = ★, <see cref="twoStarCrowd"/>
/// times the balloon's number delivered into it = ★★, <see cref="threeStarCrowd"/> times = ★★★. Each rating comes with a
/// short line for the end screen that names what was done and what the next star asks.
/// </summary>
public class StarRule : Component
{
    public const string Star = "★";

    /// <summary>Seconds from the first tap to the win screen for a race's third star; 0 for no third star.</summary>
    [TunableRange(0, 600)] public float parTime = 30f;

    /// <summary>World units the player must lead the nearest rival still racing by, when the win screen shows, for a race's second star.</summary>
    [TunableRange(0, 1000)] public float margin;

    /// <summary>A crowd run's second and third stars: members delivered into the balloon, as multiples of its number.</summary>
    [TunableRange(1, 100)] public float twoStarCrowd = 1.5f, threeStarCrowd = 2f;

    /// <summary>
    /// A won race's stars. <paramref name="place"/> is 1 for first; <paramref name="lead"/> is how far the player is ahead
    /// of the nearest rival still racing (any number when none races).
    /// </summary>
    public static int RaceStars(float time, int place, float lead, float parTime, float margin)
    {
        if (place != 1 || lead < margin) return 1;
        return parTime > 0f && time <= parTime ? 3 : 2;
    }

    /// <summary>A won crowd run's stars: <paramref name="delivered"/> members into a balloon that asked for <paramref name="required"/>.</summary>
    public static int CrowdStars(int delivered, int required, float twoStarCrowd, float threeStarCrowd)
    {
        if (delivered >= CrowdNeeded(required, threeStarCrowd)) return 3;
        return delivered >= CrowdNeeded(required, twoStarCrowd) ? 2 : 1;
    }

    /// <summary>The members a star asks for: the balloon's number times <paramref name="multiple"/>, rounded up.</summary>
    public static int CrowdNeeded(int required, float multiple) =>
        (int)MathF.Ceiling(Math.Max(0, required) * Math.Max(1f, multiple) - 1e-4f);

    public static string Stars(int n) => n switch { 1 => Star, 2 => Star + Star, _ => Star + Star + Star };

    /// <summary>The end screen's line for a race won with <paramref name="stars"/>, e.g. "★★ won first · ★★★ under 28 s".</summary>
    public static string RaceLine(PlayerTexts texts, int stars, float parTime)
    {
        string par = Seconds(parTime, texts.Culture);
        return stars switch
        {
            >= 3 => texts.Format("stars.raceFirstUnderPar", Stars(3), par),
            2 => parTime > 0f ? texts.Format("stars.raceWonFirstThenPar", Stars(2), Stars(3), par) : texts.Format("stars.raceWonFirst", Stars(2)),
            _ => texts.Format("stars.raceWonThenFirst", Stars(1), Stars(2)),
        };
    }

    /// <summary>The end screen's line for a crowd run won with <paramref name="stars"/>, e.g. "★★ 45 delivered · ★★★ 60".</summary>
    public static string CrowdLine(PlayerTexts texts, int stars, int delivered, int required, float twoStarCrowd, float threeStarCrowd)
    {
        int two = CrowdNeeded(required, twoStarCrowd), three = CrowdNeeded(required, threeStarCrowd);
        return stars switch
        {
            >= 3 => texts.Format("stars.crowdDelivered", Stars(3), delivered),
            2 => texts.Format("stars.crowdDeliveredThenMore", Stars(2), delivered, Stars(3), three),
            _ => texts.Format("stars.crowdBurstThenDeliver", Stars(1), Stars(2), two),
        };
    }

    /// <summary>Seconds as the end screen shows them: whole when whole, else with one decimal, written the language's way.</summary>
    public static string Seconds(float s, CultureInfo culture) =>
        MathF.Abs(s - MathF.Round(s)) < 0.05f ? MathF.Round(s).ToString("0", culture) : s.ToString("0.0", culture);
}
