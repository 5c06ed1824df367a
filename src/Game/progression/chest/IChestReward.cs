namespace FourGates.Progression;

/// <summary>What an opened chest gives.</summary>
public interface IChestReward
{
    void GetReward();
}
