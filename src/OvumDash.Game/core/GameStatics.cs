using _3D;
using OvumDash.Game.Analytics;
using OvumDash.Game.Haptics;

namespace OvumDash.Game;

/// <summary>
/// The one place that resets the game's class-wide state. The game keeps some state in statics, as one game process
/// would (service slots, the level queue, the tap and speed events, the crowd's member lists and formation, the haptics
/// switch, the analytics SDKs); docs/architecture.md lists each value with who writes, reads and resets it.
/// Three moments reset it: <see cref="ResetCrowdLists"/> when a crowd level is created, <see cref="ResetFormationPoints"/>
/// when a formation is laid out, and <see cref="ResetAll"/> between worlds, so nothing leaks from one world to the next
/// in a host that runs several in one process (tests, repeated headless runs). Main thread only.
/// </summary>
public static class GameStatics
{
    private static readonly object Gate = new();
    private static readonly List<Action> Resets = [];

    /// <summary>
    /// Adds a reset for state this class cannot name: a generic class's statics, one copy per type argument (the
    /// <c>Singleton</c> slots), registered from its static constructor. Everything else is listed in <see cref="ResetAll"/>.
    /// </summary>
    public static void Register(Action reset)
    {
        lock (Gate) Resets.Add(reset);
    }

    /// <summary>The scene-start reset of a crowd level, run by <see cref="NewStaticList"/> (execution order -1000).</summary>
    public static void ResetCrowdLists()
    {
        FollowObjectScript.points = [];
        // Sized for full columns: members joining in play then grow nothing.
        ActiveSpermsTwoD.leftSperms = new(ActiveSpermsTwoD.ColumnCapacity);
        ActiveSpermsTwoD.middleSperms = new(ActiveSpermsTwoD.ColumnCapacity);
        ActiveSpermsTwoD.rightSperms = new(ActiveSpermsTwoD.ColumnCapacity);
    }

    /// <summary>Empties the follow point arrays; run by <see cref="ChildrenPointSetter"/> (order -1) before it fills them.</summary>
    public static void ResetFormationPoints()
    {
        ChildrenPointSetter.middleObjs = new Engine.Core.SceneObject?[ChildrenPointSetter.RowSlots];
        ChildrenPointSetter.rightObjs = new Engine.Core.SceneObject?[ChildrenPointSetter.RowSlots];
        ChildrenPointSetter.leftObjs = new Engine.Core.SceneObject?[ChildrenPointSetter.RowSlots];
    }

    /// <summary>
    /// The crowd's class-wide values as they stand (the lists themselves, not copies), for <see cref="RestoreCrowd"/>:
    /// a throwaway copy of a level built and played beside the live one (<see cref="FirstLevelWarmUp"/>) resets and
    /// fills them as its own scene starts, and the live level must find its own again.
    /// </summary>
    public static object SaveCrowd() => new CrowdValues(
        FollowObjectScript.points, ActiveSpermsTwoD.leftSperms, ActiveSpermsTwoD.middleSperms, ActiveSpermsTwoD.rightSperms,
        ChildrenPointSetter.middleObjs, ChildrenPointSetter.rightObjs, ChildrenPointSetter.leftObjs,
        ActiveSpermsTwoD.spermCounter, ActiveSpermsTwoD.Rotation, BonusSpermFollow.countr, ChildrenMovementTwoD.isFollowing, ActiveUI.activeUI);

    /// <summary>Puts back what <see cref="SaveCrowd"/> saved.</summary>
    public static void RestoreCrowd(object saved)
    {
        var v = (CrowdValues)saved;
        FollowObjectScript.points = v.Points;
        (ActiveSpermsTwoD.leftSperms, ActiveSpermsTwoD.middleSperms, ActiveSpermsTwoD.rightSperms) = (v.Left, v.Middle, v.Right);
        (ChildrenPointSetter.middleObjs, ChildrenPointSetter.rightObjs, ChildrenPointSetter.leftObjs) = (v.MiddleObjs, v.RightObjs, v.LeftObjs);
        ActiveSpermsTwoD.spermCounter = v.Counter;
        ActiveSpermsTwoD.Rotation = v.Rotation;
        BonusSpermFollow.countr = v.Countr;
        ChildrenMovementTwoD.isFollowing = v.IsFollowing;
        ActiveUI.activeUI = v.ActiveUI;
    }

    private sealed record CrowdValues(
        List<Engine.Core.Transform> Points, List<BonusSpermFollow> Left, List<BonusSpermFollow> Middle, List<BonusSpermFollow> Right,
        Engine.Core.SceneObject?[] MiddleObjs, Engine.Core.SceneObject?[] RightObjs, Engine.Core.SceneObject?[] LeftObjs,
        int Counter, int Rotation, int Countr, bool IsFollowing, ActiveUI? ActiveUI);

    /// <summary>Puts every class-wide value back to its start, between worlds. Main thread only.</summary>
    public static void ResetAll()
    {
        // Level flow and input.
        LevelManager.ResetQueue();
        // The races' tap and speed events and flags are per world (WorldFlags); the world running now starts over.
        WorldFlags.ResetCurrent();
        DevelopmentOptions.KeepLog = false;
        DevelopmentOptions.StartLevel = null;

        // The crowd run: what a level's start resets, and what lives from level to level of a run.
        ResetCrowdLists();
        ResetFormationPoints();
        ActiveSpermsTwoD.spermCounter = 0;
        ActiveSpermsTwoD.ResetRotation();
        BonusSpermFollow.countr = 0;
        ChildrenMovementTwoD.isFollowing = false;
        ActiveUI.activeUI = null;

        // Services.
        HapticsPlayer.Reset();
        AnalyticsPlatform.Reset();

        Action[] registered;
        lock (Gate) registered = [.. Resets];
        foreach (var reset in registered) reset();
    }
}
