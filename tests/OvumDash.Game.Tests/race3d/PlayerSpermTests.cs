/*
 * Covers the player's speed setter, the reset done when a player is created, the order of calls in
 * the state machine, the position clamp and the record of the last contact. The state machine test
 * works with probe states alone; the others use a built race scene. PlayerSperm.onSpeedChanged and
 * DeathState.IsOnDeathState are static, so they belong to no single scene, and when a test sets
 * them relative to Build or to a speed change is part of what it checks.
 */
using System.Numerics;
using _3D;
using Utilities;

namespace OvumDash.Game.Tests.race3d;

public class PlayerSpermTests : SceneTest
{
    [Theory]
    [InlineData(2f, 6f, true)]
    [InlineData(2f, 6f, false)]
    [InlineData(0.5f, 1.5f, true)]
    public void SpeedOnZ_announces_the_tail_speed_before_setting_tail_and_speed(float wavingSpeed, float value, bool subscribed)
    {
        var s = RaceScene.Build(p => p.wavingSpeed = wavingSpeed);
        // Read before the assignment, because the event must still find these old values in place.
        float oldSpeed = s.Player.SpeedOnZ, oldTail = s.Tail.WavingSpeed;
        var heard = new List<(float Value, float SpeedThen, float TailThen)>();
        // The handler notes speed and tail at the moment of the call, which is how the order
        // inside the setter becomes visible. With wavingSpeed 2 and value 6 it hears 3 while both
        // still hold their old values.
        if (subscribed) PlayerSperm.onSpeedChanged += v => heard.Add((v, s.Player.SpeedOnZ, s.Tail.WavingSpeed));

        s.Player.SpeedOnZ = value;

        // Without a subscriber the list stays empty, and the setter must still do its work.
        Assert.Equal(subscribed ? [(value / wavingSpeed, oldSpeed, oldTail)] : [], heard);
        Assert.Equal(value / wavingSpeed, s.Tail.WavingSpeed);
        Assert.Equal(value, s.Player.SpeedOnZ);
    }

    [Fact]
    public void SpeedOnZ_is_ignored_while_the_player_is_dead()
    {
        var s = RaceScene.Build();
        // Set while alive and before the handler is attached, so 4 is the value to keep and is not
        // counted as heard.
        s.Player.SpeedOnZ = 4f;
        int heard = 0;
        PlayerSperm.onSpeedChanged += _ => heard++;
        DeathState.IsOnDeathState = true;

        s.Player.SpeedOnZ = 9f;

        Assert.Equal(0, heard);
        Assert.Equal(4f, s.Player.SpeedOnZ);
        Assert.Equal(4f, s.Tail.WavingSpeed);
    }

    [Fact]
    public void A_new_player_clears_the_death_flag_and_takes_its_speed_as_the_default()
    {
        DeathState.IsOnDeathState = true;
        bool? flagAtCreation = null;
        // The before callback runs once the player has been added but ahead of the first frame, so
        // it shows that creation itself clears the flag. The nullable stays null if the callback
        // is skipped, and Assert.False fails on null.
        var s = RaceScene.Build(p => { p.speedOnZ = 3f; p.defaultSpeedOnZ = 1f; }, before: _ => flagAtCreation = DeathState.IsOnDeathState);

        Assert.False(flagAtCreation);
        // The configured default of 1 is replaced by speedOnZ.
        Assert.Equal(3f, s.Player.defaultSpeedOnZ);
        Assert.IsType<IdleState>(s.Current);
    }

    /// <summary>
    /// Logs which state the machine reports as current during Enter and Exit. The current state
    /// comes through a delegate because it has to be read at the time of the call, not when the
    /// probe is built.
    /// </summary>
    private sealed class ProbeState(List<string> log, string name, Func<State> current) : State(null!, null!, null)
    {
        /// <summary>
        /// A primary constructor parameter can't be read through another instance, so Name needs
        /// this property.
        /// </summary>
        public string Label => name;
        public override void Enter() => log.Add($"{name}.Enter sees {Name(current())}");
        public override void Exit() => log.Add($"{name}.Exit sees {Name(current())}");
        private static string Name(State s) => s is ProbeState p ? p.Label : "?";
    }

    [Fact]
    public void NextState_exits_the_old_state_before_switching_and_reruns_the_current_one()
    {
        var log = new List<string>();
        var machine = new StateMachine();
        var a = new ProbeState(log, "A", () => machine.CurrentState);
        var b = new ProbeState(log, "B", () => machine.CurrentState);

        machine.Initialize(a);
        machine.NextState(b);
        // Asking for the current state again must run its Exit and Enter, not be skipped.
        machine.NextState(b);

        Assert.Equal(["A.Enter sees A", "A.Exit sees A", "B.Enter sees B", "B.Exit sees B", "B.Enter sees B"], log);
    }

