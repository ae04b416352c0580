namespace OvumDash.Game.Tests.race2d;

/// <summary>Base of the top-down race tests: resets the game's statics and fails a test whose scene logged an escaped error.</summary>
public abstract class TopDownTest : GameStateTest
{
    protected TopDownTest() => TopDownScene.Built.Clear();

    public override void Dispose()
    {
        var errors = TopDownScene.Built.Where(s => !s.ExpectsExceptions).SelectMany(s => s.Exceptions).ToList();
        TopDownScene.Built.Clear();
        base.Dispose();
        Assert.True(errors.Count == 0, "errors escaped game code:\n" + string.Join("\n", errors));
    }
}
