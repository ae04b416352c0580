using OvumDash.Engine.Core;
using OvumDash.Engine.Hosting;
using OvumDash.Engine.UI;
using OvumDash.Game.Haptics;

namespace OvumDash.Game;

/// <summary>
/// The one place where the player's settings reach what they switch: sound effects and music (the world's audio),
/// haptics (the haptics package's switch, through <see cref="Vibration.HapticsAllowed"/> once the game runs), larger
/// text (the interface's <see cref="UiSystem.TextScale"/>), the language of the player's texts, the window's quality
/// (<see cref="DisplaySettings.Quality"/>, which the window reads as it opens). Reduced motion is read by the effects it quiets as they play. A world's
/// settings are bound as they are made (<see cref="GameSettings.For"/>), so every change applies at once, from the
/// settings panel or any other toggle, and nobody applies a setting by hand. Hold to tap is read where a press starts.
/// </summary>
internal static class SettingsBinding
{
    /// <summary>How much larger "larger text" draws the interface's text, where its box has the room.</summary>
    public const float LargerTextScale = 1.3f;

    private static float TextScaleFor(GameSettings settings) => settings.LargerText ? LargerTextScale : 1f;

    public static void Bind(World world, GameSettings settings)
    {
        var audio = world.Audio;
        audio.SoundEnabled = settings.Sound;
        audio.MusicEnabled = settings.Music;
        // The haptics choice holds from the first frame, whichever scene the run starts in: a pulse may come before the
        // haptics service's own start-up has applied it.
        if (!world.IsSandboxed) HapticsPlayer.Enabled = settings.Haptics;
        world.Texts.Choose(settings.Language);
        var ui = UiSystem.For(world);
        ui.TextScale = TextScaleFor(settings);
        var display = DisplaySettings.For(world);
        display.Quality = settings.Quality;
        settings.Changed += key =>
        {
            switch (key)
            {
                case GameSettings.SoundKey: audio.SoundEnabled = settings.Sound; break;
                case GameSettings.MusicKey: audio.MusicEnabled = settings.Music; break;
                case GameSettings.HapticsKey: Vibration.Instance.HapticsAllowed(settings.Haptics); break;
                case GameSettings.LanguageKey: world.Texts.Choose(settings.Language); break;
                case GameSettings.LargerTextKey: ui.TextScale = TextScaleFor(settings); break;
                case GameSettings.QualityKey: display.Quality = settings.Quality; break;
            }
        };
    }
}
