namespace OvumDash.Engine.UI;

/// <summary>Something a player can press, such as a user-interface button; QA input files press it by object name.</summary>
public interface IClickable
{
    /// <summary>Whether a press would do anything now (active, enabled, interactable).</summary>
    bool CanClick { get; }

    void Click();
}
