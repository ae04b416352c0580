/*
 * Checks the rival swimmers of the 3D race: their boost, steering, deaths, promotion from back to
 * front, and final approach to the egg. Race builds a scene whose player stands still, and its
 * callback adds bots and triggers before the first frame. A test then calls StartRace, steps in
 * frames of 0.02 s and compares a bot's current state with the state instances that bot owns.
 * Further tests cover Movement, SpawnPositioner and AIStateMachine on their own, and the last one
 * replays a whole race from one seed.
 */
using System.Numerics;
using System.Reflection;
using _3D;
using _3D.AI;
using OvumDash.Engine.Core;
using OvumDash.Engine.Physics;
using Utilities;

namespace OvumDash.Game.Tests.race3d;

public class BotTests : SceneTest
{
    /// <summary>A player that stays at the origin once it steers (speed 0), so the bots race on their own.</summary>
    private static RaceScene Race(Action<RaceScene> before, Action<PlayerSperm>? player = null, Vector3? eggAt = null) =>
        RaceScene.Build(p =>
        {
            p.speedOnZ = 0f;
            p.accelerateTime = 0f;
            // The delay is the time from the player's death to the lost state, so 100 s keeps that
            // loss out of the way. The caller's player callback runs last and can override all
            // three values.
            p.delay = 100f;
            player?.Invoke(p);
        }, eggAt, before);

    private static AIState StateOf(AISperm bot) => bot.AIStateMachine.CurrentAIState;

    [Fact]
    public void A_bot_boosts_from_its_first_frame_without_moving_and_eases_back_once_the_player_steers()
    {
        AISperm bot = null!;
        // Equal minimum and maximum values leave nothing to chance: the speed goes from 2 to 2 + 1
        // = 3 in 0.5 s, which is 25 frames.
        var s = Race(sc => bot = sc.AddBot(TagsManager.FrontBotTag, new Vector3(5f, 0f, 0f), speed: 2f,
            configure: a => { a.minBoost = 1f; a.maxBoost = 1f; a.boostTime = 0.5f; }));
        Assert.Same(bot.StartAIState, StateOf(bot));

        // Build has already run the first frame, so 23 more make 24 and the speed must still be
        // just short of 3.
        s.Step(23); // 24 of the boost's 25 frames
        Assert.InRange(bot.movement.Speed, 2.9f, 2.9999f);
        s.Step();
        Assert.Equal(3f, bot.movement.Speed);
        Assert.Equal(new Vector3(5f, 0f, 0f), bot.Transform.Position); // Movement is off until the race

        s.StartRace();
        Assert.Same(bot.MovementAIState, StateOf(bot));
        Assert.True(bot.movement.Enabled);
        // Once the player steers, the boost is taken back and the speed returns to exactly 2. The
        // limit of 0.6 s leaves a little room beyond the 0.5 s boost time.
        Assert.True(s.StepUntil(() => bot.movement.Speed == 2f, 0.6f), $"speed {bot.movement.Speed}");
    }

    [Fact]
    public void A_racing_bot_swims_along_its_own_forward_axis()
    {
        AISperm bot = null!;
        var s = Race(sc =>
        {
            bot = sc.AddBot(TagsManager.FrontBotTag, new Vector3(5f, 0f, 0f), speed: 3f);
            // A yaw of 90 degrees turns the forward axis from +Z to +X. Ten frames at speed 3 then
            // give 10 x 0.02 x 3 = 0.6 along X and nothing along Z.
            bot.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        });
        s.StartRace();
        var at = bot.Transform.Position;

        s.Step(10);

        var moved = bot.Transform.Position - at;
        Assert.Equal(0.6f, moved.X, 4);
        Assert.Equal(0f, moved.Z, 4);
    }

