namespace OvumDash.Engine;

/// <summary>
/// Plays named sound effects and one music loop. Every request is written to the trace (event "sound" or "music"),
/// so headless runs record what would be heard; a host that can make sound plugs in an <see cref="IAudioOutput"/>.
/// The switches silence the output only: the trace stays the same whatever the player's settings are.
/// Names are resolved to a <see cref="SoundId"/> once; playing a resolved sound allocates nothing.
/// </summary>
public sealed class AudioSystem
{
    private readonly World _world;
    private readonly Dictionary<string, SoundId> _ids = new(StringComparer.Ordinal);
    private IAudioOutput? _output;
    private bool _soundEnabled = true;
    private bool _musicEnabled = true;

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

    /// <summary>Switching sound effects off cuts those still playing; requests are traced either way.</summary>
    public bool SoundEnabled
    {
        get => _soundEnabled;
        set
        {
            if (_soundEnabled == value) return;
            _soundEnabled = value;
            if (!value) _output?.StopSounds();
        }
    }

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

    /// <summary>The music loop asked for last, or null.</summary>
    public string? CurrentMusic { get; private set; }

    /// <summary>Every sound resolved so far, by <see cref="SoundId.Index"/>.</summary>
    public int SoundCount => _ids.Count;

    /// <summary>The handle of the sound called <paramref name="name"/>, made on first use; keep it to play without a look-up.</summary>
    public SoundId Sound(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!_ids.TryGetValue(name, out var id)) _ids[name] = id = new SoundId(_ids.Count, name);
        return id;
    }

    /// <summary>Plays the sound effect called <paramref name="sound"/> once; <paramref name="volume"/> is 0 to 1.</summary>
    public void Play(string sound, float volume = 1f) => Play(Sound(sound), volume);

    /// <summary>
    /// Plays <paramref name="sound"/> once at <paramref name="volume"/> (0 to 1) and <paramref name="pitch"/> (1 is as
    /// recorded, 2 an octave up; clamped to 0.25 to 4). A default <see cref="SoundId"/> plays nothing.
    /// </summary>
    public void Play(SoundId sound, float volume = 1f, float pitch = 1f)
    {
        if (!sound.IsValid) return;
        if (_world.Trace.IsEnabled) _world.Trace.Begin(_world, "sound").Field("name", sound.Name).End();
        if (SoundEnabled) _output?.PlaySound(sound, Math.Clamp(volume, 0f, 1f), Math.Clamp(pitch, 0.25f, 4f));
    }

    /// <summary>Starts the loop called <paramref name="music"/>; asking for the loop already playing changes nothing.</summary>
    public void PlayMusic(string music)
    {
        ArgumentException.ThrowIfNullOrEmpty(music);
        if (music == CurrentMusic) return;
        CurrentMusic = music;
        if (_world.Trace.IsEnabled) _world.Trace.Begin(_world, "music").Field("name", music).End();
        if (MusicEnabled) _output?.PlayMusic(music);
    }

    public void StopMusic()
    {
        if (CurrentMusic is null) return;
        CurrentMusic = null;
        _output?.StopMusic();
    }
}
