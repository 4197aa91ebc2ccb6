using System.Globalization;
using Vidivore.Sun;
using SunLight = Vidivore.Sun.Sun;

namespace Vidivore.Setup;

/// <summary>
/// The geodetic side of the scene: the sun's location member (<see cref="GPSSun"/> on the sun's node), which
/// moves the sun to the device's first fix and, without one, tells the user that the default place is used.
/// </summary>
public static class GeoSetup
{
    /// <summary>Adds the location members to the scene <see cref="SunSetup"/> has built.</summary>
    public static void Build(SceneParts parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var world = parts.Hub.World;
        if (world.FindFirst<SunLight>(includeInactive: true) is not { } sun)
        {
            world.Log.Warning("No sun to give the device position to");
            return;
        }
        var gps = sun.Node.Get<GPSSun>() ?? sun.Node.Add<GPSSun>();
        gps.SunScript = sun;
        gps.NoLocationMessage = string.Format(CultureInfo.CurrentCulture, Texts.LocationUnknown, Texts.DefaultPlace);
    }
}
