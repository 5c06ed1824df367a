/*
 * Checks that UiText shows the same characters through Chars, a view read without building a
 * string, and through Text, the string itself. Numbers go in by SetNumber, strings by the Text
 * setter, and the latest write must win in both.
 */
namespace FourGates.Platform.Tests.UI;

public class UiTextTests
{
    [Theory]
    [InlineData(0, "", "0")]
    [InlineData(5810, "", "5810")]
    [InlineData(-42, "", "-42")]
    [InlineData(int.MinValue, "", "-2147483648")]
    [InlineData(12, "LEVEL ", "LEVEL 12")]
    public void A_number_reads_back_as_the_text_it_shows(int value, string prefix, string expected)
    {
        // Starting from "old" makes the assertions fail if SetNumber leaves earlier text behind.
        var text = new UiText { Text = "old" };
        text.SetNumber(value, prefix);
        Assert.Equal(expected, text.Chars.ToString());
        Assert.Equal(expected, text.Text);
    }

    [Fact]
    public void A_prefix_too_long_for_the_number_buffer_still_shows_in_full()
    {
        var text = new UiText();
        string prefix = new('x', 40);
        text.SetNumber(7, prefix);
        Assert.Equal(prefix + "7", text.Text);
        Assert.Equal(prefix + "7", text.Chars.ToString());
    }

    [Fact]
    public void Text_set_after_a_number_replaces_it_and_a_number_after_text_replaces_that()
    {
        var text = new UiText();
        text.SetNumber(3);
        text.Text = "BONUS LEVEL";
        Assert.Equal("BONUS LEVEL", text.Chars.ToString());
        text.SetNumber(4);
        Assert.Equal("4", text.Text);
        // Read once, the number's string is kept until the number changes.
        Assert.Same(text.Text, text.Text);
    }

    [Fact]
    public void A_counter_that_changes_every_frame_allocates_nothing_until_someone_asks_for_its_string()
    {
        var text = new UiText();
        // Done before measuring, so one-time costs of a first call stay out of the count.
        text.SetNumber(0);
        int value = 0, shown = 0;
        long bytes = Allocations.Least(() =>
        {
            for (int i = 0; i < 400; i++)
            {
                text.SetNumber(++value);
                // Reads Chars, since Text would create a string on each pass.
                shown += text.Chars.Length;
            }
        });
        Assert.Equal(0, bytes);
        Assert.True(shown > 0);
        // Least must run the lambda three times for this to hold: 3 × 400 increments give 1200.
        Assert.Equal("1200", text.Text);
    }
}
