/*
 * Turns the trigger hooks an object receives into text entries that tests can compare as whole
 * lists, in the order they arrived. Tests can also hang an action on enter or stay to change the
 * world from inside a contact.
 */
using OvumDash.Engine.Core;
using OvumDash.Engine.Physics;

namespace OvumDash.Engine.Tests.Physics;

/// <summary>Records every trigger contact and per-frame step its object gets, as "hook:other@step".</summary>
internal sealed class ContactLog : Component
{
    public readonly List<string> Entries = [];
    public bool LogFrames;
    public Action<Collider>? OnEnter;
    public Action<Collider>? OnStay;

    /// <summary>
    /// Read while the hook runs, and already counting the step that delivers the contact.
    /// </summary>
    private long Step => World.Physics.StepCount;

    protected internal override void OnTriggerEntered(Collider other)
    {
        // The entry is written before the action runs, so a contact is on record even when the
        // action disables or destroys something.
        Entries.Add($"enter:{other.Name}@{Step}");
        OnEnter?.Invoke(other);
    }

    protected internal override void OnTriggerStaying(Collider other)
    {
        Entries.Add($"stay:{other.Name}@{Step}");
        OnStay?.Invoke(other);
    }

    protected internal override void OnTriggerExited(Collider other) => Entries.Add($"exit:{other.Name}@{Step}");

    protected internal override void OnFrame()
    {
        if (LogFrames) Entries.Add($"frame@{Step}");
    }

    /// <summary>
    /// Matches by prefix, so "enter" counts enters from anyone, and "enter:egg" would also count an
    /// object named "egg2".
    /// </summary>
    public int Count(string prefix) => Entries.Count(e => e.StartsWith(prefix, StringComparison.Ordinal));
}
