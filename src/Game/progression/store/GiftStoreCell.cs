namespace FourGates.Progression;

/// <summary>A cell of a skin the store's gift gives: nothing to buy, worn by touching it once owned.</summary>
public sealed class GiftStoreCell : StoreCell
{
}
