using OvumDash.Engine.Audio;

namespace OvumDash.Game.Tests;

/// <summary>An audio output that writes down what reached it: "sound NAME" with volume and pitch, or the music calls.</summary>
internal sealed class AudioRecorder : IAudioOutput
{
    public readonly List<(string Name, float Volume, float Pitch)> Sounds = [];
    public readonly List<string> Music = [];
    public readonly Dictionary<string, float> Lengths = [];

    public void PlaySound(SoundId sound, float volume, float pitch) => Sounds.Add((sound.Name, volume, pitch));
    public void StopSounds() => Music.Add("stop sounds");
    public float LengthOf(SoundId sound) => Lengths.GetValueOrDefault(sound.Name);
    public void PlayMusic(SoundId music, float volume) => Music.Add("play " + music.Name);
    public void SetMusicVolume(SoundId music, float volume) { }
    public void PauseMusic(SoundId music) => Music.Add("pause " + music.Name);

    public List<float> PitchesOf(string name) => Sounds.Where(s => s.Name == name).Select(s => s.Pitch).ToList();
}