    /// <summary>
    /// Obstacles act on the bot's tag. All three rows use the same speed and obstacle, so the tag
    /// alone decides the outcome.
    /// </summary>
    [Theory]
    [InlineData("FrontBot", true)]
    [InlineData("NeutralBot", true)]
    [InlineData("BackBot", false)]
    public void Obstacles_kill_racing_front_and_neutral_bots_and_back_bots_pass(string tag, bool dies)
    {
        AISperm bot = null!;
        var s = Race(sc =>
        {
            bot = sc.AddBot(tag, new Vector3(10f, 0f, 0f), speed: 5f);
            sc.AddTrigger(TagsManager.ObstacleTag, new Vector3(10f, 0f, 3f));
        });
        s.StartRace();

        s.Step(50); // 5 units: through the obstacle

        if (dies)
        {
            Assert.Same(bot.DeathAIState, StateOf(bot));
            // The collider is switched off with the death, so the sinking bot sets off no more
            // triggers.
            Assert.False(bot.Object.Get<Collider>()!.Enabled);
            Assert.True(bot._spermParticle.ActiveSelf);
            Assert.False(bot.movement.Enabled);
            s.Step(100);
            // A dead bot sinks to a depth of 100; the range allows for rounding at the end of that
            // move.
            Assert.InRange(bot.Transform.Position.Y, -100.001f, -99.999f);
        }
        else
        {
            Assert.Same(bot.MovementAIState, StateOf(bot));
            Assert.True(bot.Transform.Position.Z > 4f);
        }
    }

    /// <summary>
    /// The rows cover a choice between two back bots, a single candidate, a neutral bot whose death
    /// promotes none, and a front bot's death with no back bot to promote, which must pass quietly.
    /// </summary>
    [Theory]
    [InlineData("FrontBot", 2, 1)]
    [InlineData("FrontBot", 1, 1)]
    [InlineData("NeutralBot", 2, 0)]
    [InlineData("FrontBot", 0, 0)]
    public void A_dying_bot_moves_one_back_bot_up_unless_it_is_neutral(string dyingTag, int backBots, int movedUp)
    {
        AISperm dying = null!;
        var back = new List<AISperm>();
        var s = Race(sc =>
        {
            dying = sc.AddBot(dyingTag, new Vector3(10f, 0f, 0f), speed: 5f);
            sc.AddTrigger(TagsManager.ObstacleTag, new Vector3(10f, 0f, 3f));
            // The back bots are placed at negative X, far from the obstacle at X 10, so their
            // states change through the other bot's death and not through a contact.
            for (int i = 0; i < backBots; i++)
                back.Add(sc.AddBot(TagsManager.BackBotTag, new Vector3(-10f - 3f * i, 0f, 0f),
                    configure: a => { a.delayDeath = 0.5f; a.increaseSpeedTime = 0.2f; }, name: $"back {i}"));
        });
        s.StartRace();
        Assert.True(s.StepUntil(() => StateOf(dying) == dying.DeathAIState, 2f));

        // The list is taken in the frame of the death, because the state changes at once while the
        // tag follows after delayDeath. Assert.All passes on an empty list, so in the rows that
        // promote no bot the count and the check on the remaining bots carry the test.
        var up = back.Where(b => StateOf(b) == b.GoForwardAIState).ToList();
        Assert.Equal(movedUp, up.Count);
        Assert.All(up, b => Assert.Equal(TagsManager.BackBotTag, b.Tag)); // re-tagged only after delayDeath
        s.Step(23); // with the frame of the death, 24 of the delay's 25 frames
        Assert.All(up, b => Assert.Equal(TagsManager.BackBotTag, b.Tag));
        s.Step();
        Assert.All(up, b => Assert.Equal(TagsManager.FrontBotTag, b.Tag));
        Assert.All(back.Except(up), b => Assert.Equal(TagsManager.BackBotTag, b.Tag));
    }

    [Fact]
    public void A_back_bot_that_moved_up_dies_on_the_next_obstacle()
    {
        AISperm back = null!, front = null!;
        var s = Race(sc =>
        {
            // The added speed is fixed at 1, so a promoted bot must end at 5 + 1 = 6. The 0.3 s
            // delay lets the new tag arrive before the second obstacle: at 6 units per second at
            // most, the bot covers less than 2 units in that time, from about Z 4.5.
            back = sc.AddBot(TagsManager.BackBotTag, new Vector3(10f, 0f, 0f), speed: 5f,
                configure: a => { a.delayDeath = 0.3f; a.increaseSpeedTime = 0.2f; a.minAddSpeed = 1f; a.maxAddSpeed = 1f; });
            front = sc.AddBot(TagsManager.FrontBotTag, new Vector3(-10f, 0f, 0f));
            sc.AddTrigger(TagsManager.ObstacleTag, new Vector3(10f, 0f, 3f), name: "first obstacle");
            sc.AddTrigger(TagsManager.ObstacleTag, new Vector3(10f, 0f, 9f), name: "second obstacle");
        });
        s.StartRace();
        Assert.True(s.StepUntil(() => back.Transform.Position.Z > 4.5f, 2f));
        Assert.Same(back.MovementAIState, StateOf(back));

        // Death is called directly on the front bot, which picks the moment of the promotion:
        // after the first obstacle and before the second.
        front.Death();
        Assert.Same(back.GoForwardAIState, StateOf(back));
        Assert.True(s.StepUntil(() => StateOf(back) == back.DeathAIState, 3f), $"the moved-up bot survived at z {back.Transform.Position.Z}");
        Assert.Equal(TagsManager.FrontBotTag, back.Tag);
        Assert.Equal(6f, back.movement.Speed);
        Assert.InRange(back.Transform.Position.Z, 7.5f, 9f);
    }

