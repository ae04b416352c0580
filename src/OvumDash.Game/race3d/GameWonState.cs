using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.Math;
using OvumDash.Engine.Rendering;
using OvumDash.Engine.Tweening;
using Utilities;

namespace _3D;

/// <summary>The race is won: the sperm glides into the egg, the egg turns red and the win screen follows.</summary>
public class GameWonState : State
{
    private readonly Vector3 goTo;
    private readonly float wonEnterTime;
    private readonly SceneObject winCanvas;
    private SceneObject? egg;
    private PlayerSperm PlayerSperm = null!;
    private SceneObject? tapTapCanvas;
    private MeshRenderer? eggRenderer;
    // Made once, so winning allocates no closures.
    private readonly Func<Color> eggColor;
    private readonly Action<Color> setEggColor;
    private readonly Action showWinCanvas;

    public GameWonState(PlayerSperm player, StateMachine stateMachine, object? anim, SceneObject winCanvas, float wonEnterTime)
        : base(player, stateMachine, anim)
    {
        this.winCanvas = winCanvas;
        this.wonEnterTime = wonEnterTime;
        goTo = player.World.FindWithTag(TagsManager.EggTag)?.Transform.Position ?? Vector3.Zero;
        eggColor = () => eggRenderer!.Material.Color;
        setEggColor = c => eggRenderer!.Material.Color = c;
        showWinCanvas = () => this.winCanvas.SetActive(true);
        // The egg's own material copy, made now (the level's first frame) rather than when the race is won.
        _ = player.World.FindWithTag(TagsManager.EggTag)?.Get<MeshRenderer>()?.Material;
    }

    public override void Enter()
    {
        PlayerSperm = player.World.FindComponent<PlayerSperm>()!;
        tapTapCanvas = PlayerSperm.TapTapCanvas;
        egg = player.World.FindWithTag(TagsManager.EggTag);
        var renderer = egg?.Get<MeshRenderer>();
        if (renderer is not null)
        {
            // Writing the colour gives the egg its own material instance.
            eggRenderer = renderer;
            player.World.Tweens.Tint(eggColor, setEggColor, Color.Red, wonEnterTime).BindTo(egg);
        }
        player.Transform.TweenPosition(goTo, wonEnterTime).OnComplete(showWinCanvas);
        tapTapCanvas?.SetActive(false);
    }
}
