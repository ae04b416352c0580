/*
 * Guards the game's mutable static state, which outlives any single world. One test uses
 * reflection to compare the static fields of the game assembly with a fixed list; the others fill
 * the statics through Dirty and then check what GameStatics clears, keeps or hands back. Dirty has
 * to run before the reset or save under test, or the checks would pass on values that were at
 * their defaults from the start.
 */
using System.Reflection;
using _3D;
using OvumDash.Engine.Core;

namespace OvumDash.Game.Tests.core;

public class GameStaticsTests : GameStateTest
{
    // Every mutable static of the game, as "Class.field". A new one fails this test until GameStatics resets it and
    // docs/architecture.md lists it.
    private static readonly string[] Known =
    [
        "ActiveSpermsTwoD.index", "ActiveSpermsTwoD.leftSperms", "ActiveSpermsTwoD.middleSperms", "ActiveSpermsTwoD.rightSperms",
        "ActiveSpermsTwoD.spermCounter", "ActiveUI.activeUI", "AnalyticsPlatform._analytics", "AnalyticsPlatform._ombrix",
        "AnalyticsPlatform._recorder", "AnalyticsPlatform._social", "BonusSpermFollow.countr",
        "ChildrenMovementTwoD.isFollowing", "ChildrenPointSetter.leftObjs", "ChildrenPointSetter.middleObjs",
        "ChildrenPointSetter.rightObjs", "DevelopmentOptions.KeepLog",
        "DevelopmentOptions.StartLevel", "FollowObjectScript.points", "HapticsPlayer.Backend", "HapticsPlayer.Enabled",
        "HapticsPlayer._patternStopped", 
    ];

    [Fact]
    public void Every_mutable_static_of_the_game_is_one_the_reset_knows()
    {
        // Constants and readonly fields cannot be reassigned, so they are left out. Types marked
        // CompilerGenerated are dropped because cached lambdas sit there as static fields that
        // nobody declared by hand. DeclaredOnly reports a field just under the type that declares
        // it.
        var found = typeof(GameStatics).Assembly.GetTypes()
            .Where(t => !t.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => !f.IsLiteral && !f.IsInitOnly && !f.IsDefined(typeof(ThreadStaticAttribute)))
                .Select(f => $"{t.Name}.{PlainName(f.Name)}"))
            .Order(StringComparer.Ordinal);
        // Both sides are sorted the same way, so the order in Known is free, but a name missing
        // from either side fails.
        Assert.Equal(Known.Order(StringComparer.Ordinal), found);
    }

    [Fact]
    public void A_crowd_level_start_empties_the_lists_and_only_a_new_world_resets_the_rest()
    {
        var world = NewWorld();
        var member = new SceneObject(world, "M").Add<BonusSpermFollow>();
        var point = new SceneObject(world, "P");
        Dirty(member, point);

        GameStatics.ResetCrowdLists();
        Assert.Empty(ActiveSpermsTwoD.middleSperms);
        Assert.Empty(FollowObjectScript.points);
        Assert.Equal(3, ActiveSpermsTwoD.spermCounter); // the count and the rotation live from level to level
        Assert.Same(point, ChildrenPointSetter.middleObjs[0]);

        // The crowd lists were just reset, so they are filled again; otherwise ResetAll could pass
        // without clearing them itself.
        Dirty(member, point);
        GameStatics.ResetAll();
        Assert.Empty(ActiveSpermsTwoD.leftSperms);
        Assert.Equal(0, ActiveSpermsTwoD.spermCounter);
        Assert.Equal(0, ActiveSpermsTwoD.NextIndex);
        // The inner check runs over the slots, because Dirty overwrites existing array positions 0
        // and 1 instead of adding items.
        Assert.All([ChildrenPointSetter.middleObjs, ChildrenPointSetter.leftObjs, ChildrenPointSetter.rightObjs], a => Assert.All(a, Assert.Null));
        Assert.Equal(0, BonusSpermFollow.countr);
        Assert.False(ChildrenMovementTwoD.isFollowing || DeathState.IsOnDeathState || CameraController.IsFollowing);
        Assert.Null(ActiveUI.activeUI);
        Assert.Equal(0, SpermInputController.TapSubscriberCount);
        Assert.False(DevelopmentOptions.KeepLog);
        Assert.Null(DevelopmentOptions.StartLevel);
    }

    [Fact]
    public void The_crowd_values_saved_around_a_throwaway_level_come_back_as_they_were()
    {
        var world = NewWorld();
        var member = new SceneObject(world, "M").Add<BonusSpermFollow>();
        var point = new SceneObject(world, "P");
        Dirty(member, point);
        // These references are taken before the save, so the end of the test can compare identity
        // as well as content.
        var middle = ActiveSpermsTwoD.middleSperms;
        var objs = ChildrenPointSetter.middleObjs;
        var ui = ActiveUI.activeUI;
        int rotation = ActiveSpermsTwoD.NextIndex;

        var saved = GameStatics.SaveCrowd();
        // The copy's own start and play: its lists, its count, its rotation.
        GameStatics.ResetCrowdLists();
        GameStatics.ResetFormationPoints();
        // This swimmer belongs to the copy and must not turn up in the restored list.
        ActiveSpermsTwoD.middleSperms.Add(new SceneObject(world, "copy").Add<BonusSpermFollow>());
        (ActiveSpermsTwoD.spermCounter, BonusSpermFollow.countr, ChildrenMovementTwoD.isFollowing, ActiveUI.activeUI) = (40, 9, false, null);
        // Wiping everything before the restore means the old values can come from saved alone.
        GameStatics.ResetAll();
        GameStatics.RestoreCrowd(saved);

        Assert.Same(middle, ActiveSpermsTwoD.middleSperms);
        Assert.Equal([member], ActiveSpermsTwoD.middleSperms);
        Assert.Same(objs, ChildrenPointSetter.middleObjs);
        Assert.Equal([point.Transform], FollowObjectScript.points);
        // The two counts differ on purpose, 3 and 4, so a restore that swapped them would fail, as
        // would leftovers of 40 and 9 from the copy.
        Assert.Equal((3, 4, true, rotation), (ActiveSpermsTwoD.spermCounter, BonusSpermFollow.countr, ChildrenMovementTwoD.isFollowing, ActiveSpermsTwoD.NextIndex));
        Assert.Same(ui, ActiveUI.activeUI);
    }

    /// <summary>
    /// Moves the statics away from their reset values. Each call hangs a new ActiveUI on the point
    /// and adds one more tap handler, so the subscriber count is above zero until a reset.
    /// </summary>
    private static void Dirty(BonusSpermFollow member, SceneObject point)
    {
        ActiveSpermsTwoD.middleSperms.Add(member);
        ActiveSpermsTwoD.leftSperms.Add(member);
        FollowObjectScript.points.Add(point.Transform);
        ActiveSpermsTwoD.spermCounter = 3;
        ChildrenPointSetter.middleObjs[0] = point;
        ChildrenPointSetter.leftObjs[1] = point;
        BonusSpermFollow.countr = 4;
        ChildrenMovementTwoD.isFollowing = true;
        DeathState.IsOnDeathState = true;
        CameraController.IsFollowing = true;
        ActiveUI.activeUI = point.Add<ActiveUI>();
        SpermInputController.onTapStatic += () => { };
        DevelopmentOptions.KeepLog = true;
        DevelopmentOptions.StartLevel = 7;
    }

    // An auto-property's backing field is "<Name>k__BackingField".
    private static string PlainName(string field) => field.StartsWith('<') ? field[1..field.IndexOf('>')] : field;
}
