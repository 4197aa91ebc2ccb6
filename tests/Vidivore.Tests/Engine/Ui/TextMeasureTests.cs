/*
 * Checks line counting and width estimates for label text, with a fixed-width measuring function
 * in place of a host font or with none at all.
 */
using Vidivore.Engine;

namespace Vidivore.Tests.Engine.Ui;

public class TextMeasureTests
{
    [Theory]
    [InlineData("a line that fits", "abc def", 100f, 1)]
    [InlineData("a word that does not fit starts the next line", "abcd efgh", 80f, 2)]
    [InlineData("a word longer than the box stays on its own line", "abcdefghijkl x", 50f, 2)]
    [InlineData("a line feed breaks too", "ab\ncd", 100f, 2)]
    [InlineData("blanks are no words", "  ab   cd  ", 50f, 1)]
    [InlineData("an empty text is one empty line", "", 100f, 1)]
    public void Lines_are_counted_as_the_host_wraps_a_label(string name, string text, float width, int lines)
    {
        _ = name;
        // Ten units a character at size 20.
        var ui = new World().Ui;
        // "abcd efgh" is 9 * 10 = 90 wide and breaks at 80, while "ab cd" is exactly 50 and still
        // fits a width of 50.
        ui.TextWidth = (t, size) => t.Length * size * 0.5f;
        Assert.Equal(lines, ui.CountLines(text, 20f, width));
    }

    [Fact]
    public void Without_a_host_the_width_is_estimated_generously()
    {
        var ui = new World().Ui;
        // With TextWidth unset, ten characters at size 20 give 10 * 20 * 0.56 = 112.
        Assert.Equal(10 * 20f * 0.56f, ui.MeasureText("abcdefghij", 20f), 3);
    }
}
