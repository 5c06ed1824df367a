using System.Diagnostics;
using Raylib_cs;

namespace FourGates.Platform.Desktop;

/// <summary>Runs a world in a native window: input pump, frame loop, drawing, audio device, screenshots.</summary>
public static class DesktopHost
{
    /// <summary>Exit code when no window can be opened.</summary>
    public const int NoDisplayExitCode = 3;
    /// <summary>Exit code when the graphics driver cannot run the renderer (too old for GLSL 330).</summary>
    public const int GraphicsFailedExitCode = 4;

    /// <summary>Opens the window and runs <paramref name="world"/> until it closes; returns the process exit code.</summary>
    public static int Run(World world, HostOptions options) => Run(() => world, options, buildInParallel: false);

    /// <summary>
    /// Like <see cref="Run(World, HostOptions)"/>, but <paramref name="createWorld"/> runs on a worker thread
    /// while the window opens (which takes a few hundred milliseconds on software GL). From then on the
    /// world is used only on the main thread, and the host disposes it at the end. Use the other overload
    /// for worlds that must be built on the main thread.
    /// </summary>
    public static int Run(Func<World> createWorld, HostOptions options) => Run(createWorld, options, buildInParallel: true);

    private static int Run(Func<World> createWorld, HostOptions options, bool buildInParallel)
    {
        if (!DisplayPreflight.CanOpenWindow(out string reason))
        {
            Terminal.Error.WriteLine($"FourGates cannot open a window: {reason}. Use --headless to run without one.");
            return NoDisplayExitCode;
        }

        // The process's start time is read once the first frame is up: reading it costs the start-up itself.
        long runEntered = Stopwatch.GetTimestamp();
        Preload();
        var worldTask = buildInParallel ? WorkerThread.Run(createWorld, "world") : Task.FromResult(createWorld());
        // Not waited for: code it has not compiled yet by the first frame, the frame compiles itself.
        _ = WorkerThread.Queue(PrepareFramePath);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (options.Msaa) flags |= ConfigFlags.Msaa4xHint;
        // On a scaled display the window gets the display's pixels: everything is laid out and drawn in them.
        flags |= ConfigFlags.HighDpiWindow;
        Raylib.SetConfigFlags(flags);
        options = WithSettings(options);
        var initWatch = Stopwatch.StartNew();
        StartupMarks.Mark("window opening");
        Raylib.InitWindow(Math.Max(64, options.Width), Math.Max(64, options.Height), options.Title);
        StartupMarks.Mark("window open");
        DisplayPreflight.ReleaseDriver();
        double initMs = initWatch.Elapsed.TotalMilliseconds;
        World world;
        try { world = worldTask.GetAwaiter().GetResult(); }
        catch
        {
            Raylib.CloseWindow();
            throw;
        }
        double worldWaitMs = initWatch.Elapsed.TotalMilliseconds - initMs;
        StartupMarks.Mark("world");
        if (!Raylib.IsWindowReady())
        {
            Terminal.Error.WriteLine("FourGates cannot open a window: the graphics driver refused to create one. Use --headless to run without one.");
            return NoDisplayExitCode;
        }

        RaylibAudioOutput? audio = null;
        Task<RaylibAudioOutput?>? audioTask = null;
        FontSet? fonts = null;
        SceneRenderer? scene = null;
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(180, 320);
            // The frame rate is capped from the second frame on: raylib would hold a quick first frame to a sixtieth of a second.
            Raylib.SetTargetFPS(0);
            world.Time.TargetFrameRate = options.TargetFps;

            var phase = Stopwatch.StartNew();
            fonts = new FontSet(world.Log);
            double fontMs = phase.Elapsed.TotalMilliseconds;
            // The shaders and meshes are made after the first frame: the loading screen draws none of them.
            scene = new SceneRenderer();
            var ui = new UiRenderer(fonts, scene);
            var window = new WindowState(options.Settings, world.Log);
            window.Restore(options.ExplicitSize);
            var loop = new FrameLoop(world, scene, ui, fonts, audio: null, options.ScriptedPointer) { Window = window };
            StartupMarks.Mark("renderer");
            string Phases(DateTime processStart) =>
                $"process start to Run {(processStart == default ? 0 : MsSince(processStart, runEntered)):0} ms, InitWindow {initMs:0} ms, then waiting for the world {worldWaitMs:0} ms, fonts {fontMs:0} ms";
            void AttachAudio(bool wait)
            {
                if (audioTask is null || (!wait && !audioTask.IsCompleted)) return;
                audio = audioTask.GetAwaiter().GetResult();
                audioTask = null;
                if (audio is null) world.Log.Info("No sound device: audio is silent");
                else world.Audio.Output = loop.Audio = audio;
            }

            if (options.BenchWindow)
            {
                if (!PrepareScene(scene)) return GraphicsFailedExitCode;
                options.AfterFirstFrame?.Invoke();
                audioTask = Task.Run(RaylibAudioOutput.TryOpen);
                AttachAudio(wait: true);
                var benchStart = options.ProcessStart ?? StartTimeOfThisProcess();
                StartupPhases = Phases(benchStart);
                return WindowBench.Run(loop, benchStart, initMs, options);
            }

            // Outside the bench, one ball count holds that many balls in play (captures of a busy field): asked every
            // frame, since loading the game's scene drops what the start-up scene held.
            var holdBalls = options.BenchBalls is [var held] && options.HoldBalls is { } hold ? () => hold(world, held) : (Action?)null;
            double seconds = options.Seconds ?? (options.ScreenshotPath is not null ? 1.0 : double.PositiveInfinity);
            double elapsed = 0;
            bool first = true;
            var processStart = default(DateTime);
            while (!Raylib.WindowShouldClose())
            {
                float dt = options.FixedFrameSeconds ?? (first ? 1f / Math.Max(1, options.TargetFps) : Raylib.GetFrameTime());
                elapsed += dt;
                bool last = elapsed >= seconds;
                AttachAudio(wait: false);
                holdBalls?.Invoke();
                bool ok = loop.Frame(dt, last ? options.ScreenshotPath : null);
                if (first)
                {
                    first = false;
                    long presented = Stopwatch.GetTimestamp();
                    StartupMarks.Mark("first frame");
                    // Behind the loading screen: the sound device (tens of milliseconds, even without a card) opens on
                    // a worker and is attached at the start of a frame once open; the 3D renderer is made now.
                    audioTask = Task.Run(RaylibAudioOutput.TryOpen);
                    Raylib.SetTargetFPS(options.TargetFps);
                    processStart = options.ProcessStart ?? StartTimeOfThisProcess();
                    FirstFrameMs = MsSince(processStart, presented);
                    StartupPhases = Phases(processStart);
                    if (!PrepareScene(scene)) return GraphicsFailedExitCode;
                    options.AfterFirstFrame?.Invoke();
                }
                // The fonts not drawn yet become textures one a frame, behind the loading screen.
                else fonts.UploadNext();
                if (options.ExitAtStartScreen && StartupBench.Reached(world, options, processStart, elapsed) is { } code) return code;
                if (last || world.QuitRequested)
                {
                    window.Save();
                    return world.QuitRequested ? world.ExitCode : ok ? 0 : 1;
                }
            }
            window.Save();
            return 0;
        }
        finally
        {
            world.Audio.Output = NullAudioOutput.Instance;
            audio?.Dispose();
            if (audioTask is not null) CloseUnused(audioTask);
            scene?.Dispose();
            fonts?.Dispose();
            Raylib.CloseWindow();
            if (buildInParallel) world.Dispose();
        }
    }

    /// <summary><paramref name="options"/> with the settings read beside the start-up in place, and the window's remembered size.</summary>
    internal static HostOptions WithSettings(HostOptions options)
    {
        if (options.SettingsRead is not { } read) return options;
        var settings = read.GetAwaiter().GetResult();
        options = options with { Settings = settings, SettingsRead = null };
        return !options.ExplicitSize && settings.WindowSize is { } size ? options with { Width = size.Width, Height = size.Height } : options;
    }

    /// <summary>Queues a short job on the start-up thread (in order with the basic fonts' rasterising), so it runs beside
    /// the program's own start-up; the task gives its result.</summary>
    public static Task<T> StartEarly<T>(Func<T> work) where T : class? => WorkerThread.Queue(work);

    /// <summary>Makes the 3D renderer's shaders and meshes; false (and the reason said) when the driver cannot run them.</summary>
    private static bool PrepareScene(SceneRenderer scene)
    {
        if (scene.TryLoad()) return true;
        Terminal.Error.WriteLine($"FourGates cannot draw: {scene.LoadFailure}. Use --headless to run without a window.");
        return false;
    }

    /// <summary>Milliseconds from <paramref name="processStart"/> to the moment <paramref name="timestamp"/> (a <see cref="Stopwatch"/> reading).</summary>
    private static double MsSince(DateTime processStart, long timestamp) =>
        (WallClock.MachineNow() - processStart).TotalMilliseconds - Stopwatch.GetElapsedTime(timestamp).TotalMilliseconds;

    /// <summary>Closes a sound device that was opened but never used.</summary>
    private static void CloseUnused(Task<RaylibAudioOutput?> opening)
    {
        try { opening.GetAwaiter().GetResult()?.Dispose(); }
        catch (Exception e) when (e is DllNotFoundException or InvalidOperationException) { }
    }

    /// <summary>Starts CPU-side loading (font rasterising) on worker threads; call it early to overlap the
    /// game's own start-up. <see cref="Run"/> calls it too.</summary>
    public static void Preload() => FontSet.Preload();

    /// <summary>Where the start-up time went in the last run (for the window benchmark).</summary>
    public static string StartupPhases { get; private set; } = "";

    /// <summary>Milliseconds from process start to the first presented frame of the last run.</summary>
    public static double FirstFrameMs { get; private set; }

    /// <summary>A bare raylib window: open, present one frame, close; prints the time to the first frame.</summary>
    public static int RunBareFirstFrame(HostOptions options)
    {
        if (!DisplayPreflight.CanOpenWindow(out string reason))
        {
            Terminal.Error.WriteLine($"FourGates cannot open a window: {reason}.");
            return NoDisplayExitCode;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        StartupMarks.Mark("window opening");
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        StartupMarks.Mark("window open");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
        Raylib.EndDrawing();
        long presented = Stopwatch.GetTimestamp();
        StartupMarks.Mark("first frame");
        var processStart = options.ProcessStart ?? StartTimeOfThisProcess();
        double ms = MsSince(processStart, presented);
        Raylib.CloseWindow();
        Terminal.Out.WriteLine($"startup steps: {StartupMarks.Describe(processStart)}");
        Terminal.Out.WriteLine($"bare window: first frame {ms:0} ms after process start");
        return 0;
    }

    /// <summary>Compiles the per-frame drawing code and the world's frame ahead, on the start-up thread, while the window
    /// opens (without precompiled code, the first frame would compile them itself).</summary>
    private static string PrepareFramePath()
    {
#pragma warning disable RS0030 // the host's own methods, compiled ahead; nothing is called through reflection

        const System.Reflection.BindingFlags all = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Static
            | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly;
        foreach (var type in new[] { typeof(FrameLoop), typeof(SceneRenderer), typeof(UiRenderer), typeof(FontSet), typeof(InputPump),
            typeof(World), typeof(Lifecycle), typeof(SceneRegistry), typeof(ResourceRegistry), typeof(UiEventSystem), typeof(UiLayout),
            typeof(Canvas), typeof(UiImage), typeof(UiText), typeof(PhysicsWorld), typeof(RoutineScheduler), typeof(TweenService), typeof(InputState) })
        {
            foreach (var m in type.GetMethods(all))
            {
                if (m.IsAbstract || m.ContainsGenericParameters) continue;
                try { System.Runtime.CompilerServices.RuntimeHelpers.PrepareMethod(m.MethodHandle); }
                catch (Exception e) when (e is ArgumentException or BadImageFormatException or TypeLoadException) { }
            }
        }
#pragma warning restore RS0030
        return "";
    }

    internal static DateTime StartTimeOfThisProcess()
    {
        try { return Process.GetCurrentProcess().StartTime; }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return WallClock.MachineNow();
        }
    }
}
