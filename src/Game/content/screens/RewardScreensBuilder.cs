/*
 * Builds the reward screens as trees of UI objects under one root and leaves them hidden until
 * something shows them. Work happens in two steps: the Build methods create objects while no
 * session exists, and each screen with a manager appends a closure to the holder's wire delegate.
 * When RewardScreens.Wire later runs those closures with the session, they copy the kept
 * references into the session's managers and point the buttons at manager methods. Until then the
 * screens' own buttons call empty actions. The idle hint needs no manager and is complete once
 * built.
 */
using System.Globalization;
using System.Numerics;
using FourGates.Match;
using FourGates.Platform;
using FourGates.Progression;
using static FourGates.Content.UiFactory;

namespace FourGates.Content;

/// <summary>
/// The reward loop's screens in the screens' visual language: the chest game, the fortune wheel, the daily
/// calendar, and the idle hint over the player's gate.
/// </summary>
internal static class RewardScreensBuilder
{
    private static readonly Vector2 WideButton = new(660, 170);

    /// <summary>
    /// Call this after the main UI has its wheel and calendar buttons, because a badge is attached
    /// to one and a click handler to the other. The root must be the same object that
    /// RewardScreens.Wire receives later, since Wire looks for the holder component on it.
    /// </summary>
    public static void Build(UIController ui, SceneObject root)
    {
        // The closures run in the order they were added: chest, wheel, calendar. If one throws,
        // the later ones do not run and Wire does not reach the line that clears the delegate.
        var holder = root.AddComponent<RewardScreens>();
        BuildChestScreen(holder, root);
        // The UI controller gets this screen directly. The chest and calendar screens are handed
        // only to their managers, during wiring.
        ui._fortuneWheelScreen = BuildWheelScreen(holder, ui, root);
        BuildCalendarScreen(holder, ui, root);
        BuildIdleHint(root);
    }

    // ---- chest game ----

