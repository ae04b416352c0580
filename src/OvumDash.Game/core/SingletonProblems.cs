/*
 * Both handlers cancel running tweens before handing over to LevelManager, and only the next-level
 * one saves progress.
 */
using OvumDash.Engine;

/// <summary>The next-level and restart buttons of the end screens.</summary>
public class SingletonProblems : Component
{
    public void _NextLevelSingleton()
    {
        var levels = LevelManager.Instance;
        if (!levels) return;
        World.Tweens.CancelAll();
        levels.Level += 1;
        World.Log.Info("1111 :  : " + levels.Level);
        // Must follow the increment: leaving level 4 stores 5, the number a later start-up loads.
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
