/*
 * Checks that Tools.PrettifyNumber rounds to a whole number and splits its digits into threes from
 * the right with plain blanks, under Russian and invariant culture alike.
 */
using System.Globalization;

namespace Vidivore.Tests.Catalogue;

public class PrettifyNumberTests
{
    /// <summary>
    /// Rounding comes before grouping, so 999.6 becomes 1000 and needs a second group. The minus
    /// must not count as a digit: -100 stays whole instead of becoming "- 100".
    /// </summary>
    [Theory]
    [InlineData("seven digits make three groups", 1234567f, "1 234 567")]
    [InlineData("six digits make two full groups", 100000f, "100 000")]
    [InlineData("three digits stay one group", 999f, "999")]
    [InlineData("four digits split after the first", 1000f, "1 000")]
    [InlineData("zero stays zero", 0f, "0")]
    [InlineData("decimals are rounded away first", 999.6f, "1 000")]
    [InlineData("a minus stays with a full first group", -100f, "-100")]
    [InlineData("a minus stays with its digits", -1234567f, "-1 234 567")]
    [InlineData("a minus before two full groups", -100000f, "-100 000")]
    public void Groups_digits_by_three_with_single_blanks(string name, float number, string expected)
    {
        _ = name;
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // Fixed-point text carries no group separators in the device culture either.
            foreach (var c in new[] { CultureInfo.GetCultureInfo("ru-RU"), CultureInfo.InvariantCulture })
            {
                CultureInfo.CurrentCulture = c;
                Assert.Equal(expected, Tools.PrettifyNumber(number));
            }
        }
        finally
        {
            // Put back even after a failed assert, so the Russian culture does not leak into
            // whatever runs next in this context.
            CultureInfo.CurrentCulture = culture;
        }
    }
}
