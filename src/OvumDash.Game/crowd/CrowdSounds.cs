using System.Runtime.CompilerServices;
using OvumDash.Engine.Audio;
using OvumDash.Engine.Core;
using OvumDash.Game;

/// <summary>
/// The crowd run's sound effects, one set per world. A group of free sperm joins within a few frames and an obstacle
/// can take a dozen members in a second: one sound per member would be a buzz, so recruits and losses play at most
/// once per <see cref="RecruitGap"/> and <see cref="LossGap"/>. Quick recruits climb a major scale (up to an octave)
/// and quick losses sink a little, so a streak reads as one gesture; a pause starts the next streak from the bottom.
/// Handles are resolved once; playing allocates nothing.
/// </summary>
public sealed class CrowdSounds
{
    /// <summary>Least time between two recruit sounds, in seconds of level time.</summary>
    public const double RecruitGap = 0.07;

    /// <summary>Least time between two member-lost sounds.</summary>
    public const double LossGap = 0.09;

    /// <summary>A recruit or loss this long after the previous one starts a new streak.</summary>
    public const double StreakPause = 0.5;

    private static readonly ConditionalWeakTable<World, CrowdSounds> PerWorld = new();

    // A run of recruits climbs the major scale and stays on the octave, its eighth step.
    private const int RecruitTopStep = 7;
    private const int LowestLoss = -4;

    private readonly World _world;
    private readonly SoundId _recruit, _lost, _burst, _egg, _tap;
    private double _lastRecruit = double.NegativeInfinity, _recruitPlayed = double.NegativeInfinity;
    private double _lastLoss = double.NegativeInfinity, _lossPlayed = double.NegativeInfinity;
    private int _recruitStep, _lossStep;

    private CrowdSounds(World world)
    {
        _world = world;
        var audio = world.Audio;
        _recruit = audio.Sound(GameSounds.Recruit);
        _lost = audio.Sound(GameSounds.MemberLost);
        _burst = audio.Sound(GameSounds.Burst);
        _egg = audio.Sound(GameSounds.Egg);
        _tap = audio.Sound(GameSounds.Tap);
    }

    /// <summary>The crowd sounds of <paramref name="world"/>; components keep the result.</summary>
    public static CrowdSounds For(World world) => PerWorld.GetValue(world, static w => new CrowdSounds(w));

    /// <summary>A free sperm joined.</summary>
    public void Recruit()
    {
        double now = _world.Clock.Time;
        if (now - _lastRecruit >= StreakPause) _recruitStep = 0;
        _lastRecruit = now;
        if (now - _recruitPlayed < RecruitGap) return;
        _recruitPlayed = now;
        int semitones = Pitch.MajorScaleStep(Math.Min(_recruitStep, RecruitTopStep));
        _recruitStep++;
        _world.Audio.Play(_recruit, 0.8f, Pitch.Semitones(semitones));
    }

    /// <summary>An obstacle took a member.</summary>
    public void MemberLost()
    {
        double now = _world.Clock.Time;
        if (now - _lastLoss >= StreakPause) _lossStep = 0;
        _lastLoss = now;
        if (now - _lossPlayed < LossGap) return;
        _lossPlayed = now;
        int semitones = Math.Max(LowestLoss, -_lossStep);
        _lossStep++;
        _world.Audio.Play(_lost, 0.85f, Pitch.Semitones(semitones));
    }

    /// <summary>A counting obstacle is used up, or the finale target bursts.</summary>
    public void Burst() => _world.Audio.Play(_burst);

    /// <summary>The first member reached the egg.</summary>
    public void Egg() => _world.Audio.Play(_egg);

    /// <summary>The tap that starts the run.</summary>
    public void Tap() => _world.Audio.Play(_tap);
}
