using System.Globalization;
using Vidivore.Engine;

namespace Vidivore.Sun;

/// <summary>
/// Feeds the device position to a <see cref="Sun"/> at start. Until the device location service is
/// built, the fix comes from <see cref="DeviceLocation"/>, which the set-up fills; none reads as the
/// service not starting, which logs nothing.
/// </summary>
public sealed class GPSSun : Component
{
    public bool TestMode;

    public Sun? SunScript;

    /// <summary>The fix the location service would report; filled by the set-up.</summary>
    public LocationFix? DeviceLocation;

    public override void Start()
    {
        if (TestMode || DeviceLocation is not { } fix || SunScript is null || !Exists(SunScript))
        {
            return;
        }
        SunScript.Longitude = fix.Longitude;
        SunScript.Latitude = fix.Latitude;
        World.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Sun latitude {fix.Latitude}"));
        World.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Sun longitude {fix.Longitude}"));
    }
}
