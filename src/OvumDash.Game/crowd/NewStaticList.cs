using OvumDash.Engine.Core;

/// <summary>Empties the crowd's class-wide lists when a crowd level is created, before any other component of it runs.</summary>
[ExecutionOrder(-1000)]
public class NewStaticList : Component
{
    protected override void OnCreated() => OvumDash.Game.GameStatics.ResetCrowdLists();
}