    /// <summary>
    /// Each row gives the state, whether clamping is on, where the player is put and where it must
    /// be a frame later. The limits set in the test are 3, 4, 1 and 2, with the minimums stored as
    /// positive distances, so x stays in [-3, 4] and y in [-1, 2]: (8, -6, 7) becomes (4, -1, 7).
    /// </summary>
    public static TheoryData<string, bool, Vector3, Vector3> ClampCases => new()
    {
        // x below -minClampValueX and y above maxClampValueY; z is never limited.
        { "Idle", true, new(-5f, 9f, 7f), new(-3f, 2f, 7f) },
        { "Idle", true, new(8f, -6f, 7f), new(4f, -1f, 7f) },
        { "Idle", true, new(1f, 0.5f, 7f), new(1f, 0.5f, 7f) },
        { "Idle", false, new(-5f, 9f, 7f), new(-5f, 9f, 7f) },
        { "Start", true, new(-5f, 9f, 7f), new(-3f, 2f, 7f) },
        { "Play", true, new(-5f, 9f, 7f), new(-3f, 2f, 7f) },
        { "Bonus", true, new(-5f, 9f, 7f), new(-3f, 2f, 7f) },
        { "Death", true, new(-5f, 9f, 7f), new(-5f, 9f, 7f) },
        { "Lost", true, new(-5f, 9f, 7f), new(-3f, 2f, 7f) },
        { "Won", true, new(-5f, 9f, 7f), new(-3f, 2f, 7f) },
    };

    [Theory]
    [MemberData(nameof(ClampCases))]
    public void The_position_clamp_holds_x_and_y_in_every_state_but_death(string state, bool clamping, Vector3 at, Vector3 expected)
    {
        var s = RaceScene.Build(p =>
        {
            p.isClampingPosition = clamping;
            (p.minClampValueX, p.maxClampValueX, p.minClampValueY, p.maxClampValueY) = (3f, 4f, 1f, 2f);
            // No forward speed keeps z at 7 in the play row, and the long accelerateTime keeps the
            // start phase from ending during the 6 s stepped below.
            p.speedOnZ = 0f;
            p.accelerateTime = 100f;
            p.delay = 100f;
            p.wonEnterTime = 0.1f;
        });
        var p = s.Player;
        State target = state switch
        {
            "Idle" => p.IdleState,
            "Start" => p.StartGameState,
            "Play" => p.PlayModeState,
            "Bonus" => p.BonusState,
            "Death" => p.DeathState,
            "Lost" => p.GameLostState,
            _ => p.GameWonState,
        };
        // Idle is already current after Build, and NextState would leave and enter it again.
        if (target != p.IdleState) p.stateMachine.NextState(target);
        s.Step(300); // every tween of the state (the death's 5 s turn, the win's move) has ended

        // Placed only now, so that the single frame that follows shows the clamp and no leftover
        // motion.
        s.PlayerObject.Transform.Position = at;
        s.Step();

        Assert.Same(target, s.Current);
        Assert.Equal(expected, s.PlayerPosition);
    }

    [Fact]
    public void Every_contact_updates_OtherTransform_and_only_the_play_state_reacts()
    {
        var s = RaceScene.Build();
        // Triggers are put at the origin, where the player stays until play begins, so contact
        // needs no movement.
        var obstacle = s.AddTrigger(TagsManager.ObstacleTag, new Vector3(0f, 0f, 0f));
        s.Step(2);
        Assert.Same(obstacle.Transform, s.Player.OtherTransform);
        Assert.IsType<IdleState>(s.Current);

        s.Tap();
        var marker = s.AddTrigger(TagsManager.MoveTowardsCol, new Vector3(0f, 0f, 0f));
        s.Step(2);
        Assert.Same(marker.Transform, s.Player.OtherTransform);
        Assert.IsType<StartGameState>(s.Current);

        // An obstacle touched during the start phase does nothing either.
        var second = s.AddTrigger(TagsManager.ObstacleTag, new Vector3(0f, 0f, 0f), name: "second obstacle");
        // The scene's accelerateTime of 0.5 s lasts 25 frames, so these few steps stay inside the
        // start phase.
        s.Step(2);
        Assert.Same(second.Transform, s.Player.OtherTransform);
        Assert.IsType<StartGameState>(s.Current);
    }
}