    [Fact]
    public void The_first_marker_sends_the_bot_towards_the_egg_and_later_markers_do_not()
    {
        AISperm bot = null!;
        var s = Race(sc =>
        {
            bot = sc.AddBot(TagsManager.FrontBotTag, new Vector3(10f, 0f, 0f), speed: 5f, configure: a =>
            {
                a.GoToBonus = 0.3f;
                // Minimum and maximum are equal, so the random offset is known and the move ends
                // at (0, 0, 50) - (1, 2, 20) = (-1, -2, 30). The second marker lies at Z 33 on the
                // line the bot then follows.
                a.randMinForMoveTowardsEggCol = new Vector3(1f, 2f, 20f);
                a.randMaxForMoveTowardsEggCol = new Vector3(1f, 2f, 20f);
            });
            sc.AddTrigger(TagsManager.MoveTowardsCol, new Vector3(10f, 0f, 2f), name: "marker 1");
            sc.AddTrigger(TagsManager.MoveTowardsCol, new Vector3(-1f, -2f, 33f), new Vector3(4f, 4f, 1f), name: "marker 2");
        }, eggAt: new Vector3(0f, 0f, 50f));
        s.StartRace();

        // The turn is a 0.3 s move to the egg minus (1, 2, 20); the bot swims on from there.
        Assert.True(s.StepUntil(() => bot.Transform.Position.X < 9f, 1f), "the first marker started no move");
        // Fifteen frames are the full 0.3 s of the move. Part of it had passed before this step,
        // so the bot may already have swum on, by up to 15 x 0.02 x 5 = 1.5 units.
        s.Step(15);
        Assert.Equal(-1f, bot.Transform.Position.X, 4);
        Assert.Equal(-2f, bot.Transform.Position.Y, 4);
        Assert.InRange(bot.Transform.Position.Z, 30f, 31.5f);

        Assert.True(s.StepUntil(() => bot.Transform.Position.Z > 34f, 2f)); // through the second marker
        float z = bot.Transform.Position.Z;
        s.Step(10);
        Assert.Equal(z + 10 * 5f * RaceScene.Dt, bot.Transform.Position.Z, 4); // a second move would pull it back to z 30
        Assert.Equal(-1f, bot.Transform.Position.X, 4);
        Assert.Equal(-2f, bot.Transform.Position.Y, 4);
        Assert.Same(bot.MovementAIState, StateOf(bot));
    }

    [Fact]
    public void A_bot_that_completes_its_approach_first_makes_the_player_lose_and_stays_idle()
    {
        AISperm bot = null!;
        // The approach is fixed at 0.5 s and ends at the egg's position less the distance, which
        // gives Z 48 here.
        var s = Race(sc => bot = sc.AddBot(TagsManager.FrontBotTag, new Vector3(0f, 0f, 44f), speed: 5f,
            configure: a => { a.minTime = 0.5f; a.maxTime = 0.5f; a.distance = new Vector3(0f, 0f, 2f); }));
        s.StartRace();
        Assert.True(s.StepUntil(() => StateOf(bot) == bot.BonusAIState, 2f), "the bot never reached the egg");
        // Reaching the egg does not yet beat the player. The loss comes when the approach
        // completes, in the same frame as the bot turns idle.
        Assert.IsType<PlayModeState>(s.Current);

        Assert.True(s.StepUntil(() => StateOf(bot) == bot.IdleAIState, 1f));
        Assert.Equal(new Vector3(0f, 0f, 48f), bot.Transform.Position);
        Assert.IsType<GameLostState>(s.Current);
        Assert.True(s.LoseCanvas.ActiveSelf);

        s.Step(50);
        Assert.Equal(new Vector3(0f, 0f, 48f), bot.Transform.Position);
        Assert.Same(bot.IdleAIState, StateOf(bot));
    }

