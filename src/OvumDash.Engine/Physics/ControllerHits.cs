namespace OvumDash.Engine.Physics;

/// <summary>Which sides of a <see cref="CharacterController"/> met a solid collider during one move.</summary>
[Flags]
public enum ControllerHits
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}
