namespace OvumDash.Game.Tests.race3d;

/// <summary>Base of the race tests: besides resetting the game's statics, fails a test whose scene logged an escaped error.</summary>
public abstract class RaceTest : GameStateTest
{
    protected RaceTest() => RaceScene.Built.Clear();

    public override void Dispose()
    {
        var errors = RaceScene.Built.Where(s => !s.ExpectsExceptions).SelectMany(s => s.Exceptions).ToList();
        RaceScene.Built.Clear();
        base.Dispose();
        Assert.True(errors.Count == 0, "errors escaped game code:\n" + string.Join("\n", errors));
    }
}