    [Fact]
    public void A_bot_that_wins_during_the_bonus_phase_leaves_the_tap_hint_shown()
    {
        AISperm bot = null!;
        // The bot starts 2 units behind the player at the same speed, so the player enters the
        // bonus first. Five taps are required and none is sent, which holds the player there until
        // the bot finishes.
        var s = Race(sc => bot = sc.AddBot(TagsManager.FrontBotTag, new Vector3(1.5f, 0f, -2f), speed: 5f),
            player: p => { p.speedOnZ = 5f; p.tapsRequiredToFinish = 5; }, eggAt: new Vector3(0f, 0f, 5f));
        s.StartRace();
        Assert.True(s.StepUntil(() => s.Current is BonusState, 2f));
        Assert.True(s.StepUntil(() => s.Current is GameLostState, 3f), "the bot's approach never completed");
        Assert.Same(bot.IdleAIState, StateOf(bot));
        // The hint goes away on a win, but this path into the lost state leaves it active beside
        // the lose screen.
        Assert.True(s.TapTapCanvas.ActiveSelf);
        Assert.True(s.LoseCanvas.ActiveSelf);
    }

    [Fact]
    public void A_player_win_during_the_approach_kills_the_bot_at_once_and_the_win_stands()
    {
        AISperm bot = null!;
        // An approach of 3 s leaves time for the player's single tap to win while the bot is still
        // on its way.
        var s = Race(sc => bot = sc.AddBot(TagsManager.FrontBotTag, new Vector3(1.5f, 0f, -2f), speed: 5f,
                configure: a => { a.minTime = 3f; a.maxTime = 3f; }),
            player: p => { p.speedOnZ = 5f; p.tapsRequiredToFinish = 1; }, eggAt: new Vector3(0f, 0f, 5f));
        s.StartRace();
        Assert.True(s.StepUntil(() => StateOf(bot) == bot.BonusAIState, 3f));
        Assert.IsType<BonusState>(s.Current);

        s.Tap();
        Assert.IsType<GameWonState>(s.Current);
        Assert.Same(bot.DeathAIState, StateOf(bot));

        // These 200 frames are 4 s, more than the 3 s approach. If the move's completion still
        // ran, it would replace the win with a loss.
        s.Step(200); // well past the end of the cancelled approach
        Assert.IsType<GameWonState>(s.Current);
        Assert.False(s.LoseCanvas.ActiveSelf);
        Assert.True(s.WinCanvas.ActiveSelf);
        Assert.Same(bot.DeathAIState, StateOf(bot));
    }

    [Fact]
    public void An_approach_that_completes_after_the_players_death_enters_the_lost_state()
    {
        AISperm bot = null!;
        var s = Race(sc =>
        {
            bot = sc.AddBot(TagsManager.FrontBotTag, new Vector3(0f, 0f, 44f), speed: 5f);
            sc.AddTrigger(TagsManager.ObstacleTag, new Vector3(0f, 0f, 2f));
        }, player: p => { p.speedOnZ = 5f; p.delay = 3f; });
        // Two separate paths lead to the loss. The bot's approach must finish within 2.5 s, ahead
        // of the 3 s delay started by the player's death, so the lost state is entered first by
        // the bot.
        s.StartRace();
        Assert.True(s.StepUntil(() => s.Current is DeathState, 1f));

        Assert.True(s.StepUntil(() => StateOf(bot) == bot.IdleAIState, 2.5f));
        Assert.IsType<GameLostState>(s.Current);
        Assert.True(s.LoseCanvas.ActiveSelf);

        // Another 150 frames are 3 s, enough for the player's own delay to run out as well. The
        // trace then holds two entries of GameLostState, so its entry has to stand being run
        // twice.
        s.Step(150); // the death's own delayed loss enters the lost state again
        Assert.IsType<GameLostState>(s.Current);
        Assert.True(s.LoseCanvas.ActiveSelf);
        Assert.Equal(2, s.TraceCount("\"state\":\"GameLostState\""));
    }

    private static int SpeedSubscribers() => PlayerSperm.SpeedSubscriberCount;

