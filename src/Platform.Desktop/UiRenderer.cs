/*
 * Paints a world's UI with raylib in one pass over a flat draw list. Draw gets the list from the
 * world's UiEvents and walks it in order, so later items land on top; clip items change the
 * scissor through SetClip, and the others go to DrawImage, DrawText or both. _hasClip and _clip
 * hold the list's current clip, while PushLocalClip and PopLocalClip narrow the scissor for one
 * partly filled image and leave those fields alone. Drawing has to happen inside raylib's
 * BeginDrawing and EndDrawing. The counters and Recording tell the window benchmark what a frame
 * drew.
 */
using System.Numerics;
using Raylib_cs;

namespace FourGates.Platform.Desktop;

/// <summary>Draws every canvas of a world from the UI model's draw list: shapes, icons, fills, snapshots and text.</summary>
internal sealed class UiRenderer
{
    private readonly List<UiDrawItem> _items = new(256);
    private readonly FontSet _fonts;
    private readonly SceneRenderer _scene;
    /// <summary>
    /// True while the list's own clip is raylib's scissor; _clip has a meaning just during that
    /// time.
    /// </summary>
    private bool _hasClip;
    private UiBounds _clip;

    public UiRenderer(FontSet fonts, SceneRenderer scene)
    {
        _fonts = fonts;
        _scene = scene;
    }

    /// <summary>
    /// Both counters restart at each Draw, so between frames they hold the figures of the last one.
    /// </summary>
    public int ImagesDrawn { get; private set; }
    public int TextsDrawn { get; private set; }
    /// <summary>When set, each drawn image (text null) and text is appended here, in window pixels.</summary>
    public List<(Rectangle Rect, string? Text, float Size)>? Recording { get; set; }

