using OvumDash.Engine.Core;

namespace _3D;

/// <summary>The race is lost: the lose screen is shown.</summary>
public class GameLostState : State
{
    private readonly SceneObject lostCanvas;

    public GameLostState(PlayerSperm player, StateMachine stateMachine, object? anim, SceneObject lostCanvas)
        : base(player, stateMachine, anim) => this.lostCanvas = lostCanvas;

    public override void Enter() => lostCanvas.SetActive(true);
}