    /// <summary>
    /// The first row has an empty range and draws exactly 3. In the second, 2 is above 1, so the
    /// component logs an error, keeps speed 0 and does not subscribe.
    /// </summary>
    [Theory]
    [InlineData(3f, 3f, false, 3f)]
    [InlineData(2f, 1f, true, 0f)]
    public void Movement_draws_its_speed_in_min_max_and_refuses_a_min_above_max(float min, float max, bool refused, float speed)
    {
        Movement movement = null!;
        var s = Race(sc =>
        {
            // The flag is set inside the callback because the error is already logged when Race
            // returns.
            sc.ExpectsExceptions = refused;
            movement = new SceneObject(sc.World, "Bot").Add<Movement>(m => { m.min = min; m.max = max; });
        });

        Assert.Equal(speed, movement.Speed);
        Assert.Equal(refused ? 0 : 1, SpeedSubscribers());
        var errors = s.Exceptions;
        Assert.Equal(refused ? 1 : 0, errors.Count);
        if (refused) Assert.Contains("Min Can't Be more than max", errors[0]);

        // The component goes on existing; a refused one moves once a state gives it a speed.
        movement.Speed = 1f;
        float z = movement.Transform.Position.Z;
        s.Step(10);
        Assert.Equal(z + 0.2f, movement.Transform.Position.Z, 4);

        // Destroying the object must release its speed subscription. The count is static, so a
        // leftover would carry over into later scenes.
        s.World.Destroy(movement.Object);
        Assert.Equal(0, SpeedSubscribers());
    }

    [Fact]
    public void A_disabled_Movement_does_not_move_whatever_its_speed()
    {
        var s = Race(_ => { });
        var movement = new SceneObject(s.World, "Bot").Add<Movement>(m => { m.min = 4f; m.max = 4f; });
        movement.Enabled = false;
        s.Step(10);
        Assert.Equal(Vector3.Zero, movement.Transform.Position);
        movement.Enabled = true;
        s.Step(10);
        // Ten frames at speed 4 give 0.8. A larger value would mean that the ten disabled frames
        // had been made up for.
        Assert.Equal(0.8f, movement.Transform.Position.Z, 4);
    }

    /// <summary>
    /// The values are distances from the scene position, not coordinates: a minX of 2 around X 3
    /// allows X from 1 to 3. The rows cover no range, one axis in one direction, a symmetrical box
    /// and a mixed one.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float> SpawnRanges => new()
    {
        { 0f, 0f, 0f, 0f, 0f, 0f },
        { 2f, 0f, 0f, 0f, 0f, 0f },
        { 1f, 1f, 1f, 1f, 1f, 1f },
        { 0f, 3f, 0.5f, 4f, 0f, 2f },
    };

    [Theory]
    [MemberData(nameof(SpawnRanges))]
    public void SpawnPositioner_scatters_within_min_below_and_max_above_the_scene_position(float minX, float minY, float minZ, float maxX, float maxY, float maxZ)
    {
        var placed = new Vector3(3f, -2f, 10f);
        var seen = new HashSet<Vector3>();
        for (int seed = 1; seed <= 20; seed++)
        {
            var s = RaceScene.Build(seed: seed, before: sc =>
            {
                var o = new SceneObject(sc.World, "Bot");
                o.Transform.Position = placed;
                o.Add<SpawnPositioner>(p => (p.minX, p.minY, p.minZ, p.maxX, p.maxY, p.maxZ) = (minX, minY, minZ, maxX, maxY, maxZ));
                // The position is read as soon as Add returns, so the scatter has to be done by
                // then and not in a later frame.
                seen.Add(o.Transform.Position);
            });
        }

        foreach (var p in seen)
        {
            Assert.InRange(p.X, placed.X - minX, placed.X + maxX);
            Assert.InRange(p.Y, placed.Y - minY, placed.Y + maxY);
            Assert.InRange(p.Z, placed.Z - minZ, placed.Z + maxZ);
        }
        // With all six distances zero, the twenty seeds must collapse to one entry in the set.
        // With any distance above zero, at least two different places must turn up.
        bool fixedPlace = minX + maxX + minY + maxY + minZ + maxZ == 0f;
        Assert.Equal(fixedPlace, seen.Count == 1);
    }

    [Fact]
    public void Every_bot_draws_its_own_speed_and_approach_time()
    {
        var bots = new List<AISperm>();
        Race(sc =>
        {
            for (int i = 0; i < 4; i++)
                bots.Add(sc.AddBot(TagsManager.FrontBotTag, new Vector3(3f * i, 0f, 0f), speed: 1f, maxSpeed: 2f,
                    configure: a => { a.minTime = 1f; a.maxTime = 2f; }, name: $"bot {i}"));
        });

        Assert.All(bots, b => Assert.InRange(b.movement.Speed, 1f, 2f));
        Assert.All(bots, b => Assert.InRange(b.BonusAIState.Time, 1f, 2f));
        // The range check alone would pass if all bots shared one draw; counting distinct values
        // rules that out.
        Assert.Equal(bots.Count, bots.Select(b => b.movement.Speed).Distinct().Count());
        Assert.Equal(bots.Count, bots.Select(b => b.BonusAIState.Time).Distinct().Count());
    }

