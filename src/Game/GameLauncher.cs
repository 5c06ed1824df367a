using System.Globalization;
using FourGates.Autoplay;
using FourGates.Bench;
using FourGates.Content.Sandbox;
using FourGates.Match;
using FourGates.Platform;
using FourGates.Platform.Desktop;

namespace FourGates;

/// <summary>Builds the game world from the command line and runs it in the chosen mode.</summary>
public static class GameLauncher
{
    public const float HeadlessFrameSeconds = 1f / 60f;
    /// <summary>A level that has not decided itself after this long is reported and restarted.</summary>
    public const double StallSeconds = 900;

    /// <summary>Clears the game's static singletons and switches, so a new world starts clean.</summary>
    public static void ResetGameStatics(GameOptions options)
    {
        AppCore.AppCoreStatics.Reset();
        GameSettings.Reset();
        GamesController.ResetStatics();
        InputController.ResetStatics();
        PVPData.ResetStatics();
    }

    /// <summary>An empty world with clean game statics, seeded from the command line, logging to standard error.</summary>
    /// <param name="holdLogFile">Given the log file with its writer not started yet (the caller starts it); null starts it at once.</param>
    private static World NewWorld(GameOptions options, string dataDirectory, Action<FileLogSink>? holdLogFile = null)
    {
        ResetGameStatics(options);
        var world = new World(new WorldOptions
        {
            Seed = options.Seed ?? Environment.TickCount,
            DataDirectory = dataDirectory,
            Headless = options.Headless,
            // Headless, a fault ends the run at once (RunHeadless reports it); the window logs it and goes on.
            CatchComponentExceptions = !options.Headless,
        });
        world.Log.AddSink(new ConsoleLogSink(options.Verbose));
        // Every line goes to this run's log file; the terminal keeps to warnings and errors (all with --verbose).
        if (!options.Bench)
        {
            var file = FileLogSink.TryOpen(dataDirectory, world.Clock.Now, out string? problem, start: holdLogFile is null);
            if (file is not null)
            {
                world.Log.AddSink(file);
                world.Disposed += file.Dispose;
                holdLogFile?.Invoke(file);
            }
            else world.Log.Warning($"No log file in {dataDirectory}: {problem}");
        }
        ClockOption.Apply(world, options);
        return world;
    }

    public static World CreateWorld(GameOptions options) =>
        CreateWorld(options, DataDirectoryFor(options, out string problem) ?? throw new InvalidOperationException(problem));

    public static World CreateWorld(GameOptions options, string dataDirectory, DesktopSettings? settings = null, Action<FileLogSink>? holdLogFile = null)
    {
        var world = NewWorld(options, dataDirectory, holdLogFile);
        // Saves during play are written off the frame (a coin picked writes the save).
        world.Prefs.WriteInBackground = true;
        GameSettings.Desktop = settings ?? DesktopSettings.Load(dataDirectory, world.Log);
        // Headless runs report on standard output; the log file takes every line.
        world.Log.MinimumLevel = options.Bench ? LogLevel.Warning : LogLevel.Info;
        Monetisation.MonetisationServices.Install(world, options);
        // The start-up scene brings up the framework behind the loading screen, then builds the game scene.
        Startup.AppStartup.Install(world, options, (w, pieces) =>
        {
            // The autoplayer comes first: like a host, it feeds the pointer before anything reads it in a frame.
            if (options.Autoplay || options.Bench)
                w.CreateObject("AutoPlayer").AddComponent<AutoPlayer>();
            Content.GameScene.Build(w, Content.SceneOptions.From(options) with { Pieces = pieces });
        }, window: !options.Headless && !options.Bench);
        return world;
    }

    /// <summary>
    /// The player's own save, unless told otherwise. A bot (autoplay), a headless simulation or a showcase
    /// screen never plays in the player's save: without <c>--data-dir</c> it gets a fresh folder of its own,
    /// so the same seed also gives the same run. Null, with the reason, when there is no place for the save.
    /// </summary>
    public static string? DataDirectoryFor(GameOptions options, out string problem)
    {
        problem = "";
        if (options.DataDir is not null) return options.DataDir;
        if (PlaysInPlayerFolder(options)) return PlayerFolder(out problem);
        string dir = Directory.CreateTempSubdirectory("fourgates-run-").FullName;
        Terminal.Error.WriteLine($"FourGates: this run keeps its data in {dir}");
        return dir;
    }

