/*
 * Builds the store's object tree once and wires it into a StoreUIManager, which is left holding
 * the references it needs at run time. Build adds that manager first and fills its settings, then
 * passes it to Header, Stands and Strip, which create their part of the screen and store the
 * texts, images, stands and cell arrays in its fields. Strip relies on Grid for layout and on a
 * small factory per kind of cell for the contents. No state is kept here between calls: the static
 * fields are sizes, positions, titles and a colour, and what happens after building is up to the
 * manager and the cells.
 */
using System.Numerics;
using FourGates.Platform;
using FourGates.Progression;
using static FourGates.Content.UiFactory;

namespace FourGates.Content;

/// <summary>
/// The store screen as scene data on the 1080 × 1920 canvas: title, close button, coin and key rows, the
/// stand, a clipped strip of four pages (balls; skins for coins; legendary; gifts and chest prizes), the
/// page dots and the two ad buttons. The stands are lit copies far below the field, rendered live into
/// the pictures the screen shows.
/// </summary>
public static class StoreScreenBuilder
{
    /// <summary>
    /// Strip indexes pages 0 to 3 directly and reads one title per page, so a smaller value fails
    /// on pages[3] and a larger one runs past PageTitles unless a title is added. The strip width,
    /// the dot pictures and the manager's screensCount all follow from this number.
    /// </summary>
    public const int Pages = 4;
    public const int PageWidth = 1080;
    /// <summary>Canvas units of strip per world unit of drag: the portrait camera shows about 13 units across the player's line.</summary>
    public const float DragSensitivity = 83f;

    /// <summary>
    /// The two stands are 30 units apart on x, while each snapshot camera sits less than 4 units
    /// from its own stand. Moving them close together could bring one stand into the other's
    /// picture.
    /// </summary>
    public static readonly Vector3 FigureStandPosition = new(0f, -400f, -60f);
    public static readonly Vector3 BallStandPosition = new(30f, -400f, -60f);

    /// <summary>
    /// The height has to hold the tallest grid. Three rows of small cells end at 96 + 2 × 246 + 230
    /// = 818 and two legendary rows at 96 + 380 + 350 = 826, both within 840; anything lower is
    /// clipped by the viewport.
    /// </summary>
    private static readonly Vector2 PageSize = new(PageWidth, 840);
    private static readonly Vector2 SmallCell = new(300, 230);
    private static readonly Vector2 LegendaryCell = new(440, 350);
    private static readonly Vector2 PrizeCell = new(300, 330);
    private static readonly Color Background = new(0.075f, 0.095f, 0.15f, 0.97f);

    public static readonly string[] PageTitles = ["BALLS", "SKINS", "LEGENDARY", "GIFTS & CHESTS"];

    /// <summary>How many cells of each kind the pages hold: the shipped catalogue fills them one to one.</summary>
    public const int BallCells = 9, PriceCells = 7, LegendaryCells = 4, GiftCells = 3, ChestCells = 3;

