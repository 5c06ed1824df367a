using Raylib_cs;

namespace FourGates.Platform.Desktop;

/// <summary>One window frame: input, world step, snapshots, scene, UI, optional screenshot, present.</summary>
internal sealed unsafe class FrameLoop(World world, SceneRenderer scene, UiRenderer ui, FontSet fonts, RaylibAudioOutput? audio, bool scriptedPointer = false)
{
    public World World { get; } = world;
    public SceneRenderer Scene { get; } = scene;
    public UiRenderer Ui { get; } = ui;
    public FontSet Fonts { get; } = fonts;
    /// <summary>Fullscreen keys and the remembered window.</summary>
    public WindowState Window { get; init; } = new(null, world.Log);

    /// <summary>Runs one frame of <paramref name="dt"/> seconds; saves the picture when <paramref name="screenshotPath"/> is set.</summary>
    /// <returns>False when the screenshot could not be written.</returns>
    public bool Frame(float dt, string? screenshotPath = null)
    {
        Window.Frame(World.TakeFullscreenToggle());
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        InputPump.Pump(World.Input, w, h, pointerFromMouse: !scriptedPointer);
        World.Step(dt);
        audio?.Update();

        Scene.RenderSnapshots(World);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(24, 28, 38, 255));
        Scene.DrawScene(World, w, h, Fonts);
        Ui.Draw(World);
        bool ok = true;
        if (screenshotPath is not null) ok = SaveScreenshot(screenshotPath);
        Raylib.EndDrawing();
        return ok;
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
