using System.Numerics;
using FourGates.Platform;
using FourGates.Progression;
using static FourGates.Content.UiFactory;

namespace FourGates.Content;

/// <summary>
/// The play HUD on the window's edges (inside the safe area): settings and the level counter at the top
/// left, the coin balance at the top right, the side skip button at the bottom right. The camera keeps the
/// field clear of these bands (<see cref="HudBands"/>), so none of them covers a gate, a defender or a label.
/// </summary>
internal static class HudBuilder
{
    public static readonly Vector2 SkipSize = new(180, 180);

    public static SceneObject Build(UIController ui, SceneObject overlay, SceneObject column)
    {
        var hud = Stretch(overlay, "Hud");
        hud.AddComponent<UiSafeArea>();

        ui._settingsButton = Button(hud, "SettingsButton", TopLeft, new Vector2(HudBands.Edge, -36), new Vector2(130, 130),
            UiTheme.Quiet, UiTheme.QuietShade, null, ScreenIcons.Gear, ui.SettingsButton);
        BuildSettingsPanel(ui, hud);

        // Counters: each text box holds seven digits at full size; longer texts shrink rather than run out.
        ui._levelCounter = Element(hud, "LevelCounter", TopLeft, new Vector2(HudBands.Edge + 154, -40), HudBands.LevelPill);
        Pop(ui._levelCounter, hideSeconds: 0f, fromScale: 0.9f);
        Image(ui._levelCounter, Rounded(HudBands.LevelPill, 62), UiTheme.Pill);
        ui._textLevel = Text(ui._levelCounter, "Text", "LEVEL 1", UiTheme.CounterSize, UiTheme.TitleWeight, UiTheme.Text,
            Centre, new Vector2(0, 2), HudBands.LevelPill - new Vector2(36, 10), shadow: true);
        ui._textLevel.ShrinkToFit = true;

        // A first-drop-out layout says so under its counter for the whole level.
        ui._ruleTag = Element(ui._levelCounter, "RuleTag", Bottom, new Vector2(0, -6 - HudBands.RuleTag.Y), HudBands.RuleTag);
        Image(ui._ruleTag, Rounded(HudBands.RuleTag, HudBands.RuleTag.Y * 0.5f), UiTheme.Warm);
        Text(ui._ruleTag, "Text", UIController.FirstDropOutName, UiTheme.SmallSize, UiTheme.TitleWeight, UiTheme.Text,
            Centre, new Vector2(0, 1), HudBands.RuleTag - new Vector2(24, 4), shadow: true).ShrinkToFit = true;
        ui._ruleTag.SetActive(false);

        var coins = Element(hud, "Coins", TopRight, new Vector2(-HudBands.Edge, -43), HudBands.CoinPill);
        Pop(coins, hideSeconds: 0f, fromScale: 1f);
        Image(coins, Rounded(HudBands.CoinPill, 58), UiTheme.Pill);
        Icon(coins, "Coin", ScreenIcons.Coin, Left, new Vector2(12, 0), 92);
        ui._textCoins = Text(coins, "Text", "0", UiTheme.CounterSize, UiTheme.CounterWeight, UiTheme.Gold,
            Right, new Vector2(-20, 2), new Vector2(HudBands.CoinPill.X - 136, 110), shadow: true);
        ui._textCoins.ShrinkToFit = true;

        // Key row (start screen) under the coins.
        var keys = Element(hud, "Keys", TopRight, new Vector2(-HudBands.Edge - 45, -43 - HudBands.CoinPill.Y - 8), HudBands.KeyRow);
        ui._keysIndicator = keys;
        Pop(keys, hideSeconds: 0f, fromScale: 0.9f);
        Image(keys, Rounded(HudBands.KeyRow, HudBands.KeyRow.Y * 0.5f), UiTheme.Pill);
        ui.keySprite = ScreenIcons.Key;
        ui.noKeySprite = ScreenIcons.KeyEmpty;
        ui.keyImages = new UiImage[3];
        for (int i = 0; i < ui.keyImages.Length; i++)
            ui.keyImages[i] = Icon(keys, "Key" + i, ScreenIcons.KeyEmpty, Centre, new Vector2((i - 1) * 96, 0), 78);

        // Side skip-level button: the bottom right corner, under the field in portrait, beside it in landscape.
        var skip = Button(hud, "SideSkipLevelButton", new Vector2(1f, 0f), new Vector2(-HudBands.Edge - 10, HudBands.SkipBottom), SkipSize,
            UiTheme.Warm, UiTheme.WarmShade, null, ScreenIcons.Skip, ui.SkipLevelButton);
        ui._sideSkipLevelButton = skip;
        Icon(skip, "Ad", ScreenIcons.Ad, TopRight, new Vector2(14, 14), 76);
        Text(skip, "Caption", "SKIP", UiTheme.SmallSize, UiTheme.ButtonWeight, UiTheme.Text, Bottom, new Vector2(0, -54), new Vector2(200, 56), shadow: true);

        BuildRuleBanner(ui, column);
        return hud;
    }

