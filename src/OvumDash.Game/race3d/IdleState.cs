using OvumDash.Engine;

namespace _3D;

/// <summary>Waits for the first tap behind the tap-to-play prompt.</summary>
public class IdleState : State
{
    public PlayerSperm PlayerSperm = null!;
    public SceneObject? TapToPlay;

    public IdleState(PlayerSperm player, StateMachine stateMachine, object? anim) : base(player, stateMachine, anim) { }

    public override void Enter()
    {
        TapToPlay = player.World.FindWithTag("TapToPlay");
        SpermInputController.onTapStatic += StartGame;
    }

    private void StartGame()
    {
        player.World.Audio.Play("tap");
        stateMachine.NextState(player.StartGameState);
    }

    public override void Exit()
    {
        SpermInputController.onTapStatic -= StartGame;
        TapToPlay?.SetActive(false);
    }
}
