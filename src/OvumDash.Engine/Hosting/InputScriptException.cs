namespace OvumDash.Engine.Hosting;

/// <summary>A malformed input file; the message names the file and the entry.</summary>
public sealed class InputScriptException(string message) : Exception(message);
