namespace OvumDash.Engine.Hosting;

/// <summary>One on/off entry of the host's settings panel: its label and how the game reads and changes it.</summary>
public sealed class SettingToggle(string label, Func<bool> get, Action<bool> set)
{
    /// <summary>The row's text, for example "Sound".</summary>
    public string Label { get; } = label;

    public bool IsOn => get();

    /// <summary>Switches the setting; the game applies and saves it.</summary>
    public void Set(bool on) => set(on);
}
