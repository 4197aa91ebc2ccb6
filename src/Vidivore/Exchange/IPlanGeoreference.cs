using System.Numerics;

namespace Vidivore.Exchange;

/// <summary>
/// Where the scene lies on the Earth for the plan exchange: the latitude and longitude of a scene position, the
/// scene position of a latitude and longitude within reach, and the heading of the map. The top view's
/// controller is such a reference; until one knows the device's place, <see cref="Known"/> is false.
/// </summary>
public interface IPlanGeoreference
{
    /// <summary>The reference knows where the scene is.</summary>
    bool Known { get; }

    /// <summary>The map node's yaw in degrees: minus the compass heading of the scene's +z axis.</summary>
    float MapYaw { get; }

    /// <summary>{latitude, longitude} of a scene position; heights are ignored.</summary>
    double[] GetCoords(Vector3 ObjectCoords);

    /// <summary>The scene position of a latitude and longitude, or the zero vector when it lies out of reach (or the place is unknown).</summary>
    Vector3 PlaceObject(double objectLatitude, double objectLongitude);
}
