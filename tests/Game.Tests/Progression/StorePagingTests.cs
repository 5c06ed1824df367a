using FourGates.Progression;

namespace FourGates.Game.Tests.Progression;

public sealed class StorePagingTests
{
    private const int Width = 1080, Half = 540, Pages = 4;

    /// <summary>Strip x after a drag from a settled page, the drag's direction (+1 right), the bias, and the page it settles on.</summary>
    [Theory]
    [InlineData(0, 30, 1f, 0)]          // short drag right on the first page: back to it
    [InlineData(0, -30, 1f, 1)]         // short drag left with the full bias: the next page
    [InlineData(0, -30, 0f, 0)]         // no bias: the nearest page
    [InlineData(0, -600, 0f, 1)]        // no bias, past half a page
    [InlineData(0, -200, 0.5f, 0)]      // half the bias needs a quarter page
    [InlineData(0, -300, 0.5f, 1)]
    [InlineData(1, -1300, 1f, 3)]       // a long drag skips a page
    [InlineData(2, 1000, 1f, 1)]        // a long drag right
    [InlineData(3, 30, 1f, 2)]          // short drag right from the last page
    [InlineData(3, -150, 1f, 3)]        // left on the last page: stays
    [InlineData(0, 150, 0f, 0)]         // right on the first page: stays
    public void A_drag_settles_on_the_page_the_rule_picks(int fromPage, float drag, float screenBorder, int expected)
    {
        float x = StorePaging.ClampStrip(-Width * fromPage + drag, Pages, Width);
        float direction = MathF.Sign(drag);
        Assert.Equal(expected, StorePaging.PageFor(x, direction, screenBorder, Width, Half, Pages));
    }

    [Theory]
    [InlineData(500f, 200f)]
    [InlineData(-5000f, -3440f)]
    [InlineData(-1234f, -1234f)]
    public void The_strip_is_pulled_at_most_a_little_past_either_end(float x, float clamped) =>
        Assert.Equal(clamped, StorePaging.ClampStrip(x, Pages, Width));
}