    private static bool PlaysInPlayerFolder(GameOptions options) =>
        !options.Autoplay && !options.Headless && !options.Bench && options.ShowScreen is null;

    /// <summary>The data folder this run will use when it is one that may already hold data (<c>--data-dir</c> or the
    /// player's own), else null (a fresh folder, or none).</summary>
    internal static string? ExistingDataDirectory(GameOptions options) =>
        options.DataDir ?? (PlaysInPlayerFolder(options) ? DataFolder.Default(out _) : null);

    private static string? PlayerFolder(out string problem)
    {
        var folder = DataFolder.Default(out string why);
        problem = folder is null ? $"no folder for the save ({why}); give one with --data-dir DIR" : "";
        return folder;
    }

    public static int Run(GameOptions options, HostOptions hostOptions, TextWriter output)
    {
        if (options.Bench) return GameBench.Run(options, output);
        if (options.Soak is not null) return Soak.SoakRun.Run(options, output);
        if (options.Balance is not null) return BalanceRun.Run(options, output, Terminal.Error);
        if (options.BalanceLayout is not null) return BalanceWorker.Run(options, output, Terminal.Error);
        if (options.Scene is not null) return RunScene(options, hostOptions);
        if (options.ShowScreen is not null && !Progression.ScreenShowcase.IsKnown(options.ShowScreen))
        {
            Terminal.Error.WriteLine($"FourGates: unknown screen '{options.ShowScreen}' (known: {string.Join(", ", Progression.ScreenShowcase.Names)})");
            return 2;
        }
        if (options.Headless && options.Levels is not null && !options.Autoplay)
        {
            Terminal.Error.WriteLine("FourGates: --levels without a window needs --autoplay (nobody else taps the screens).");
            return 2;
        }
        var dataDirectory = DataDirectoryFor(options, out string problem);
        if (dataDirectory is null)
        {
            Terminal.Error.WriteLine($"FourGates: {problem}");
            return 2;
        }
        if (!options.Headless)
        {
            // The window opens where the player left it: the settings are read on the start-up thread, and only the
            // window's opening waits for them. The host builds the world on a worker thread meanwhile.
            var settingsRead = Startup.EarlySettings.Take(dataDirectory);
            // The log file's writer (a tenth of a second of a worker's time, beside the window's opening otherwise)
            // comes up once the loading screen is shown; lines written before reach the file with their own times.
            FileLogSink? logFile = null;
            hostOptions = hostOptions with { SettingsRead = settingsRead, AfterFirstFrame = () => logFile?.Start() };
            return DesktopHost.Run(() =>
            {
                var settings = settingsRead.GetAwaiter().GetResult();
                var world = CreateWorld(options, dataDirectory, settings, file => logFile = file);
                // Read before there was a log to say it in: said now, on the terminal and in the log file.
                if (settings.Problem is { } problem) world.Log.Warning(problem);
                return world;
            }, hostOptions);
        }
        using var world = CreateWorld(options, dataDirectory);
        return RunHeadless(world, options, output);
    }

    /// <summary>A named test scene instead of the game (the sandbox of the window checks).</summary>
    private static int RunScene(GameOptions options, HostOptions hostOptions)
    {
        bool testAds = options.Scene == Content.TestAdScene.Name;
        if (options.Scene != SandboxScene.Name && !testAds)
        {
            Terminal.Error.WriteLine($"FourGates: unknown scene '{options.Scene}' (known: {SandboxScene.Name}, {Content.TestAdScene.Name})");
            return 2;
        }
        string problem = "";
        var dataDirectory = options.DataDir ?? PlayerFolder(out problem);
        if (dataDirectory is null)
        {
            Terminal.Error.WriteLine($"FourGates: {problem}");
            return 2;
        }
        World Build()
        {
            var world = NewWorld(options, dataDirectory);
            if (testAds) Monetisation.TestAdPanel.Build(world, options);
            else SandboxScene.Build(world, Terminal.Out.WriteLine);
            return world;
        }
        if (!options.Headless) return DesktopHost.Run(Build, hostOptions);
        using var headless = Build();
        new HeadlessRunner(headless).RunSeconds(options.Seconds ?? 5);
        return 0;
    }