    private static void BuildChestScreen(RewardScreens holder, SceneObject root)
    {
        var screen = Backdrop(root, "ChestScreen");
        var card = ScreensBuilder.Card(screen, new Vector2(0, 0), new Vector2(980, 1800));
        Text(card, "Title", "OPEN THE CHESTS", UiTheme.HeadingSize, UiTheme.TitleWeight, UiTheme.Gold, Top, new Vector2(0, -50), new Vector2(900, 110), shadow: true);

        // The prize on offer.
        var prize = Element(card, "Prize", Top, new Vector2(0, -175), new Vector2(560, 190));
        Image(prize, Rounded(new Vector2(560, 190), 60), UiTheme.PanelHeader);
        Text(prize, "Label", "PRIZE", UiTheme.SmallSize, UiTheme.BodyWeight, UiTheme.TextMuted, Left, new Vector2(110, 0), new Vector2(200, 70));
        var prizeImage = Image(Element(prize, "Skin", Centre, new Vector2(110, 0), new Vector2(170, 170)), RewardIcons.FigureSilhouette, Color.White);

        // The grid below places three chests per row around its centre and has room for three
        // rows, so a count above nine would put cells outside the 900 by 840 area.
        var chests = new Chest[RewardsContent.ChestCount];
        var grid = Element(card, "Chests", Top, new Vector2(0, -385), new Vector2(900, 840));
        for (int i = 0; i < chests.Length; i++)
        {
            // Row 0 is the top one, because positive y goes up. Chest 5 gives row 1, column 2 and
            // lands at (285, 0), the right end of the middle row.
            int row = i / 3, col = i % 3;
            var cell = Element(grid, "Chest" + i, Centre, new Vector2((col - 1) * 285, (1 - row) * 280), new Vector2(260, 260));
            Image(cell, Sprites.Circle, UiTheme.Text.WithAlpha(0.06f));
            var chest = cell.AddComponent<Chest>();
            chest.closedChest = Icon(cell, "Closed", ScreenIcons.Chest, Centre, Vector2.Zero, 210).SceneObject;
            chest.openedChest = Icon(cell, "Opened", RewardIcons.ChestOpen, Centre, new Vector2(0, -10), 210).SceneObject;
            Pop(chest.openedChest, hideSeconds: 0f, fromScale: 0.7f);
            // The prize views, coins and skin, are both built for every chest, because which one
            // it will hold is not known here. They come after the lid pictures so that they lie
            // over them.
            chest.coinsGO = Element(cell, "Coins", Centre, new Vector2(0, 70), new Vector2(240, 100));
            Pop(chest.coinsGO, hideSeconds: 0f, fromScale: 0.3f);
            // Solid: the opened lid behind it must not show through the amount.
            Image(chest.coinsGO, Rounded(new Vector2(240, 100), 50), UiTheme.Pill.WithAlpha(1f));
            Icon(chest.coinsGO, "Coin", ScreenIcons.Coin, Left, new Vector2(8, 0), 80);
            chest.coinsText = Text(chest.coinsGO, "Text", "0", UiTheme.CounterSize, UiTheme.TitleWeight, UiTheme.Gold, Right, new Vector2(-14, 2), new Vector2(140, 90), shadow: true);
            chest.skinGO = Element(cell, "Skin", Centre, new Vector2(0, 40), new Vector2(200, 200));
            Pop(chest.skinGO, hideSeconds: 0f, fromScale: 0.3f);
            Image(chest.skinGO, Sprites.Circle, UiTheme.Gold.WithAlpha(0.35f));
            chest.skinImage = Image(Element(chest.skinGO, "Picture", Centre, Vector2.Zero, new Vector2(180, 180)), RewardIcons.FigureSilhouette, Color.White);
            // A clear image stretched over the cell is what receives the touch, so the whole
            // square reacts and not just the drawn chest. It is added last to lie above the
            // pictures. The click goes straight to this cell's Chest and needs no wiring.
            var touch = Stretch(cell, "Touch");
            Image(touch, null, UiTheme.Clear, touchable: true);
            chest.chestButton = touch.AddComponent<UiButton>();
            chest.chestButton.PressedScale = 0.92f;
            chest.chestButton.OnClick += chest.OpenChest;
            // Leaves the closed lid as the only chest picture in view at the start.
            chest.openedChest.SetActive(false);
            chest.coinsGO.SetActive(false);
            chest.skinGO.SetActive(false);
            chests[i] = chest;
        }

        var keys = Element(card, "Keys", Bottom, new Vector2(0, 440), new Vector2(340, 100));
        Image(keys, Rounded(new Vector2(340, 100), 50), UiTheme.Pill);
        var keyImages = new UiImage[3];
        for (int i = 0; i < keyImages.Length; i++)
            keyImages[i] = Icon(keys, "Key" + i, ScreenIcons.KeyEmpty, Centre, new Vector2((i - 1) * 100, 0), 84);

        SceneObject? get3 = null, cont = null;
        // These stand in for manager methods that do not exist yet. The buttons receive lambdas
        // that read the variables at click time, so assigning them during wiring redirects the
        // click. Passing the variable itself as the handler would fix the empty action in the
        // button for good.
        Action get3Click = () => { }, continueClick = () => { };
        get3 = Button(card, "Get3KeysButton", Bottom, new Vector2(0, 240), WideButton, UiTheme.Reward, UiTheme.RewardShade,
            "+3 KEYS", ScreenIcons.AdOnBlue, () => get3Click());
        cont = Button(card, "ContinueButton", Bottom, new Vector2(0, 60), new Vector2(520, 150), UiTheme.Primary, UiTheme.PrimaryShade,
            "CONTINUE", ScreenIcons.Play, () => continueClick(), iconRight: true);
        // The chests are set in the initializer, so the component already has them when it is
        // attached. It starts disabled and is handed to the chest manager as its animator.
        var shake = screen.AddComponent(new ChestShake { chests = chests });
        shake.Enabled = false;
        screen.SetActive(false);

        // Runs once per build, when the session arrives. The session must already hold its chest,
        // skin and resource managers, because they are read here and not looked up again.
        holder.wire += session =>
        {
            var m = session.chestManager;
            m.skinManager = session.skinManager;
            m.resourceManager = session.resourceManager;
            m.chests = chests;
            m.chestScreen = screen;
            m.continueButton = cont;
            m.get3Button = get3;
            m.PerfomanceSkinImage = prizeImage;
            m.animator = shake;
            m.noSkinPicture = RewardIcons.FigureSilhouette;
            m.keyImages = keyImages;
            m.keySprite = ScreenIcons.Key;
            m.noKeySprite = ScreenIcons.KeyEmpty;
            // Makes one reward object per amount listed in RewardsContent.ChestCoins, so the
            // number of coin prizes follows that list.
            m.coinsRewards = RewardsContent.ChestCoins.Select(c => new CoinsChestReward { coinsCount = c }).ToArray();
            m.skinReward = new SkinChestReward { chance = RewardsContent.ChestSkinChance };
            // From here on the two buttons built above reach the manager.
            get3Click = m.Get3KeysButton;
            continueClick = m.ContinueButton;
        };
    }

