using System.Diagnostics;
using System.Numerics;
using FourGates.Content.Sandbox;
using FourGates.Platform;

namespace FourGates.Game.Tests.Window;

/// <summary>The real game window on the sandbox scene: its picture and its reaction to real pointer events.</summary>
public sealed class SandboxWindowTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);
    private static readonly Vector2 WindowSize = new(540, 960);

    /// <summary>The sandbox laid out headless at the window's size: where the scene puts things on screen.</summary>
    private sealed class Layout
    {
        public Layout()
        {
            var world = new World(new WorldOptions { Seed = 1 });
            SandboxScene.Build(world);
            world.Input.ScreenSize = WindowSize;
            world.UiEvents.LayoutAll();
            var cam = Camera.Main(world)!;
            var sphere = world.FindObject(SandboxScene.ShadedSphereName)!.Transform;
            var centre = cam.WorldToScreenPoint(sphere.Position);
            var edge = cam.WorldToScreenPoint(sphere.Position + cam.Transform.Right * (sphere.LossyScale.X * 0.5f));
            SphereCentre = new Vector2(centre.X, centre.Y);
            SphereRadius = Vector2.Distance(SphereCentre, new Vector2(edge.X, edge.Y));
            var small = world.FindObject("SmallSphere")!.Transform;
            var smallCentre = cam.WorldToScreenPoint(small.Position);
            var smallEdge = cam.WorldToScreenPoint(small.Position + cam.Transform.Right * (small.LossyScale.X * 0.5f));
            SmallCentre = new Vector2(smallCentre.X, smallCentre.Y);
            SmallRadius = Vector2.Distance(SmallCentre, new Vector2(smallEdge.X, smallEdge.Y));
            Title = WindowRect(world, SandboxScene.TitleName);
            Button = WindowRect(world, SandboxScene.ButtonName);
        }

        public Vector2 SphereCentre { get; }
        public float SphereRadius { get; }
        /// <summary>The small purple sphere: a few dozen pixels across, drawn on a square facing the eye.</summary>
        public Vector2 SmallCentre { get; }
        public float SmallRadius { get; }
        public UiBounds Title { get; }
        public UiBounds Button { get; }

        private static UiBounds WindowRect(World world, string name)
        {
            var rect = world.FindObject(name)!.GetComponent<UiRect>()!;
            var canvas = rect.GetComponentInParent<Canvas>()!;
            return canvas.Mapping.CanvasToWindow(rect.Placement.Bounds);
        }
    }

    private static double Luma((byte R, byte G, byte B) p) => 0.299 * p.R + 0.587 * p.G + 0.114 * p.B;

    [WindowFact]
    public void Screenshot_shows_the_lit_scene_text_and_ui_where_the_scene_places_them()
    {
        var layout = new Layout();
        string dir = Directory.CreateTempSubdirectory("fourgates-shot-").FullName;
        try
        {
            string shot = Path.Combine(dir, "out.png");
            using var game = new GameProcess(["--scene", "sandbox", "--screenshot", shot, "--seconds", "2"]);
            Assert.True(game.WaitForExit(Timeout), "the game did not exit after its screenshot");
            Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}; stderr: {game.StandardError}");
            Assert.True(File.Exists(shot), "no screenshot written");
            var img = PngImage.Load(shot);
            Assert.Equal((540, 960), (img.Width, img.Height));

            // Shading: the white sphere (on the right of the arena: +X must draw on the right) is lit on
            // one side and shaded on the other, and bright at its middle.
            var c = layout.SphereCentre;
            float r = layout.SphereRadius * 0.8f;
            double min = 255, max = 0;
            for (int dy = -(int)r; dy <= (int)r; dy += 2)
            for (int dx = -(int)r; dx <= (int)r; dx += 2)
            {
                if (dx * dx + dy * dy > r * r) continue;
                double l = Luma(img[(int)c.X + dx, (int)c.Y + dy]);
                min = Math.Min(min, l);
                max = Math.Max(max, l);
            }
            var mid = img[(int)c.X, (int)c.Y];
            Assert.True(mid.R > 170 && mid.G > 170 && mid.B > 170, $"sphere centre at {c} is {mid}, not the white sphere");
            Assert.True(max - min > 40, $"sphere is nearly one flat colour (luma {min:0}..{max:0})");

            // A small sphere is round, as large as the camera makes it and in front of the ground: purple
            // fills its disc and stops at its outline.
            static bool Purple((byte R, byte G, byte B) p) => p.B > p.G + 40 && p.R > p.G;
            var (inside, beyond) = (Fraction(img, layout.SmallCentre, 0f, layout.SmallRadius * 0.8f, Purple),
                Fraction(img, layout.SmallCentre, layout.SmallRadius * 1.25f, layout.SmallRadius * 1.6f, Purple));
            Assert.True(layout.SmallRadius is > 6f and < 28f, $"the small sphere is {layout.SmallRadius * 2:0} px across");
            Assert.True(inside > 0.95, $"only {inside:P0} of the small sphere's disc at {layout.SmallCentre} is purple");
            Assert.True(beyond < 0.05, $"{beyond:P0} of a ring just outside the small sphere is purple");

            // Text: the title's glyphs are near-white on the dark header panel.
            int white = 0, dark = 0;
            ForEach(layout.Title, p =>
            {
                if (p.R > 225 && p.G > 225 && p.B > 225) white++;
                else if (Luma(p) < 80) dark++;
            }, img);
            Assert.True(white > 150, $"only {white} text pixels in the title at {layout.Title}");
            Assert.True(dark > 150, $"only {dark} panel pixels behind the title at {layout.Title}");

            // UI: the button is green, with its white label across the middle.
            var b = layout.Button;
            var bc = img[(int)(b.X + b.Width * 0.5f), (int)(b.Y + b.Height * 0.15f)];
            Assert.True(bc.G > bc.R + 60 && bc.G > bc.B + 60, $"button colour {bc} is not green");
            int label = 0;
            ForEach(new UiBounds(b.X, b.Y + b.Height * 0.3f, b.Width, b.Height * 0.4f), p =>
            {
                if (p.R > 225 && p.G > 225 && p.B > 225) label++;
            }, img);
            Assert.True(label > 100, $"only {label} label pixels on the button");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>The share of the pixels between two radii around <paramref name="c"/> that pass <paramref name="test"/>.</summary>
    private static double Fraction(PngImage img, Vector2 c, float from, float to, Func<(byte R, byte G, byte B), bool> test)
    {
        int all = 0, hit = 0;
        for (int dy = -(int)to; dy <= (int)to; dy++)
        for (int dx = -(int)to; dx <= (int)to; dx++)
        {
            float d2 = dx * dx + dy * dy;
            if (d2 < from * from || d2 > to * to) continue;
            all++;
            if (test(img[(int)c.X + dx, (int)c.Y + dy])) hit++;
        }
        return all == 0 ? 0 : hit / (double)all;
    }

    private static void ForEach(UiBounds window, Action<(byte R, byte G, byte B)> visit, PngImage img)
    {
        int x0 = Math.Max(0, (int)window.X), x1 = Math.Min(img.Width - 1, (int)window.XMax);
        int y0 = Math.Max(0, (int)window.Y), y1 = Math.Min(img.Height - 1, (int)window.YMax);
        for (int y = y0; y <= y1; y++)
        for (int x = x0; x <= x1; x++)
            visit(img[x, y]);
    }

    [WindowInputFact]
    public void A_real_click_on_the_button_reaches_the_ui_and_is_reported()
    {
        var layout = new Layout();
        var b = layout.Button;
        int x = (int)(b.X + b.Width * 0.5f), y = (int)(b.Y + b.Height * 0.5f);
        using var game = new GameProcess(["--scene", "sandbox", "--seconds", "40"]);
        string window = FindWindow(game, TimeSpan.FromSeconds(30));

        // A press and release inside one frame would be lost: hold for a few frames.
        Xdotool($"mousemove --window {window} {x} {y} mousedown 1 sleep 0.25 mouseup 1");
        Assert.True(game.WaitForLine("sandbox: button clicked 1", TimeSpan.FromSeconds(15)),
            $"no click reported; stdout: {game.StandardOutput}; stderr: {game.StandardError}");

        // Escape does not close the window (the game decides what it means).
        Xdotool($"windowfocus --sync {window} keydown Escape sleep 0.15 keyup Escape");
        Assert.True(game.WaitForLine("sandbox: escape pressed", TimeSpan.FromSeconds(15)), "the Escape key did not arrive");
        Thread.Sleep(300);
        Assert.False(game.WaitForExit(TimeSpan.Zero), "Escape closed the window");

        // A press outside the button, released on it, is not a click.
        Xdotool($"mousemove --window {window} {x} 500 mousedown 1 sleep 0.1 mousemove --window {window} {x} {y} sleep 0.1 mouseup 1 sleep 0.2");
        Xdotool($"mousemove --window {window} {x} {y} mousedown 1 sleep 0.25 mouseup 1");
        Assert.True(game.WaitForLine("sandbox: button clicked 2", TimeSpan.FromSeconds(15)),
            $"second click not reported; stdout: {game.StandardOutput}");
        Assert.DoesNotContain("clicked 3", game.StandardOutput);
    }

    private static string FindWindow(GameProcess game, TimeSpan timeout)
    {
        var end = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < end)
        {
            var (code, output) = Run("xdotool", $"search --pid {game.Id} --name FourGates");
            var id = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault();
            // Input sent while the first frames are still loading would arrive as a press and release
            // inside one frame, which is lost: wait until the scene reports it is running.
            if (code == 0 && id is not null && game.WaitForLine("sandbox: running", TimeSpan.FromMilliseconds(100)))
                return id;
            Thread.Sleep(100);
        }
        throw new Xunit.Sdk.XunitException($"the game window did not appear; stderr: {game.StandardError}");
    }

    private static void Xdotool(string args)
    {
        var (code, output) = Run("xdotool", args);
        Assert.True(code == 0, $"xdotool {args} failed: {output}");
    }

    private static (int Code, string Output) Run(string file, string args)
    {
        var psi = new ProcessStartInfo(file, args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit(10000);
        return (p.ExitCode, output);
    }
}