    /// <summary>Builds the screen under <paramref name="root"/> (hidden by the caller) and returns it; its <see cref="StoreUIManager"/> sits on it.</summary>
    public static SceneObject Build(UIController ui, SceneObject root)
    {
        var world = root.World;
        var screen = Stretch(root, "StoreScreen");
        // With no sprite this is a plain fill over the whole screen. It is touchable so that a
        // touch that misses the buttons lands here and not on whatever lies behind the store.
        Image(screen, null, Background, touchable: true);
        var store = screen.AddComponent<StoreUIManager>();
        store.screensCount = Pages;
        // At 83 units of strip per world unit, a drag across the 13 or so units in view moves the
        // strip 13 × 83 = 1079, which is almost exactly one page.
        store.sensitivity = DragSensitivity;
        store.screenBorder = 1f;
        store.activeCellSprite = StoreSprites.ActiveFrame;
        store.simpleCellSprite = StoreSprites.SimpleFrame;
        store.keySprite = ScreenIcons.Key;
        store.noKeySprite = ScreenIcons.KeyEmpty;
        // Has to be set before the page dots are built below, because they take their first
        // picture from index 0 of this array.
        store.indicatorSprites = StoreSprites.Indicators(Pages);

        // The column's anchors meet at mid-width and span the full height, so its width stays at
        // the reference width while its height follows the screen. Parts placed from Top and parts
        // placed from Bottom therefore move apart on a taller screen.
        var column = screen.CreateChild("Column");
        var columnRect = column.AddComponent<UiRect>();
        columnRect.AnchorMin = new Vector2(0.5f, 0f);
        columnRect.AnchorMax = new Vector2(0.5f, 1f);
        columnRect.SizeDelta = new Vector2(ScreensBuilder.Reference.X, 0f);

        Header(ui, store, column);
        Stands(world, store, column);
        Strip(store, column);

        // The vertical fit is tight at 1920: the pages end at 830 + 840 = 1670, the dots run from
        // 1680 to 1740, and the ad buttons begin at 1920 - 30 - 140 = 1750.
        var dots = Element(column, "PageIndicator", Top, new Vector2(0, -1680), StoreSprites.IndicatorSize);
        store.screenIndicatorImage = Image(dots, store.indicatorSprites[0], Color.White);
        store.screenIndicatorImage.PreserveAspect = false;

        Button(column, "CoinsButton", Bottom, new Vector2(-255, 30), new Vector2(470, 140), UiTheme.Reward, UiTheme.RewardShade,
            "+300", ScreenIcons.AdOnBlue, store.CoinsRewardButton, pop: false);
        store.giftButton = Button(column, "GiftButton", Bottom, new Vector2(255, 30), new Vector2(470, 140), UiTheme.Warm, UiTheme.WarmShade,
            "FREE SKIN", ScreenIcons.Ad, store.GiftSkinRewardButton, labelSize: UiTheme.BodySize, pop: false);
        return screen;
    }

    private static void Header(UIController ui, StoreUIManager store, SceneObject column)
    {
        Text(column, "Title", "STORE", UiTheme.HeadingSize, UiTheme.TitleWeight, UiTheme.Text, Top, new Vector2(0, -60), new Vector2(600, 120), shadow: true);
        Button(column, "CloseButton", TopLeft, new Vector2(40, -40), new Vector2(140, 140), UiTheme.Quiet, UiTheme.QuietShade, null, ScreenIcons.Close,
            () => ui.ActivateStoreScreen(false), pop: false);

        var coins = Element(column, "Coins", TopRight, new Vector2(-40, -52), new Vector2(300, 116));
        Image(coins, Rounded(new Vector2(300, 116), 58), UiTheme.Pill);
        Icon(coins, "Coin", ScreenIcons.Coin, Left, new Vector2(12, 0), 92);
        store.coinsText = Text(coins, "Text", "0", UiTheme.CounterSize, UiTheme.CounterWeight, UiTheme.Gold, Right, new Vector2(-16, 2), new Vector2(190, 110), shadow: true);

        var keys = Element(column, "Keys", Top, new Vector2(0, -200), new Vector2(340, 100));
        Image(keys, Rounded(new Vector2(340, 100), 50), UiTheme.Pill);
        store.keyImages = new UiImage[3];
        // Offsets come out as -100, 0 and 100, which centres the three 84-wide icons on the pill.
        // They start as empty keys.
        for (int i = 0; i < store.keyImages.Length; i++)
            store.keyImages[i] = Icon(keys, "Key" + i, ScreenIcons.KeyEmpty, Centre, new Vector2((i - 1) * 100, 0), 84);
    }

