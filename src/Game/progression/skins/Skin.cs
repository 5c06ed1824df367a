using FourGates.Match;
using FourGates.Platform;

namespace FourGates.Progression;

/// <summary>One entry of the figure-skin catalogue. The model's name is part of its ownership key.</summary>
public class Skin
{
    public int price;
    public Template model = null!;
    public Sprite? storeImage;
    public SkinType type;
}

/// <summary>One entry of the ball-skin catalogue.</summary>
public sealed class BallSkin : Skin
{
}
