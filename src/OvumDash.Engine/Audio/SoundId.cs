namespace OvumDash.Engine.Audio;

/// <summary>
/// A sound effect's name resolved once by <see cref="AudioSystem.Sound"/>: playing through it skips the name look-up,
/// so code in the frame loop keeps one in a field. The default value names no sound and plays nothing.
/// </summary>
public readonly struct SoundId : IEquatable<SoundId>
{
    internal SoundId(int index, string name)
    {
        Index = index;
        Name = name;
    }

    /// <summary>Dense number of the sound in its world, from 0; outputs index their loaded sounds by it.</summary>
    public int Index { get; }

    public string Name { get; }

    public bool IsValid => Name is not null;

    public bool Equals(SoundId other) => Index == other.Index && Name == other.Name;
    public override bool Equals(object? obj) => obj is SoundId other && Equals(other);
    public override int GetHashCode() => Index;
    public override string ToString() => Name ?? "(no sound)";
}
