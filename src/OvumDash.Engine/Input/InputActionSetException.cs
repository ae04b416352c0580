namespace OvumDash.Engine.Input;

/// <summary>A malformed action set text; the message names the source, where in the text, and what is wrong.</summary>
public sealed class InputActionSetException(string message) : Exception(message);
