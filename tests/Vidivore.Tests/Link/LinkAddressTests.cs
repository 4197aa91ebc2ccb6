using System.Net;
using Vidivore.Link;

namespace Vidivore.Tests.Link;

/// <summary>The address the panel dials for what the user typed: worked out without connecting anywhere.</summary>
public sealed class LinkAddressTests
{
    [Theory]
    [InlineData("192,168,1,20", 7777, "192.168.1.20:7777")]
    [InlineData("192.168.1.20", 7777, "192.168.1.20:7777")]
    [InlineData(" 10,0,0,5 ", 8000, "10.0.0.5:8000")]
    [InlineData("", 7777, ":7777")]
    public void Commas_become_full_stops_before_the_port_is_added(string typed, int port, string dialled)
    {
        Assert.Equal(dialled, NetworkManager.AddressOf(typed, (ushort)port));
    }

    [Fact]
    public void A_typed_address_with_commas_gives_the_end_point_at_the_configured_port()
    {
        Assert.Equal(new IPEndPoint(IPAddress.Parse("192.168.1.20"), 7777), NetworkManager.EndPointOf("192,168,1,20", 7777));
        Assert.Equal(new IPEndPoint(IPAddress.Parse("10.0.0.8"), 7777), NetworkManager.EndPointOf("010.000.000.008", 7777));
        Assert.Equal(new IPEndPoint(IPAddress.IPv6Loopback, 7777), NetworkManager.EndPointOf("::1", 7777));
    }

    [Theory]
    [InlineData("")]
    [InlineData("office-pc")]
    [InlineData("192,168,1")]
    [InlineData("0x7f.0.0.1")]
    [InlineData("1.2.3.4.5")]
    [InlineData("192.168.1.20:7777")]
    [InlineData("300.1.1.1")]
    public void Anything_but_an_address_gives_no_end_point(string typed)
    {
        Assert.Null(NetworkManager.EndPointOf(typed, 7777));
    }
}
