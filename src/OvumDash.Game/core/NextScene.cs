using OvumDash.Engine.Core;

/// <summary>The hand-over out of the entry scene: asks the level manager for the level that is due.</summary>
public class NextScene : Component
{
    protected override void OnFirstFrame() => LevelManager.Instance._NextScene();
}
