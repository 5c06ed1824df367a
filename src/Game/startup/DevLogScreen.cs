/*
 * Builds a hidden log panel and shows or hides it from the keyboard. Build makes one root object
 * that outlives scene changes, and puts the canvas, the logger and this component on it; the
 * logger is handed a pool whose objects come from the Line template. Update then flips the
 * logger's subscription and passes the new value on to the panel.
 */
using System.Numerics;
using AppCore;
using FourGates.Platform;

namespace FourGates.Startup;

/// <summary>The on-screen log of a development run: F12 shows it (every log line, newest first) and hides it.</summary>
public sealed class DevLogScreen : Component
{
    public UILoggerController? logger;
    public SceneObject? panel;

    protected override void Update()
    {
        if (!World.Input.KeyWentDown(Key.F12) || logger is null) return;
        logger.IsSubscribed = !logger.IsSubscribed;
        // The panel is set from the logger's flag, not flipped on its own, so one press brings the
        // two into step even if they differed.
        panel?.SetActive(logger.IsSubscribed);
    }

    private static Template Line() => new("LogLine", o =>
    {
        var rect = o.AddComponent<UiRect>();
        rect.Place(new Vector2(0, 1), Vector2.Zero, new Vector2(1040, 44));
        var stamp = Ui.CreateText(o, "Stamp", "", 30f, Color.White, TextAlign.Left, FontWeight.Regular);
        stamp.Rect().Place(new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(150, 44));
        var text = Ui.CreateText(o, "Text", "", 30f, Color.White, TextAlign.Left, FontWeight.Regular);
        text.Rect().Place(new Vector2(0, 0.5f), new Vector2(170, 0), new Vector2(860, 44));
        o.AddComponent(new UILogElement { _logText = text, _timestampText = stamp });
    });

    public static DevLogScreen Build(World world)
    {
        var root = world.CreateObject("DevLog");
        root.PersistAcrossScenes = true;
        root.AddComponent(new Canvas { SortOrder = 1000, ScaleMode = CanvasScaleMode.Expand });
        var panel = Ui.CreateImage(root, "Panel", Sprites.Square, new Color(0, 0, 0, 0.6f));
        panel.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(1060, 900));
        var pool = Pool.Create(world, Line(), 20, "LogLines");
        pool.Transform.SetParent(panel.Transform, worldPositionStays: false);
        pool.SceneObject.AddComponent<UiRect>().Stretch(10, 10, 10, 10);
        pool.SceneObject.AddComponent(new UiListLayout { Spacing = 2f });
        var logger = root.AddComponent(new UILoggerController { _uiTextsPool = pool, _defaultShowDelay = 8f });
        // Only the panel is switched off; the root, which carries the component that reads the
        // key, stays active.
        panel.SceneObject.SetActive(false);
        return root.AddComponent(new DevLogScreen { logger = logger, panel = panel.SceneObject });
    }
}
