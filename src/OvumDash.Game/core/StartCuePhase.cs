namespace OvumDash.Game;

/// <summary>Where a race's start cue is: waiting for the start phase, "READY…", "GO!", or finished for the run.</summary>
public enum StartCuePhase { Waiting, Ready, Go, Done }
