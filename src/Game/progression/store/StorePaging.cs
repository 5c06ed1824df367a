namespace FourGates.Progression;

/// <summary>The store strip's paging rule: where a drag may move the strip and which page it settles on.</summary>
public static class StorePaging
{
    /// <summary>How far past the first and last page the strip can be pulled, in strip units.</summary>
    public const float Overscroll = 200f;

    /// <summary>The strip's x after a drag, kept between the last page pulled a little further and the first pulled back.</summary>
    public static float ClampStrip(float x, int screensCount, int screenWidth) =>
        Math.Clamp(x, -(Overscroll + (screensCount - 1) * screenWidth), Overscroll);

    /// <summary>
    /// The page the strip settles on from its position: the page whose centre is nearest, biased toward the
    /// drag direction by <paramref name="screenBorder"/> half pages (1: any drag turns to the neighbour).
    /// </summary>
    public static int PageFor(float x, float lastDirection, float screenBorder, int screenWidth, int screenWidthHalf, int screensCount)
    {
        if (screenWidth <= 0 || screensCount <= 0) return 0;
        int shifted = (int)(screenWidthHalf - x - lastDirection * screenBorder * screenWidthHalf);
        return Math.Clamp(shifted / screenWidth, 0, screensCount - 1);
    }
}
