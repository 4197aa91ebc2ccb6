using System.Globalization;
using Vidivore.Engine;

namespace Vidivore.Sun;

/// <summary>
/// Gives a <see cref="Sun"/> the device position once at start. Until the device location service is
/// built, the fix comes from <see cref="DeviceLocation"/>, which the set-up fills; none reads as
/// location switched off by the user.
/// </summary>
public sealed class SetSunLocation : Component
{
    public Sun? sun;

    /// <summary>The fix the location service would report; filled by the set-up.</summary>
    public LocationFix? DeviceLocation;

    public override void Start()
    {
        if (DeviceLocation is not { } fix)
        {
            World.Log.Warning("location disabled by user");
            return;
        }
        World.Log.Info(string.Format(CultureInfo.InvariantCulture, "long={0} lat={1}", fix.Longitude, fix.Latitude));
        if (sun is not null && Exists(sun))
        {
            sun.SetLocation(fix.Longitude, fix.Latitude);
        }
    }
}
