using OvumDash.Engine.Core;
using Utilities;

/// <summary>Shows the lose screen once, as soon as no object tagged "Sperm" is left.</summary>
public class LoseScript : Component
{
    [Tunable] private SceneObject loseCanvas = null!;
    public bool loseCanvasSpawned;

    protected override void OnFrame()
    {
        if (loseCanvasSpawned || World.FindWithTag(TagsManager.PlayerTag) is not null) return;
        loseCanvas.SetActive(true);
        loseCanvasSpawned = true;
    }
}
