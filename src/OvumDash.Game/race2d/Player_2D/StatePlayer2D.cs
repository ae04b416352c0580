using OvumDash.Engine.Logging;
using OvumDash.Engine.Physics;

namespace _2D.Player_2D;

/// <summary>Base of the 2D player's states: entry and exit write a log line; frames and contacts do nothing.</summary>
public abstract class StatePlayer2D : State2D
{
    protected readonly Player2D player;

    protected StatePlayer2D(Player2D player, StateMachine2D stateMachine) : base(player, stateMachine) => this.player = player;

    public override void OnEnter() => WriteLog("OnEnter");

    public override void OnExit() => WriteLog("OnExit");

    public override void OnUpdate() { }

    public override void OnTriggerEnter(Collider other) { }

    private void WriteLog(string hook)
    {
        var log = player.World.Log;
        // The line is built only when someone reads it: the log is off in normal play.
        if (log.Enabled) log.Info(string.Format("{0} {1} State2D: {2}", "Player2D", hook, GetType().FullName));
    }
}
