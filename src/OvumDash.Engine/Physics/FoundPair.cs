namespace OvumDash.Engine.Physics;

/// <summary>
/// An overlap found by a step's search, keyed like <see cref="ContactPair"/> (the earlier-created collider's sequence in
/// <see cref="KeyA"/>) and naming its colliders by grid slot. Holding no object references, the search's lists sort,
/// merge and carry these over as plain copies, without the write barriers and clearing that references need.
/// </summary>
internal struct FoundPair
{
    public long KeyA;
    public long KeyB;
    public int SlotA;
    public int SlotB;

    public static FoundPair Of(long keyX, int slotX, long keyY, int slotY) =>
        keyX <= keyY
            ? new FoundPair { KeyA = keyX, KeyB = keyY, SlotA = slotX, SlotB = slotY }
            : new FoundPair { KeyA = keyY, KeyB = keyX, SlotA = slotY, SlotB = slotX };

    public static int Compare(in FoundPair x, in FoundPair y)
    {
        int c = x.KeyA.CompareTo(y.KeyA);
        return c != 0 ? c : x.KeyB.CompareTo(y.KeyB);
    }
}
