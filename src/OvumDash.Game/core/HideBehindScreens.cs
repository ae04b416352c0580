using OvumDash.Engine.Core;
using OvumDash.Engine.UI;

/// <summary>
/// Stops drawing its object (its images and texts, children included) while any of <c>screens</c> shows, and draws it
/// again when none does; the object itself stays active, so what the game reads of it is unchanged. For a hint that a
/// level may leave shown when an end screen comes up (the bonus phase's "TAP! TAP! TAP!" after a rival reached the egg).
/// </summary>
public class HideBehindScreens : Component
{
    /// <summary>The screens that hide it (win, lose).</summary>
    public SceneObject[] screens = [];

    private List<UiElement>? _elements;
    private bool _hidden;

    // After movement: a screen shown by a tween's completion or a delayed call this frame is already up, so the hint
    // never shares a drawn frame with it.
    protected override void OnAfterMovement()
    {
        bool hide = false;
        for (int i = 0; i < screens.Length && !hide; i++)
            hide = screens[i] is { } s && !s.IsDestroyed && s.ActiveInHierarchy;
        if (hide == _hidden) return;
        _hidden = hide;
        _elements ??= Object.GetAllInChildren<UiElement>(includeInactive: true);
        for (int i = 0; i < _elements.Count; i++) _elements[i].Enabled = !hide;
    }
}
