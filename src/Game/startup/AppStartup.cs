using AppCore;
using FourGates.Content;
using FourGates.Platform;
using FourGates.Progression;

namespace FourGates.Startup;

/// <summary>
/// The program starts in "InitScene": the framework's start-up brings up its services behind the loading
/// screen, then loads "Game", whose pieces (layouts, skins, sounds) are made while the bar fills. The game's
/// own classes know nothing of this; only the program wires the framework in.
/// </summary>
public static class AppStartup
{
    /// <summary>Exit code when start-up cannot finish.</summary>
    public const int StartupFailedExitCode = 5;
    /// <summary>How long a window shows the start-up error before the program exits.</summary>
    public const float FailureShownSeconds = 6f;

    /// <summary>Wires the framework into <paramref name="world"/> and enters the start-up scene.</summary>
    /// <param name="buildGame">Builds the game scene from the prepared pieces (the launcher's own additions included).</param>
    /// <param name="window">A player is watching: music, the pause page and the settings sliders are made.</param>
    /// <param name="settings">The framework's settings; null reads those the program carries.</param>
    /// <param name="parallel">Make the pieces on worker threads (the default with a window); a world stepped
    /// without pause (tests) makes them step by step instead.</param>
    public static void Install(World world, GameOptions options, Action<World, ScenePieces> buildGame, bool window,
        SettingsData? settings = null, bool? parallel = null)
    {
        AppCoreStatics.Reset();
        LogManager.DevelopmentBuild = options.Dev;
        string? problem = null;
        settings ??= SettingsData.Embedded(out problem);
        if (problem is not null) world.Log.Error(problem);
        world.Resources.Register(AppCoreSettings.ResourcePath, () => new AppCoreSettings
        {
            LoadingCanvas = LoadingScreen.Template(),
            TamperCheck = settings.Secrets,
            ServiceTimeLimitSeconds = settings.ServiceTimeLimitSeconds,
        });
        world.Resources.Register(CoreServices._EVENT_SYSTEM_PATH, new Template("EventSystem", o => o.AddComponent<AppCore.EventSystem>()));

        // A window makes the pieces on worker threads once the loading screen is up (before, they would only
        // slow the window opening); a headless run makes them step by step, so it takes the same frames every time.
        ScenePieces? pieces = null;
        Task<(AudioClip, AudioClip)>? music = null;
        void Prepare()
        {
            pieces = new ScenePieces(LevelLibrary.EmbeddedFiles(), world.Log, parallel: parallel ?? window);
            if (window) music = Task.Run(() => (MusicTracks.Menu(), MusicTracks.Play()));
        }
        if (!window) Prepare();

        world.Scenes.Register(nameof(SceneName.InitScene), w =>
        {
            if (window) LoadingScreen.BuildBackdrop(w);
            if (LoadingCanvas.Instance is null)
            {
                var trace = w.CreateObject("LoadingTrace");
                trace.PersistAcrossScenes = true;
                trace.AddComponent<LoadingTrace>();
            }
            var initializer = new Initializer { _sceneToLoad = SceneName.Game };
            // A window shows the loading screen's first frame before the framework starts: bringing up its
            // services costs a frame of its own, and the player should see the window filled at once.
            if (window) w.CreateObject("InitializerAfterFirstFrame").AddComponent(new AfterFirstFrame(() =>
            {
                // The window's thread steps the game: its first bounce should not be the engine's first ever.
                PhysicsWarmUp.OnThisThread();
                w.Physics.PrepareEngine();
                Prepare();
                w.CreateObject("Initializer").AddComponent(initializer);
            }));
            else w.CreateObject("Initializer").AddComponent(initializer);
        });
        world.Scenes.Register(nameof(SceneName.Game), w => Paced(w, pieces!.Steps(), options.LoadingStepSeconds ?? 0), w =>
        {
            buildGame(w, pieces!);
            FirstRunVolumes(settings);
            if (window) AddPlayerServices(w, options, music);
        });
        Initializer.StartupFailed += reason => Fail(world, reason, window);
        world.Scenes.Load(nameof(SceneName.InitScene));
    }

    /// <summary>The steps, each held for at least <paramref name="stepSeconds"/> of real time.</summary>
    private static IEnumerator<float> Paced(World world, IEnumerator<float> steps, double stepSeconds)
    {
        using (steps)
        {
            while (steps.MoveNext())
            {
                double until = world.Time.UnscaledTime + stepSeconds;
                do yield return steps.Current;
                while (world.Time.UnscaledTime < until);
            }
        }
    }

    /// <summary>A first run stores audible volumes once; after that the player's own stay.</summary>
    private static void FirstRunVolumes(SettingsData settings)
    {
        if (DataManager.Instance is not { } data) return;
        var prefs = data.DefaultPrefsManager;
        if (!prefs.HasKey(PrefsKey.VolumeMusic_float)) data.DataContainer.VolumeMusic = settings.MusicVolumeOnFirstRun;
        if (!prefs.HasKey(PrefsKey.VolumeSound_float)) data.DataContainer.VolumeSound = settings.SoundVolumeOnFirstRun;
    }

    private static void AddPlayerServices(World world, GameOptions options, Task<(AudioClip, AudioClip)>? music)
    {
        if (AppCore.TimeManager.Instance is null) world.CreateObject("TimeManager").AddComponent<AppCore.TimeManager>();
        world.CreateObject("Music").AddComponent(new MusicDirector { tracks = music });
        world.CreateObject("EffectsVolume").AddComponent<EffectsVolume>();
        PausePage.Build(world, pauseOnFocusLoss: !options.Autoplay);
        SettingsPanelSliders.Add(world);
        if (options.Dev && UILoggerController.Instance is null) DevLogScreen.Build(world);
    }

    private static void Fail(World world, string reason, bool window)
    {
        Terminal.Error.WriteLine($"FourGates: start-up failed: {reason}");
        if (!window) { world.Quit(StartupFailedExitCode); return; }
        // Leave the reason on the loading screen for a moment, then end the program.
        var keeper = world.CreateObject("StartupFailure");
        keeper.PersistAcrossScenes = true;
        keeper.AddComponent<FailureExit>();
    }

    /// <summary>Runs an action in the second frame, once the first has been presented.</summary>
    private sealed class AfterFirstFrame(Action action) : Component
    {
        private bool _firstDone;

        protected override void Update()
        {
            if (!_firstDone) { _firstDone = true; return; }
            action();
            World.Destroy(SceneObject);
        }
    }

    private sealed class FailureExit : Component
    {
        protected override void OnCreate() => After(FailureShownSeconds, () => World.Quit(StartupFailedExitCode));
    }
}
