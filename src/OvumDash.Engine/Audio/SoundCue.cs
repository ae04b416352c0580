using OvumDash.Engine.Core;
using OvumDash.Engine.Physics;

namespace OvumDash.Engine.Audio;

/// <summary>
/// Plays a named sound effect through <see cref="World.Audio"/>: each time its object becomes active, when a collider
/// enters its object's trigger volume (see <see cref="PlayOn"/>), or when a scene event calls <see cref="Play"/>.
/// The name is resolved once, so playing allocates nothing.
/// </summary>
public sealed class SoundCue : Component
{
    private string? _sound;
    private SoundId _id;

    /// <summary>The sound's name, as the content's sounds folder names its file; empty plays nothing.</summary>
    [Tunable, ContentFile("sounds", Extension = ".wav")]
    public string? Sound
    {
        get => _sound;
        set
        {
            _sound = value;
            _id = default;
        }
    }

    /// <summary>0 to 1.</summary>
    [Tunable] public float Volume { get; set; } = 1f;

    /// <summary>1 plays the sound as recorded; 2 is an octave higher.</summary>
    [Tunable] public float Pitch { get; set; } = 1f;

    /// <summary>
    /// The music's level while the sound plays: 1 (the default) leaves it alone, 0.3 holds it at 30 % for the sound's
    /// length and brings it back after (a sting over the music).
    /// </summary>
    [Tunable] public float DuckMusicTo { get; set; } = 1f;

    /// <summary>When the cue plays by itself: on activation by default, on trigger contact, both, or never (events only).</summary>
    [Tunable] public SoundMoments PlayOn { get; set; } = SoundMoments.Activated;

    /// <summary>With <see cref="SoundMoments.Contact"/>, only colliders on objects with this tag count; empty counts every one.</summary>
    [Tunable] public string? ContactTag { get; set; }

    /// <summary>Plays the sound once; bound to scene events.</summary>
    public void Play()
    {
        if (string.IsNullOrEmpty(_sound)) return;
        if (!_id.IsValid) _id = World.Audio.Sound(_sound);
        if (DuckMusicTo < 1f) World.Audio.PlayOverMusic(_id, DuckMusicTo, Volume, Pitch);
        else World.Audio.Play(_id, Volume, Pitch);
    }

    protected internal override void OnEnabled()
    {
        if ((PlayOn & SoundMoments.Activated) != 0) Play();
    }

    protected internal override void OnTriggerEntered(Collider other)
    {
        if ((PlayOn & SoundMoments.Contact) == 0) return;
        if (!string.IsNullOrEmpty(ContactTag) && !other.HasTag(ContactTag)) return;
        Play();
    }
}
