using OvumDash.Engine.Core;
using OvumDash.Game;

namespace _3D;

/// <summary>Waits for the first tap behind the tap-to-play prompt.</summary>
public class IdleState : State
{
    public PlayerSperm PlayerSperm = null!;
    public SceneObject? TapToPlay;

    // Made once: a method group subscribed or removed at each visit would allocate a delegate each time.
    private readonly Action startGame;

    public IdleState(PlayerSperm player, StateMachine stateMachine, object? anim) : base(player, stateMachine, anim) => startGame = StartGame;

    public override void Enter()
    {
        TapToPlay = player.World.FindWithTag("TapToPlay");
        SpermInputController.onTapStatic += startGame;
    }

    private void StartGame()
    {
        player.World.Audio.Play(GameSounds.Tap);
        stateMachine.NextState(player.StartGameState);
    }

    public override void Exit()
    {
        SpermInputController.onTapStatic -= startGame;
        TapToPlay?.SetActive(false);
    }
}
