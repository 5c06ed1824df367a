namespace FourGates.Progression;

/// <summary>A day that gives one key.</summary>
public sealed class DailyBonusKey : DailyBonus
{
    public override void GetBonus()
    {
        dbManager?.resourceManager?.ChangeKeysCount(1);
        base.GetBonus();
    }

    public override string Describe() => "key";
}
