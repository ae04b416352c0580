namespace OvumDash.Engine;

/// <summary>A device that makes the world's sounds audible; implemented by the window host.</summary>
public interface IAudioOutput
{
    void PlaySound(string name, float volume);

    /// <summary>Starts <paramref name="name"/> as a loop, replacing whatever loop was playing.</summary>
    void PlayMusic(string name);

    void StopMusic();
}
