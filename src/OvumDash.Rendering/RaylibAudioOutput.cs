using OvumDash.Engine;
using Raylib_cs;

namespace OvumDash.Rendering;

/// <summary>
/// The world's sounds through raylib's audio device: every WAV file of the content's sounds folder is loaded at start,
/// each effect with a few voices so quick repeats overlap instead of cutting each other off (a cut mid-wave clicks),
/// and the music loop is streamed from its file with short fades in and out. Without an audio device
/// <see cref="Open"/> writes one log line and returns null: the game runs silent, nothing fails.
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>Voices per effect: enough for a burst of taps.</summary>
    private const int Voices = 4;

    /// <summary>Music plays under the effects.</summary>
    private const float MusicGain = 0.85f;

    /// <summary>Headroom: effects are made at -6 dBFS, and two or three of them (quick taps) may overlap.</summary>
    private const float MasterGain = 0.8f;

    /// <summary>Seconds of the music fades.</summary>
    private const float FadeSeconds = 0.35f;

    private readonly Dictionary<string, Sound[]> _byName = new(StringComparer.Ordinal);
    private readonly List<Sound> _loaded = [];
    private readonly Dictionary<string, Music> _music = new(StringComparer.Ordinal);
    private readonly string _folder;
    private readonly Log _log;
    private Sound[]?[] _byId = [];
    private int[] _nextVoice = [];
    private bool[] _resolved = [];
    private string? _musicName;
    private Music _current;
    private bool _musicLoaded;
    private float _musicLevel;
    private float _musicTarget;
    private bool _disposed;

    private RaylibAudioOutput(string folder, Log log)
    {
        _folder = folder;
        _log = log;
    }

    /// <summary>
    /// Opens the audio device and loads the effects of <paramref name="soundsFolder"/>; null, after one line on
    /// <paramref name="log"/>, when the machine has no audio device. Needs no window.
    /// </summary>
    public static RaylibAudioOutput? Open(string? soundsFolder, Log log)
    {
        AlsaQuiet.Install();
        // raylib reports a failed device at warning level; the line below says it once, in the game's words.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        try { Raylib.InitAudioDevice(); }
        finally { Raylib.SetTraceLogLevel(TraceLogLevel.Warning); }
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Info("Audio: no audio device found; the game runs without sound.");
            return null;
        }
        Raylib.SetMasterVolume(MasterGain);
        var output = new RaylibAudioOutput(soundsFolder ?? "", log);
        output.LoadEffects();
        return output;
    }

    /// <summary>Number of effects loaded from the sounds folder.</summary>
    public int EffectCount => _byName.Count;

    private void LoadEffects()
    {
        if (!Directory.Exists(_folder))
        {
            _log.Warning($"Audio: no sounds folder at {_folder}; the game runs without sound effects.");
            return;
        }
        foreach (var path in EffectFiles(_folder, _log))
        {
            var sound = Raylib.LoadSound(path);
            if (!Raylib.IsSoundValid(sound))
            {
                _log.Warning($"Audio: {path} could not be read; that sound stays silent.");
                continue;
            }
            _loaded.Add(sound);
            var voices = new Sound[Voices];
            voices[0] = sound;
            for (int i = 1; i < Voices; i++) voices[i] = Raylib.LoadSoundAlias(sound);
            _byName[Path.GetFileNameWithoutExtension(path)] = voices;
        }
    }

    /// <summary>
    /// The WAV files of <paramref name="folder"/> in name order, but for those that fail the media check (a pipe would
    /// hang the loader, a device feed it without end): each of those is reported on <paramref name="log"/> and stays silent.
    /// </summary>
    internal static List<string> EffectFiles(string folder, Log log)
    {
        var files = new List<string>();
        foreach (var path in Directory.EnumerateFiles(folder, "*.wav").Order(StringComparer.Ordinal))
        {
            if (MediaFiles.Problem(path, MediaKind.Sound) is { } why) log.Warning($"Audio: {path} {why}; that sound stays silent.");
            else files.Add(path);
        }
        return files;
    }

    public void PlaySound(SoundId sound, float volume, float pitch)
    {
        if (_disposed) return;
        var voices = VoicesOf(sound);
        if (voices is null) return;
        int i = sound.Index;
        // A free voice if there is one, else the one started longest ago.
        int pick = _nextVoice[i];
        for (int k = 0; k < voices.Length; k++)
        {
            int v = (_nextVoice[i] + k) % voices.Length;
            if (!Raylib.IsSoundPlaying(voices[v])) { pick = v; break; }
        }
        _nextVoice[i] = (pick + 1) % voices.Length;
        var voice = voices[pick];
        Raylib.StopSound(voice);
        Raylib.SetSoundVolume(voice, volume);
        Raylib.SetSoundPitch(voice, pitch);
        Raylib.PlaySound(voice);
    }

    /// <summary>The voices of <paramref name="sound"/>, looked up by name once and then by index.</summary>
    private Sound[]? VoicesOf(SoundId sound)
    {
        int i = sound.Index;
        if (i >= _byId.Length)
        {
            int size = Math.Max(i + 1, _byId.Length * 2);
            Array.Resize(ref _byId, size);
            Array.Resize(ref _nextVoice, size);
            Array.Resize(ref _resolved, size);
        }
        if (!_resolved[i])
        {
            _resolved[i] = true;
            _byId[i] = _byName.GetValueOrDefault(sound.Name);
            if (_byId[i] is null) _log.Warning($"Audio: no sound file {sound.Name}.wav in {_folder}; that sound stays silent.");
        }
        return _byId[i];
    }

    public void StopSounds()
    {
        foreach (var voices in _byName.Values)
            foreach (var v in voices) Raylib.StopSound(v);
    }

    public void PlayMusic(string name)
    {
        if (_disposed) return;
        if (_musicLoaded && _musicName == name)
        {
            if (!Raylib.IsMusicStreamPlaying(_current)) Raylib.ResumeMusicStream(_current);
            _musicTarget = 1f;
            return;
        }
        if (_musicLoaded) Raylib.StopMusicStream(_current);
        if (!_music.TryGetValue(name, out var music))
        {
            var path = Path.Combine(_folder, name + ".wav");
            var why = File.Exists(path) ? MediaFiles.Problem(path, MediaKind.Sound) : null;
            music = File.Exists(path) && why is null ? Raylib.LoadMusicStream(path) : default;
            if (!Raylib.IsMusicValid(music))
            {
                _log.Warning(why is null ? $"Audio: no music file {name}.wav in {_folder}; the music stays silent." : $"Audio: {path} {why}; the music stays silent.");
                _musicLoaded = false;
                _musicName = null;
                return;
            }
            music.Looping = true;
            _music[name] = music;
        }
        _current = music;
        _musicName = name;
        _musicLoaded = true;
        _musicLevel = 0f;
        _musicTarget = 1f;
        Raylib.SetMusicVolume(_current, 0f);
        Raylib.PlayMusicStream(_current);
    }

    public void StopMusic() => _musicTarget = 0f;

    /// <summary>Feeds the music stream and moves its fades on; the host calls it every frame, paused or not.</summary>
    public void Update(float realSeconds)
    {
        if (_disposed || !_musicLoaded) return;
        if (_musicLevel != _musicTarget)
        {
            float step = realSeconds / FadeSeconds;
            _musicLevel = _musicTarget > _musicLevel ? Math.Min(_musicTarget, _musicLevel + step) : Math.Max(_musicTarget, _musicLevel - step);
            Raylib.SetMusicVolume(_current, _musicLevel * MusicGain);
            if (_musicLevel == 0f && _musicTarget == 0f) Raylib.PauseMusicStream(_current);
        }
        if (Raylib.IsMusicStreamPlaying(_current)) Raylib.UpdateMusicStream(_current);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var voices in _byName.Values)
            for (int i = 1; i < voices.Length; i++) Raylib.UnloadSoundAlias(voices[i]);
        foreach (var s in _loaded) Raylib.UnloadSound(s);
        foreach (var m in _music.Values) Raylib.UnloadMusicStream(m);
        _byName.Clear();
        _music.Clear();
        Raylib.CloseAudioDevice();
    }
}
