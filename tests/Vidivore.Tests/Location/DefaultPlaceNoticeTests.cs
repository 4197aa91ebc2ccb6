using Vidivore.Setup;
using Vidivore.Tests.Setup;
using Vidivore.Tests.Shell;
using SunLight = Vidivore.Sun.Sun;

namespace Vidivore.Tests.Location;

/// <summary>The app's scene on a machine where no location source answers (toasts go through the one presenter, so apart from the others).</summary>
[Collection(nameof(ToastTests))]
public sealed class DefaultPlaceNoticeTests
{
    [Fact]
    public void Without_a_location_the_sun_stays_at_the_default_place_and_the_user_is_told_which()
    {
        using var f = new AppSceneFixture(knowsLocation: false);

        f.Frame();

        Assert.Equal("Местоположение не определено — используется место по умолчанию: Москва", f.Parts.Toasts.CurrentMessage);
        var sun = Assert.Single(f.World.FindAll<SunLight>(includeInactive: true));
        Assert.Equal(SunSetup.DefaultLatitude, sun.Latitude);
        Assert.Equal(SunSetup.DefaultLongitude, sun.Longitude);
    }
}
