using OvumDash.Engine.Core;
using OvumDash.Engine.UI;

namespace OvumDash.Engine.Audio;

/// <summary>
/// Plays named sound effects and music loops. Every effect request is written to the trace (event "sound"), and every
/// change of the loop asked for (event "music"), so headless runs record what would be heard; a host that can make
/// sound plugs in an <see cref="IAudioOutput"/> and calls <see cref="Advance"/> every frame, paused or not.
/// A new loop crossfades with the one before; <see cref="DuckMusic"/> lowers the music for a while (a sting over it).
/// Fades, ducks and switches act on the output only: the trace stays the same whatever the player's settings are.
/// Names are resolved to a <see cref="SoundId"/> once; playing a resolved sound and advancing allocate nothing.
/// </summary>
public sealed class AudioSystem
{
    /// <summary>Seconds a new loop takes to replace the one before, unless the request says otherwise.</summary>
    public const float DefaultCrossfade = 1.5f;

    /// <summary>Seconds the music takes to fade out or back in when its switch changes.</summary>
    public const float SwitchFade = 0.35f;

    /// <summary>Seconds the music takes to drop under a duck, and to come back up after it.</summary>
    public const float DuckAttack = 0.06f, DuckRelease = 0.6f;

    /// <summary>Loops that may sound at once: the new one, and those still fading out under it.</summary>
    private const int MaxLoops = 3;

    private struct Loop
    {
        public SoundId Id;
        public float Level;   // this loop's own fade, 0 to 1
        public float Target;
        public float Rate;    // level per second toward the target
        public float Sent;    // volume last given to the output
        public bool Running;  // playing on the output (not paused)
    }

    private readonly World _world;
    private readonly Dictionary<string, SoundId> _ids = new(StringComparer.Ordinal);
    private readonly Loop[] _loops = new Loop[MaxLoops];
    private IAudioOutput? _output;
    private bool _soundEnabled = true;
    private bool _musicEnabled = true;
    private int _current = -1;
    private float _gate = 1f;
    private float _duck = 1f;
    private float _duckLevel = 1f;
    private float _duckLeft;

    internal AudioSystem(World world) => _world = world;

