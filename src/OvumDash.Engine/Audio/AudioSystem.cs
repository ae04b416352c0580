namespace OvumDash.Engine;

/// <summary>
/// Plays named sound effects and one music loop. Every request is written to the trace (event "sound" or "music"),
/// so headless runs record what would be heard; a host that can make sound plugs in an <see cref="IAudioOutput"/>.
/// The switches silence the output only: the trace stays the same whatever the player's settings are.
/// </summary>
public sealed class AudioSystem
{
    private readonly World _world;
    private IAudioOutput? _output;

    internal AudioSystem(World world) => _world = world;

    /// <summary>Where sounds become audible; null (headless, no audio device) keeps the game silent.</summary>
    public IAudioOutput? Output
    {
        get => _output;
        set
        {
            _output = value;
            if (_output is not null && CurrentMusic is not null && MusicEnabled) _output.PlayMusic(CurrentMusic);
        }
    }

    public bool SoundEnabled { get; set; } = true;

    /// <summary>Switching music off stops the loop at once; switching it on resumes the current one.</summary>
    public bool MusicEnabled
    {
        get => _musicEnabled;
        set
        {
            if (_musicEnabled == value) return;
            _musicEnabled = value;
            if (_output is null || CurrentMusic is null) return;
            if (value) _output.PlayMusic(CurrentMusic);
            else _output.StopMusic();
        }
    }

    private bool _musicEnabled = true;

    /// <summary>The music loop asked for last, or null.</summary>
    public string? CurrentMusic { get; private set; }

    /// <summary>Plays the sound effect called <paramref name="sound"/> once; <paramref name="volume"/> is 0 to 1.</summary>
    public void Play(string sound, float volume = 1f)
    {
        _world.Trace.Begin(_world, "sound").Field("name", sound).End();
        if (SoundEnabled) _output?.PlaySound(sound, Math.Clamp(volume, 0f, 1f));
    }

    /// <summary>Starts the loop called <paramref name="music"/>; asking for the loop already playing changes nothing.</summary>
    public void PlayMusic(string music)
    {
        if (music == CurrentMusic) return;
        CurrentMusic = music;
        _world.Trace.Begin(_world, "music").Field("name", music).End();
        if (MusicEnabled) _output?.PlayMusic(music);
    }

    public void StopMusic()
    {
        if (CurrentMusic is null) return;
        CurrentMusic = null;
        _output?.StopMusic();
    }
}
