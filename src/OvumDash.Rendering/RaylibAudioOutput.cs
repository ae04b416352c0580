using OvumDash.Engine.Audio;
using OvumDash.Engine.Content;
using OvumDash.Engine.Logging;
using Raylib_cs;

namespace OvumDash.Rendering;

/// <summary>
/// The world's sounds through raylib's audio device: every WAV file of the content's sounds folder is loaded at start,
/// each effect with a few voices so quick repeats overlap instead of cutting each other off (a cut mid-wave clicks),
/// and each music loop is streamed from its file at the volume the <see cref="AudioSystem"/> gives it (two stream at
/// once while they crossfade). Without an audio device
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

    private readonly Dictionary<string, Sound[]> _byName = new(StringComparer.Ordinal);
    private readonly List<Sound> _loaded = [];
    private readonly string _folder;
    private readonly Log _log;
    private Sound[]?[] _byId = [];
    private int[] _nextVoice = [];
    private bool[] _resolved = [];
    // Music streams by SoundId.Index, loaded on first use; several may play at once while they crossfade.
    private Music[] _streams = [];
    private bool[] _streamTried = [];
    private bool[] _streamValid = [];
    private bool[] _playing = [];
    private bool[] _paused = [];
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

    public float LengthOf(SoundId sound)
    {
        if (_disposed || VoicesOf(sound) is not { } voices) return 0f;
        var first = voices[0];
        return first.Stream.SampleRate == 0 ? 0f : first.FrameCount / (float)first.Stream.SampleRate;
    }

    public void PlayMusic(SoundId music, float volume)
    {
        if (_disposed || StreamOf(music) is not int i) return;
        var stream = _streams[i];
        Raylib.SetMusicVolume(stream, volume * MusicGain);
        if (_paused[i]) Raylib.ResumeMusicStream(stream);
        else if (!Raylib.IsMusicStreamPlaying(stream)) Raylib.PlayMusicStream(stream);
        _paused[i] = false;
        _playing[i] = true;
    }

    public void SetMusicVolume(SoundId music, float volume)
    {
        if (_disposed || StreamOf(music) is not int i) return;
        Raylib.SetMusicVolume(_streams[i], volume * MusicGain);
    }

    public void PauseMusic(SoundId music)
    {
        if (_disposed || StreamOf(music) is not int i || !_playing[i]) return;
        Raylib.PauseMusicStream(_streams[i]);
        _paused[i] = true;
        _playing[i] = false;
    }

    /// <summary>The index of <paramref name="music"/>'s stream, loaded from its file on first use; null when it has none.</summary>
    private int? StreamOf(SoundId music)
    {
        if (!music.IsValid) return null;
        int i = music.Index;
        if (i >= _streams.Length)
        {
            int size = Math.Max(i + 1, _streams.Length * 2);
            Array.Resize(ref _streams, size);
            Array.Resize(ref _streamTried, size);
            Array.Resize(ref _streamValid, size);
            Array.Resize(ref _playing, size);
            Array.Resize(ref _paused, size);
        }
        if (!_streamTried[i])
        {
            _streamTried[i] = true;
            var path = Path.Combine(_folder, music.Name + ".wav");
            var why = File.Exists(path) ? MediaFiles.Problem(path, MediaKind.Sound) : null;
            var stream = File.Exists(path) && why is null ? Raylib.LoadMusicStream(path) : default;
            if (Raylib.IsMusicValid(stream))
            {
                stream.Looping = true;
                _streams[i] = stream;
                _streamValid[i] = true;
            }
            else _log.Warning(why is null ? $"Audio: no music file {music.Name}.wav in {_folder}; that music stays silent." : $"Audio: {path} {why}; that music stays silent.");
        }
        return _streamValid[i] ? i : null;
    }

    /// <summary>Feeds the playing music streams; the host calls it every frame, paused or not.</summary>
    public void Update(float realSeconds)
    {
        if (_disposed) return;
        for (int i = 0; i < _playing.Length; i++)
            if (_playing[i]) Raylib.UpdateMusicStream(_streams[i]);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var voices in _byName.Values)
            for (int i = 1; i < voices.Length; i++) Raylib.UnloadSoundAlias(voices[i]);
        foreach (var s in _loaded) Raylib.UnloadSound(s);
        for (int i = 0; i < _streams.Length; i++)
            if (_streamValid[i]) Raylib.UnloadMusicStream(_streams[i]);
        _byName.Clear();
        Raylib.CloseAudioDevice();
    }
}