    /// <summary>Where sounds become audible; null (headless, no audio device) keeps the game silent.</summary>
    public IAudioOutput? Output
    {
        get => _output;
        set
        {
            if (ReferenceEquals(_output, value)) return;
            if (value is not null && _world.IsSandboxed) throw new InvalidOperationException("A sandboxed world plays no sound: it takes no audio output.");
            // What ran on the old device does not run on the new one.
            for (int i = 0; i < _loops.Length; i++) _loops[i].Running = false;
            _output = value;
            _gate = _musicEnabled ? 1f : 0f;
            Sync();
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

    /// <summary>Switching music off fades every loop out over <see cref="SwitchFade"/>; switching it on brings the current one back.</summary>
    public bool MusicEnabled
    {
        get => _musicEnabled;
        set
        {
            if (_musicEnabled == value) return;
            _musicEnabled = value;
            // Without a device there is no fade to hear out.
            if (_output is null) _gate = value ? 1f : 0f;
            Sync();
        }
    }

    /// <summary>The click of a <see cref="UiButton"/> that names no sound of its own; null (the default) clicks silently.</summary>
    public string? ClickSound { get; set; }

    /// <summary>The music loop asked for last, or null.</summary>
    public string? CurrentMusic => _current < 0 ? null : _loops[_current].Id.Name;

    /// <summary>How far the music is lowered now: 1 is not at all, 0.3 is to 30 %.</summary>
    public float MusicDuck => _duck;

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
        if (SoundEnabled) _output?.PlaySound(sound, System.Math.Clamp(volume, 0f, 1f), System.Math.Clamp(pitch, 0.25f, 4f));
    }

    /// <summary>
    /// Plays <paramref name="sound"/> like <see cref="Play(SoundId, float, float)"/> and holds the music at
    /// <paramref name="musicLevel"/> (0 to 1) for as long as the sound lasts at that pitch: a sting over the music.
    /// A silenced sound (switch off, no device) lowers nothing.
    /// </summary>
    public void PlayOverMusic(SoundId sound, float musicLevel, float volume = 1f, float pitch = 1f)
    {
        Play(sound, volume, pitch);
        if (!sound.IsValid || !SoundEnabled || _output is null) return;
        DuckMusic(musicLevel, _output.LengthOf(sound) / System.Math.Clamp(pitch, 0.25f, 4f));
    }

    /// <summary>
    /// Lowers the music to <paramref name="level"/> (0 to 1) within <see cref="DuckAttack"/>, holds it there for
    /// <paramref name="seconds"/> and brings it back over <see cref="DuckRelease"/>. Ducks that overlap hold the lower
    /// level until the later one ends.
    /// </summary>
    public void DuckMusic(float level, float seconds)
    {
        if (!(seconds > 0f)) return;
        level = float.IsNaN(level) ? 1f : System.Math.Clamp(level, 0f, 1f);
        _duckLevel = _duckLeft > 0f ? System.Math.Min(_duckLevel, level) : level;
        _duckLeft = System.Math.Max(_duckLeft, seconds);
    }

    /// <summary>Starts the loop called <paramref name="music"/> over <see cref="DefaultCrossfade"/> seconds.</summary>
    public void PlayMusic(string music) => PlayMusic(music, DefaultCrossfade);

    /// <summary>
    /// Starts the loop called <paramref name="music"/>: it fades in over <paramref name="crossfade"/> seconds while the
    /// loop before fades out (0 switches at once). Asking for the loop already asked for changes nothing; a loop
    /// asked for again while it still fades out comes back from where it is.
    /// </summary>
    public void PlayMusic(string music, float crossfade)
    {
        ArgumentException.ThrowIfNullOrEmpty(music);
        if (music == CurrentMusic) return;
        if (_world.Trace.IsEnabled) _world.Trace.Begin(_world, "music").Field("name", music).End();
        var id = Sound(music);
        float rate = crossfade > 0f ? 1f / crossfade : float.PositiveInfinity;
        int slot = -1;
        for (int i = 0; i < _loops.Length; i++)
        {
            if (!_loops[i].Id.IsValid) continue;
            if (_loops[i].Id.Equals(id)) slot = i;
            else FadeTo(ref _loops[i], 0f, rate);
        }
        if (slot < 0) slot = FreeSlot();
        ref var loop = ref _loops[slot];
        if (!loop.Id.Equals(id)) loop = new Loop { Id = id };
        FadeTo(ref loop, 1f, rate);
        _current = slot;
        Sync();
    }

    /// <summary>Fades the music out over <paramref name="fade"/> seconds (0: at once); nothing is asked for after it.</summary>
    public void StopMusic(float fade = SwitchFade)
    {
        if (_current < 0) return;
        _current = -1;
        float rate = fade > 0f ? 1f / fade : float.PositiveInfinity;
        for (int i = 0; i < _loops.Length; i++)
            if (_loops[i].Id.IsValid) FadeTo(ref _loops[i], 0f, rate);
        Sync();
    }

    /// <summary>Moves the fades, the duck and the music switch on by <paramref name="realSeconds"/>; the host calls it every frame.</summary>
    public void Advance(float realSeconds)
    {
        if (!(realSeconds > 0f)) return;
        _gate = Toward(_gate, _musicEnabled ? 1f : 0f, realSeconds / SwitchFade);
        if (_duckLeft > 0f)
        {
            _duck = Toward(_duck, _duckLevel, realSeconds / DuckAttack);
            _duckLeft = System.Math.Max(0f, _duckLeft - realSeconds);
        }
        else _duck = Toward(_duck, 1f, realSeconds / DuckRelease);
        for (int i = 0; i < _loops.Length; i++)
        {
            ref var loop = ref _loops[i];
            if (loop.Id.IsValid) loop.Level = Toward(loop.Level, loop.Target, realSeconds * loop.Rate);
        }
        Sync();
    }

    private static void FadeTo(ref Loop loop, float target, float rate)
    {
        loop.Target = target;
        loop.Rate = rate;
        if (float.IsPositiveInfinity(rate)) loop.Level = target;
    }

    /// <summary>An unused place, else a silent one, else the quietest of those fading out (it is cut).</summary>
    private int FreeSlot()
    {
        int quietest = -1;
        for (int i = 0; i < _loops.Length; i++)
        {
            ref var l = ref _loops[i];
            if (!l.Id.IsValid) return i;
            if (i == _current) continue;
            if (l.Level == 0f && l.Target == 0f) return Release(i);
            if (quietest < 0 || l.Level < _loops[quietest].Level) quietest = i;
        }
        return Release(quietest);
    }

    private int Release(int i)
    {
        if (_loops[i].Running) _output?.PauseMusic(_loops[i].Id);
        _loops[i] = default;
        return i;
    }

    /// <summary>Gives the output what changed: loops to start or resume, volumes, loops gone silent to pause.</summary>
    private void Sync()
    {
        var output = _output;
        for (int i = 0; i < _loops.Length; i++)
        {
            ref var loop = ref _loops[i];
            if (!loop.Id.IsValid) continue;
            float volume = loop.Level * _gate * _duck;
            bool wanted = (loop.Level > 0f || loop.Target > 0f) && (_gate > 0f || _musicEnabled);
            if (output is null) continue;
            if (wanted && !loop.Running)
            {
                output.PlayMusic(loop.Id, volume);
                loop.Running = true;
                loop.Sent = volume;
            }
            else if (!wanted && loop.Running)
            {
                output.PauseMusic(loop.Id);
                loop.Running = false;
            }
            else if (wanted && volume != loop.Sent)
            {
                output.SetMusicVolume(loop.Id, volume);
                loop.Sent = volume;
            }
        }
    }

    private static float Toward(float value, float target, float step) =>
        value < target ? System.Math.Min(target, value + step) : System.Math.Max(target, value - step);
}
