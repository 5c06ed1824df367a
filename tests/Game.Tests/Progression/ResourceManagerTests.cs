/*
 * Checks that the coin and key balances in ResourceManager and those in the preferences stay equal
 * at start, after each kind of change, and on loading. The tests act through the manager, the
 * session or the keyboard and compare the stored numbers with the properties.
 */
using FourGates.Game.Tests.Match;
using FourGates.Platform;
using FourGates.Progression;

namespace FourGates.Game.Tests.Progression;

[Collection("GameWorld")]
public sealed class ResourceManagerTests
{
    [Fact]
    public void Start_writes_both_balances_back_and_every_change_is_stored_at_once()
    {
        using var f = new MatchFixture();
        // The default of -1 tells a stored zero from a key that was not written.
        Assert.Equal(0, f.World.Prefs.GetInt(PrefsKeys.Coins, -1));
        Assert.Equal(0, f.World.Prefs.GetInt(PrefsKeys.Keys, -1));

        // The steps share one running balance, so their order matters. The Set calls and
        // Cheat3Keys put in an absolute number: the cheat takes the keys from 4 to 3.
        var r = f.Resources;
        (Action Change, int Coins, int Keys)[] steps =
        {
            (() => r.ChangeCoinsCount(25), 25, 0),
            (() => r.ChangeCoinsCount(-5), 20, 0),
            (() => r.SetCoinsCount(300), 300, 0),
            (() => r.ChangeKeysCount(1), 300, 1),
            (() => r.SetKeysCount(3), 300, 3),
            (() => f.Session.CoinPicked(2), 302, 3),
            (() => f.Session.KeyPicked(), 302, 4),
            (() => f.Session.Cheat300Coins(), 602, 4),
            (() => f.Session.Cheat3Keys(), 602, 3),
        };
        foreach (var (change, coins, keys) in steps)
        {
            change();
            Assert.Equal(coins, f.World.Prefs.GetInt(PrefsKeys.Coins));
            Assert.Equal(keys, f.World.Prefs.GetInt(PrefsKeys.Keys));
            Assert.Equal((coins, keys), (r.Coins, r.Keys));
        }
    }

    [Fact]
    public void Stored_balances_are_loaded_and_written_back()
    {
        using var f = new MatchFixture();
        f.World.Prefs.SetInt(PrefsKeys.Coins, 77);
        f.World.Prefs.SetInt(PrefsKeys.Keys, 2);
        // The numbers went straight into the preferences, so the balances can only match once this
        // call has read them.
        f.Resources.UploadResources();
        Assert.Equal((77, 2), (f.Resources.Coins, f.Resources.Keys));
    }

    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 0)]
    public void The_W_key_grants_a_key_only_with_the_debug_keys(bool dev, int expected)
    {
        using var f = new MatchFixture(dev: dev);
        // A frame with the key down and a frame with it up make three separate presses, hence 3
        // keys or none.
        for (int i = 0; i < 3; i++)
        {
            f.World.Input.KeyDown(Key.W);
            f.Runner.StepFrame();
            f.World.Input.KeyUp(Key.W);
            f.Runner.StepFrame();
        }
        Assert.Equal(expected, f.Resources.Keys);
        Assert.Equal(expected, f.World.Prefs.GetInt(PrefsKeys.Keys));
    }
}
