namespace OvumDash.Engine;

/// <summary>Base of the collision volumes; trigger contacts are delivered to the components on both objects.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports contacts and blocks nothing.</summary>
    [Tunable] public bool IsTrigger { get; set; }
}
