/*
 * Paints ad overlays straight to the window with Raylib, keeping no state of its own between
 * calls: what to show comes from the view passed to Draw. Draw paints the banner strip, then at
 * most one full-screen ad, and both full-screen kinds share DrawCard and DrawClose. The main
 * rectangles come from AdOverlayLayout, while text sizes and margins are multiples of Unit. Later
 * shapes cover earlier ones, so the order of the calls is part of the picture.
 */
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace FourGates.Platform.Desktop;

/// <summary>Draws the local ad network's overlays above the game: the banner strip and the full-screen ads.</summary>
internal sealed class AdOverlayRenderer(FontSet fonts)
{
    private static readonly Raylib_cs.Color StripEmpty = new(14, 16, 22, 255);
    private static readonly Raylib_cs.Color Ink = new(255, 255, 255, 255);
    private static readonly Raylib_cs.Color Shade = new(0, 0, 0, 120);

    public void Draw(in AdOverlayView view)
    {
        var window = view.WindowSize;
        // The strip goes first so that a full-screen ad is painted over it. Any other kind leaves
        // just the strip.
        DrawStrip(view, window);
        switch (view.Kind)
        {
            case AdOverlayKind.Interstitial: DrawInterstitial(view, window); break;
            case AdOverlayKind.RewardedVideo: DrawVideo(view, window); break;
        }
    }

    /// <summary>
    /// The scale for margins and text: 1 for a 540 by 960 window, limited by the tighter side. A
    /// 1080 by 1920 window gives 2; a 1920 by 1080 one gives 607.5 / 540 = 1.125, so a wide window
    /// does not inflate the text.
    /// </summary>
    private static float Unit(Vector2 window) => MathF.Min(window.X, window.Y * 0.5625f) / 540f;

    private void DrawStrip(in AdOverlayView view, Vector2 window)
    {
        var s = AdOverlayLayout.Strip(window);
        if (s.Height <= 0) return;
        var rect = new Rectangle(s.X, s.Y, s.Width, s.Height);
        if (!view.BannerShown || view.Banner is not { } ad)
        {
            // The strip is filled even with no banner to show, so its area does not keep whatever
            // was drawn there before.
            Raylib.DrawRectangleRec(rect, StripEmpty);
            return;
        }
        var tint = SceneRenderer.ToRl(ad.Tint);
        Raylib.DrawRectangleGradientH((int)rect.X, (int)rect.Y, (int)rect.Width, (int)rect.Height, Darker(tint, 0.55f), tint);
        float u = Unit(window);
        float pad = 12f * u;
        // The tag covers 6 to 30 units from the left edge and the texts start at 38, so they stay
        // clear of each other.
        Tag(new Vector2(rect.X + pad * 0.5f, rect.Y + 4f * u), u);
        // The strip's height limits the text as well as the unit does. At a unit of 1, a 50-pixel
        // strip gives 17 and a 100-pixel strip stops at 24.
        float head = MathF.Min(rect.Height * 0.34f, 24f * u);
        fonts.Draw(ad.Headline, new Vector2(rect.X + pad + 26f * u, rect.Y + rect.Height * 0.16f), head, FontWeight.Bold, Ink);
        fonts.Draw(ad.Body, new Vector2(rect.X + pad + 26f * u, rect.Y + rect.Height * 0.56f), head * 0.72f, FontWeight.Regular, Ink);
        var label = fonts.Measure(ad.Action, head * 0.8f, FontWeight.Bold);
        // Three pads are taken off the left edge but only two are in the width, which leaves one
        // pad free at the strip's right end.
        var button = new Rectangle(rect.X + rect.Width - label.X - 3f * pad, rect.Y + rect.Height * 0.25f, label.X + 2f * pad, rect.Height * 0.5f);
        // The button is left out when it would reach too far into the texts. In a 540-wide strip
        // with a pad of 12, an 80-wide label starts the button at 424, past the limit of 297; a
        // 220-wide label gives 284 and no button.
        if (button.X > rect.X + rect.Width * 0.55f)
        {
            Raylib.DrawRectangleRounded(button, 0.5f, 8, Ink);
            fonts.Draw(ad.Action, new Vector2(button.X + pad, button.Y + (button.Height - label.Y) * 0.5f), head * 0.8f, FontWeight.Bold, Darker(tint, 0.6f));
        }
    }

