namespace OvumDash.Engine.Audio;

/// <summary>
/// A device that makes the world's sounds audible; implemented by the window host. Main thread only. The
/// <see cref="AudioSystem"/> decides every music volume (fades, crossfades, ducking): the device sets what it is told.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Plays <paramref name="sound"/> once; <paramref name="volume"/> 0 to 1, <paramref name="pitch"/> 1 is the recorded pitch.</summary>
    void PlaySound(SoundId sound, float volume, float pitch);

    /// <summary>Cuts every sound effect that is still playing (the sound switch went off).</summary>
    void StopSounds();

    /// <summary>Seconds <paramref name="sound"/> lasts as recorded; 0 when it is unknown.</summary>
    float LengthOf(SoundId sound);

    /// <summary>Starts <paramref name="music"/> as a loop at <paramref name="volume"/>, or resumes it where it was paused.</summary>
    void PlayMusic(SoundId music, float volume);

    /// <summary>Sets the volume (0 to 1) of a loop that is playing.</summary>
    void SetMusicVolume(SoundId music, float volume);

    /// <summary>Pauses the loop; <see cref="PlayMusic"/> resumes it where it stopped.</summary>
    void PauseMusic(SoundId music);
}
