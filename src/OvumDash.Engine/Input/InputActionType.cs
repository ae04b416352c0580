namespace OvumDash.Engine.Input;

/// <summary>How an action turns its bindings into a value and notifications.</summary>
public enum InputActionType
{
    /// <summary>A continuous value from the binding actuated most; performed again whenever the value changes.</summary>
    Value,
    /// <summary>A press: performed when a binding passes its press point, canceled on release (interactions may change that).</summary>
    Button,
    /// <summary>Every change of any bound control is performed; no started or canceled, no choosing between bindings.</summary>
    PassThrough,
}