    private void DrawInterstitial(in AdOverlayView view, Vector2 window)
    {
        float u = Unit(window);
        Raylib.DrawRectangle(0, 0, (int)window.X, (int)window.Y, new Raylib_cs.Color(8, 10, 16, 240));
        if (view.Creative is { } ad) DrawCard(ad, window, u, showAction: true);
        if (view.CloseVisible) DrawClose(window, u);
        else
        {
            // The countdown stands where the close button will appear, aligned to its right edge
            // so that longer text grows to the left.
            var c = AdOverlayLayout.Close(window);
            // Rounded up, so 2.1 seconds reads as 3 and 0 appears only once no time is left.
            string text = "Close in " + Math.Ceiling(view.SecondsLeft).ToString(CultureInfo.InvariantCulture);
            var size = fonts.Measure(text, 20f * u, FontWeight.SemiBold);
            fonts.Draw(text, new Vector2(c.XMax - size.X, c.Y + (c.Height - size.Y) * 0.5f), 20f * u, FontWeight.SemiBold, new Raylib_cs.Color(220, 224, 232, 255));
        }
    }

    private void DrawVideo(in AdOverlayView view, Vector2 window)
    {
        float u = Unit(window);
        Raylib.DrawRectangle(0, 0, (int)window.X, (int)window.Y, new Raylib_cs.Color(4, 5, 8, 255));
        // No action button here, as the card's foot carries the progress bar and the line above
        // it.
        if (view.Creative is { } ad) DrawCard(ad, window, u, showAction: false);
        var card = AdOverlayLayout.Card(window);
        // The video's progress along the card's foot, and the countdown or the reward above it.
        var bar = new Rectangle(card.X + 24f * u, card.YMax - 56f * u, card.Width - 48f * u, 14f * u);
        Raylib.DrawRectangleRounded(bar, 1f, 8, Shade);
        // Progress is not clamped here, so it must lie between 0 and 1 for the fill to stay within
        // the shaded track.
        Raylib.DrawRectangleRounded(new Rectangle(bar.X, bar.Y, bar.Width * view.Progress, bar.Height), 1f, 8, Ink);
        string line = view.RewardEarned ? "Reward earned!"
            : "Reward in " + Math.Ceiling(view.SecondsLeft).ToString(CultureInfo.InvariantCulture) + " s";
        float px = (view.RewardEarned ? 40f : 30f) * u;
        var size = fonts.Measure(line, px, FontWeight.ExtraBold);
        // Placed upwards from the bar, so the larger reward text grows away from it. The glow
        // reaches 8 units below the text, which still leaves 10 above the bar.
        var at = new Vector2(card.X + (card.Width - size.X) * 0.5f, bar.Y - size.Y - 18f * u);
        if (view.RewardEarned)
        {
            var glow = new Rectangle(at.X - 18f * u, at.Y - 8f * u, size.X + 36f * u, size.Y + 16f * u);
            Raylib.DrawRectangleRounded(glow, 0.5f, 8, new Raylib_cs.Color(255, 204, 64, 255));
            fonts.Draw(line, at, px, FontWeight.ExtraBold, new Raylib_cs.Color(60, 36, 0, 255));
        }
        else fonts.Draw(line, at, px, FontWeight.ExtraBold, Ink);
        // Unlike the interstitial, the video shows its close button throughout, hence the warning
        // under it until the reward is earned.
        DrawClose(window, u);
        if (!view.RewardEarned)
        {
            var c = AdOverlayLayout.Close(window);
            const string hint = "Closing now earns nothing";
            var hs = fonts.Measure(hint, 16f * u, FontWeight.Regular);
            fonts.Draw(hint, new Vector2(c.XMax - hs.X, c.YMax + 6f * u), 16f * u, FontWeight.Regular, new Raylib_cs.Color(200, 204, 214, 255));
        }
    }

