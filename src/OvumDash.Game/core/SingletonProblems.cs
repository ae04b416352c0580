using OvumDash.Engine.Core;
using OvumDash.Game;

/// <summary>The next-level and restart buttons of the end screens.</summary>
public class SingletonProblems : Component
{
    public void _NextLevelSingleton()
    {
        var levels = LevelManager.Instance;
        if (!levels) return;
        World.Tweens.CancelAll();
        // A level replayed from the map moves nothing on: back to the level that was due, nothing saved.
        var replay = LevelReplay.For(World);
        if (replay.IsActive)
        {
            replay.Return(World);
            return;
        }
        // The last level number stays the last: one more would wrap round to level 1 and lose the player's progress.
        if (levels.Level >= LevelManager.MaxLevel)
            World.Log.Alert($"Level {LevelManager.MaxLevel} is the highest level number; the next level is played as level {LevelManager.MaxLevel} again.");
        else levels.Level += 1;
        World.Log.Info("1111 :  : " + levels.Level);
        SaveManager.Instance.Save();
        levels._NextScene();
    }

    public void _RestartLevelSingleton()
    {
        var levels = LevelManager.Instance;
        if (!levels) return;
        World.Tweens.CancelAll();
        levels._Restart();
    }
}
