using OvumDash.Game;
namespace _2D.Player_2D;

/// <summary>Waits for the first tap; only that tap counts, later ones reach no idle handler.</summary>
public class IdleStatePlayer2D : StatePlayer2D
{
    // Made with the state: a method group would be a new delegate at each subscription and at the tap that ends it.
    private readonly Action _onTap;

    public IdleStatePlayer2D(Player2D player, StateMachine2D stateMachine) : base(player, stateMachine) =>
        _onTap = OnSpermInputControllerOnTapStatic;

    public override void OnEnter()
    {
        base.OnEnter();
        SpermInputController.onTapStatic += _onTap;
    }

    private void OnSpermInputControllerOnTapStatic()
    {
        player.World.Audio.Play(GameSounds.Tap);
        stateMachine.NextState(player.StartGameStatePlayer);
    }

    public override void OnExit()
    {
        base.OnExit();
        SpermInputController.onTapStatic -= _onTap;
    }
}
