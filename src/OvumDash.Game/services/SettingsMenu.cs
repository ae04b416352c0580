using OvumDash.Engine.Core;
using OvumDash.Engine.Hosting;
using OvumDash.Engine.Language;
using OvumDash.Game;

/// <summary>
/// Hands the player's settings to the window host's settings panel (sound, music, vibration, hold to tap, reduced motion, larger text, ghost race, colour-blind mode, smooth edges, language) and opens
/// it for the settings button. Every switch is saved at once and applied at once (<see cref="SettingsBinding"/>).
/// Headless runs have no panel; the request is then simply not taken.
/// </summary>
public class SettingsMenu : Component
{
    private string[] _languageNames = [];

    protected override void OnCreated()
    {
        Fill();
        World.Texts.Changed += Fill;
    }

    protected override void OnDestroyed() => World.Texts.Changed -= Fill;

    // The panel's rows, in the player's language (again when it changes).
    private void Fill()
    {
        var settings = GameSettings.For(World);
        var texts = World.Texts;
        var toggles = DisplaySettings.For(World).Toggles;
        toggles.Clear();
        toggles.Add(new SettingToggle(texts["settings.sound"], () => settings.Sound, on => settings.Sound = on));
        toggles.Add(new SettingToggle(texts["settings.music"], () => settings.Music, on => settings.Music = on));
        toggles.Add(new SettingToggle(texts["settings.vibration"], () => settings.Haptics, on => settings.Haptics = on));
        toggles.Add(new SettingToggle(texts["settings.holdToTap"], () => settings.HoldToTap, on => settings.HoldToTap = on));
        toggles.Add(new SettingToggle(texts["settings.reducedMotion"], () => settings.ReducedMotion, on => settings.ReducedMotion = on));
        toggles.Add(new SettingToggle(texts["settings.largerText"], () => settings.LargerText, on => settings.LargerText = on));
        toggles.Add(new SettingToggle(texts["settings.ghosts"], () => settings.Ghosts, on => settings.Ghosts = on));
        toggles.Add(new SettingToggle(texts["settings.safeColors"], () => settings.SafeColors, on => settings.SafeColors = on));
        // Smoothed edges, as the window draws now; a switch applies at the next start.
        var display = DisplaySettings.For(World);
        toggles.Add(new SettingToggle(texts["settings.smoothEdges"], () => settings.Quality switch
        {
            RenderQuality.High => true,
            RenderQuality.Low => false,
            _ => display.Multisampling,
        }, on => settings.Quality = on ? RenderQuality.High : RenderQuality.Low));
        var languages = texts.Tables.Languages;
        if (languages.Count > 1)
        {
            // "Automatic" first, then each language by its own name; the strings are made here, not per drawn frame.
            _languageNames = [texts["settings.languageAuto"], .. languages.Select(l => l.Name)];
            toggles.Add(new SettingToggle(texts["settings.language"], () => false, _ => settings.Language = NextLanguage(settings.Language, languages))
            {
                ValueText = () => _languageNames[LanguageIndex(settings.Language, languages)],
            });
        }
    }

    /// <summary>Where <paramref name="choice"/> stands in the cycle: 0 for automatic, then the tables in order.</summary>
    public static int LanguageIndex(string choice, IReadOnlyList<StringTable> languages)
    {
        for (int i = 0; i < languages.Count; i++)
            if (string.Equals(languages[i].Code, choice, StringComparison.OrdinalIgnoreCase)) return i + 1;
        return 0;
    }

    /// <summary>The choice after <paramref name="choice"/>: automatic, each language in turn, then automatic again.</summary>
    public static string NextLanguage(string choice, IReadOnlyList<StringTable> languages)
    {
        int next = (LanguageIndex(choice, languages) + 1) % (languages.Count + 1);
        return next == 0 ? GameSettings.AutoLanguage : languages[next - 1].Code;
    }

    /// <summary>The settings button: opens the settings panel over the level, which waits meanwhile.</summary>
    public void _OpenSettings() => DisplaySettings.For(World).RequestedScreen = HostScreen.Settings;

    /// <summary>A pause button: opens the pause card, as Esc does.</summary>
    public void _Pause() => DisplaySettings.For(World).RequestedScreen = HostScreen.Pause;
}
