using OvumDash.Engine.Core;
using OvumDash.Engine.Physics;
using OvumDash.Game;

namespace _2D.Player_2D;

/// <summary>
/// The player's sperm in the top-down race (tagged "Sperm", a child of the <see cref="TopDownCamera"/> carrier).
/// Builds its machine and seven states when created and starts idle; each frame and each trigger contact reach the
/// current state only. The input controller must be created before it (earlier in the scene file).
/// As an <see cref="IRacer"/> it races until it dies, ranked by how near it is to the egg seen from above.
/// </summary>
public class Player2D : Component, IRacer
{
    /// <summary>Most taps the bonus phase may ask for.</summary>
    public const int MaxTaps = 1_000;

    public StateMachine2D StateMachine { get; private set; } = null!;
    public StartGameStatePlayer2D StartGameStatePlayer { get; private set; } = null!;
    [Tunable] private float startStateTime = 1f;
    [Tunable] private float defaultZSpeed = 1f;
    [Tunable] private float timeToEndBoostSpeed = 1f;
    [Tunable] private float boostAmountOnSingleTap = 1f;
    [Tunable, ReadWhenCreated] private SpermInputController controller = null!;
    /// <summary>Units per second of sideways movement per pixel a frame of drag (pixels of a 960-pixel-high screen).</summary>
    [Tunable] private float xSpeed = 1f;
    /// <summary>The same for movement in depth from a vertical drag.</summary>
    [Tunable] private float zSpeed = 1f;
    public MovingStatePlayer2D MovingStatePlayer { get; private set; } = null!;
    [Tunable] private SceneObject particle = null!;
    [Tunable] private float transitionTime = 1f;
    public DeathStatePlayer2D DeathStatePlayer { get; private set; } = null!;
    [Tunable, TunableRange(1, MaxTaps)] private int tapsRequiredToWin = 1;
    [Tunable, TunableRange(0, 1000)] private int howMuchToGoInsideTobeCovered = 1;
    [Tunable] private float enterSpeedTime = 1f;
    public BonusStatePlayer2D BonusStatePlayer { get; private set; } = null!;
    [Tunable] private SceneObject lostCanvas = null!;
    public GameLostStatePlayer2D GameLostStatePlayer { get; private set; } = null!;
    [Tunable] private SceneObject winCanvas = null!;
    [Tunable] private float eggReachingTime = 1f;
    public GameWonStatePlayer2D GameWonStatePlayer { get; private set; } = null!;
    public IdleStatePlayer2D IdleStatePlayer { get; private set; } = null!;

    /// <summary>The tap hint shown during the bonus phase (optional).</summary>
    [Tunable] private SceneObject? tapTapCanvas;

    /// <summary>Units per second that a held steering key (W, A, S, D) moves the player.</summary>
    [Tunable] private float keySpeed = 9.5f;

    /// <summary>World units kept between the player and the left and right edges of the view.</summary>
    [Tunable] private float screenEdgeMargin = 0.6f;

    /// <summary>True once the player has died in this level; the death state sets it and nothing clears it.</summary>
    public bool Crashed { get; internal set; }

    bool IRacer.IsRacing => !Crashed;

    float IRacer.RaceDistance => GameWonStatePlayer is null ? 0f : TopDownRacing.TowardEgg(Transform.Position, GameWonStatePlayer.EggCenter);

    protected override void OnCreated() => InitializeStateMachine2D();

    private void InitializeStateMachine2D()
    {
        // Reported once, by name, instead of as a null reference deep in the moving state.
        if (controller is null)
            throw new InvalidOperationException($"Player2D on \"{Object.Name}\" needs \"controller\": the object with the SpermInputController.");
        // Its input exists only once the controller was created: before the player in the scene, and active.
        if (controller.System is null)
            throw new InvalidOperationException($"Player2D on \"{Object.Name}\" reads the input of \"controller\" (\"{controller.Object.Name}\") "
                + "when it is created, but that SpermInputController is not created yet: its object must come before the player in the scene and be active.");
        StateMachine = new StateMachine2D(Object);
        StartGameStatePlayer = new StartGameStatePlayer2D(this, StateMachine, startStateTime, defaultZSpeed, timeToEndBoostSpeed, boostAmountOnSingleTap);
        MovingStatePlayer = new MovingStatePlayer2D(this, StateMachine, controller.System, xSpeed, zSpeed, screenEdgeMargin, keySpeed);
        DeathStatePlayer = new DeathStatePlayer2D(this, StateMachine, particle, transitionTime);
        BonusStatePlayer = new BonusStatePlayer2D(this, StateMachine, tapsRequiredToWin, howMuchToGoInsideTobeCovered, enterSpeedTime, tapTapCanvas);
        GameLostStatePlayer = new GameLostStatePlayer2D(this, StateMachine, lostCanvas);
        GameWonStatePlayer = new GameWonStatePlayer2D(this, StateMachine, eggReachingTime, winCanvas);
        IdleStatePlayer = new IdleStatePlayer2D(this, StateMachine);
        StateMachine.Initialize(IdleStatePlayer);
    }

    // Without states (a failed creation, already reported) there is nothing to run.
    protected override void OnFrame() => StateMachine?.CurrentState?.OnUpdate();

    protected override void OnTriggerEntered(Collider other) => StateMachine?.CurrentState?.OnTriggerEnter(other);
}
