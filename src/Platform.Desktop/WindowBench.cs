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
        // A game that opens on a loading screen reaches its start screen when the scene "Game" is built:
        // until then frames run paced as in a normal run, so the figure is the one a player sees.
        bool gameBuilt = loop.World.Scenes.ActiveSceneName == "Game";
        void OnLoaded(string name) => gameBuilt |= name == "Game";
        loop.World.Scenes.SceneLoaded += OnLoaded;
        var first = Stopwatch.StartNew();
        loop.Frame(dt);
        double firstFrameMs = (WallClock.MachineNow() - processStart).TotalMilliseconds;
        double firstFrameOnly = first.Elapsed.TotalMilliseconds;
        int startFrames = 1;
        double startScreenMs = firstFrameMs;
        if (!gameBuilt && loop.World.Scenes.IsRegistered("Game"))
        {
            Raylib.SetTargetFPS(60);
            var paced = Stopwatch.StartNew();
            while (!gameBuilt && !Raylib.WindowShouldClose() && paced.Elapsed.TotalSeconds < 30)
            {
                loop.Frame(Math.Max(dt, Raylib.GetFrameTime()));
                startFrames++;
            }
            startScreenMs = (WallClock.MachineNow() - processStart).TotalMilliseconds;
            Raylib.SetTargetFPS(0);
        }
        loop.World.Scenes.SceneLoaded -= OnLoaded;
        for (int i = 0; i < WarmupFrames && !Raylib.WindowShouldClose(); i++) loop.Frame(dt);

        var meshes = (int[])loop.Scene.MeshesDrawn.Clone();
        int images = loop.Ui.ImagesDrawn, texts = loop.Ui.TextsDrawn, particles = loop.Scene.ParticlesDrawn, shadows = loop.Scene.ShadowsDrawn;
        // One frame recorded: the bare loop draws the same meshes at the same places, the same UI boxes and texts.
        var draws = new List<(PrimitiveMesh Mesh, Matrix4x4 World, Raylib_cs.Color Color)>();
        var uiDraws = new List<(Rectangle Rect, string? Text, float Size)>();
        loop.Scene.Recording = draws;
        loop.Ui.Recording = uiDraws;
        loop.Frame(dt);
        loop.Scene.Recording = null;
        loop.Ui.Recording = null;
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
        var bareScene = new BareScene(camera, draws, uiDraws, particles + shadows, font);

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
                bareScene.Frame();
                bare.Add(sw.Elapsed.TotalMilliseconds);
            }
        }

        var (hm, h99) = Stats(host);
        var (bm, b99) = Stats(bare);
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        Terminal.Out.WriteLine($"bench-window {w}x{h}: meshes {Sum(meshes)} (cube {meshes[(int)PrimitiveMesh.Cube]}, sphere {meshes[(int)PrimitiveMesh.Sphere]}, capsule {meshes[(int)PrimitiveMesh.Capsule]}, cylinder {meshes[(int)PrimitiveMesh.Cylinder]}, plane {meshes[(int)PrimitiveMesh.Plane]}), particles {particles}, blob shadows {shadows}, UI images {images}, texts {texts}");
        Terminal.Out.WriteLine($"bench-window host frame: median {hm:0.00} ms, p99 {h99:0.00} ms");
        Terminal.Out.WriteLine($"bench-window bare raylib loop: median {bm:0.00} ms, p99 {b99:0.00} ms");
        Terminal.Out.WriteLine($"bench-window ratio host/bare: median {hm / bm:0.00}, p99 {h99 / b99:0.00}");
        Terminal.Out.WriteLine($"bench-window allocated per host frame: {allocated / (double)Math.Max(1, host.Count):0} B");
        Terminal.Out.WriteLine($"bench-window first frame presented {firstFrameMs:0} ms after process start (InitWindow {initMs:0} ms)");
        Terminal.Out.WriteLine($"bench-window start screen presented {startScreenMs:0} ms after process start (frame {startFrames})");
        Terminal.Out.WriteLine($"bench-window start-up: {DesktopHost.StartupPhases}, first frame itself {firstFrameOnly:0} ms");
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

}

/// <summary>The floor: one raylib frame of the recorded primitives with raylib's immediate calls and default shader.</summary>
internal sealed unsafe class BareScene(
    Camera3D camera,
    List<(PrimitiveMesh Mesh, Matrix4x4 World, Raylib_cs.Color Color)> draws,
    List<(Rectangle Rect, string? Text, float Size)> ui,
    int quads,
    Font font)
{
    public void Frame()
    {
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.DrawRectangleGradientV(0, 0, w, h, Raylib_cs.Color.SkyBlue, Raylib_cs.Color.RayWhite);
        Raylib.BeginMode3D(camera);
        foreach (var (mesh, world, color) in draws)
        {
            var m = world;
            Rlgl.PushMatrix();
            Rlgl.MultMatrixf((float*)&m);
            switch (mesh)
            {
                case PrimitiveMesh.Cube: Raylib.DrawCube(Vector3.Zero, 1, 1, 1, color); break;
                case PrimitiveMesh.Sphere: Raylib.DrawSphereEx(Vector3.Zero, 0.5f, 16, 28, color); break;
                case PrimitiveMesh.Capsule: Raylib.DrawCapsule(new Vector3(0, -0.5f, 0), new Vector3(0, 0.5f, 0), 0.5f, 24, 8, color); break;
                case PrimitiveMesh.Cylinder: Raylib.DrawCylinder(new Vector3(0, -1, 0), 0.5f, 0.5f, 2, 24, color); break;
                case PrimitiveMesh.Cone: Raylib.DrawCylinder(new Vector3(0, -0.5f, 0), 0f, 0.5f, 1, 24, color); break;
                default: Raylib.DrawPlane(Vector3.Zero, new Vector2(10, 10), color); break;
            }
            Rlgl.PopMatrix();
        }
        for (int i = 0; i < quads; i++)
            Raylib.DrawPlane(new Vector3((i % 9) - 4f, 0.02f, (i / 9 % 9) - 4f), new Vector2(0.4f, 0.4f), new Raylib_cs.Color(0, 0, 0, 90));
        Raylib.EndMode3D();
        foreach (var (rect, text, size) in ui)
        {
            if (text is null) Raylib.DrawRectangleRounded(rect, 0.3f, 10, Raylib_cs.Color.White);
            else Raylib.DrawTextEx(font, text, new Vector2(rect.X, rect.Y), size, 0, Raylib_cs.Color.DarkGray);
        }
        Raylib.EndDrawing();
    }
}