    /// <summary>
    /// Records which state the machine reports as current while an entry or exit runs. That shows
    /// the moment of the switch, which the order of calls alone would not.
    /// </summary>
    private sealed class ProbeAIState(AISperm bot, AIStateMachine machine, List<string> log, string name) : AIState(bot, machine, null)
    {
        public override void Enter() => log.Add($"{name}.Enter sees {Name(aiStateMachine.CurrentAIState)}");
        public override void Exit() => log.Add($"{name}.Exit sees {Name(aiStateMachine.CurrentAIState)}");
        public string Label => name;
        private static string Name(AIState s) => s is ProbeAIState p ? p.Label : "?";
    }

    [Fact]
    public void The_bot_machine_exits_before_switching_and_reruns_the_current_state()
    {
        AISperm bot = null!;
        Race(sc => bot = sc.AddBot(TagsManager.FrontBotTag, new Vector3(5f, 0f, 0f)));
        var log = new List<string>();
        var machine = new AIStateMachine();
        var a = new ProbeAIState(bot, machine, log, "A");
        var b = new ProbeAIState(bot, machine, log, "B");

        machine.Initialize(a);
        machine.NextState(b);
        machine.NextState(b);

        // An exit still sees the old state and an entry already sees the new one. The last two
        // items come from the second NextState(b), which leaves and enters b again instead of
        // ignoring the request.
        Assert.Equal(["A.Enter sees A", "A.Exit sees A", "B.Enter sees B", "B.Exit sees B", "B.Enter sees B"], log);
    }

    [Fact]
    public void A_whole_race_with_the_same_seed_runs_the_same_way()
    {
        // The ranges for speed, boost, approach time and spawn place are left open here, so the
        // run depends on many random draws and a change in their order would show up. The static
        // local function cannot capture anything from the test, so the two runs share no locals.
        static (List<string> Trace, List<Vector3> Bots) Run()
        {
            var bots = new List<AISperm>();
            var s = RaceScene.Build(p => { p.speedOnZ = 4f; p.accelerateTime = 0.3f; p.tapsRequiredToFinish = 3; }, new Vector3(0f, 0f, 30f), sc =>
            {
                sc.AddCamera(new Vector3(0f, 2f, -5f));
                sc.AddTrigger(TagsManager.ObstacleTag, new Vector3(6f, 0f, 10f));
                sc.AddTrigger(TagsManager.MoveTowardsCol, new Vector3(-6f, 0f, 8f), new Vector3(4f, 4f, 1f));
                for (int i = 0; i < 3; i++)
                {
                    var a = sc.AddBot(TagsManager.FrontBotTag, new Vector3(6f, 0f, -2f * i), speed: 2f, maxSpeed: 5f,
                        configure: b => { b.minBoost = 0f; b.maxBoost = 2f; b.minTime = 1f; b.maxTime = 3f; }, name: $"front {i}");
                    a.Object.Add<SpawnPositioner>();
                    bots.Add(a);
                }
                bots.Add(sc.AddBot(TagsManager.BackBotTag, new Vector3(-6f, 0f, -4f), speed: 3f, maxSpeed: 4f, name: "back"));
                bots.Add(sc.AddBot(TagsManager.NeutralBot, new Vector3(-6f, 1f, 0f), speed: 3f, maxSpeed: 4f, name: "neutral"));
            }, seed: 7);
            s.Tap();
            s.Taps(2);
            s.StepUntil(() => s.Current is BonusState, 15f);
            s.Taps(3);
            s.Step(100);
            Assert.IsType<GameWonState>(s.Current);
            return (s.Trace.Lines.ToList(), bots.Select(b => b.Transform.Position).ToList());
        }

        var first = Run();
        // Static state outlives a scene, so it is reset to let the second run begin as the first
        // did.
        GameStatics.ResetAll();
        var second = Run();

        // Makes sure that the compared traces contain a bot's death, so that two uneventful races
        // cannot pass. The positions below are compared without tolerance.
        Assert.Contains(first.Trace, l => l.Contains("\"state\":\"DeathAIState\"", StringComparison.Ordinal));
        Assert.Equal(first.Trace, second.Trace);
        Assert.Equal(first.Bots, second.Bots);
    }
}
