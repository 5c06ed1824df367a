using FourGates.Match;
using FourGates.Platform;

namespace FourGates.Progression;

/// <summary>The single keeper of the coin and key balances: every change is stored at once and shown.</summary>
public sealed class ResourceManager : Component
{
    /// <summary>Debug keys (<c>--dev</c>): W adds a key.</summary>
    public bool devKeys;

    public UIController? ui;
    public StoreUIManager? storeUI;
    private int _coins;
    private int _keys;

    public int Coins => _coins;
    public int Keys => _keys;

    public void UploadResources()
    {
        SetCoinsCount(World.Prefs.GetInt(PrefsKeys.Coins, 0));
        SetKeysCount(World.Prefs.GetInt(PrefsKeys.Keys, 0));
    }

    public void SetCoinsCount(int count)
    {
        _coins = count;
        World.Prefs.SetInt(PrefsKeys.Coins, _coins);
        ui?.SetCoinsCount(_coins);
    }

    public void ChangeCoinsCount(int count) => SetCoinsCount(Saturating.Add(_coins, count));

    public void SetKeysCount(int count)
    {
        _keys = count;
        World.Prefs.SetInt(PrefsKeys.Keys, _keys);
        storeUI?.UpdateKeysCount(_keys);
        ui?.SetKeysCount(_keys);
    }

    public void ChangeKeysCount(int count) => SetKeysCount(Saturating.Add(_keys, count));

    protected override void Update()
    {
        // Every desktop player has a keyboard: the key grant is a debug shortcut only.
        if (devKeys && World.Input.KeyWentDown(Key.W)) SetKeysCount(Saturating.Add(_keys, 1));
    }
}