    private static void Stands(World world, StoreUIManager store, SceneObject column)
    {
        var stand = Element(column, "Stand", Top, new Vector2(0, -300), new Vector2(PageWidth, 520));
        Icon(stand, "Glow", StoreSprites.StandGlow, Centre, new Vector2(0, 10), 520);

        // The stand itself is never part of the canvas: its snapshot's sprite is what Picture
        // shows. The manager gets the stand object, the turntable that skins are parented to, and
        // the picture, as three separate references.
        var figure = StandModel(world, "Figure stand", FigureStandPosition, ball: false, out var figureTurntable);
        store.figureStand = figure.SceneObject;
        store.performanceSkinParent = figureTurntable;
        store.figureStandView = Picture(stand, "FigureStandView", figure.Sprite);

        var ball = StandModel(world, "Ball stand", BallStandPosition, ball: true, out var ballTurntable);
        store.ballStand = ball.SceneObject;
        store.performanceBallSkinParent = ballTurntable;
        store.ballStandView = Picture(stand, "BallStandView", ball.Sprite);

        store.perfomanceParticles = Shapes.Effect(figure.SceneObject, "Purchase particles", new Vector3(0f, 1.1f, 0f),
            UiTheme.GoldLight, UiTheme.Gold.WithAlpha(0f), burst: 60, speed: 3.2f, lifetime: 1.1f, size: 0.12f);
        store.perfomanceParticles.Gravity = new Vector3(0f, -3f, 0f);

        // Shut until the store opens.
        figure.SceneObject.SetActive(false);
        // Both pictures occupy the same centred square, so just one may show at a time. The ball's
        // is hidden here and the figure's is left on, which makes the figure the starting view.
        ball.SceneObject.SetActive(false);
        store.ballStandView.SetActive(false);
    }

    private static SceneObject Picture(SceneObject parent, string name, Sprite sprite)
    {
        var o = Element(parent, name, Centre, Vector2.Zero, new Vector2(520, 520));
        Image(o, sprite, Color.White);
        return o;
    }

    /// <summary>A live snapshot of a turntable on a pedestal under its own light.</summary>
    private static ModelSnapshot StandModel(World world, string name, Vector3 position, bool ball, out Transform turntable)
    {
        // Created at the top of the world and not under the screen, so hiding the screen does not
        // switch the stand off through the hierarchy. It has to be switched through the reference
        // the manager holds.
        var holder = world.CreateObject(name);
        holder.Transform.Position = position;
        var snap = holder.AddComponent<ModelSnapshot>();
        snap.Resolution = 512;
        snap.Live = true;
        SkinPictures.Frame(snap, ball: false);
        // The camera offsets are assigned after Frame, so these values hold whatever Frame chose.
        // The ball's camera is nearer and aims at 0.62, just above the column's top disc at 0.52;
        // the figure's aims at 0.92, above a pedestal that lies at floor level.
        if (ball)
        {
            snap.CameraOffset = new Vector3(0f, 1.6f, 2.6f);
            snap.LookAtOffset = new Vector3(0f, 0.62f, 0f);
        }
        else
        {
            snap.CameraOffset = new Vector3(0f, 1.5f, 3.5f);
            snap.LookAtOffset = new Vector3(0f, 0.92f, 0f);
        }
        var pedestalTop = Color.FromHex("#4A5E94");
        var pedestalSide = Color.FromHex("#2B3A63");
        if (ball)
        {
            Shapes.Visual(holder, "Column", PrimitiveMesh.Cylinder, new Vector3(0f, 0.25f, 0f), new Vector3(0.42f, 0.25f, 0.42f), pedestalSide);
            Shapes.Visual(holder, "Top", PrimitiveMesh.Cylinder, new Vector3(0f, 0.52f, 0f), new Vector3(0.56f, 0.03f, 0.56f), pedestalTop);
        }
        else
        {
            Shapes.Visual(holder, "Pedestal", PrimitiveMesh.Cylinder, new Vector3(0f, -0.08f, 0f), new Vector3(1.5f, 0.08f, 1.5f), pedestalSide);
            Shapes.Visual(holder, "Top", PrimitiveMesh.Cylinder, new Vector3(0f, -0.01f, 0f), new Vector3(1.38f, 0.02f, 1.38f), pedestalTop);
        }
        // The turntable gets no offset for either kind of stand, so the raised ball column does
        // not lift what is parented to it.
        turntable = holder.CreateChild("Turntable").Transform;
        return snap;
    }

