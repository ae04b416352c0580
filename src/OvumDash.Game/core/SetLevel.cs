using OvumDash.Engine.Core;
using OvumDash.Engine.UI;
using OvumDash.Game;

/// <summary>
/// Writes the current level number into the text on its own object (a screen text or a 3D label) each time it is
/// enabled; a level replayed from the level map shows its own number, its place in the build list.
/// </summary>
public class SetLevel : Component
{
    protected override void OnEnabled()
    {
        var text = Object.Get<ITextWidget>();
        var replay = LevelReplay.For(World);
        text?.SetNumber(replay.IsActive && replay.Scene == World.Scenes.ActiveIndex ? replay.Scene : LevelManager.Instance.Level);
    }
}
