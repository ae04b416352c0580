namespace OvumDash.Engine;

/// <summary>A device that makes the world's sounds audible; implemented by the window host. Main thread only.</summary>
public interface IAudioOutput
{
    /// <summary>Plays <paramref name="sound"/> once; <paramref name="volume"/> 0 to 1, <paramref name="pitch"/> 1 is the recorded pitch.</summary>
    void PlaySound(SoundId sound, float volume, float pitch);

    /// <summary>Cuts every sound effect that is still playing (the sound switch went off).</summary>
    void StopSounds();

    /// <summary>Starts <paramref name="name"/> as a loop, replacing whatever loop was playing; the loop stopped last goes on where it stopped.</summary>
    void PlayMusic(string name);

    /// <summary>Fades the loop out; it can be resumed by <see cref="PlayMusic"/> with its name.</summary>
    void StopMusic();
}