    private static void Strip(StoreUIManager store, SceneObject column)
    {
        var viewport = Element(column, "Pages", Top, new Vector2(0, -830), PageSize);
        viewport.GetComponent<UiRect>()!.ClipChildren = true;
        // A drag over the pages cancels the press on the cell it began on.
        viewport.AddComponent<StoreDragArea>();
        // The strip is 4 × 1080 = 4320 wide inside a viewport of 1080, so clipping leaves one
        // page's width visible. At offset 0 that is page 0; page i is in view when the strip
        // stands at -i × 1080.
        var strip = Element(viewport, "StoreScreens", Left, Vector2.Zero, new Vector2(PageWidth * Pages, PageSize.Y));
        store.storeScreens = strip;

        var pages = new SceneObject[Pages];
        for (int i = 0; i < Pages; i++)
        {
            pages[i] = Element(strip, "Page" + i, Left, new Vector2(i * PageWidth, 0), PageSize);
            Text(pages[i], "Title", PageTitles[i], UiTheme.CounterSize, UiTheme.TitleWeight, UiTheme.TextMuted, Top, new Vector2(0, -6), new Vector2(900, 80));
        }

        store.ballStoreCells = Grid(pages[0], BallCells, 3, SmallCell, 16f, 96f, (o, i) => Priced<BallStoreCell>(o));
        store.priceSkinCells = Grid(pages[1], PriceCells, 3, SmallCell, 16f, 96f, (o, i) => Priced<PriceStoreCell>(o));
        store.legendarySkinCells = Grid(pages[2], LegendaryCells, 2, LegendaryCell, 30f, 96f, (o, i) => Legendary(o));
        store.giftStoreCells = Grid(pages[3], GiftCells, 3, PrizeCell, 16f, 96f, (o, i) => Prize<GiftStoreCell>(o, ScreenIcons.Gift));
        // Gifts and chests share the last page. The chest row starts below the gift row at 96 +
        // 330 + 40 = 466 and ends at 796, and its own name prefix keeps the object names on the
        // page distinct.
        store.chestStoreCells = Grid(pages[3], ChestCells, 3, PrizeCell, 16f, 96f + PrizeCell.Y + 40f, (o, i) => Prize<ChestStoreCell>(o, ScreenIcons.Chest), "Chest");
    }

    /// <summary>Cells in rows of <paramref name="columns"/>, centred, the first row's top at <paramref name="top"/>.</summary>
    private static T[] Grid<T>(SceneObject page, int count, int columns, Vector2 size, float gap, float top, Func<SceneObject, int, T> make, string name = "Cell")
        where T : StoreCell
    {
        var cells = new T[count];
        for (int i = 0; i < count; i++)
        {
            int row = i / columns, col = i % columns;
            // A short last row is centred by its own count. With 7 cells in 3 columns, row 2 holds
            // min(3, 7 - 6) = 1 cell, which lands at x = 0.
            int inRow = Math.Min(columns, count - row * columns);
            // The gap counts twice across but once down. Small cells with a gap of 16 have a pitch
            // of 332 by 246, so a full row sits at -332, 0 and 332, and row 2 starts at y = -(96 +
            // 492) = -588.
            float x = (col - (inRow - 1) * 0.5f) * (size.X + gap * 2f);
            float y = -(top + row * (size.Y + gap));
            var o = Element(page, name + i, Top, new Vector2(x, y), size);
            var frame = Image(o, StoreSprites.SimpleFrame, Color.White, touchable: true);
            frame.PreserveAspect = false;
            // The background is 14 smaller than the cell, which leaves a rim of 7 units on each
            // side where the frame sprite shows.
            var background = Element(o, "Background", Centre, Vector2.Zero, size - new Vector2(14, 14));
            var bg = Image(background, StoreSprites.Locked, Color.White);
            bg.PreserveAspect = false;
            // The shared fields below are filled only after make returns, so a factory must not
            // read them. Calling it here also puts the item picture and labels after the
            // background among the cell's children.
            var cell = make(o, i);
            cell.backgroundImage = bg;
            cell.lockedSprite = StoreSprites.Locked;
            cell.unlockedSprite = StoreSprites.Unlocked;
            cell.cellImage = frame;
            var button = o.AddComponent<UiButton>();
            button.PressedScale = 0.95f;
            button.OnClick += cell.ChooseSkin;
            cells[i] = cell;
        }
        return cells;
    }

