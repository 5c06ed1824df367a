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

        var processStart = options.ProcessStart ?? StartTimeOfThisProcess();
        var runEntered = WallClock.MachineNow();
        Preload();
        var worldTask = buildInParallel ? Task.Run(createWorld) : Task.FromResult(createWorld());
        var warmup = Task.Run(PrepareFramePath);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The sound device opens on a worker beside the window (tens of milliseconds, even without a card, that
        // the loading screen need not wait for); it is attached at the start of the first frame after it is open.
        var audioTask = Task.Run(RaylibAudioOutput.TryOpen);
        var flags = ConfigFlags.ResizableWindow;
        if (options.Msaa) flags |= ConfigFlags.Msaa4xHint;
        // On a scaled display the window gets the display's pixels: everything is laid out and drawn in them.
        flags |= ConfigFlags.HighDpiWindow;
        Raylib.SetConfigFlags(flags);
        var initWatch = Stopwatch.StartNew();
        Raylib.InitWindow(Math.Max(64, options.Width), Math.Max(64, options.Height), options.Title);
        double initMs = initWatch.Elapsed.TotalMilliseconds;
        World world;
        try { world = worldTask.GetAwaiter().GetResult(); }
        catch
        {
            CloseUnused(audioTask);
            Raylib.CloseWindow();
            throw;
        }
        double worldWaitMs = initWatch.Elapsed.TotalMilliseconds - initMs;
        if (!Raylib.IsWindowReady())
        {
            Terminal.Error.WriteLine("FourGates cannot open a window: the graphics driver refused to create one. Use --headless to run without one.");
            CloseUnused(audioTask);
            return NoDisplayExitCode;
        }

        RaylibAudioOutput? audio = null;
        FontSet? fonts = null;
        SceneRenderer? scene = null;
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(180, 320);
            Raylib.SetTargetFPS(options.BenchWindow ? 0 : options.TargetFps);
            world.Time.TargetFrameRate = options.TargetFps;

            var phase = Stopwatch.StartNew();
            fonts = new FontSet(world.Log);
            double fontMs = phase.Elapsed.TotalMilliseconds;
            phase.Restart();
            try { scene = new SceneRenderer(); }
            catch (InvalidOperationException e)
            {
                Terminal.Error.WriteLine($"FourGates cannot draw: {e.Message}. Use --headless to run without a window.");
                return GraphicsFailedExitCode;
            }
            double sceneMs = phase.Elapsed.TotalMilliseconds;
            warmup.Wait();
            StartupPhases = $"process start to Run {(runEntered - processStart).TotalMilliseconds:0} ms, InitWindow {initMs:0} ms, then waiting for the world {worldWaitMs:0} ms, fonts {fontMs:0} ms, renderer {sceneMs:0} ms";
            var ui = new UiRenderer(fonts, scene);
            var window = new WindowState(options.Settings, world.Log);
            window.Restore(options.ExplicitSize);
            var loop = new FrameLoop(world, scene, ui, fonts, audio: null, options.ScriptedPointer) { Window = window };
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
                AttachAudio(wait: true);
                return WindowBench.Run(loop, processStart, initMs, options);
            }

            double seconds = options.Seconds ?? (options.ScreenshotPath is not null ? 1.0 : double.PositiveInfinity);
            double elapsed = 0;
            bool first = true;
            while (!Raylib.WindowShouldClose())
            {
                float dt = options.FixedFrameSeconds ?? (first ? 1f / Math.Max(1, options.TargetFps) : Raylib.GetFrameTime());
                elapsed += dt;
                bool last = elapsed >= seconds;
                AttachAudio(wait: false);
                bool ok = loop.Frame(dt, last ? options.ScreenshotPath : null);
                if (first)
                {
                    first = false;
                    FirstFrameMs = (WallClock.MachineNow() - processStart).TotalMilliseconds;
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
        var start = options.ProcessStart ?? StartTimeOfThisProcess();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
        Raylib.EndDrawing();
        double ms = (WallClock.MachineNow() - start).TotalMilliseconds;
        Raylib.CloseWindow();
        Terminal.Out.WriteLine($"bare window: first frame {ms:0} ms after process start");
        return 0;
    }

    /// <summary>Compiles the per-frame drawing code ahead, on a worker thread, while the window opens.</summary>
    private static void PrepareFramePath()
    {
#pragma warning disable RS0030 // the host's own methods, compiled ahead; nothing is called through reflection

        const System.Reflection.BindingFlags all = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Static
            | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly;
        foreach (var type in new[] { typeof(FrameLoop), typeof(SceneRenderer), typeof(UiRenderer), typeof(FontSet), typeof(InputPump) })
        {
            foreach (var m in type.GetMethods(all))
            {
                if (m.IsAbstract || m.ContainsGenericParameters) continue;
                try { System.Runtime.CompilerServices.RuntimeHelpers.PrepareMethod(m.MethodHandle); }
                catch (Exception e) when (e is ArgumentException or BadImageFormatException or TypeLoadException) { }
            }
        }
#pragma warning restore RS0030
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
