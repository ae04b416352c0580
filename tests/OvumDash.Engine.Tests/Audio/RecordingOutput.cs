using OvumDash.Engine.Audio;

namespace OvumDash.Engine.Tests.Audio;

/// <summary>
/// An audio output that writes down what reached it: one line per effect call and per music start or pause, and the
/// volume each loop was last given (volume changes are too many to list).
/// </summary>
internal sealed class RecordingOutput : IAudioOutput
{
    public readonly List<string> Calls = [];
    public readonly Dictionary<string, float> Volume = [];
    public readonly HashSet<string> Playing = [];
    public readonly Dictionary<string, float> Lengths = [];

    public void PlaySound(SoundId sound, float volume, float pitch) => Calls.Add($"sound {sound.Name} {volume:0.##} {pitch:0.##}");
    public void StopSounds() => Calls.Add("stop sounds");
    public float LengthOf(SoundId sound) => Lengths.GetValueOrDefault(sound.Name);

    public void PlayMusic(SoundId music, float volume)
    {
        Calls.Add($"music {music.Name}");
        Playing.Add(music.Name);
        Volume[music.Name] = volume;
    }

    public void SetMusicVolume(SoundId music, float volume)
    {
        Assert.Contains(music.Name, Playing);
        Volume[music.Name] = volume;
    }

    public void PauseMusic(SoundId music)
    {
        Calls.Add($"pause {music.Name}");
        Playing.Remove(music.Name);
    }

    /// <summary>What can be heard of the loop now: its volume while it plays, else 0.</summary>
    public float Heard(string music) => Playing.Contains(music) ? Volume[music] : 0f;
}
