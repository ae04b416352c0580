namespace OvumDash.Engine.Tests.Audio;

/// <summary>An audio output that writes down what reached it, one line per call.</summary>
internal sealed class RecordingOutput : IAudioOutput
{
    public readonly List<string> Calls = [];

    public void PlaySound(SoundId sound, float volume, float pitch) => Calls.Add($"sound {sound.Name} {volume:0.##} {pitch:0.##}");
    public void StopSounds() => Calls.Add("stop sounds");
    public void PlayMusic(string name) => Calls.Add($"music {name}");
    public void StopMusic() => Calls.Add("stop music");
}
