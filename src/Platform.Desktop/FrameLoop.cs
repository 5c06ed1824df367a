using Raylib_cs;

namespace FourGates.Platform.Desktop;

/// <summary>One window frame: input, world step, snapshots, scene, UI, optional screenshot, present.</summary>
internal sealed unsafe class FrameLoop(World world, SceneRenderer scene, UiRenderer ui, FontSet fonts, RaylibAudioOutput? audio, bool scriptedPointer = false)
{
    private readonly AdOverlayRenderer _ads = new(fonts);

    public World World { get; } = world;
    public SceneRenderer Scene { get; } = scene;
    public UiRenderer Ui { get; } = ui;
    public FontSet Fonts { get; } = fonts;
    /// <summary>The sound device, once open (the host opens it beside the first frames).</summary>
    public RaylibAudioOutput? Audio { get; set; } = audio;
    /// <summary>Fullscreen keys and the remembered window.</summary>
    public WindowState Window { get; init; } = new(null, world.Log);

    /// <summary>Runs one frame of <paramref name="dt"/> seconds; saves the picture when <paramref name="screenshotPath"/> is set.</summary>
    /// <returns>False when the screenshot could not be written.</returns>
    public bool Frame(float dt, string? screenshotPath = null)
    {
        // The benchmark's per-phase profile: the world laps its own phases inside Step.
        var profile = World.Profile;
        var mark = profile is null ? default : FrameProfile.Now();
        Window.Frame(World.TakeFullscreenToggle());
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        // With the ad network's banner the game keeps to the window above the strip at the bottom.
        var ads = World.Services.Ads as SimulatedAdNetwork;
        int strip = ads is null ? 0 : Math.Min(AdOverlayLayout.StripHeight(w, h), h - 1);
        int gameHeight = h - strip;
        if (ads is not null) ads.WindowSize = new System.Numerics.Vector2(w, h);
        // The mouse is scaled against the whole window: the game's part shares its top-left corner and its pixels.
        InputPump.Pump(World.Input, w, h, pointerFromMouse: !scriptedPointer, gameHeight: gameHeight);
        profile?.Lap("window: input", null, ref mark);
        World.Step(dt);
        if (profile is not null) mark = FrameProfile.Now();
        Audio?.Update();
        profile?.Lap("window: audio stream", null, ref mark);

        Scene.RenderSnapshots(World);
        profile?.Lap("window: snapshots", null, ref mark);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(24, 28, 38, 255));
        if (strip > 0) SetTarget(w, gameHeight, y: strip);
        Scene.DrawScene(World, w, gameHeight, Fonts);
        if (profile is not null) mark = FrameProfile.Now();
        Ui.Draw(World);
        if (strip > 0) SetTarget(w, h, y: 0);
        if (ads is not null) _ads.Draw(ads.View);
        // raylib's batch of the UI is handed to GL here, so its draws are counted with the UI.
        if (profile is not null) Rlgl.DrawRenderBatchActive();
        profile?.Lap("window: ui", null, ref mark);
        bool ok = true;
        if (screenshotPath is not null) ok = SaveScreenshot(screenshotPath);
        Raylib.EndDrawing();
        // The software renderer rasterises the queued frame here, on its own threads.
        profile?.Lap("window: present", null, ref mark);
        return ok;
    }

    /// <summary>Draws into the window's part <paramref name="width"/> × <paramref name="height"/> from its top, as if it were the whole window.</summary>
    private static void SetTarget(int width, int height, int y)
    {
        Rlgl.DrawRenderBatchActive();
        // GL counts the viewport from the bottom edge: the game's part starts above the strip.
        Rlgl.Viewport(0, y, width, height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    private bool SaveScreenshot(string path)
    {
        // Late draws sit in the batch until flushed; read back only what is really on screen.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        string full = Path.GetFullPath(path);
        try
        {
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            bool ok = Raylib.ExportImage(image, full);
            if (!ok) World.Log.Error($"Could not write the screenshot {full}");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            World.Log.Error($"Could not write the screenshot {full}: {e.Message}");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
