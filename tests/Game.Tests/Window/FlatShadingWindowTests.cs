/*
 * Builds the sandbox scene in the test's own process to predict where two top faces land on screen
 * and which colour they get, then runs the real game on that scene and compares its screenshot at
 * those pixels. Only the list of faces links the two halves, so the world is disposed before the
 * game starts. Lit holds its own copy of the light formula, so a change to the game's light terms
 * or constants must be repeated there.
 */
using System.Numerics;
using FourGates.Content.Sandbox;
using FourGates.Platform;

namespace FourGates.Game.Tests.Window;

/// <summary>
/// Cubes and planes are lit by their own shaders, which take a face's light once a vertex: a face must come out in
/// the colour the light model gives its normal, drawn alone (the red box) or instanced (the four walls). A wrong
/// normal, sign or missing term shows as a face far off that colour.
/// </summary>
public sealed class FlatShadingWindowTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);
    private static readonly Vector2 WindowSize = new(540, 960);

    private readonly record struct Face(string What, Vector2 Pixel, Vector3 Expected);

    [WindowFact]
    public void Box_and_wall_tops_show_the_light_models_colour()
    {
        var faces = new List<Face>();
        var world = new World(new WorldOptions { Seed = 1 });
        SandboxScene.Build(world);
        // The projected points index the screenshot directly, without scaling, so this size has to
        // equal the picture's.
        world.Input.ScreenSize = WindowSize;
        var cam = Camera.Main(world)!;
        var light = world.FindFirst<Light>()!;
        // The name alone may fit several boxes, so colour picks the red one; Single throws unless
        // exactly one matches.
        var box = world.Roots.Single(o => o.Name == "Box" && o.GetComponent<MeshRenderer>()!.Color is { R: > 0.9f, G: < 0.5f });
        foreach (var (what, o) in new[] { ("the red box (drawn alone)", box), ("the far wall (instanced)", world.FindObject("WallTop")!) })
        {
            var t = o.Transform;
            // Half the height above the centre: at Y 1 with scale 2 the top is at 2. This holds
            // for an upright mesh one unit tall.
            var top = t.Position + new Vector3(0, t.LossyScale.Y * 0.5f, 0);
            var screen = cam.WorldToScreenPoint(top);
            faces.Add(new Face(what, new Vector2(screen.X, screen.Y), Lit(o.GetComponent<MeshRenderer>()!.Color, Vector3.UnitY, top, cam.Transform.Position + cam.ViewOffset, light)));
        }
        world.Dispose();

        string dir = Directory.CreateTempSubdirectory("fourgates-flat-").FullName;
        try
        {
            string shot = Path.Combine(dir, "out.png");
            using var game = new GameProcess(["--scene", "sandbox", "--screenshot", shot, "--seconds", "2"]);
            Assert.True(game.WaitForExit(Timeout), "the game did not exit after its screenshot");
            Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}; stderr: {game.StandardError}");
            var img = PngImage.Load(shot);
            foreach (var f in faces)
            {
                var got = Median3x3(img, f.Pixel);
                var want = f.Expected * 255f;
                float off = MathF.Max(MathF.Abs(got.X - want.X), MathF.Max(MathF.Abs(got.Y - want.Y), MathF.Abs(got.Z - want.Z)));
                // The worst channel decides: for a wanted 200, a reading of 204 passes and 205
                // fails.
                Assert.True(off <= 4f, $"{f.What} at {f.Pixel} is {got}, the light model gives {want}");
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>The lit colour of a surface point: diffuse, a hemisphere ambient, a highlight and a rim.</summary>
    private static Vector3 Lit(Color color, Vector3 n, Vector3 p, Vector3 eye, Light light)
    {
        var l = -Vector3.Normalize(light.Direction);
        var lightColor = new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
        // The ambient weight follows the normal's height: 1 facing up, 0.75 sideways, 0.5 facing
        // down.
        var ambient = new Vector3(light.Ambient.R, light.Ambient.G, light.Ambient.B) * (0.75f + 0.25f * n.Y);
        var v = Vector3.Normalize(eye - p);
        var h = Vector3.Normalize(l + v);
        float specular = MathF.Pow(MathF.Max(Vector3.Dot(n, h), 0f), 40f) * 0.22f;
        // Zero when seen head on, rising to 0.12 edge on; a dot product of 0.5 gives 0.125 * 0.12
        // = 0.015.
        float rim = MathF.Pow(1f - MathF.Max(Vector3.Dot(n, v), 0f), 3f) * 0.12f;
        var base_ = new Vector3(color.R, color.G, color.B);
        // Highlight and rim are added outside the product with the base colour, so the surface
        // does not tint them.
        var lit = base_ * (ambient + lightColor * MathF.Max(Vector3.Dot(n, l), 0f) * 0.8f) + lightColor * specular + new Vector3(rim);
        return Vector3.Clamp(lit, Vector3.Zero, Vector3.One);
    }

    /// <summary>
    /// Takes the fifth of nine sorted values for each channel separately, so a few stray pixels do
    /// not shift the result. The point must lie at least one pixel inside the image.
    /// </summary>
    private static Vector3 Median3x3(PngImage img, Vector2 at)
    {
        var r = new List<float>(); var g = new List<float>(); var b = new List<float>();
        for (int dy = -1; dy <= 1; dy++)
        for (int dx = -1; dx <= 1; dx++)
        {
            var p = img[(int)at.X + dx, (int)at.Y + dy];
            r.Add(p.R); g.Add(p.G); b.Add(p.B);
        }
        r.Sort(); g.Sort(); b.Sort();
        return new Vector3(r[4], g[4], b[4]);
    }
}
