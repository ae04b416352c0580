using OvumDash.Engine;

namespace OvumDash.Game.Tests;

/// <summary>An audio output that writes down what reached it: "sound NAME" with volume and pitch, or the music calls.</summary>
internal sealed class AudioRecorder : IAudioOutput
{
    public readonly List<(string Name, float Volume, float Pitch)> Sounds = [];
    public readonly List<string> Music = [];

    public void PlaySound(SoundId sound, float volume, float pitch) => Sounds.Add((sound.Name, volume, pitch));
    public void StopSounds() => Music.Add("stop sounds");
    public void PlayMusic(string name) => Music.Add("play " + name);
    public void StopMusic() => Music.Add("stop");

    public List<float> PitchesOf(string name) => Sounds.Where(s => s.Name == name).Select(s => s.Pitch).ToList();
}
