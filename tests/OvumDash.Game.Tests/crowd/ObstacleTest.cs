namespace OvumDash.Game.Tests.crowd;

/// <summary>Base of the obstacle tests: besides resetting the game's statics, fails a test whose scene logged an escaped error.</summary>
public abstract class ObstacleTest : GameStateTest
{
    protected ObstacleTest() => ObstacleScene.Built.Clear();

    public override void Dispose()
    {
        var errors = ObstacleScene.Built.SelectMany(s => s.Exceptions).ToList();
        ObstacleScene.Built.Clear();
        base.Dispose();
        Assert.True(errors.Count == 0, "errors escaped game code:\n" + string.Join("\n", errors));
    }
}
