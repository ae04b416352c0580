namespace OvumDash.Engine.Physics;

/// <summary>
/// Candidate pairs of grid slots, appended by the sweep into room it reserved first, so its loops can write every
/// candidate and advance the count only for the ones that pass, without a branch.
/// </summary>
internal sealed class SlotPairs
{
    public (int A, int B)[] Items = new (int, int)[256];
    public int Count;

    /// <summary>The items, with room for at least <paramref name="more"/> after <see cref="Count"/>.</summary>
    public (int A, int B)[] Reserve(int more)
    {
        if (Count + more > Items.Length) Array.Resize(ref Items, System.Math.Max(Count + more, Items.Length * 2));
        return Items;
    }
}
