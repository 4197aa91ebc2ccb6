using Vidivore.Engine;
using SunLight = Vidivore.Sun.Sun;

namespace Vidivore.Setup;

/// <summary>
/// The moving sun: <see cref="SunLight"/> on the scene's directional light, seen from a default place
/// until the device position is known, starting at the world clock's local time. The light keeps no
/// parent, so the scene's +z counts as north until a compass heading turns the scene.
/// </summary>
public static class SunSetup
{
    /// <summary>Where the sun is seen from before any position fix: Moscow.</summary>
    public const float DefaultLatitude = 55.7558f;

    /// <inheritdoc cref="DefaultLatitude"/>
    public const float DefaultLongitude = 37.6173f;

    /// <summary>Puts the sun on the directional light that <see cref="ArRootSetup"/> made.</summary>
    public static void Build(SceneParts parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var world = parts.Hub.World;
        var node = world.FindByName(ArRootSetup.SunName, includeInactive: true);
        if (node is null || node.Get<Light>() is null)
        {
            world.Log.Warning("No directional light for the sun");
            return;
        }
        var sun = node.Get<SunLight>() ?? node.Add<SunLight>();
        sun.SetLocation(DefaultLongitude, DefaultLatitude);
    }
}
