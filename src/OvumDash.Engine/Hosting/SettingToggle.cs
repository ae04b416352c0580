namespace OvumDash.Engine.Hosting;

/// <summary>
/// One entry of the host's settings panel: its label and how the game reads and changes it. An on/off switch, or, with
/// <see cref="ValueText"/>, a choice that shows its value and moves to the next one when clicked (<c>Set(true)</c>).
/// </summary>
public sealed class SettingToggle(string label, Func<bool> get, Action<bool> set)
{
    /// <summary>The row's text, for example "Sound".</summary>
    public string Label { get; } = label;

    public bool IsOn => get();

    /// <summary>For a choice: the value shown at the right of the row (keep the strings, the panel draws every frame).</summary>
    public Func<string>? ValueText { get; init; }

    /// <summary>Switches the setting; the game applies and saves it.</summary>
    public void Set(bool on) => set(on);
}
