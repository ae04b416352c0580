/*
 * Checks the distance and the in-or-out flag that swimmers report through IRacer, and the place
 * RacePlace.Rank works out from them. Distances are negative, so a larger value means nearer the
 * egg. The tests push state machines into chosen states directly or let obstacles do it, then read
 * IsRacing again.
 */
using System.Numerics;
using _2D.AI_2D;
using _2D.Player_2D;
using _2D.TestScripts;
using OvumDash.Engine.Core;
using Utilities;

namespace OvumDash.Game.Tests.race2d;

/// <summary>The top-down swimmers as the heads-up display ranks them (<see cref="IRacer"/>).</summary>
public class TopDownRacerTests : SceneTest
{
    /// <summary>
    /// The destination is the carrier's own starting point, so the carrier has nowhere to go and
    /// the player stays 40 short of the egg. The callback adds bots before the batch ends.
    /// </summary>
    private static TopDownScene Race(Action<TopDownScene> before) =>
        TopDownScene.Build(new() { ["transitionTime"] = 100f }, eggAt: new Vector3(0f, 0f, 40f), destinationZ: 0f, before: before);

    [Fact]
    public void Nearer_the_egg_seen_from_above_is_further_along_and_height_does_not_count()
    {
        AI2D beside = null!, sunk = null!;
        var s = Race(sc =>
        {
            beside = sc.AddBot(TagsManager.BackBotTag, new Vector3(3f, 0f, 36f), name: "Beside");
            sunk = sc.AddBot(TagsManager.BackBotTag, new Vector3(0f, -50f, 36f), name: "Sunk");
        });
        IRacer me = s.Player, a = beside, b = sunk;
        Assert.Equal(-40f, me.RaceDistance, 3);
        // Offsets of 3 and 4 give the square root of 9 + 16, which is 5.
        Assert.Equal(-5f, a.RaceDistance, 3);   // 3 across and 4 short of the egg's centre
        // The 50 units of depth are ignored, leaving the 4 along Z. The sunk bot therefore ranks
        // ahead of the one beside it, and the player is third of three.
        Assert.Equal(-4f, b.RaceDistance, 3);
        Assert.Equal((3, 3), RacePlace.Rank(me, [me, a, b]));
    }

    [Fact]
    public void A_dead_bot_stays_out_of_the_race_even_when_it_is_sent_forward_again()
    {
        AI2D front = null!, back = null!;
        var s = Race(sc =>
        {
            front = sc.AddBot(TagsManager.FrontBotTag, new Vector3(4f, 0f, 0f), time: 10f, name: "Front");
            back = sc.AddBot(TagsManager.BackBotTag, new Vector3(-4f, 0f, -2f), time: 30f, name: "Back");
            sc.AddTrigger(TagsManager.ObstacleTag, new Vector3(4f, 0f, 8f), name: "Obstacle");
        });
        s.StartRace();
        // The back bot dies first, so the front bot's later death picks a dead bot to send
        // forward. Its state becomes MovingStateAI2D again, which is why IsRacing cannot be judged
        // from the current state alone.
        back.StateMachine.NextState(back.DeathState);
        Assert.True(s.StepUntil(() => front.StateMachine.CurrentState is DeathStateAI2D, 3f));
        Assert.IsType<MovingStateAI2D>(back.StateMachine.CurrentState); // sent forward by the front bot's death
        Assert.False(((IRacer)front).IsRacing);
        Assert.False(((IRacer)back).IsRacing);
        // Dead bots drop out of both numbers: the player is first, and the field is one.
        Assert.Equal((1, 1), RacePlace.Rank(s.Player, [s.Player, front, back]));
    }

    [Fact]
    public void The_player_races_through_the_bonus_and_the_win_and_is_out_from_its_death_on()
    {
        var s = TopDownScene.Build(new() { ["transitionTime"] = 0.2f });
        IRacer me = s.Player;
        s.StartRace();
        Assert.True(me.IsRacing);
        s.Player.StateMachine.NextState(s.Player.DeathStatePlayer);
        Assert.False(me.IsRacing);
        Assert.True(s.StepUntil(() => s.Current is GameLostStatePlayer2D, 2f));
        Assert.False(me.IsRacing); // lost after a crash: still out, so the lose line reads as a crash

        var won = TopDownScene.Build();
        won.StartRace();
        won.Player.StateMachine.NextState(won.Player.BonusStatePlayer);
        won.Tap();
        Assert.IsType<GameWonStatePlayer2D>(won.Current);
        Assert.True(((IRacer)won.Player).IsRacing);
    }

    [Fact]
    public void The_standalone_bot_races_until_its_death_phase_runs()
    {
        SceneObject bot = null!;
        var s = Race(sc => bot = sc.AddStandaloneBot(TagsManager.BackBotTag, new Vector3(0f, 0f, 10f)));
        IRacer racer = bot.Get<TestMovingState>()!;
        s.Step();
        Assert.True(racer.IsRacing);
        Assert.Equal(-30f, racer.RaceDistance, 3);
        // Enabling the death component is enough: no frame runs before IsRacing is read.
        bot.Get<TestDeathState>()!.Enabled = true;
        Assert.False(racer.IsRacing);
    }
}
