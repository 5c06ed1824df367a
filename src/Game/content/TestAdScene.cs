using System.Numerics;
using FourGates.Monetisation;
using FourGates.Platform;

namespace FourGates.Content;

/// <summary>The test ad panel's own scene (<c>--scene test-ads</c>): its buttons and its two counters on a plain backdrop.</summary>
public static class TestAdScene
{
    public const string Name = "test-ads";

    private static readonly Color Backdrop = new(0.12f, 0.14f, 0.2f);
    private static readonly Color Card = new(0.2f, 0.23f, 0.32f);
    private static readonly Color ButtonColour = new(0.3f, 0.62f, 0.95f);

    /// <summary>What the panel can press by itself once its ad has loaded (<c>--show-screen</c>).</summary>
    public static readonly string[] Presses = ["interstitial", "video"];

    /// <summary>Builds the panel into <paramref name="world"/> and returns it; <paramref name="press"/> names a button to press once its ad is in.</summary>
    public static TestAd Build(World world, string? press = null)
    {
        var cam = world.CreateObject("Main Camera");
        cam.AddComponent<Camera>();
        var sky = world.CreateObject("Sky").AddComponent<Sky>();
        sky.Top = Backdrop;
        sky.Bottom = Backdrop;

        var canvas = Ui.CreateCanvas(world, "TestAdCanvas");
        var root = canvas.SceneObject;
        var panel = Ui.CreateImage(root, "Panel", Sprites.RoundedPanel(new Vector2(900, 1300), 48f), Card);
        panel.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 1300));
        var p = panel.SceneObject;
        Ui.CreateText(p, "Title", "TEST ADS", 88f).Rect().Place(new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(800, 120));
        var coins = Ui.CreateText(p, "CoinsText", "", 64f);
        coins.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0, -230), new Vector2(800, 90));
        var restart = Ui.CreateText(p, "RestartText", "", 64f);
        restart.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0, -330), new Vector2(800, 90));

        var ads = world.CreateObject("AdvertiseManager").AddComponent<AdvertiseManager>();
        MonetisationServices.Identify(ads);
        // The panel is created with its references in place, as scene data would have them.
        var test = world.CreateObject("TestAd").AddComponent(new TestAd { coinsText = coins, RestartText = restart, adManager = ads });

        Button(p, "InterstitialButton", "SHOW INTERSTITIAL", -560, test.ShowInterstitial);
        Button(p, "CoinsButton", "REWARD: COINS", -760, test.GetCoinReward);
        Button(p, "RestartButton", "REWARD: RESTART", -960, test.GetRestartReward);
        if (press is not null) world.CreateObject("TestAdPress").AddComponent(new TestAdPress { panel = test, what = press });
        return test;
    }

    private static void Button(SceneObject parent, string name, string label, float y, Action onClick)
    {
        var b = Ui.CreateButton(parent, name, Sprites.RoundedPanel(new Vector2(700, 150), 60f), ButtonColour, onClick);
        b.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0, y), new Vector2(700, 150));
        Ui.CreateText(b.SceneObject, "Label", label, 54f).Rect().Stretch();
    }
}

/// <summary>Presses one of the panel's buttons as soon as its ad has loaded (captures of the overlays).</summary>
public sealed class TestAdPress : Component
{
    public TestAd panel = null!;
    public string what = "";
    private bool _done;

    protected override void Update()
    {
        if (_done) return;
        var ads = panel.adManager;
        if (what == "interstitial" && ads.interstitial is { IsLoaded: true }) panel.ShowInterstitial();
        else if (what == "video" && ads.rewardedAd is { IsLoaded: true }) panel.GetCoinReward();
        else return;
        _done = true;
    }
}
