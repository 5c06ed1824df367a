using FourGates.Platform;

namespace FourGates.Progression;

/// <summary>One segment of the wheel.</summary>
public sealed class FortuneWheelReward
{
    /// <summary>Cumulative threshold: a draw at or under it (and over the previous one) lands here.</summary>
    public float chance;
    public FortuneWheelRewardType type;
    /// <summary>The wheel's rotation, in degrees about its face, that puts this segment under the pointer.</summary>
    public float wheelPosition;
    public SceneObject? picture;
    /// <summary>Won in this cycle.</summary>
    public bool isOpened;
}
