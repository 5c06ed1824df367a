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

    private string? _keyPrefix, _keyName, _key;

    /// <summary>The ownership key under <paramref name="prefix"/>, kept: the screens ask about every skin each time they open.</summary>
    internal string OwnershipKey(string prefix)
    {
        string name = model.Name;
        if (!ReferenceEquals(_keyPrefix, prefix) || !ReferenceEquals(_keyName, name))
            (_keyPrefix, _keyName, _key) = (prefix, name, prefix + name);
        return _key!;
    }
}

/// <summary>One entry of the ball-skin catalogue.</summary>
public sealed class BallSkin : Skin
{
}
