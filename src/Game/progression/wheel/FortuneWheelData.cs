namespace FourGates.Progression;

/// <summary>Which wheel segments are won in the current cycle. Kept in memory only.</summary>
public sealed class FortuneWheelData
{
    public List<bool> giftReceived = new();

    public void ResetGifts(int count)
    {
        giftReceived.Clear();
        for (int i = 0; i < count; i++) giftReceived.Add(false);
    }

    public int GetGiftCount() => giftReceived.Count;

    public void GiftReceived(int index)
    {
        if (index >= 0 && index < giftReceived.Count) giftReceived[index] = true;
    }

    public bool GetGift(int index) => index >= 0 && index < giftReceived.Count && giftReceived[index];
}