    // ---- fortune wheel ----

    private static SceneObject BuildWheelScreen(RewardScreens holder, UIController ui, SceneObject root)
    {
        var segments = RewardsContent.WheelSegments;
        // Degrees per segment, computed the same way as in RewardIcons.WheelFace. Both use the
        // same segment count and centre segment 0 at the top, which keeps each picture over its
        // own sector. With eight segments the width is 45 degrees.
        float width = 360f / segments.Length;
        var screen = Backdrop(root, "FortuneWheelScreen");
        var card = ScreensBuilder.Card(screen, Vector2.Zero, new Vector2(980, 1800));
        Text(card, "Title", "LUCKY WHEEL", UiTheme.HeadingSize, UiTheme.TitleWeight, UiTheme.Gold, Top, new Vector2(0, -50), new Vector2(820, 110), shadow: true);

        // The area holds both the wheel and the pointer as separate children, so turning the wheel
        // object carries the segment pictures along and leaves the pointer in place.
        var wheelArea = Element(card, "WheelArea", Top, new Vector2(0, -210), new Vector2(860, 860));
        var wheel = Element(wheelArea, "Wheel", Centre, Vector2.Zero, new Vector2(820, 820));
        Image(wheel, RewardIcons.WheelFace(segments.Length), Color.White);
        var rewards = new FortuneWheelReward[segments.Length];
        UiImage? skin1 = null, skin2 = null;
        for (int i = 0; i < segments.Length; i++)
        {
            float theta = i * width; // clockwise from the top
            float rad = theta * MathEx.Deg2Rad;
            // Sine gives x and cosine gives y because the angle starts at the top and grows
            // clockwise. With eight segments, segment 2 has theta 90 and lands at (270, 0), to the
            // right of the hub.
            var at = new Vector2(MathF.Sin(rad), MathF.Cos(rad)) * 270f;
            var picture = Element(wheel, "Segment" + i, Centre, at, new Vector2(170, 170));
            var type = segments[i].Type;
            switch (type)
            {
                case FortuneWheelRewardType.Key: Icon(picture, "Icon", ScreenIcons.Key, Centre, Vector2.Zero, 130); break;
                case FortuneWheelRewardType.Key2: Icon(picture, "Icon", RewardIcons.TwoKeys, Centre, Vector2.Zero, 150); break;
                case FortuneWheelRewardType.Skin1:
                case FortuneWheelRewardType.Skin2:
                    Image(Element(picture, "Disc", Centre, Vector2.Zero, new Vector2(160, 160)), Sprites.Circle, Color.White.WithAlpha(0.25f));
                    var img = Image(Element(picture, "Skin", Centre, Vector2.Zero, new Vector2(150, 150)), RewardIcons.FigureSilhouette, Color.White);
                    // Keeps the picture for the manager, which receives it during wiring. A wheel
                    // without this type leaves the variable null, and if a type appeared twice the
                    // later picture would be the one kept.
                    if (type == FortuneWheelRewardType.Skin1) skin1 = img;
                    else skin2 = img;
                    break;
                // Every type not handled above is drawn as coins, so a new kind of prize needs its
                // own case here or it shows a coin with the amount 0.
                default:
                    Icon(picture, "Icon", ScreenIcons.Coin, Centre, new Vector2(0, 22), 100);
                    Text(picture, "Amount", CoinsOf(type).ToString(CultureInfo.InvariantCulture), UiTheme.SmallSize, UiTheme.TitleWeight, UiTheme.Text, Centre, new Vector2(0, -58), new Vector2(170, 60), shadow: true);
                    break;
            }
            // The stored angle is the one the picture was placed at, so the prize and its place on
            // the wheel come from the same entry and cannot drift apart.
            rewards[i] = new FortuneWheelReward { chance = segments[i].Chance, type = type, wheelPosition = theta, picture = picture };
        }
        // Its tip just over the rim, clear of the picture of the segment under it.
        Icon(wheelArea, "Pointer", RewardIcons.Pointer, Top, new Vector2(0, 55), 150);

        var result = Text(card, "Result", "", UiTheme.HeadingSize, UiTheme.TitleWeight, UiTheme.Text, Bottom, new Vector2(0, 590), new Vector2(900, 110), shadow: true);

        Action spinClick = () => { }, adClick = () => { }, collectClick = () => { }, closeClick = () => { };
        // The spin, ad spin and collect buttons share one position and size, so only one of them
        // should be active at a time. The free spin is the one left visible after building.
        var spin = Button(card, "SpinButton", Bottom, new Vector2(0, 330), WideButton, UiTheme.Primary, UiTheme.PrimaryShade,
            "FREE SPIN", ScreenIcons.Wheel, () => spinClick());
        var adSpin = Button(card, "AdSpinButton", Bottom, new Vector2(0, 330), WideButton, UiTheme.Reward, UiTheme.RewardShade,
            "SPIN", ScreenIcons.AdOnBlue, () => adClick());
        var collect = Button(card, "CollectButton", Bottom, new Vector2(0, 330), WideButton, UiTheme.Primary, UiTheme.PrimaryShade,
            "COLLECT", ScreenIcons.Check, () => collectClick());
        var close = Button(card, "CloseButton", TopRight, new Vector2(-30, -30), new Vector2(120, 120), UiTheme.Quiet, UiTheme.QuietShade,
            null, ScreenIcons.Close, () => closeClick());

        var won = Element(card, "SkinWon", Top, new Vector2(0, -260), new Vector2(700, 760));
        Pop(won, fromScale: 0.5f);
        Image(won, Rounded(new Vector2(700, 760), UiTheme.PanelRadius), UiTheme.PanelHeader.WithAlpha(0.96f));
        Text(won, "Title", "NEW SKIN!", UiTheme.HeadingSize, UiTheme.TitleWeight, UiTheme.Gold, Top, new Vector2(0, -50), new Vector2(660, 110), shadow: true);
        Image(Element(won, "Glow", Centre, new Vector2(0, -40), new Vector2(460, 460)), Sprites.Circle, UiTheme.Gold.WithAlpha(0.25f));
        var wonImage = Image(Element(won, "Picture", Centre, new Vector2(0, -40), new Vector2(400, 400)), RewardIcons.FigureSilhouette, Color.White);
        var confetti = Element(card, "Confetti", Centre, new Vector2(0, 200), new Vector2(10, 10)).AddComponent<UiConfetti>();

        // The badge hangs on the main UI's wheel button, outside this screen. Hiding the screen
        // therefore does not hide it, and it is switched off separately below.
        var notification = Element(ui._fortuneWheelButton!, "Notification", TopRight, new Vector2(14, 14), new Vector2(72, 72));
        Image(notification, Sprites.Circle, UiTheme.Danger);
        Text(notification, "Mark", "!", UiTheme.BodySize, UiTheme.TitleWeight, UiTheme.Text, Centre, new Vector2(0, 2), new Vector2(68, 68));
        Loop(notification, UiLoop.Motion.Pulse, 0.08f, 0.9f);

        var tick = screen.AddComponent<AudioSource>();
        tick.Volume = 0.5f;
        // The sound is synthesized once, while building, and the same clip is reused for each
        // tick.
        var tickClip = WheelTick();
        foreach (var o in new[] { collect, adSpin, won, notification }) o.SetActive(false);
        screen.SetActive(false);

        holder.wire += session =>
        {
            var m = session.fortuneWheelManager;
            m.wheel = wheel;
            m.rotateDuration = RewardsContent.WheelSpinSeconds;
            m.ease = Ease.OutCubic;
            m.rewards = rewards;
            // Chooses from the session's skin list, so that list must be filled before wiring.
            m.rewardSkins = RewardsContent.WheelSkins(session.skinManager.skins);
            m.skinWonObject = won;
            m.skinWonImage = wonImage;
            m.confetti = confetti;
            m.getGiftButton = collect;
            m.spinButton = spin;
            m.advertiseSpinButton = adSpin;
            m.closeButton = close;
            m.notification = notification;
            m.skinImage1 = skin1;
            m.skinImage2 = skin2;
            m.noSkinPicture = RewardIcons.FigureSilhouette;
            m.tickSource = tick;
            m.tickClip = tickClip;
            m.resultText = result;
            // The count comes from the array handed over above, so it follows
            // RewardsContent.WheelSegments when segments are added or removed.
            m.fwData.ResetGifts(rewards.Length);
            spinClick = m.SpinButton;
            adClick = m.AdvertiseSpinButton;
            collectClick = m.GetRewardButton;
            closeClick = m.CloseButton;
        };
        return screen;
    }

