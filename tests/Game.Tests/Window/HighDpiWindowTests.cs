namespace FourGates.Game.Tests.Window;

/// <summary>On a display scaled 2×, the window is drawn in the display's own pixels, not drawn small and blown up.</summary>
[Collection("GameWorld")]
public sealed class HighDpiWindowTests
{
    private static PngImage Capture(PrivateDisplay display, string dpi, string window)
    {
        display.Run("xrdb", "-nocpp -merge", $"Xft.dpi: {dpi}\n");
        string file = Path.Combine(Path.GetTempPath(), $"fourgates-dpi-{Guid.NewGuid():N}.png");
        using var game = new GameProcess(["--show-screen", "settings", "--seed", "3", "--window", window, "--seconds", "2.5", "--screenshot", file],
            e => e["DISPLAY"] = display.Name);
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)), "the game did not finish");
        Assert.True(game.ExitCode == 0, game.StandardError);
        var png = PngImage.Load(file);
        File.Delete(file);
        return png;
    }

    [PrivateDisplayFact("xrdb")]
    public void A_window_on_a_2x_display_is_drawn_at_the_displays_pixel_density()
    {
        using var display = PrivateDisplay.Start(windowManager: false, out string why, "2600x2100");
        Assert.True(display is not null, why);
        // The same screen: a 540 × 960 window on a 2× display, and a 1080 × 1920 one on a plain display.
        var scaled = Capture(display, "192", "540x960");
        var plain = Capture(display, "96", "1080x1920");
        Assert.Equal((1080, 1920), (scaled.Width, scaled.Height));

        // The HUD band (counters, key row, settings): drawn in the display's pixels it matches the plain
        // one closely; drawn at 540 and blown up, its text and edges differ in thousands of pixels.
        int far = 0;
        double total = 0;
        for (int y = 0; y < 260; y++)
        for (int x = 0; x < 1080; x++)
        {
            var a = scaled[x, y];
            var b = plain[x, y];
            int d = Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
            total += d;
            if (d > 180) far++;
        }
        Assert.True(far < 300, $"{far} pixels of the HUD differ strongly from the same screen drawn at full size");
        Assert.True(total / (260 * 1080) < 2.0, $"mean difference {total / (260 * 1080):0.00}");
    }
}
