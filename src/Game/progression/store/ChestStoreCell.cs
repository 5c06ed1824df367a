namespace FourGates.Progression;

/// <summary>A cell of a skin won in the chest game: nothing to buy, worn by touching it once owned.</summary>
public sealed class ChestStoreCell : StoreCell
{
}
