using System.Globalization;
using System.Numerics;
using Vidivore.Engine;

namespace Vidivore.Geo;

/// <summary>
/// The scene's geodetic reference: scene positions to latitude/longitude and back, through the start point and the
/// map's yaw or through the control-point fit, and the control points themselves.
/// </summary>
public sealed partial class MapController
{
    // ---- conversions ----

    /// <summary>
    /// The latitude and longitude {latitude, longitude} of a scene position; height is ignored. Saving, the
    /// nearby search, the exports and the map's marker call it. Through the control-point fit when there is one;
    /// otherwise through the start point and the map's yaw. Before the start point exists it reads the stored
    /// start latitude and longitude for every position.
    /// </summary>
    public double[] GetEarthCoords(Vector3 ObjectCoords)
    {
        if (Georeference is { } fit)
        {
            var (east, north) = fit.ToGround(ObjectCoords.X, ObjectCoords.Z);
            var (fitLat, fitLon) = Geodesy.Destination(fit.ReferenceLatitude, fit.ReferenceLongitude, (float)north, (float)east);
            return [fitLat, fitLon];
        }
        return Geodesy.SceneToEarth(ObjectCoords, Node.Exists(startPoint) ? startPoint.Position : Vector3.Zero,
            startPointLatitude, startPointLongitude, MapYaw);
    }

    /// <summary>
    /// The scene position of a latitude/longitude, on the ground (the lowest placed item's height, or −1.75);
    /// the zero vector when it lies farther than <see cref="SpawnDistance"/> from the AR camera, or is no place
    /// at all (NaN). The AR camera's own location gives the camera's x and z.
    /// </summary>
    public Vector3 GetSceneCoords(double objectLatitude, double objectLongitude)
    {
        var camera = Node.Exists(ARCamera) ? ARCamera.Position : Vector3.Zero;
        var here = GetEarthCoords(camera);
        var (distance, bearing) = Geodesy.Inverse(here[0], here[1], objectLatitude, objectLongitude);
        if (!(distance <= SpawnDistance))
        {
            return Vector3.Zero;
        }

        var height = Component.Exists(ARManager) ? ARManager.FindMinimalHeight() : DefaultGroundHeight;
        if (distance <= NearDistance)
        {
            return new Vector3(camera.X, height, camera.Z);
        }

        if (Georeference is { } fit)
        {
            var (d, b) = Geodesy.Inverse(fit.ReferenceLatitude, fit.ReferenceLongitude, objectLatitude, objectLongitude);
            var rad = b * Math.PI / 180;
            var (x, z) = fit.ToScene(d * Math.Sin(rad), d * Math.Cos(rad));
            return new Vector3((float)x, height, (float)z);
        }

        var offset = Geodesy.SceneOffset(distance, bearing, MapYaw);
        return new Vector3(camera.X + offset.X, height, camera.Z + offset.Y);
    }

    /// <summary>The map's zoom level for a latitude, from the control points; the map takes it when first centred.</summary>
    public double LagrangePolynom(double t) => Geodesy.LagrangePolynom(ControlLatitudes, ControlValues, t);

    /// <summary>The map node's yaw in degrees, 0 without a map node.</summary>
    private float MapYaw => Node.Exists(Map) ? Map.EulerAngles.Y : 0f;

    // ---- control points ----

    /// <summary>
    /// Adds a control point: a known latitude/longitude paired with a point on the ground of the AR scene. From
    /// two points on, the fit replaces the compass guess in every conversion and lines the map up with it.
    /// Returns false (and adds nothing) for a latitude/longitude that is no place.
    /// </summary>
    public bool AddControlPoint(double latitude, double longitude, Vector3 scenePoint)
    {
        if (!Geodesy.IsValid(latitude, longitude) || !float.IsFinite(scenePoint.X) || !float.IsFinite(scenePoint.Z))
        {
            return false;
        }
        _controlPoints.Add(new ControlPoint(latitude, longitude, scenePoint));
        Refit();
        return true;
    }

    /// <summary>Removes the newest control point and fits again (back to the compass guess under two).</summary>
    public void RemoveLastControlPoint()
    {
        if (_controlPoints.Count > 0)
        {
            _controlPoints.RemoveAt(_controlPoints.Count - 1);
            Refit();
        }
    }

    /// <summary>Forgets every control point: the compass guess (and the calibration) is the reference again.</summary>
    public void ClearControlPoints()
    {
        _controlPoints.Clear();
        Refit();
    }

    /// <summary>Fits again after the points or <see cref="FitScale"/> changed, and lines the map up with the result.</summary>
    public void Refit()
    {
        var had = Georeference is not null;
        Georeference = Georeference.Fit(_controlPoints, startPointLatitude, startPointLongitude, FitScale);
        if (Georeference is { } fit)
        {
            if (!had && Node.Exists(Map))
            {
                _mapBeforeFit = Map.Position;
            }
            AlignMapTo(fit);
            World.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Control-point fit of {fit.Points.Count} points: RMS {fit.Rms * 100:0.#} cm, turn {fit.Yaw:0.##}, scale {fit.Scale:0.####}"));
        }
        else if (had && Node.Exists(Map))
        {
            // Back to the compass guess: the map turned to minus the start azimuth, unscaled, where it was.
            Map.LocalScale = Vector3.One;
            Map.EulerAngles = Map.EulerAngles with { Y = -myStartAzimuth };
            Map.Position = _mapBeforeFit;
        }
    }

    /// <summary>
    /// Puts the map node where the fit says the ground is, so the imagery lies under the AR world as the
    /// conversions see it: turned by minus the fit's yaw and scaled by the inverse of its scale about the centre.
    /// </summary>
    private void AlignMapTo(Georeference fit)
    {
        if (!Node.Exists(Map) || Renderer is not { } renderer)
        {
            return;
        }
        var k = renderer.SceneUnitsPerMetre;
        var nodeScale = (float)(1 / (fit.Scale * k));
        var rotation = EngineMath.FromEuler(0f, (float)-fit.Yaw, 0f);
        var shift = new Vector3((float)(fit.TranslationEast + renderer.CenterLocal.X / k), 0f, (float)(fit.TranslationNorth + renderer.CenterLocal.Z / k));
        Map.LocalScale = new Vector3(nodeScale);
        Map.Rotation = rotation;
        var position = -Vector3.Transform(shift, rotation) / (float)fit.Scale;
        Map.Position = new Vector3(position.X, Map.Position.Y, position.Z);
    }
}
