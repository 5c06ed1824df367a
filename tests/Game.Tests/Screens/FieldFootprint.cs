/*
 * Turns field objects and HUD elements into named window rectangles, so layout tests can ask
 * whether one covers another. Targets projects world-space boxes and labels through the main
 * camera, while Hud asks the UI for its own rectangles. Both depend on the current screen size,
 * and the HUD ones also on the UI layout, so set the size and lay out the UI before calling.
 * Overlap then compares any two.
 */
using System.Numerics;
using FourGates.Match;
using FourGates.Platform;
using FourGates.Progression;

namespace FourGates.Game.Tests.Screens;

/// <summary>Where the things a player must see land in the window: gates, defenders and their labels, and the HUD over them.</summary>
internal static class FieldFootprint
{
    /// <summary>Window rectangles (pixels) of every gate, defender, lives number, name and flag of the layout in play.</summary>
    public static List<(string What, UiBounds Rect)> Targets(World world, LevelController level)
    {
        var camera = Camera.Main(world)!;
        var list = new List<(string, UiBounds)>();
        var defenders = new List<PlayerController> { level.Hero };
        foreach (var bot in level.Bots) defenders.Add(bot.Player);
        foreach (var d in defenders)
        {
            // Defenders that are out of play are skipped together with their labels, flag and
            // gate.
            if (!d.SceneObject.ActiveInHierarchy) continue;
            var side = d.Location;
            // Raising the centre by 1 makes the 2-unit-high box reach from the defender's position
            // up to 2 above it.
            list.Add(("defender " + side, Box(camera, d.Transform.Position + new Vector3(0, 1f, 0), new Vector3(1.6f, 2f, 1.6f))));
            foreach (var label in d.GetComponentsInChildren<TextLabel3D>())
                list.Add(($"label '{label.Text}' of {side}", Label(camera, label)));
            if (d.GetComponentInChildren<FourGates.Content.FlagStripes>() is { } flag)
                list.Add(("flag of " + side, Box(camera, flag.Transform.Position, new Vector3(0.8f, 0.5f, 0.1f))));
            // The gate's rotation is passed on because its box is long and thin: 6.4 by 1.0 would
            // cover the wrong ground if left unturned.
            if (d.GetGate() is { } gate)
                list.Add(("gate " + side, Box(camera, gate.Transform.Position, new Vector3(6.4f, 1.6f, 1.0f), gate.Transform.Rotation)));
        }
        return list;
    }

    /// <summary>The play HUD's shown elements, by name, in window pixels.</summary>
    public static List<(string What, UiBounds Rect)> Hud(UIController ui)
    {
        var list = new List<(string, UiBounds)>();
        // A null or hidden element is expected here: whatever TryGetWindowRect rejects is left out
        // of the list.
        foreach (var (name, o) in new[] { ("level counter", ui._levelCounter), ("rule tag", ui._ruleTag), ("coins", ui._textCoins?.SceneObject.Transform.Parent?.SceneObject),
                     ("settings", ui._settingsButton), ("skip", ui._sideSkipLevelButton), ("keys", ui._keysIndicator),
                     ("store entrance", ui._storeButton), ("wheel entrance", ui._fortuneWheelButton), ("calendar entrance", ui._dailyBonusButton), ("rule banner", ui._ruleBanner) })
            if (UIController.TryGetWindowRect(o, out var r)) list.Add((name!, r));
        return list;
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge, such as X 0 to 10 and X
    /// 10 to 20, do not overlap.
    /// </summary>
    public static bool Overlap(UiBounds a, UiBounds b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    private static UiBounds Label(Camera camera, TextLabel3D label)
    {
        var size = camera.World.Input.ScreenSize;
        var sp = camera.WorldToScreenPoint(label.Transform.Position);
        float tan = MathF.Tan(camera.FieldOfView * MathEx.Deg2Rad * 0.5f);
        // Depth times tan is half the visible height at the label, so the quotient is the text
        // size as a share of half the window. With a 90 degree view, depth 10, size 1 and a 960 px
        // window this gives 1 / 10 * 480 = 48 px.
        float px = label.Size / (sp.Z * tan) * (size.Y * 0.5f);
        // Open Sans ExtraBold: about 0.6 em a character, 1.36 em a line.
        float w = MathF.Max(1, label.Text.Length) * 0.6f * px, h = 1.36f * px;
        return new UiBounds(sp.X - w / 2, sp.Y - h / 2, w, h);
    }

    private static UiBounds Box(Camera camera, Vector3 centre, Vector3 size, Quaternion? rotation = null)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        // The three low bits of i choose the sign on x, y and z: i = 5 (binary 101) is the corner
        // at +x, -y, +z.
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f) * size;
            var p = camera.WorldToScreenPoint(centre + Vector3.Transform(corner, rotation ?? Quaternion.Identity));
            x0 = MathF.Min(x0, p.X); x1 = MathF.Max(x1, p.X);
            y0 = MathF.Min(y0, p.Y); y1 = MathF.Max(y1, p.Y);
        }
        return new UiBounds(x0, y0, x1 - x0, y1 - y0);
    }
}
