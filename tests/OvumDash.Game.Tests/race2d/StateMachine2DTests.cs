/*
 * Checks the order in which a 2D state machine runs exits and entries, and how the top-down player
 * moves through its states. The first two tests drive a bare machine with Probe states that write
 * to one shared call list. The others build a whole TopDownScene, send taps and frames through it,
 * and read the player's current state, trace and log. Build has already run one frame before a
 * test's first line, which matters wherever frames are counted.
 */
using _2D;
using _2D.Player_2D;
using OvumDash.Engine.Core;
using OvumDash.Engine.Physics;
using OvumDash.Engine.Rendering;

namespace OvumDash.Game.Tests.race2d;

public class StateMachine2DTests : SceneTest
{
    /// <summary>A state that records its calls and may ask for a transition from inside its entry.</summary>
    private sealed class Probe(Component owner, StateMachine2D machine, string name, List<string> calls) : State2D(owner, machine)
    {
        public State2D? OnEnterGoTo;
        public override void OnEnter()
        {
            calls.Add(name + ".enter");
            // OnEnterGoTo is cleared before NextState runs, so entering this probe again does not
            // repeat the request.
            if (OnEnterGoTo is { } next) { OnEnterGoTo = null; stateMachine.NextState(next); }
            calls.Add(name + ".enter-done");
        }
        public override void OnExit() => calls.Add(name + ".exit");
        public override void OnUpdate() { }
        public override void OnTriggerEnter(Collider other) { }
    }

    /// <summary>
    /// The Camera serves just as a Component to pass as the states' owner. All three probes write
    /// to the same list, so its order is the order of calls across states.
    /// </summary>
    private static (StateMachine2D, Probe, Probe, Probe, List<string>) Machine()
    {
        var world = NewWorld();
        var owner = new SceneObject(world, "Owner").Add<Camera>();
        var calls = new List<string>();
        var m = new StateMachine2D();
        return (m, new Probe(owner, m, "a", calls), new Probe(owner, m, "b", calls), new Probe(owner, m, "c", calls), calls);
    }

    [Fact]
    public void A_transition_to_the_current_state_runs_its_exit_and_then_its_entry_again()
    {
        var (m, a, _, _, calls) = Machine();
        m.Initialize(a);
        calls.Clear();

        m.NextState(a);

        Assert.Equal(["a.exit", "a.enter", "a.enter-done"], calls);
        Assert.Same(a, m.CurrentState);
    }

    [Fact]
    public void A_transition_asked_for_inside_an_entry_completes_first_and_its_target_stays_current()
    {
        var (m, a, b, c, calls) = Machine();
        m.Initialize(a);
        b.OnEnterGoTo = c;
        calls.Clear();

        // The nested request runs in full inside b's entry: b.exit, c.enter and c.enter-done come
        // before b.enter-done. For b.exit to appear there, the machine must make b current before
        // calling its entry. Setting it afterwards would also overwrite c when the outer call
        // returns.
        m.NextState(b);

        Assert.Equal(["a.exit", "b.enter", "b.exit", "c.enter", "c.enter-done", "b.enter-done"], calls);
        Assert.Same(c, m.CurrentState);
    }

    [Fact]
    public void The_player_starts_idle_and_every_transition_is_traced_and_logged_with_its_class()
    {
        var s = TopDownScene.Build();
        Assert.IsType<IdleStatePlayer2D>(s.Current);
        s.Tap();

        Assert.IsType<StartGameStatePlayer2D>(s.Current);
        Assert.Equal(1, s.TraceCount("\"object\":\"Player\",\"state\":\"IdleStatePlayer2D\""));
        Assert.Equal(1, s.TraceCount("\"object\":\"Player\",\"state\":\"StartGameStatePlayer2D\""));
        var log = InfoLines(s.World);
        Assert.Contains("Player2D OnExit State2D: _2D.Player_2D.IdleStatePlayer2D", log);
        Assert.Contains("Player2D OnEnter State2D: _2D.Player_2D.StartGameStatePlayer2D", log);
    }

    [Fact]
    public void The_depth_setting_reaches_the_bonus_state_as_a_float_and_contacts_in_idle_change_nothing()
    {
        // The value is given as an int and read back as 3f, so setting a tunable by name has to
        // convert it.
        var s = TopDownScene.Build(new() { ["howMuchToGoInsideTobeCovered"] = 3 });
        Assert.Equal(3f, s.Player.BonusStatePlayer.HowMuchToGoInsideTobeCovered);
        // The contact is passed straight to the state, without waiting for physics to find an
        // overlap.
        s.Player.StateMachine.CurrentState.OnTriggerEnter(s.Egg.Get<Collider>()!);
        Assert.IsType<IdleStatePlayer2D>(s.Current);
    }

    [Fact]
    public void With_the_default_timings_the_start_phase_lasts_a_second_and_one_bonus_tap_wins()
    {
        var s = TopDownScene.Build(new() { ["xSpeed"] = 1f, ["zSpeed"] = 1f }, eggAt: new(0f, 0f, 6f), destinationZ: 10f, carrierTime: new(1f, 1f));
        s.Tap(); // the tap's frame counts as the first of the start phase's 45
        s.Step(43);
        Assert.IsType<StartGameStatePlayer2D>(s.Current);
        s.Step();
        Assert.IsType<MovingStatePlayer2D>(s.Current);

        // The carrier takes the player into the egg's trigger.
        Assert.True(s.StepUntil(() => s.Current is BonusStatePlayer2D, 1f));
        s.Tap();
        Assert.IsType<GameWonStatePlayer2D>(s.Current);
        Assert.True(s.StepUntil(() => s.WinCanvas.ActiveSelf, 1.1f));
    }

    [Fact]
    public void A_player_without_its_input_controller_is_reported_once_by_name()
    {
        var s = TopDownScene.Build(new() { ["controller"] = null });
        s.ExpectsExceptions = true;
        // With Build's own frame this makes eleven frames, so a report repeated per frame would
        // fail Assert.Single.
        s.Step(10);
        var report = Assert.Single(s.Exceptions);
        Assert.Contains("\"controller\"", report);
        Assert.Contains("Player", report);
    }

    [Theory]
    [InlineData(false)] // the controller's object comes after the player
    [InlineData(true)]  // it is there first but inactive
    public void A_player_whose_controller_is_not_created_yet_is_reported_once_and_the_run_goes_on(bool inactive)
    {
        // The callback runs after the player is created but before the batch ends, so the
        // controller can still be swapped or switched off before the first frame.
        var s = TopDownScene.Build(before: scene =>
        {
            if (inactive) scene.Controller.Object.SetActive(false);
            else TopDownScene.Set(scene.Player, "controller", new SceneObject(scene.World, "Late Input").Add<SpermInputController>());
        });
        s.ExpectsExceptions = true;
        s.Tap();
        s.Step(150);
        var report = Assert.Single(s.Exceptions);
        Assert.Contains("\"controller\"", report);
        Assert.Contains("not created yet", report);
    }
}
