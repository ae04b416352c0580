using OvumDash.Game;
namespace _3D;

/// <summary>The timed start phase: each tap raises the player's speed value; afterwards it eases back to the default.</summary>
public class StartGameState : State
{
    private readonly float defaultSpeedOnZ;
    private readonly float returnTimeForOnDefaultZ;
    private readonly float accelerateValue;
    private readonly float accelerateTime;
    private float startTime;
    // The same moment on the world clock, in double: float seconds since load lose the last frame of the phase to
    // rounding (25 frames of 0.02 s after a start at 0.1 s read as 0.49999996 s).
    private double startClock;
    private int boosts;
    private OvumDash.Engine.Audio.SoundId boostSound;
    // Made once: subscribing a method group or a lambda at each visit would allocate a delegate each time.
    private readonly Action accelerate;
    private readonly Action<float> setSpeedOnZ;

    public StartGameState(PlayerSperm player, StateMachine stateMachine, object? anim,
        float defaultSpeedOnZ, float returnTimeForOnDefaultZ, float accelerateValue, float accelerateTime, float wavingSpeed)
        : base(player, stateMachine, anim)
    {
        this.defaultSpeedOnZ = defaultSpeedOnZ;
        this.returnTimeForOnDefaultZ = returnTimeForOnDefaultZ;
        this.accelerateValue = accelerateValue;
        this.accelerateTime = accelerateTime;
        accelerate = Accelerate;
        setSpeedOnZ = v => this.player.SpeedOnZ = v;
    }

    public override void Enter()
    {
        boosts = 0;
        boostSound = player.World.Audio.Sound(GameSounds.Boost);
        TimerStarted();
        SpermInputController.onTapStatic += accelerate;
    }

    private void Accelerate()
    {
        player.SpeedOnZ += accelerateValue;
        // Each boost of the phase a little higher, up to a fifth above the first.
        player.World.Audio.Play(boostSound, 1f, Pitch.Semitones(Math.Min(boosts++, 7)));
    }

    private void TimerStarted()
    {
        startTime = player.World.Scenes.TimeSinceLoad;
        startClock = player.World.Clock.Time;
    }

    private bool ControlTime() => player.World.Clock.IsDue(startClock + accelerateTime);

    public override void Update()
    {
        if (ControlTime()) stateMachine.NextState(player.PlayModeState);
    }

    public override void Exit()
    {
        SpermInputController.onTapStatic -= accelerate;
        player.World.Tweens.Float(player.SpeedOnZ, defaultSpeedOnZ, returnTimeForOnDefaultZ, setSpeedOnZ);
    }
}
