namespace Managers;

/// <summary>Progress of the gift bar and the number of gifts claimed; lives for the process.</summary>
public class GiftManager : Singleton<GiftManager>
{
    public float filledAmount;
    public int giftReceived;

    public float FilledAmount
    {
        get => filledAmount;
        set => filledAmount = value;
    }

    public int GiftReceived
    {
        get => giftReceived;
        set => giftReceived = value;
    }
}
