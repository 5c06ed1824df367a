using System.Numerics;
using FourGates.Content;
using FourGates.Match;
using FourGates.Platform;
using FourGates.Progression;

namespace FourGates.Game.Tests.Progression;

/// <summary>The whole game scene on its start screen, with a save prepared beforehand and the log kept.</summary>
internal sealed class StoreFixture : IDisposable
{
    public StoreFixture(Action<PreferenceStore>? save = null)
    {
        GameLauncher.ResetGameStatics(new GameOptions());
        World = new World(new WorldOptions { Seed = 3, CatchComponentExceptions = false });
        World.Input.ScreenSize = new Vector2(1080, 1920);
        World.Log.AddSink(Log);
        save?.Invoke(World.Prefs);
        Session = GameScene.Build(World);
        Runner = new HeadlessRunner(World, 0.02f);
        Runner.StepFrame();
    }

    public World World { get; }
    public HeadlessRunner Runner { get; }
    public GamesController Session { get; }
    public MemoryLogSink Log { get; } = new();
    public SkinManager Skins => Session.skinManager;
    public StoreUIManager Store => Session.skinManager.storeUI!;
    public ResourceManager Resources => Session.resourceManager;
    public PreferenceStore Prefs => World.Prefs;

    /// <summary>The defenders of the loaded level (the session gathers them only when play starts).</summary>
    public List<PlayerController> Defenders => World.FindAll<PlayerController>();

    public SkinController HeroSkin => Defenders.Single(p => p.Location == GamesController.LocationOnField.Bottom).skinController!;

    /// <summary>The model name the controller now shows (copies carry their template's name).</summary>
    public static string? Shown(SkinController c) => c.currentSkin is { IsAlive: true } s ? s.Name : null;

    public void OpenStore() => Session.ui.ActivateStoreScreen(true);

    public void Dispose() => World.Dispose();
}
