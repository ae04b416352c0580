namespace _2D.Player_2D;

/// <summary>A short pause after the first tap; taps do nothing here. The moving state begins <c>startStateTime</c> seconds after entry.</summary>
public class StartGameStatePlayer2D : StatePlayer2D
{
    private readonly TopDownCamera? topDownCamera;
    private readonly float startStateTime;
    // Carried from the player component; nothing in this race reads them.
    private readonly float defaultZSpeed;
    private readonly float timeToEndBoostSpeed;
    private readonly float boostAmountOnSingleTap;
    private readonly Action _toMoving;

    public StartGameStatePlayer2D(Player2D player, StateMachine2D stateMachine, float startStateTime, float defaultZSpeed,
        float timeToEndBoostSpeed, float boostAmountOnSingleTap) : base(player, stateMachine)
    {
        topDownCamera = player.World.FindComponent<TopDownCamera>();
        this.startStateTime = startStateTime;
        this.defaultZSpeed = defaultZSpeed;
        this.timeToEndBoostSpeed = timeToEndBoostSpeed;
        this.boostAmountOnSingleTap = boostAmountOnSingleTap;
        // Made with the state, so that the first tap allocates no closure.
        _toMoving = () => player.StateMachine.NextState(player.MovingStatePlayer);
    }

    public override void OnEnter()
    {
        base.OnEnter();
        // Bound to the player's object so that a scene change drops it; a change of state does not.
        player.World.Tweens.After(startStateTime, _toMoving).BindTo(player.Object);
    }

    public override void OnExit()
    {
        base.OnExit();
        topDownCamera?.StartMoving();
    }
}
