using System.Numerics;
using Vidivore.Engine;
using Vidivore.NodeRecords;
using Vidivore.Platform;
using Vidivore.Scene;
using Vidivore.Scene.Zones;
using Vidivore.Setup;
using SunLight = Vidivore.Sun.Sun;

namespace Vidivore.SunStudy;

/// <summary>
/// Copies what the sun study needs out of the scene, on the frame thread: the place from the scene's sun (the
/// device's fix once known, else the default place) and the scene's north from the sun light's parent; the solid
/// colliders of the placed items (not their zones, trigger volumes or contact volumes) and the site's shapes; the
/// surfaces' triangles; the slides' sample points and runs; and a ground grid over the layout with a margin round it.
/// </summary>
public static class SunStudySnapshot
{
    /// <summary>Ground round the layout that the grid takes in, in metres.</summary>
    public const float Margin = 2f;

    /// <summary>The longest side of the grid, in metres: a layout spread wider is studied about its middle.</summary>
    public const float MaxSide = 120f;

    // Sample points stand this far above what they lie on, so the ground under them never shades them.
    private const float Lift = 0.02f;

    /// <summary>
    /// The study's input for the layout of <paramref name="hub"/> on <paramref name="date"/> (when null, the date of
    /// <paramref name="chosen"/> in the world clock's year); null when nothing is placed and no surface is drawn.
    /// </summary>
    public static SunStudyInput? Take(World world, PlaceOnPlane hub, DateOnly? date = null, SunStudyDay chosen = SunStudyDay.SummerSolstice)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(hub);
        var sun = world.FindFirst<SunLight>(includeInactive: true);
        double latitude = sun?.Latitude ?? SunSetup.DefaultLatitude;
        double longitude = sun?.Longitude ?? SunSetup.DefaultLongitude;
        var north = sun?.Node.Parent is { } parent ? parent.Rotation : Quaternion.Identity;
        var day = date ?? SolarClock.DateOf(chosen, world.Clock.LocalNow, latitude);

        var casters = new List<ShadowShape>();
        var slides = new List<StudySlide>();
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        float ground = float.PositiveInfinity;
        int zoneLayer = ZoneFrame.ZoneLayer;
        for (int i = 0; i < hub.ObjectsOnScene.Count; i++)
        {
            var item = hub.ObjectsOnScene[i];
            if (!Node.Exists(item) || !item.ActiveInHierarchy)
            {
                continue;
            }
            ground = MathF.Min(ground, item.Position.Y);
            int first = casters.Count;
            foreach (var collider in item.GetAllInChildren<Collider>())
            {
                if (collider.IsTrigger || !collider.IsActiveAndEnabled || collider.Node.Tag == ZoneFrame.ObjectColliderTag || collider.Node.Layer == zoneLayer)
                {
                    continue;
                }
                casters.Add(Shape(collider, i));
            }
            if (casters.Count == first)
            {
                continue;
            }
            var body = casters[first].Bounds;
            for (int k = first + 1; k < casters.Count; k++)
            {
                body.Encapsulate(casters[k].Bounds);
            }
            min = Vector2.Min(min, new Vector2(body.Min.X, body.Min.Z));
            max = Vector2.Max(max, new Vector2(body.Max.X, body.Max.Z));
            if (item.Get<SAFInformation>() is { } info && SlideRun.IsSlide(info.SAF))
            {
                var run = SlideRun.Direction(item);
                slides.Add(new StudySlide(i, info.SAF.name, SlidePoints(body), SolarClock.BearingOf(run, north)));
            }
        }

        var surfaces = new List<StudySurface>();
        for (int k = 0; k < hub.Surfaces.Count; k++)
        {
            var node = hub.Surfaces[k];
            if (!Node.Exists(node) || node.Get<MeshRenderer>()?.Mesh is not { } mesh || mesh.Indices.Length < 3)
            {
                continue;
            }
            var corners = ShadowTriangles.WorldCorners(mesh, node.LocalToWorld);
            foreach (var c in corners)
            {
                min = Vector2.Min(min, new Vector2(c.X, c.Z));
                max = Vector2.Max(max, new Vector2(c.X, c.Z));
                ground = MathF.Min(ground, c.Y);
            }
            surfaces.Add(new StudySurface(k, string.Format(System.Globalization.CultureInfo.CurrentCulture, Texts.SunStudySurfaceName, k + 1), corners));
        }

        if (float.IsPositiveInfinity(min.X))
        {
            return null;
        }
        if (PlatformServices.Find(world)?.Get<ISiteShadows>() is { } site)
        {
            casters.AddRange(site.Shapes);
        }
        var grid = StudyGrid.Over(min - new Vector2(Margin), max + new Vector2(Margin), ground + Lift, MaxSide);
        return new SunStudyInput(latitude, longitude, day, north, grid, casters, surfaces, slides);
    }

    /// <summary>A plain copy of one solid collider: a box as it is turned, a mesh as its triangles, anything else as its world box.</summary>
    public static ShadowShape Shape(Collider collider, int owner)
    {
        ArgumentNullException.ThrowIfNull(collider);
        return collider switch
        {
            BoxCollider box => new ShadowBox(collider.Node.LocalToWorld, box.Center, box.Size, owner),
            MeshCollider { SharedMesh: { } mesh } => ShadowTriangles.FromMesh(mesh, collider.Node.LocalToWorld, owner),
            _ => ShadowBox.Upright(collider.WorldBounds.Min, collider.WorldBounds.Max, owner),
        };
    }

    /// <summary>Points half a metre apart over the slide's footprint at half its height: where the chute and the deck are.</summary>
    private static Vector3[] SlidePoints(Bounds body)
    {
        var points = new List<Vector3>();
        float y = body.Min.Y + body.Size.Y * 0.5f;
        int nx = Math.Max(1, (int)MathF.Ceiling(body.Size.X / StudyGrid.MaxCell));
        int nz = Math.Max(1, (int)MathF.Ceiling(body.Size.Z / StudyGrid.MaxCell));
        for (int i = 0; i < nx; i++)
        {
            for (int j = 0; j < nz; j++)
            {
                points.Add(new Vector3(body.Min.X + (i + 0.5f) * body.Size.X / nx, y, body.Min.Z + (j + 0.5f) * body.Size.Z / nz));
            }
        }
        return [.. points];
    }
}
