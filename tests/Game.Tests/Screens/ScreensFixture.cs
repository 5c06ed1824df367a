using System.Numerics;
using FourGates.Content;
using FourGates.Match;
using FourGates.Platform;
using FourGates.Progression;

namespace FourGates.Game.Tests.Screens;

/// <summary>
/// A world with the screens, either alone (with a sound player, no session) or inside the whole game
/// scene, laid out for a 1080 × 1920 window and stepped at 50 frames per second.
/// </summary>
internal sealed class ScreensFixture : IDisposable
{
    public const float Frame = 0.02f;

    private ScreensFixture(int storedLevel)
    {
        GameLauncher.ResetGameStatics(new GameOptions());
        SoundsManager.ResetStatics();
        World = new World(new WorldOptions { Seed = 5, CatchComponentExceptions = false });
        World.Input.ScreenSize = new Vector2(1080, 1920);
        World.Prefs.SetInt(PrefsKeys.Level, storedLevel);
        // The first day of the calendar is collected, so the start screen is what opens.
        World.Prefs.SetInt(PrefsKeys.BonusDay, 1);
        World.Prefs.SetString(PrefsKeys.DailyBonus, TimeManager.Format(World.Clock.Now));
        Runner = new HeadlessRunner(World, Frame);
    }

    public World World { get; }
    public HeadlessRunner Runner { get; }
    public UIController Ui { get; private set; } = null!;
    public GamesController? Session { get; private set; }

    /// <summary>The screens and a sound player, nothing else.</summary>
    public static ScreensFixture ScreensOnly(int storedLevel = 0)
    {
        var f = new ScreensFixture(storedLevel);
        f.World.CreateObject("SoundsManager").AddComponent(new SoundsManager { settings = new Settings() });
        f.Ui = ScreensBuilder.Build(f.World);
        f.Ui.Initialize();
        f.Runner.StepFrame();
        return f;
    }

    /// <summary>The whole game scene, on the start screen of the stored level.</summary>
    public static ScreensFixture Game(int storedLevel = 0)
    {
        var f = new ScreensFixture(storedLevel);
        f.Session = GameScene.Build(f.World);
        if (f.Session.ui._winPanel is null)
        {
            // A scene that still makes a bare controller: give the session the real screens before it starts.
            var ui = ScreensBuilder.Build(f.World);
            ui.Initialize();
            f.Session.ui = ui;
            f.Session.resourceManager.ui = ui;
        }
        f.Ui = f.Session.ui;
        f.Runner.StepFrame();
        return f;
    }

    public PlayerController Hero => Session!.GetPlayer(GamesController.LocationOnField.Bottom)!;

    public void StepSeconds(double seconds) => Runner.RunSeconds(seconds);

    /// <summary>Presses and lifts the pointer on the element's centre, as a finger would.</summary>
    public void Tap(SceneObject? element)
    {
        World.UiEvents.LayoutAll();
        Assert.True(UIController.TryGetWindowRect(element, out var rect), $"{element} is not on screen");
        World.Input.PointerDown(rect.Center);
        Runner.StepFrame();
        World.Input.PointerUp(rect.Center);
        Runner.StepFrame();
    }

    public static bool Shown(SceneObject? o) => UIController.IsShown(o);

    public void Dispose() => World.Dispose();
}
