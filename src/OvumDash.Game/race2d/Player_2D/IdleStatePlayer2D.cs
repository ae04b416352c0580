using OvumDash.Game;
namespace _2D.Player_2D;

/// <summary>Waits for the first tap; only that tap counts, later ones reach no idle handler.</summary>
public class IdleStatePlayer2D : StatePlayer2D
{
    public IdleStatePlayer2D(Player2D player, StateMachine2D stateMachine) : base(player, stateMachine) { }

    public override void OnEnter()
    {
        base.OnEnter();
        SpermInputController.onTapStatic += OnSpermInputControllerOnTapStatic;
    }

    private void OnSpermInputControllerOnTapStatic()
    {
        player.World.Audio.Play(GameSounds.Tap);
        stateMachine.NextState(player.StartGameStatePlayer);
    }

    public override void OnExit()
    {
        base.OnExit();
        SpermInputController.onTapStatic -= OnSpermInputControllerOnTapStatic;
    }
}
