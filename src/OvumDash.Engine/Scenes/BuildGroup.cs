namespace OvumDash.Engine.Scenes;

/// <summary>
/// A named run of consecutive scenes of the build list (a chapter of levels): <see cref="Count"/> scenes from build
/// index <see cref="First"/>. <see cref="Asked"/> is how many it was written with; a group near the end of a short
/// list holds fewer, or none. <see cref="Look"/> names the surroundings its scenes are drawn in (empty for none).
/// </summary>
public sealed record BuildGroup(string Name, int First, int Count, int Asked, string Look)
{
    /// <summary>Whether build index <paramref name="buildIndex"/> belongs to this group.</summary>
    public bool Contains(int buildIndex) => buildIndex >= First && buildIndex < First + Count;
}
