using OvumDash.Engine.Core;
using OvumDash.Engine.Physics;
using Utilities;
using Utilities.Extensions;

/// <summary>
/// Gives the player's controls to the navigation bot it sits on, and when that bot touches an obstacle hands them on
/// to another bot chosen at random, by activating that bot's third child.
/// </summary>
public class MakeRandomAiNewPlayer : Component
{
    public SpermInputController? spermInputController;
    public PlayerMovementTwoD? playerMovementTwoD;
    public NavigationAgent? navigationAgent;
    public AITwoDMovement? aiTwoDMovement;
    [NotTunable] public AITwoDMovement[] ais = [];

    private readonly List<AITwoDMovement> candidates = [];

    protected override void OnEnabled()
    {
        if (spermInputController is not null) spermInputController.Enabled = true;
        if (playerMovementTwoD is not null) playerMovementTwoD.Enabled = true;
        if (navigationAgent is not null) navigationAgent.Enabled = false;
        if (aiTwoDMovement is not null) aiTwoDMovement.Enabled = false;
        ais = [.. World.FindComponents<AITwoDMovement>()];
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (!other.HasTag(TagsManager.ObstacleTag)) return;
        // Only a bot that is still in play can take over: not one destroyed or hidden since the list was made, and not
        // the bot that is leaving.
        var own = Transform.Parent?.Object;
        candidates.Clear();
        foreach (var ai in ais)
        {
            if (ai.IsDestroyed || !ai.Object.ActiveInHierarchy || ReferenceEquals(ai.Object, own)) continue;
            if (ai.Transform.ChildCount <= 2) continue;
            candidates.Add(ai);
        }
        // With no bot left the controls stay where they are, as the hand-over stopped before it began.
        if (candidates.Count == 0) return;
        candidates.RandomElement().Transform.GetChild(2).Object.SetActive(true);
        own?.SetActive(false);
    }
}
