using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace FourGates.Platform.Desktop;

/// <summary>
/// Frame time of the real host loop beside a bare raylib loop that draws the same primitive counts with
/// raylib's own immediate calls, interleaved in one run so machine noise hits both alike.
/// </summary>
internal static class WindowBench
{
    private const int WarmupFrames = 120;
    private const int Rounds = 6;
    private const int FramesPerRound = 100;

    public static int Run(FrameLoop loop, DateTime processStart, double initMs)
    {
        const float dt = 1f / 60f;
        loop.Frame(dt);
        double firstFrameMs = (DateTime.Now - processStart).TotalMilliseconds;
        for (int i = 0; i < WarmupFrames && !Raylib.WindowShouldClose(); i++) loop.Frame(dt);

        var meshes = (int[])loop.Scene.MeshesDrawn.Clone();
        int images = loop.Ui.ImagesDrawn, texts = loop.Ui.TextsDrawn, particles = loop.Scene.ParticlesDrawn;
        var cam = loop.World.FindFirst<Camera>();
        var camera = new Camera3D
        {
            Position = cam?.Transform.Position ?? new Vector3(0, 8, -10),
            Target = (cam?.Transform.Position ?? new Vector3(0, 8, -10)) + (cam?.Transform.Forward ?? Vector3.Normalize(new Vector3(0, -0.6f, 1))) * 10f,
            Up = Vector3.UnitY,
            FovY = cam?.FieldOfView ?? 60f,
            Projection = CameraProjection.Perspective,
        };
        var font = loop.Fonts.Get(FontWeight.Bold);

        var host = new List<double>(Rounds * FramesPerRound);
        var bare = new List<double>(Rounds * FramesPerRound);
        long allocated = 0;
        var sw = new Stopwatch();
        for (int r = 0; r < Rounds && !Raylib.WindowShouldClose(); r++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < FramesPerRound; i++)
            {
                sw.Restart();
                loop.Frame(dt);
                host.Add(sw.Elapsed.TotalMilliseconds);
            }
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            for (int i = 0; i < FramesPerRound; i++)
            {
                sw.Restart();
                BareFrame(camera, meshes, images, texts, particles, font);
                bare.Add(sw.Elapsed.TotalMilliseconds);
            }
        }

        var (hm, h99) = Stats(host);
        var (bm, b99) = Stats(bare);
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        Console.WriteLine($"bench-window {w}x{h}: meshes {Sum(meshes)} (cube {meshes[(int)PrimitiveMesh.Cube]}, sphere {meshes[(int)PrimitiveMesh.Sphere]}, capsule {meshes[(int)PrimitiveMesh.Capsule]}, cylinder {meshes[(int)PrimitiveMesh.Cylinder]}, plane {meshes[(int)PrimitiveMesh.Plane]}), particles {particles}, UI images {images}, texts {texts}");
        Console.WriteLine($"bench-window host frame: median {hm:0.00} ms, p99 {h99:0.00} ms");
        Console.WriteLine($"bench-window bare raylib loop: median {bm:0.00} ms, p99 {b99:0.00} ms");
        Console.WriteLine($"bench-window ratio host/bare: median {hm / bm:0.00}, p99 {h99 / b99:0.00}");
        Console.WriteLine($"bench-window allocated per host frame: {allocated / (double)Math.Max(1, host.Count):0} B");
        Console.WriteLine($"bench-window first frame presented {firstFrameMs:0} ms after process start (InitWindow {initMs:0} ms)");
        return 0;
    }

    private static int Sum(int[] a) { int s = 0; foreach (int v in a) s += v; return s; }

    private static (double Median, double P99) Stats(List<double> samples)
    {
        if (samples.Count == 0) return (double.NaN, double.NaN);
        var a = samples.ToArray();
        Array.Sort(a);
        return (a[a.Length / 2], a[Math.Min(a.Length - 1, (int)(a.Length * 0.99))]);
    }

    private static void BareFrame(Camera3D camera, int[] meshes, int images, int texts, int particles, Font font)
    {
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.DrawRectangleGradientV(0, 0, w, h, Raylib_cs.Color.SkyBlue, Raylib_cs.Color.RayWhite);
        Raylib.BeginMode3D(camera);
        int k = 0;
        for (int i = 0; i < meshes[(int)PrimitiveMesh.Plane]; i++) Raylib.DrawPlane(Vector3.Zero, new Vector2(10, 10), Raylib_cs.Color.Green);
        for (int i = 0; i < meshes[(int)PrimitiveMesh.Cube]; i++) Raylib.DrawCube(Spot(k++), 1, 1, 1, Raylib_cs.Color.Orange);
        for (int i = 0; i < meshes[(int)PrimitiveMesh.Sphere]; i++) Raylib.DrawSphere(Spot(k++), 0.5f, Raylib_cs.Color.Red);
        for (int i = 0; i < meshes[(int)PrimitiveMesh.Capsule]; i++)
        {
            var p = Spot(k++);
            Raylib.DrawCapsule(p - new Vector3(0, 0.5f, 0), p + new Vector3(0, 0.5f, 0), 0.5f, 12, 4, Raylib_cs.Color.Blue);
        }
        for (int i = 0; i < meshes[(int)PrimitiveMesh.Cylinder] + meshes[(int)PrimitiveMesh.Cone]; i++)
            Raylib.DrawCylinder(Spot(k++), 0.5f, 0.5f, 2, 24, Raylib_cs.Color.Purple);
        for (int i = 0; i < particles; i++) Raylib.DrawCube(Spot(k++) + new Vector3(0, 2, 0), 0.1f, 0.1f, 0.1f, Raylib_cs.Color.Yellow);
        Raylib.EndMode3D();
        for (int i = 0; i < images; i++)
            Raylib.DrawRectangleRounded(new Rectangle(20 + (i % 5) * 100, 20 + (i / 5) * 60, 90, 50), 0.3f, 10, Raylib_cs.Color.White);
        for (int i = 0; i < texts; i++)
            Raylib.DrawTextEx(font, "Sample text", new Vector2(30, 40 + i * 40), 28, 0, Raylib_cs.Color.DarkGray);
        Raylib.EndDrawing();
    }

    private static Vector3 Spot(int i) => new((i % 7) - 3f, 0.5f + (i / 49), ((i / 7) % 7) - 3f);
}
