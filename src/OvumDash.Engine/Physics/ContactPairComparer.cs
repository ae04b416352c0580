namespace OvumDash.Engine;

/// <summary>Sorts pairs by creation sequence; one shared instance so sorting allocates nothing.</summary>
internal sealed class ContactPairComparer : IComparer<ContactPair>
{
    public static readonly ContactPairComparer Instance = new();

    public int Compare(ContactPair x, ContactPair y) => ContactPair.Compare(x, y);
}