    private void DrawCard(AdCreative ad, Vector2 window, float u, bool showAction)
    {
        var c = AdOverlayLayout.Card(window);
        var rect = new Rectangle(c.X, c.Y, c.Width, c.Height);
        var tint = SceneRenderer.ToRl(ad.Tint);
        Raylib.DrawRectangleRounded(rect, 0.08f, 12, Darker(tint, 0.45f));
        var art = new Rectangle(rect.X + 16f * u, rect.Y + 16f * u, rect.Width - 32f * u, rect.Height * 0.46f);
        Raylib.DrawRectangleRounded(art, 0.1f, 12, tint);
        // A gate and a ball: the game's own picture, drawn from primitives.
        var centre = new Vector2(art.X + art.Width * 0.5f, art.Y + art.Height * 0.55f);
        // The gate is measured in g around the centre. The right post starts at 0.98 and is 0.22
        // wide, so it ends at 1.2, flush with the end of the crossbar.
        float g = art.Height * 0.32f;
        Raylib.DrawRectangleRounded(new Rectangle(centre.X - g * 1.2f, centre.Y - g, g * 2.4f, g * 0.22f), 0.5f, 6, Ink);
        Raylib.DrawRectangleRounded(new Rectangle(centre.X - g * 1.2f, centre.Y - g, g * 0.22f, g * 1.7f), 0.5f, 6, Ink);
        Raylib.DrawRectangleRounded(new Rectangle(centre.X + g * 0.98f, centre.Y - g, g * 0.22f, g * 1.7f), 0.5f, 6, Ink);
        Raylib.DrawCircleV(centre + new Vector2(g * 0.35f, g * 0.35f), g * 0.3f, Darker(tint, 0.5f));
        Tag(new Vector2(art.X + 10f * u, art.Y + 10f * u), u);

        float head = 34f * u;
        var hs = fonts.Measure(ad.Headline, head, FontWeight.ExtraBold);
        // A headline that is too wide is scaled by available over measured width: 500 into 400
        // turns 34 into 27.2. It is measured again because the centring and the body's position
        // below use the new size.
        if (hs.X > rect.Width - 32f * u) { head *= (rect.Width - 32f * u) / hs.X; hs = fonts.Measure(ad.Headline, head, FontWeight.ExtraBold); }
        float y = art.Y + art.Height + 22f * u;
        fonts.Draw(ad.Headline, new Vector2(rect.X + (rect.Width - hs.X) * 0.5f, y), head, FontWeight.ExtraBold, Ink);
        float body = 20f * u;
        var bs = fonts.Measure(ad.Body, body, FontWeight.Regular);
        if (bs.X > rect.Width - 32f * u) { body *= (rect.Width - 32f * u) / bs.X; bs = fonts.Measure(ad.Body, body, FontWeight.Regular); }
        // Starts from the headline's final height, so a shrunken headline draws the body up with
        // it.
        fonts.Draw(ad.Body, new Vector2(rect.X + (rect.Width - bs.X) * 0.5f, y + hs.Y + 10f * u), body, FontWeight.Regular, new Raylib_cs.Color(235, 238, 245, 255));
        if (!showAction) return;
        var a = AdOverlayLayout.Action(window);
        var button = new Rectangle(a.X, a.Y, a.Width, a.Height);
        Raylib.DrawRectangleRounded(button, 0.5f, 10, Ink);
        float px = 28f * u;
        var ls = fonts.Measure(ad.Action, px, FontWeight.Bold);
        fonts.Draw(ad.Action, new Vector2(a.X + (a.Width - ls.X) * 0.5f, a.Y + (a.Height - ls.Y) * 0.5f), px, FontWeight.Bold, Darker(tint, 0.5f));
    }

    private void DrawClose(Vector2 window, float u)
    {
        var c = AdOverlayLayout.Close(window);
        var centre = new Vector2(c.X + c.Width * 0.5f, c.Y + c.Height * 0.5f);
        float r = c.Width * 0.5f;
        Raylib.DrawCircleV(centre, r, new Raylib_cs.Color(255, 255, 255, 235));
        float d = r * 0.42f;
        var ink = new Raylib_cs.Color(20, 22, 30, 255);
        // The minimum of 2 pixels takes over when the unit falls below 0.4, and keeps the cross
        // visible in small windows.
        Raylib.DrawLineEx(centre - new Vector2(d, d), centre + new Vector2(d, d), MathF.Max(2f, 5f * u), ink);
        Raylib.DrawLineEx(centre + new Vector2(-d, d), centre + new Vector2(d, -d), MathF.Max(2f, 5f * u), ink);
    }

    private void Tag(Vector2 at, float u)
    {
        var rect = new Rectangle(at.X, at.Y, 24f * u, 16f * u);
        Raylib.DrawRectangleRounded(rect, 0.3f, 4, new Raylib_cs.Color(255, 214, 0, 255));
        fonts.Draw("Ad", new Vector2(rect.X + 3.5f * u, rect.Y + 0.5f * u), 13f * u, FontWeight.Bold, new Raylib_cs.Color(30, 30, 30, 255));
    }

    /// <summary>
    /// Scales the three colour channels and keeps the alpha; fractions are cut off. The factor must
    /// lie between 0 and 1, since a larger one could push a channel past what a byte holds. At 0.5,
    /// a channel of 200 becomes 100.
    /// </summary>
    private static Raylib_cs.Color Darker(Raylib_cs.Color c, float f) =>
        new((byte)(c.R * f), (byte)(c.G * f), (byte)(c.B * f), c.A);
}