    /// <summary>Frames a headless run may spend in start-up before the game scene must be there.</summary>
    public const int StartupFrameLimit = 3000;

    /// <summary>Steps through start-up until the game's session exists (its first frame has run) or start-up gave up.</summary>
    /// <remarks>Pieces made on worker threads take real time, however fast frames are stepped: the limit is
    /// <see cref="StartupFrameLimit"/> frames and at least half a minute.</remarks>
    public static GamesController? StepUntilGame(HeadlessRunner runner)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; (i < StartupFrameLimit || watch.Elapsed.TotalSeconds < 30) && !runner.World.QuitRequested; i++)
        {
            runner.StepFrame();
            if (GamesController.Instance is { } session) return session;
        }
        return null;
    }

    /// <summary>Steps the world as fast as the machine allows until the level count or the time limit is reached.</summary>
    public static int RunHeadless(World world, GameOptions options, TextWriter output, TextWriter? errors = null)
    {
        errors ??= Terminal.Error;
        var runner = new HeadlessRunner(world, HeadlessFrameSeconds);
        try
        {
            return RunHeadlessFrames(world, runner, options, output, errors);
        }
        catch (Exception e)
        {
            // Nothing catches a fault headless: stop at once, one line here, the stack in the log.
            var site = e.TargetSite is { } m ? $" in {m.DeclaringType?.Name}.{m.Name}" : "";
            errors.WriteLine($"FourGates: stopped by an unhandled {e.GetType().Name} in frame {world.Time.FrameCount}{site}: {e.Message}");
            world.Log.Info(e.ToString());
            return 4;
        }
    }

    private static int RunHeadlessFrames(World world, HeadlessRunner runner, GameOptions options, TextWriter output, TextWriter errors)
    {
        if (world.Prefs.CannotSave is { } unreadable)
        {
            errors.WriteLine($"FourGates: {unreadable}");
            return 5;
        }
        var session = StepUntilGame(runner);
        if (world.QuitRequested) return world.ExitCode;
        if (session is null)
        {
            errors.WriteLine("FourGates: the game scene has no session.");
            return 3;
        }
        // Reports count the game's own frames and seconds, from its first frame as before the start-up scene.
        long startFrames = world.Time.FrameCount - 1;
        double startSeconds = runner.SimulatedSeconds - HeadlessFrameSeconds;
        var report = new LevelReport(world, session);
        report.Line += output.WriteLine;
        var rewards = new RewardReport(world, session, output.WriteLine);
        if (options.SoakWorker) Soak.SoakProbe.Attach(world, session, report, output);
        double limit = options.Seconds ?? double.PositiveInfinity;
        int levels = options.Levels ?? int.MaxValue;
        if (options.Levels is null && options.Seconds is null && !options.Autoplay) limit = 5;
        while (report.Outcomes < levels && runner.SimulatedSeconds < limit)
        {
            runner.StepFrame();
            if (report.SecondsInLevel <= StallSeconds) continue;
            if (session.ActiveLevel is null)
            {
                errors.WriteLine($"FourGates: no level loaded for {StallSeconds:0} s; stopping.");
                return 4;
            }
            report.ReportStalled();
            world.Time.TimeScale = 1f;
            session.StartAgain();
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"summary: {report.Outcomes} levels, {report.Won} won, {report.Lost} lost, {report.Stalled} stalled; stored level {world.Prefs.GetInt("level", 0)}, coins {world.Prefs.GetInt("coins", 0)}, keys {world.Prefs.GetInt("keys", 0)}; simulated {runner.SimulatedSeconds - startSeconds:F2} s in {world.Time.FrameCount - startFrames} frames"));
        output.WriteLine(rewards.Ledger(session.resourceManager.Coins));
        if (world.FindFirst<AutoPlayer>() is { } player)
            errors.WriteLine($"autoplay: {player.PointerTaps} screen taps with the pointer, {player.DirectTaps} without, {player.AdTaps} on ads");
        return report.Stalled > 0 ? 1 : 0;
    }
}