    /// <summary>
    /// Made without a sprite; the picture has to be supplied later through the cell's ItemImage.
    /// </summary>
    private static UiImage ItemPicture(SceneObject cell, Vector2 position, float size) =>
        Image(Element(cell, "Item", Centre, position, new Vector2(size, size)), null, Color.White);

    /// <summary>
    /// Serves both the ball page and the skin page, since BallStoreCell is itself a PriceStoreCell
    /// and so has the same price and priceTag fields.
    /// </summary>
    private static T Priced<T>(SceneObject o) where T : PriceStoreCell, new()
    {
        var cell = o.AddComponent<T>();
        cell.ItemImage = ItemPicture(o, new Vector2(0, 26), 190);
        var tag = Element(o, "PriceTag", Bottom, new Vector2(0, 12), new Vector2(210, 58));
        Image(tag, Rounded(new Vector2(210, 58), 29), UiTheme.Pill);
        Icon(tag, "Coin", ScreenIcons.Coin, Left, new Vector2(6, 0), 50);
        cell.price = Text(tag, "Price", "0", UiTheme.SmallSize, UiTheme.CounterWeight, UiTheme.Gold, Right, new Vector2(-14, 2), new Vector2(150, 56));
        // Keeping the whole tag, and not just its text, lets the pill, coin and number be hidden
        // together.
        cell.priceTag = tag;
        return cell;
    }

    private static LegendaryStoreCell Legendary(SceneObject o)
    {
        var cell = o.AddComponent<LegendaryStoreCell>();
        cell.ItemImage = ItemPicture(o, new Vector2(0, 36), 250);
        cell.lockMark = Icon(o, "Lock", ScreenIcons.Lock, TopRight, new Vector2(-18, -18), 66).SceneObject;
        Icon(o, "Crown", ScreenIcons.Star, TopLeft, new Vector2(18, -18), 60);
        cell.unlockText = Text(o, "Unlock", "LEVEL 20", UiTheme.SmallSize, UiTheme.CounterWeight, UiTheme.Gold, Bottom, new Vector2(0, 52), new Vector2(400, 56), shadow: true);

        var bar = Element(o, "Progress", Bottom, new Vector2(0, 20), new Vector2(340, 30));
        Image(bar, Rounded(new Vector2(340, 30), 15), UiTheme.Pill);
        // The fill starts stretched over the whole bar, and its rect is what the slider is given
        // to size. It must exist before the slider is set up.
        var fill = Stretch(bar, "Fill");
        Image(fill, Rounded(new Vector2(340, 30), 15), UiTheme.Gold);
        var slider = bar.AddComponent<UiSlider>();
        slider.Fill = fill.GetComponent<UiRect>();
        slider.Interactable = false;
        // A display only: with the slider off, touches on the bar reach the cell.
        slider.Enabled = false;
        cell.slider = slider;
        return cell;
    }

    /// <summary>
    /// Gifts and chests differ here only in cell type and badge. The fields filled belong to
    /// StoreCell, so a new kind of prize needs no price or progress parts to be built this way.
    /// </summary>
    private static T Prize<T>(SceneObject o, Sprite badge) where T : StoreCell, new()
    {
        var cell = o.AddComponent<T>();
        cell.ItemImage = ItemPicture(o, new Vector2(0, 10), 250);
        cell.lockMark = Icon(o, "Lock", ScreenIcons.Lock, TopRight, new Vector2(-14, -14), 60).SceneObject;
        Icon(o, "Badge", badge, TopLeft, new Vector2(14, -14), 64);
        return cell;
    }
}
