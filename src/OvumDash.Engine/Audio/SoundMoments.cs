namespace OvumDash.Engine.Audio;

/// <summary>When a <see cref="SoundCue"/> plays by itself; besides these, a scene event can call its <c>Play</c>.</summary>
[Flags]
public enum SoundMoments
{
    None = 0,

    /// <summary>Each time the object becomes active (or the cue is enabled).</summary>
    Activated = 1,

    /// <summary>When another collider enters the object's trigger volume.</summary>
    Contact = 2,
}
