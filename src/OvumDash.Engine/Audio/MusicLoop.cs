using OvumDash.Engine.Core;

namespace OvumDash.Engine.Audio;

/// <summary>
/// Starts a music loop through <see cref="World.Audio"/> when its object becomes active, crossfading with the loop
/// before. The loop belongs to the world, not to this object: it keeps playing across scene loads, and a later scene
/// asking for the same loop changes nothing.
/// </summary>
public sealed class MusicLoop : Component
{
    /// <summary>The loop's name, as the content's sounds folder names its file.</summary>
    [Tunable, ContentFile("sounds", Extension = ".wav")] public string? Music { get; set; }

    /// <summary>Seconds over which this loop fades in while the one before fades out; 0 switches at once.</summary>
    [Tunable] public float Crossfade { get; set; } = AudioSystem.DefaultCrossfade;

    /// <summary>Stop the loop when this object is deactivated or destroyed (off by default: the music carries on).</summary>
    [Tunable] public bool StopWhenGone { get; set; }

    protected internal override void OnEnabled()
    {
        if (!string.IsNullOrEmpty(Music)) World.Audio.PlayMusic(Music, Crossfade);
    }

    protected internal override void OnDisabled()
    {
        if (StopWhenGone && World.Audio.CurrentMusic == Music) World.Audio.StopMusic();
    }
}
