using OvumDash.Engine;

namespace OvumDash.Game;

/// <summary>
/// Ties the world's audio to the player's settings: sound effects and music follow <see cref="GameSettings.Sound"/> and
/// <see cref="GameSettings.Music"/> from the start, and at once whenever either changes (the settings panel).
/// </summary>
public static class GameAudio
{
    /// <summary>Applies the settings of <paramref name="world"/> (or <paramref name="settings"/>) now and on every change.</summary>
    public static void Bind(World world, GameSettings? settings = null)
    {
        settings ??= GameSettings.For(world);
        var audio = world.Audio;
        var s = settings;
        Apply(audio, s);
        s.Changed += _ => Apply(audio, s);
    }

    private static void Apply(AudioSystem audio, GameSettings settings)
    {
        audio.SoundEnabled = settings.Sound;
        audio.MusicEnabled = settings.Music;
    }
}
