using OvumDash.Engine.Core;
using OvumDash.Engine.Events;
using OvumDash.Engine.Physics;
using Utilities;

/// <summary>Raises <c>onEnter</c> whenever a crowd sperm (tag "Sperm") enters its trigger volume.</summary>
public class ObstacleOnEnter : Component
{
    [Tunable] private SceneEvent onEnter = new();

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.Object.HasTag(TagsManager.PlayerTag)) onEnter?.Invoke();
    }
}