    /// <summary>
    /// Gives only the number written on the wheel. The reward object carries the type and no
    /// amount, so a change here must be matched wherever coins are paid out for that type.
    /// </summary>
    private static int CoinsOf(FortuneWheelRewardType type) => type switch
    {
        FortuneWheelRewardType.Coins50 => 50,
        FortuneWheelRewardType.Coins200 => 200,
        FortuneWheelRewardType.Coins350 => 350,
        _ => 0,
    };

    /// <summary>A short wooden click for each segment that passes the pointer.</summary>
    private static AudioClip WheelTick()
    {
        // Two layers go into one short buffer: a tone over its full 0.05 length and a burst of
        // noise over only the first 0.012, which gives the click its hard start.
        var b = Synth.Buffer(0.05f);
        Synth.Tone(b, 0f, 0.05f, 1800f, 900f, 0.7f, attack: 0.0005f, decay: 0.018f);
        Synth.Noise(b, 0f, 0.012f, 0.35f, 6000f, 41u, attack: 0.0003f, decay: 0.004f, release: 0.003f);
        return Synth.ToClip("Wheel tick", b);
    }

    // ---- daily calendar ----

    private static void BuildCalendarScreen(RewardScreens holder, UIController ui, SceneObject root)
    {
        var screen = Backdrop(root, "DailyBonusScreen");
        var card = ScreensBuilder.Card(screen, Vector2.Zero, new Vector2(980, 1560));
        Text(card, "Title", "DAILY BONUS", UiTheme.HeadingSize, UiTheme.TitleWeight, UiTheme.Gold, Top, new Vector2(0, -60), new Vector2(820, 110), shadow: true);
        Text(card, "Subtitle", "COME BACK EVERY DAY", UiTheme.SmallSize, UiTheme.BodyWeight, UiTheme.TextMuted, Top, new Vector2(0, -170), new Vector2(820, 60));

        var days = RewardsContent.CalendarDays;
        var cells = new DailyBonus[days.Length];
        var buttons = new UiButton[days.Length];
        var skinParts = new List<DailyBonusSkin>();
        var cellSize = new Vector2(270, 300);
        for (int i = 0; i < days.Length; i++)
        {
            // The last day takes a whole row: 3 * 270 + 2 * 20 = 850 wide, the same as three cells
            // with their gaps. This needs a day count of one more than a multiple of three. With
            // seven days, index 6 starts row 2 alone, at y = -250 - 2 * 320 = -890.
            bool last = i == days.Length - 1;
            int row = i / 3, col = i % 3;
            var size = last ? new Vector2(cellSize.X * 3 + 2 * 20, cellSize.Y) : cellSize;
            var at = new Vector2(last ? 0 : (col - 1) * 290, -250 - row * 320);
            var cellObject = Element(card, "Day" + (i + 1), Top, at, size);
            // Both looks are made for this cell's exact size, because DayCell turns its edge
            // widths into fractions of that size.
            var normal = RewardIcons.DayCell(size, today: false);
            var today = RewardIcons.DayCell(size, today: true);
            var background = Image(cellObject, normal, Color.White, touchable: true);
            // The sprite is described in a unit square and has to stretch to the cell. Keeping its
            // aspect would leave the 850 by 300 cell unfilled and undo the even edge.
            background.PreserveAspect = false;
            var button = cellObject.AddComponent<UiButton>();
            button.PressedScale = 0.95f;
            var dayText = Text(cellObject, "DayText", DailyBonus.DayLabel(i + 1), UiTheme.SmallSize, UiTheme.TitleWeight, UiTheme.Text, Top, new Vector2(0, -16), new Vector2(size.X - 20, 60), shadow: true);
            var mark = Element(cellObject, "Received", Centre, Vector2.Zero, size);
            Image(mark, Rounded(size, 30), UiTheme.Backdrop);
            Icon(mark, "Check", ScreenIcons.Check, Centre, new Vector2(0, -10), 130, UiTheme.Primary);

            // Fills the fields shared by the kinds of day before attaching the part, so the
            // component has them from the start. Callers cast the result back to the type they
            // passed in. A combined day calls this several times on the same cell object.
            DailyBonus Part(DailyBonus part)
            {
                part.button = button;
                part.backgroundImage = background;
                part.dayText = dayText;
                part.todaySprite = today;
                part.normalSprite = normal;
                part.receivedMark = mark;
                return cellObject.AddComponent(part);
            }
            UiText CoinsLabel(Vector2 offset) =>
                Text(cellObject, "Coins", "0", UiTheme.CounterSize, UiTheme.TitleWeight, UiTheme.Gold, Centre, offset, new Vector2(240, 80), shadow: true);

            DailyBonus cell;
            switch (days[i].Kind)
            {
                case RewardsContent.DayKind.Coins:
                    Icon(cellObject, "Icon", ScreenIcons.Coin, Centre, new Vector2(0, 10), 120);
                    cell = Part(new DailyBonusCoins { coins = days[i].Coins, coinsText = CoinsLabel(new Vector2(0, -95)), todayTextColor = UiTheme.Text });
                    break;
                case RewardsContent.DayKind.Key:
                    Icon(cellObject, "Icon", ScreenIcons.Key, Centre, new Vector2(0, -10), 150);
                    cell = Part(new DailyBonusKey());
                    break;
                case RewardsContent.DayKind.Skin:
                    var skin = (DailyBonusSkin)Part(new DailyBonusSkin());
                    SkinImage(cellObject, new Vector2(0, -20), skin);
                    skinParts.Add(skin);
                    cell = skin;
                    break;
                // Any other kind is the combined day: coins, key and skin side by side at -260, 0
                // and 260. That fits only the 850 wide cell, so such a day has to be the last one.
                default:
                    Icon(cellObject, "Coin", ScreenIcons.Coin, Centre, new Vector2(-260, -20), 130);
                    Icon(cellObject, "Key", ScreenIcons.Key, Centre, new Vector2(0, -20), 140);
                    var coins = (DailyBonusCoins)Part(new DailyBonusCoins { coins = days[i].Coins, todayTextColor = UiTheme.Text });
                    coins.coinsText = Text(cellObject, "Coins", "0", UiTheme.CounterSize, UiTheme.TitleWeight, UiTheme.Gold, Centre, new Vector2(-260, -110), new Vector2(240, 80), shadow: true);
                    var comboSkin = (DailyBonusSkin)Part(new DailyBonusSkin());
                    SkinImage(cellObject, new Vector2(260, -20), comboSkin);
                    skinParts.Add(comboSkin);
                    // The combo is attached without Part; the shared button, sprites and mark are
                    // held by its three parts. It is the combo, and not a part, that goes into the
                    // cells array and is compared with the current bonus on a touch.
                    cell = cellObject.AddComponent(new DailyBonusCombo { bonuses = [coins, Part(new DailyBonusKey()), comboSkin] });
                    break;
            }
            // The mark was created before the day's icons, so it is moved to the end here to cover
            // them with its veil and check.
            mark.Transform.SetAsLastSibling();
            cells[i] = cell;
            buttons[i] = button;
        }

        Action collectClick = () => { }, closeClick = () => { };
        // Collect and close occupy the same place at the bottom of the card. Collect is visible
        // after building, while close and the line about tomorrow start hidden.
        var collect = Button(card, "CollectButton", Bottom, new Vector2(0, 60), WideButton, UiTheme.Primary, UiTheme.PrimaryShade,
            "COLLECT", ScreenIcons.Check, () => collectClick());
        var close = Button(card, "CloseButton", Bottom, new Vector2(0, 60), new Vector2(460, 150), UiTheme.Quiet, UiTheme.QuietShade,
            "CLOSE", ScreenIcons.Close, () => closeClick());
        var comeBack = Text(card, "ComeBack", "NEXT DAY TOMORROW", UiTheme.BodySize, UiTheme.BodyWeight, UiTheme.TextMuted, Bottom, new Vector2(0, 240), new Vector2(900, 70)).SceneObject;
        foreach (var o in new[] { close, comeBack }) o.SetActive(false);
        screen.SetActive(false);
        // Looks the session up at each click instead of waiting for wiring, so a click with no
        // session does nothing and a later session is picked up by itself.
        ui._dailyBonusButton!.GetComponent<UiButton>()!.OnClick += () => GamesController.Instance?.dailyBonusManager.CalendarButton();

        holder.wire += session =>
        {
            var m = session.dailyBonusManager;
            m.ui = session.ui;
            m.dailyBonusScreen = screen;
            m.dailyBonuses = cells;
            m.resourceManager = session.resourceManager;
            m.skinManager = session.skinManager;
            m.collectButton = collect;
            m.closeButton = close;
            m.comeBackText = comeBack;
            // Skins are dealt out in day order, since skinParts was filled while walking the days.
            // The returned list must hold at least skinParts.Count entries, or the loop runs past
            // its end.
            var skins = RewardsContent.CalendarSkins(session.skinManager.skins, skinParts.Count);
            for (int i = 0; i < skinParts.Count; i++) skinParts[i].skin = skins[i];
            // Touching the day to collect collects it, like the button under the calendar.
            for (int i = 0; i < cells.Length; i++)
            {
                // A fresh variable per pass is needed because the lambda captures variables, not
                // values. Using i inside it would read cells.Length by the time of a click and
                // index out of range.
                var c = cells[i];
                // Touching any other day does nothing. The handler is added to the button, not
                // replaced, so wiring the same screen twice would collect twice on one touch; Wire
                // prevents that by clearing the delegate after use.
                buttons[i].OnClick += () => { if (ReferenceEquals(m.currentBonus, c)) m.GetBonusButton(); };
            }
            collectClick = m.GetBonusButton;
            closeClick = m.CloseButton;
        };
    }

