namespace OvumDash.Engine.Core;

/// <summary>Frame of reference for a translation.</summary>
public enum Space
{
    /// <summary>Along the object's own axes.</summary>
    Self,
    World,
}
