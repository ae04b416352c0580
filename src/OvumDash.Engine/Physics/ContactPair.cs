namespace OvumDash.Engine.Physics;

/// <summary>Two overlapping colliders, the one created first in <see cref="A"/>; ordered by creation sequence, never by hash.</summary>
internal struct ContactPair
{
    public Collider A;
    public Collider B;
    public long KeyA;
    public long KeyB;

    /// <summary>Enter was delivered, so an exit is owed when the overlap ends.</summary>
    public bool Owed;

    /// <summary>Found for the first time at this step: it gets an enter, not a stay.</summary>
    public bool Fresh;

    /// <summary>A side stopped taking part; the entry is dropped at the next compaction.</summary>
    public bool Dead;

    public static ContactPair Of(Collider x, Collider y)
    {
        var p = new ContactPair();
        if (x.Sequence <= y.Sequence) { p.A = x; p.B = y; }
        else { p.A = y; p.B = x; }
        p.KeyA = p.A.Sequence;
        p.KeyB = p.B.Sequence;
        return p;
    }

    /// <summary>The contact of a found overlap, its colliders taken from the grid slots it names.</summary>
    public static ContactPair Of(in FoundPair found, Collider a, Collider b) =>
        new() { A = a, B = b, KeyA = found.KeyA, KeyB = found.KeyB };

    public static int Compare(in ContactPair x, in ContactPair y)
    {
        int c = x.KeyA.CompareTo(y.KeyA);
        return c != 0 ? c : x.KeyB.CompareTo(y.KeyB);
    }

    public static int Compare(in ContactPair x, in FoundPair y)
    {
        int c = x.KeyA.CompareTo(y.KeyA);
        return c != 0 ? c : x.KeyB.CompareTo(y.KeyB);
    }

    public bool Involves(Collider c) => ReferenceEquals(A, c) || ReferenceEquals(B, c);
}