    /// <summary>
    /// Starts with the silhouette and gives the image to the part. The skin itself is only assigned
    /// during wiring, when the session's skins are known.
    /// </summary>
    private static void SkinImage(SceneObject cell, Vector2 at, DailyBonusSkin part)
    {
        Image(Element(cell, "SkinDisc", Centre, at, new Vector2(170, 170)), Sprites.Circle, UiTheme.Gold.WithAlpha(0.3f));
        part.skinImage = Image(Element(cell, "Skin", Centre, at, new Vector2(160, 160)), RewardIcons.FigureSilhouette, Color.White);
    }

    // ---- idle hint ----

    private static void BuildIdleHint(SceneObject root)
    {
        var layer = Stretch(root, "IdleHint");
        var track = Element(layer, "Track", new Vector2(0, 0), Vector2.Zero, new Vector2(400, 24));
        // With the anchor at the layer's bottom left and the pivot in the middle, a position set
        // on this rect is the point where its centre lands. The finger is set up the same way, so
        // both can be placed in the same coordinates.
        track.GetComponent<UiRect>()!.Pivot = Centre;
        Image(track, Rounded(new Vector2(400, 24), 12), UiTheme.Gold.WithAlpha(0.55f));
        var finger = Element(layer, "Finger", new Vector2(0, 0), Vector2.Zero, new Vector2(150, 150));
        finger.GetComponent<UiRect>()!.Pivot = Centre;
        Image(finger, ScreenIcons.Finger, Color.White);
        Text(layer, "Words", "DRAG TO MOVE", UiTheme.BodySize, UiTheme.TitleWeight, UiTheme.Gold, Bottom, new Vector2(0, 150), new Vector2(900, 80), shadow: true);
        layer.AddComponent(new GateHint { track = track.GetComponent<UiRect>(), finger = finger.GetComponent<UiRect>() });
        layer.SetActive(false);
        // The controller sits on the root and not on the hint layer, so it stays active while the
        // layer it is given is hidden.
        root.AddComponent(new TutorialController { tutorial = layer });
    }
}
