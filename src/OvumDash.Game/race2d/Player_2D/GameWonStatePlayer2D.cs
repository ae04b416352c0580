using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.Tweening;
using Utilities;

namespace _2D.Player_2D;

/// <summary>The level is won: the sperm glides to the egg's centre, then the win screen shows.</summary>
public class GameWonStatePlayer2D : StatePlayer2D
{
    private readonly Vector3 gotoEggCenter;
    private readonly float eggReachingTime;
    private readonly SceneObject winCanvas;

    private readonly Action _showWin;

    public GameWonStatePlayer2D(Player2D player, StateMachine2D stateMachine, float eggReachingTime, SceneObject winCanvas)
        : base(player, stateMachine)
    {
        this.eggReachingTime = eggReachingTime;
        this.winCanvas = winCanvas;
        gotoEggCenter = player.World.FindWithTag(TagsManager.EggTag)?.Transform.Position ?? Vector3.Zero;
        // Made with the state, so that winning allocates no closure.
        _showWin = () => this.winCanvas?.SetActive(true);
    }

    /// <summary>Where the egg was when the level started.</summary>
    public Vector3 EggCenter => gotoEggCenter;

    public override void OnEnter()
    {
        base.OnEnter();
        player.Transform.TweenPosition(gotoEggCenter, eggReachingTime).Ease(Ease.Linear).OnComplete(_showWin);
    }
}
