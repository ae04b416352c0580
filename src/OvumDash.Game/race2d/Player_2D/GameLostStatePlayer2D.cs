using OvumDash.Engine.Core;

namespace _2D.Player_2D;

/// <summary>The level is lost: the lose screen shows. A bot may send the player here again, which shows it again.</summary>
public class GameLostStatePlayer2D : StatePlayer2D
{
    private readonly SceneObject lostCanvas;

    public GameLostStatePlayer2D(Player2D player, StateMachine2D stateMachine, SceneObject lostCanvas) : base(player, stateMachine) =>
        this.lostCanvas = lostCanvas;

    public override void OnEnter()
    {
        base.OnEnter();
        lostCanvas?.SetActive(true);
    }
}
