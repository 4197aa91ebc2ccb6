/*
 * Checks that HostOptions.Parse turns the --location value into a LocationReading or throws an
 * ArgumentException naming the expected form.
 */
using Vidivore.Desktop;
using Vidivore.Platform.Location;

namespace Vidivore.Tests.Location;

/// <summary>The command line's configured place.</summary>
public sealed class LocationOptionTests
{
    /// <summary>
    /// The limits themselves are valid, and a heading of 0 must stay distinct from a missing one,
    /// which is null.
    /// </summary>
    [Theory]
    [InlineData("place only", "55.7558,37.6173", 55.7558, 37.6173, null)]
    [InlineData("place and heading, spaces", "-33.87, 151.21, 270", -33.87, 151.21, 270.0)]
    [InlineData("the date line and a pole", "90,-180,0", 90.0, -180.0, 0.0)]
    public void A_place_is_read_with_a_decimal_point(string name, string value, double lat, double lon, double? heading)
    {
        Assert.True(new LocationReading(lat, lon, heading) == HostOptions.Parse(["--location", value]).Location, name);
    }

    /// <summary>
    /// Decimal commas are refused because they also separate fields: "55,7558,37,6173" splits into
    /// four parts, where two or three are expected.
    /// </summary>
    [Theory]
    [InlineData("NaN,10")]
    [InlineData("10,NaN")]
    [InlineData("91,10")]
    [InlineData("10,180.5")]
    [InlineData("10,20,361")]
    [InlineData("10,20,-1")]
    [InlineData("10,Infinity")]
    [InlineData("55,7558,37,6173")]
    [InlineData("55.7558")]
    [InlineData("")]
    public void A_value_that_is_no_place_stops_the_app_with_the_expected_form(string value)
    {
        var error = Assert.Throws<ArgumentException>(() => HostOptions.Parse(["--location", value]));
        Assert.Contains("LAT,LON[,HEADING]", error.Message);
    }
}