    private static void BuildSettingsPanel(UIController ui, SceneObject hud)
    {
        ui._settingsPanel = UiFactory.Card(hud, "SettingsPanel", TopLeft, new Vector2(HudBands.Edge - 6, -186), new Vector2(200, 520));
        Pop(ui._settingsPanel);
        var soundBase = Element(ui._settingsPanel, "SoundBase", Top, new Vector2(0, -30), new Vector2(150, 150));
        Image(soundBase, Sprites.Circle, UiTheme.Primary);
        Icon(soundBase, "Icon", ScreenIcons.SoundOn, Centre, Vector2.Zero, 96);
        ui._soundsButton = Element(ui._settingsPanel, "SoundsButton", Top, new Vector2(0, -30), new Vector2(150, 150));
        Image(ui._soundsButton, ScreenIcons.SoundMutedDisc, new Color(1, 1, 1, 0), touchable: true);
        ui._soundsButton.AddComponent<UiButton>().OnClick += ui.SoundsButton;
        Text(ui._settingsPanel, "SoundLabel", "SOUND", UiTheme.SmallSize, UiTheme.BodyWeight, UiTheme.Text, Top, new Vector2(0, -186), new Vector2(180, 60));

        // Reduced motion: the goal's screen shake off.
        ui._motionButton = Button(ui._settingsPanel, "MotionButton", Top, new Vector2(0, -262), new Vector2(150, 150),
            UiTheme.Primary, UiTheme.PrimaryShade, null, Sprites.Ring, ui.MotionButton, pop: false);
        ui._motionOffMark = Image(Element(ui._motionButton, "Off", Centre, new Vector2(0, 4), new Vector2(150, 142)), ScreenIcons.SoundMutedDisc, Color.White);
        Text(ui._settingsPanel, "MotionLabel", "SHAKE", UiTheme.SmallSize, UiTheme.BodyWeight, UiTheme.Text, Bottom, new Vector2(0, 30), new Vector2(180, 60));
    }

    /// <summary>The start screen's note on a layout that ends at the first drop-out, over the empty middle of the field.</summary>
    private static void BuildRuleBanner(UIController ui, SceneObject column)
    {
        var size = new Vector2(480, 210);
        var banner = Element(column, "RuleBanner", Centre, new Vector2(0, -40), size);
        ui._ruleBanner = banner;
        Pop(banner, hideSeconds: 0f, fromScale: 0.9f);
        Image(banner, Rounded(size, 40), UiTheme.Pill);
        Text(banner, "Title", UIController.FirstDropOutName, UiTheme.BodySize, UiTheme.TitleWeight, UiTheme.Warm, Top, new Vector2(0, -12), new Vector2(450, 70), shadow: true);
        ui._ruleText = Text(banner, "Rule", UIController.FirstDropOutRule, UiTheme.SmallSize, UiTheme.BodyWeight, UiTheme.Text,
            Bottom, new Vector2(0, 70), new Vector2(456, 56));
        ui._ruleText.ShrinkToFit = true;
        Text(banner, "RuleEnd", UIController.FirstDropOutRuleEnd, UiTheme.SmallSize, UiTheme.BodyWeight, UiTheme.Text,
            Bottom, new Vector2(0, 16), new Vector2(456, 56)).ShrinkToFit = true;
        banner.SetActive(false);
    }
}
