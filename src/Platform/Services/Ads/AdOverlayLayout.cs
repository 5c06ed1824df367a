using System.Numerics;

namespace FourGates.Platform;

public enum AdOverlayKind { None, Interstitial, RewardedVideo }

/// <summary>What the ad network shows above the game this frame (hosts draw it, the autoplayer reads it).</summary>
public readonly record struct AdOverlayView(
    bool BannerShown,
    AdCreative? Banner,
    AdOverlayKind Kind,
    AdCreative? Creative,
    double SecondsLeft,
    float Progress,
    bool CloseVisible,
    bool RewardEarned,
    Vector2 WindowSize);

/// <summary>Where the ad overlays' parts sit in window pixels (top-left origin); drawing and touches share it.</summary>
public static class AdOverlayLayout
{
    /// <summary>Height of the banner strip the game leaves free at the bottom of a window.</summary>
    public static int StripHeight(float windowWidth, float windowHeight) =>
        Math.Max(0, (int)MathF.Round(MathF.Min(windowWidth, windowHeight) / 8f));

    /// <summary>The window a game area of <paramref name="gameSize"/> sits in when nobody says (no window: headless).</summary>
    public static Vector2 WindowAround(Vector2 gameSize)
    {
        float guess = gameSize.Y * 8f / 7f;
        return new Vector2(gameSize.X, gameSize.Y + StripHeight(gameSize.X, guess));
    }

    public static UiBounds Strip(Vector2 window)
    {
        int h = StripHeight(window.X, window.Y);
        return new UiBounds(0, window.Y - h, window.X, h);
    }

    private static float Unit(Vector2 window) => MathF.Min(window.X, window.Y * 0.5625f) / 540f;

    /// <summary>The ad's card in the middle of the window.</summary>
    public static UiBounds Card(Vector2 window)
    {
        float u = Unit(window);
        float w = MathF.Min(window.X - 40f * u, 460f * u), h = MathF.Min(window.Y - 160f * u, 560f * u);
        return new UiBounds((window.X - w) * 0.5f, (window.Y - h) * 0.5f, w, h);
    }

    /// <summary>The close button at the window's top right.</summary>
    public static UiBounds Close(Vector2 window)
    {
        float u = Unit(window);
        float s = 64f * u;
        return new UiBounds(window.X - s - 16f * u, 16f * u, s, s);
    }

    /// <summary>The ad's own button (following it "leaves the application").</summary>
    public static UiBounds Action(Vector2 window)
    {
        var card = Card(window);
        float u = Unit(window);
        float w = card.Width * 0.7f, h = 80f * u;
        return new UiBounds(card.X + (card.Width - w) * 0.5f, card.YMax - h - 28f * u, w, h);
    }
}