    public void Draw(World world)
    {
        ImagesDrawn = 0;
        TextsDrawn = 0;
        world.UiEvents.BuildDrawList(_items);
        _hasClip = false;
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            switch (item.Kind)
            {
                case UiDrawKind.PushClip:
                case UiDrawKind.PopClip:
                    // Push and pop are handled alike because each item carries the clip that holds
                    // from there on, so no stack is needed here.
                    SetClip(item.HasClip, item.WindowClip);
                    break;
                default:
                    if (item.Image is { } img) DrawImage(item, img);
                    // Text follows the image of the same item, so a label stands on its own
                    // background.
                    if (item.Text is { } txt && txt.Chars.Length > 0) DrawText(item, txt);
                    break;
            }
        }
        // A list that ends with its clip still on would otherwise leave the scissor active for
        // whatever is drawn next.
        if (_hasClip) Raylib.EndScissorMode();
        _hasClip = false;
    }

    private void SetClip(bool on, UiBounds b)
    {
        // raylib has one scissor, not a stack, so the old one ends before another begins.
        if (_hasClip) Raylib.EndScissorMode();
        _hasClip = on;
        _clip = b;
        if (on) BeginScissor(b);
    }

    private static void BeginScissor(UiBounds b)
    {
        // The UI is in the window's pixels; raylib scales a scissor by the display's scale itself.
        var scale = Raylib.IsWindowState(ConfigFlags.HighDpiWindow) ? Raylib.GetWindowScaleDPI() : System.Numerics.Vector2.One;
        // A scale of zero or less cannot be divided by, so it counts as 1.
        if (scale.X <= 0f || scale.Y <= 0f) scale = System.Numerics.Vector2.One;
        b = new UiBounds(b.X / scale.X, b.Y / scale.Y, b.Width / scale.X, b.Height / scale.Y);
        // Rounds outward so that a partly covered pixel is kept: at scale 2, x 101 and width 50
        // become 50.5 to 75.5, hence x 50 and width 26. A negative size ends up as 0.
        int x = (int)MathF.Floor(b.X), y = (int)MathF.Floor(b.Y);
        int w = Math.Max(0, (int)MathF.Ceiling(b.XMax) - x), h = Math.Max(0, (int)MathF.Ceiling(b.YMax) - y);
        Raylib.BeginScissorMode(x, y, w, h);
    }

    /// <summary>Scissors to <paramref name="b"/> within the current clip; returns false when nothing is visible.</summary>
    private bool PushLocalClip(UiBounds b)
    {
        // Meets the list's clip rather than replacing it, so a fill inside a scrolled area can't
        // spill out. _clip stays as it was for PopLocalClip to restore. On false the scissor is
        // untouched, and the caller must not pop.
        var c = _hasClip ? _clip.Intersect(b) : b;
        if (c.Width <= 0 || c.Height <= 0) return false;
        if (_hasClip) Raylib.EndScissorMode();
        BeginScissor(c);
        return true;
    }

    private void PopLocalClip()
    {
        // Pairs with a PushLocalClip that returned true, and brings back the list's clip if there
        // is one.
        Raylib.EndScissorMode();
        if (_hasClip) BeginScissor(_clip);
    }

    private void DrawImage(in UiDrawItem item, UiImage img)
    {
        var color = img.Color;
        if (color.A <= 0f) return;
        var size = item.WindowSize;
        if (size.X <= 0 || size.Y <= 0) return;
        ImagesDrawn++;
        var rl = SceneRenderer.ToRl(color);
        var center = item.WindowCenter;
        var topLeft = item.WindowTopLeft;
        var rect = new Rectangle(topLeft.X, topLeft.Y, size.X, size.Y);
        // Records the whole box, before the fill is looked at, so a half-filled bar is recorded at
        // full width.
        Recording?.Add((rect, null, 0));
        var sprite = img.Sprite;
        var shape = sprite?.Shape ?? SpriteShape.Rectangle;
        float rotation = item.WindowRotation;

        // A fill amount of 1 or more takes the plain path below, with no scissor or arc.
        bool partial = img.FillMethod != FillMethod.None && img.FillAmount < 1f;
        if (partial && img.FillAmount <= 0f) return;

        if (img.FillMethod == FillMethod.Radial360 && partial && shape is SpriteShape.Circle or SpriteShape.Ring)
        {
            // Round shapes need no scissor for a radial fill: the arc itself is the visible part.
            // Ring thickness is a share of the radius, so r 40 with thickness 0.25 gives an inner
            // radius of 30.
            var arc = img.RadialArc().Rotated(-rotation);
            float r = MathF.Min(size.X, size.Y) * 0.5f;
            if (shape == SpriteShape.Ring)
                Raylib.DrawRing(center, r * (1f - sprite!.RingThickness), r, arc.StartDegrees, arc.EndDegrees, Segments(r), rl);
            else
                Raylib.DrawCircleSector(center, r, arc.StartDegrees, arc.EndDegrees, Segments(r), rl);
            return;
        }

        bool clipped = false;
        if (partial && img.FillMethod is FillMethod.Horizontal or FillMethod.Vertical)
        {
            // The shape is drawn whole and cut by the scissor, so its corners keep their form as
            // the bar moves. Horizontal keeps the left part, vertical the bottom part: a box at y
            // 100, 80 high and a quarter full, shows y 160 to 180.
            var part = img.FillMethod == FillMethod.Horizontal
                ? new UiBounds(rect.X, rect.Y, rect.Width * img.FillAmount, rect.Height)
                : new UiBounds(rect.X, rect.Y + rect.Height * (1f - img.FillAmount), rect.Width, rect.Height * img.FillAmount);
            if (!PushLocalClip(part)) return;
            clipped = true;
        }
        else if (partial && img.FillMethod == FillMethod.Radial360)
        {
            // A radial wipe over a box: a pie larger than the box, scissored to it.
            if (!PushLocalClip(new UiBounds(rect.X, rect.Y, rect.Width, rect.Height))) return;
            var arc = img.RadialArc().Rotated(-rotation);
            // Half the diagonal reaches the corners, and 2 pixels go beyond them: a 60 by 80 box
            // gets a radius of 52. The pie is one flat colour, whatever the sprite's shape.
            float r = size.Length() * 0.5f + 2f;
            Raylib.DrawCircleSector(center, r, arc.StartDegrees, arc.EndDegrees, 64, rl);
            PopLocalClip();
            return;
        }

        switch (shape)
        {
            case SpriteShape.RoundedRectangle:
            {
                // The radius stops at half the shorter side. raylib wants a roundness from 0 to 1
                // instead of a radius, so radius 10 on a 100 by 40 box becomes 20 / 40 = 0.5; the
                // floor of 1 avoids dividing by a tiny side.
                float radius = MathF.Min(sprite!.CornerRadius * item.PixelsPerUnit, MathF.Min(size.X, size.Y) * 0.5f);
                float roundness = radius * 2f / MathF.Max(1f, MathF.Min(size.X, size.Y));
                Raylib.DrawRectangleRounded(rect, roundness, 10, rl);
                break;
            }
            case SpriteShape.Circle:
                // Sides less than half a pixel apart count as equal; the ellipse call takes a
                // whole-pixel centre, the circle call does not.
                if (MathF.Abs(size.X - size.Y) < 0.5f) Raylib.DrawCircleV(center, size.X * 0.5f, rl);
                else Raylib.DrawEllipse((int)center.X, (int)center.Y, size.X * 0.5f, size.Y * 0.5f, rl);
                break;
            case SpriteShape.Ring:
            {
                float r = MathF.Min(size.X, size.Y) * 0.5f;
                Raylib.DrawRing(center, r * (1f - sprite!.RingThickness), r, 0, 360, Segments(r), rl);
                break;
            }
            case SpriteShape.Icon:
                DrawIcon(item, sprite!, color);
                break;
            case SpriteShape.Texture:
                // Without a snapshot under this id nothing is drawn, but the code still reaches
                // the PopLocalClip at the end.
                if (_scene.TryGetSnapshot(sprite!.TextureId, out var tex))
                {
                    // Render textures are upside down: a negative source height flips them.
                    var src = new Rectangle(0, 0, tex.Width, -tex.Height);
                    // The target is placed by its centre, with half the size as origin, so the
                    // rotation turns it about its middle.
                    var dst = new Rectangle(center.X, center.Y, size.X, size.Y);
                    Raylib.DrawTexturePro(tex, src, dst, size * 0.5f, rotation, rl);
                }
                break;
            default:
                Raylib.DrawRectanglePro(new Rectangle(center.X, center.Y, size.X, size.Y), size * 0.5f, rotation, rl);
                break;
        }
        // Leaving out this pop would keep later items cut to this image's filled part.
        if (clipped) PopLocalClip();
    }

    /// <summary>
    /// More segments for larger circles: radius 40 gives 24, below about 27 it stays at 16, and
    /// from 160 up at 96.
    /// </summary>
    private static int Segments(float radius) => Math.Clamp((int)(radius * 0.6f), 16, 96);

    private const int CornerSteps = 4;
    /// <summary>
    /// Scratch space shared by all calls and overwritten by each: 4 corners of 5 points, 20 in all.
    /// </summary>
    private static readonly Vector2[] Outline = new Vector2[4 * (CornerSteps + 1)];

    /// <summary>
    /// A rect of a turned icon: its corners turned one by one would span a larger upright box, so it is drawn as a
    /// fan over its rounded outline, every point through the icon's turn.
    /// </summary>
    private static void DrawTurnedRoundedRect(in UiDrawItem item, ShapeCommand c, Raylib_cs.Color col)
    {
        var lo = Vector2.Min(c.A, c.B);
        var hi = Vector2.Max(c.A, c.B);
        var box = item.IconBoxPixels;
        float radius = item.IconLengthToPixels(c.Radius);
        // The outline is built in the icon's unit box, so a pixel radius becomes a share of each
        // side: 10 pixels in a 100 by 50 box are 0.1 across and 0.2 up. Each is held to half the
        // rect, and a box side of zero gives 0 instead of a division by zero.
        float rx = box.X > 0f ? MathF.Min(radius / box.X, (hi.X - lo.X) * 0.5f) : 0f;
        float ry = box.Y > 0f ? MathF.Min(radius / box.Y, (hi.Y - lo.Y) * 0.5f) : 0f;
        // Counter-clockwise in the icon's unit box (y up), as the icons' own fans are.
        Span<Vector2> centres = [new(hi.X - rx, lo.Y + ry), new(hi.X - rx, hi.Y - ry), new(lo.X + rx, hi.Y - ry), new(lo.X + rx, lo.Y + ry)];
        int n = 0;
        for (int corner = 0; corner < 4; corner++)
        for (int s = 0; s <= CornerSteps; s++)
        {
            // Each corner sweeps 90 degrees, starting at -90 for the lower right one, in the order
            // of centres. Changing either order alone would cross the outline.
            float a = (corner * 90f - 90f + 90f * s / CornerSteps) * MathEx.Deg2Rad;
            Outline[n++] = item.IconToWindow(centres[corner] + new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry));
        }
        var middle = item.IconToWindow((lo + hi) * 0.5f);
        // The modulo joins the last point to the first and closes the fan.
        for (int i = 0; i < n; i++) Raylib.DrawTriangle(middle, Outline[i], Outline[(i + 1) % n], col);
    }

    private static void DrawIcon(in UiDrawItem item, Sprite sprite, Color imageColor)
    {
        var cmds = sprite.Commands;
        for (int i = 0; i < cmds.Count; i++)
        {
            var c = cmds[i];
            // The image colour multiplies each command's tint, alpha too, so fading the image
            // fades the whole icon.
            var col = SceneRenderer.ToRl(new Color(c.Tint.R * imageColor.R, c.Tint.G * imageColor.G, c.Tint.B * imageColor.B, c.Tint.A * imageColor.A));
            switch (c.Kind)
            {
                case ShapeKind.Circle:
                {
                    float r = item.IconLengthToPixels(c.Radius);
                    Raylib.DrawCircleV(item.IconToWindow(c.A), r, col);
                    break;
                }
                case ShapeKind.Ring:
                {
                    float r = item.IconLengthToPixels(c.Radius);
                    float inner = MathF.Max(0f, r - item.IconLengthToPixels(c.Thickness));
                    var center = item.IconToWindow(c.A);
                    float rot = item.WindowRotation;
                    // A ring at least as thick as its radius has no hole, so it is drawn as a
                    // sector.
                    if (inner <= 0f) Raylib.DrawCircleSector(center, r, c.StartAngle + rot, c.EndAngle + rot, Segments(r), col);
                    else Raylib.DrawRing(center, inner, r, c.StartAngle + rot, c.EndAngle + rot, Segments(r), col);
                    break;
                }
                case ShapeKind.RoundedRect:
                {
                    if (MathF.Abs(item.WindowRotation) > 0.01f)
                    {
                        DrawTurnedRoundedRect(item, c, col);
                        break;
                    }
                    var tl = item.IconToWindow(new Vector2(c.A.X, c.B.Y));
                    var br = item.IconToWindow(new Vector2(c.B.X, c.A.Y));
                    // A and B may be any two opposite corners; taking min and max keeps width and
                    // height from going negative.
                    var min = Vector2.Min(tl, br);
                    var max = Vector2.Max(tl, br);
                    var rect = new Rectangle(min.X, min.Y, max.X - min.X, max.Y - min.Y);
                    float r = item.IconLengthToPixels(c.Radius);
                    // A radius of half a pixel or less is drawn square.
                    if (r <= 0.5f) Raylib.DrawRectangleRec(rect, col);
                    else Raylib.DrawRectangleRounded(rect, Math.Clamp(2f * r / MathF.Max(1f, MathF.Min(rect.Width, rect.Height)), 0f, 1f), 8, col);
                    break;
                }
                case ShapeKind.Triangle:
                    Raylib.DrawTriangle(item.IconToWindow(c.A), item.IconToWindow(c.B), item.IconToWindow(c.C), col);
                    break;
                case ShapeKind.Line:
                    // Keeps thin lines at least one pixel wide when the icon is small.
                    Raylib.DrawLineEx(item.IconToWindow(c.A), item.IconToWindow(c.B), MathF.Max(1f, item.IconLengthToPixels(c.Thickness)), col);
                    break;
                case ShapeKind.Polygon:
                {
                    var pts = c.Points;
                    if (pts.Count < 3) break;
                    var p0 = item.IconToWindow(pts[0]);
                    // A fan from the first point: 5 points give 3 triangles. It fills the outline
                    // properly when the polygon is convex, with its points in the turning order
                    // raylib expects.
                    for (int k = 1; k + 1 < pts.Count; k++)
                        Raylib.DrawTriangle(p0, item.IconToWindow(pts[k]), item.IconToWindow(pts[k + 1]), col);
                    break;
                }
            }
        }
    }

    private void DrawText(in UiDrawItem item, UiText txt)
    {
        if (txt.Color.A <= 0f) return;
        float px = txt.FontSize * item.PixelsPerUnit;
        if (px < 2f) return;
        TextsDrawn++;
        var measured = _fonts.Measure(txt.Chars, px, txt.Weight);
        var size = item.WindowSize;
        if (txt.ShrinkToFit && measured.X > size.X && size.X > 0f)
        {
            // Text 200 wide in a box of 150 goes from 20 to 15 pixels. It is measured again
            // because the alignment below needs the size really drawn.
            px *= size.X / measured.X;
            if (px < 2f) return;
            measured = _fonts.Measure(txt.Chars, px, txt.Weight);
        }
        var tl = item.WindowTopLeft;
        float x = txt.Align switch
        {
            TextAlign.Left => tl.X,
            TextAlign.Right => tl.X + size.X - measured.X,
            _ => tl.X + (size.X - measured.X) * 0.5f,
        };
        float y = tl.Y + (size.Y - measured.Y) * 0.5f;
        // Whole pixels keep the glyphs from being blurred by a fractional position.
        var pos = new Vector2(MathF.Round(x), MathF.Round(y));
        Recording?.Add((new Rectangle(pos.X, pos.Y, measured.X, measured.Y), txt.Text, px));
        if (txt.Shadow)
        {
            // The shadow lies 5% of the text size lower, at least one pixel, and is drawn first so
            // the text covers it. Its alpha follows the text's: at 0.5 it is 55.
            float o = MathF.Max(1f, px * 0.05f);
            _fonts.Draw(txt.Chars, pos + new Vector2(0, o), px, txt.Weight, new Raylib_cs.Color((byte)0, (byte)0, (byte)0, (byte)(110 * txt.Color.A)));
        }
        _fonts.Draw(txt.Chars, pos, px, txt.Weight, SceneRenderer.ToRl(txt.Color));
    }
}
