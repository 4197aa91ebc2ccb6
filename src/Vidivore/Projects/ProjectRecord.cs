using System.Globalization;
using System.Numerics;
using Vidivore.Engine;
using Vidivore.Geo;
using Vidivore.NodeRecords;
using Vidivore.Records;
using Vidivore.Scene;
using Vidivore.Scene.Surfaces;

namespace Vidivore.Projects;

/// <summary>
/// Turns the scene registry into a project record: the items, the pole outlines of the surfaces, the flags and
/// the blueprints, each in registry order and in the project pivot. Reads the registry, never writes it.
/// Used by the save and the autosave.
/// </summary>
public static class ProjectRecord
{
    /// <summary>
    /// The record of the design <paramref name="hub"/> holds, stored in <paramref name="pivot"/>. With
    /// <paramref name="map"/> given the project's and the flags' latitude and longitude are filled (the
    /// project's of the pivot's origin); without it they stay 0. Destroyed nodes are skipped; a node whose
    /// position is no finite number (it could not be written as JSON) is left out and counted in
    /// <paramref name="leftOut"/>.
    /// </summary>
    public static DatabaseStructure.Playground Build(PlaceOnPlane hub, ProjectPivot pivot, MapController? map, out int leftOut, bool logPoles = true)
    {
        ArgumentNullException.ThrowIfNull(hub);
        int skipped = 0;
        var record = new DatabaseStructure.Playground();

        var items = new List<DatabaseStructure.PlaygroundElement>(hub.ObjectsOnScene.Count);
        foreach (var item in hub.ObjectsOnScene)
        {
            if (!Node.Exists(item))
            {
                continue;
            }
            var position = pivot.ToPivot(item.Position);
            var info = item.Get<SAFInformation>();
            if (info is null || !ProjectPivot.IsFinite(position))
            {
                skipped++;
                continue;
            }
            items.Add(new DatabaseStructure.PlaygroundElement { id = info.SAF.id, position = position, angle = pivot.ToPivotAngle(item.EulerAngles.Y) });
        }
        record.saf = [.. items];

        if (hub.PlacedPoles.Count > 0)
        {
            if (logPoles)
            {
                hub.World.Log.Info("Have Poles 2");
            }
            var edges = new List<DatabaseStructure.Circuit>(hub.PlacedPoles.Count);
            for (int k = 0; k < hub.PlacedPoles.Count; k++)
            {
                var set = hub.PlacedPoles[k];
                var surface = k < hub.Surfaces.Count ? hub.Surfaces[k] : null;
                int covering = Node.Exists(surface) && surface.Get<SurfaceInfo>() is { } info ? info.Covering : 0;
                if (logPoles)
                {
                    hub.World.Log.Info("Have Poles 1");
                }
                var poles = new List<Vector3>(set.Count);
                bool whole = true;
                foreach (var pole in set)
                {
                    var p = Node.Exists(pole) ? pivot.ToPivot(pole.Position) : new Vector3(float.NaN);
                    whole &= ProjectPivot.IsFinite(p);
                    poles.Add(p);
                }
                if (!whole)
                {
                    // An outline with a hole in it is no outline: the surface goes as a whole.
                    skipped++;
                    continue;
                }
                edges.Add(new DatabaseStructure.Circuit { polePos = [.. poles], covering = covering });
            }
            record.edges = [.. edges];
        }

        var flags = new List<DatabaseStructure.Flags>(hub.PlacedFlags.Count);
        foreach (var flag in hub.PlacedFlags)
        {
            if (!Node.Exists(flag))
            {
                continue;
            }
            var position = pivot.ToPivot(flag.Position);
            if (!ProjectPivot.IsFinite(position))
            {
                skipped++;
                continue;
            }
            var entry = new DatabaseStructure.Flags { flagPos = position };
            if (map is not null)
            {
                var earth = map.GetEarthCoords(flag.Position);
                entry.latitude = earth[0];
                entry.longitude = earth[1];
            }
            flags.Add(entry);
        }
        record.flags = [.. flags];

        var blueprints = new List<DatabaseStructure.Blueprints>(hub.PlacedBlueprints.Count);
        foreach (var blueprint in hub.PlacedBlueprints)
        {
            if (!Node.Exists(blueprint))
            {
                continue;
            }
            var position = pivot.ToPivot(blueprint.Position);
            var size = blueprint.LocalScale;
            if (!ProjectPivot.IsFinite(position) || !ProjectPivot.IsFinite(size))
            {
                skipped++;
                continue;
            }
            blueprints.Add(new DatabaseStructure.Blueprints
            {
                pos = position,
                angle = pivot.ToPivotAngle(blueprint.EulerAngles.Y),
                size = size,
                texturePath = blueprint.Get<BlueprintInfo>()?.TexturePath ?? "",
            });
        }
        record.blueprints = [.. blueprints];

        if (map is not null)
        {
            record.geoposition = true;
            var earth = map.GetEarthCoords(pivot.Origin);
            record.latitude = earth[0];
            record.longitude = earth[1];
        }
        leftOut = skipped;
        return record;
    }

    /// <summary>The scene positions the pivot is the centroid of: every item, then every pole of every surface.</summary>
    public static IEnumerable<Vector3> CentroidPoints(PlaceOnPlane hub)
    {
        ArgumentNullException.ThrowIfNull(hub);
        foreach (var item in hub.ObjectsOnScene)
        {
            if (Node.Exists(item))
            {
                yield return item.Position;
            }
        }
        foreach (var set in hub.PlacedPoles)
        {
            foreach (var pole in set)
            {
                if (Node.Exists(pole))
                {
                    yield return pole.Position;
                }
            }
        }
    }

    /// <summary>
    /// The save date as the library shows it: the culture's short date and long time, without the last three
    /// characters (the seconds and their separator): "18.12.2026 14:05:33" becomes "18.12.2026 14:05".
    /// </summary>
    public static string EditDate(DateTime now, CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(culture);
        var format = culture.DateTimeFormat;
        var text = now.ToString(format.ShortDatePattern + " " + format.LongTimePattern, culture);
        return text.Length >= 3 ? text[..^3] : text;
    }

    /// <summary>Whether a project holds anything at all.</summary>
    public static bool IsEmpty(DatabaseStructure.Playground record)
    {
        ArgumentNullException.ThrowIfNull(record);
        return record.saf.Length == 0 && record.edges.Length == 0 && record.flags.Length == 0 && record.blueprints.Length == 0;
    }

    /// <summary>The project text as written to its file: the one-line JSON followed by one line end.</summary>
    public static byte[] FileBytes(DatabaseStructure.Playground record)
    {
        var json = RecordJson.WriteUtf8(record);
        var bytes = new byte[json.Length + 1];
        json.CopyTo(bytes, 0);
        bytes[^1] = (byte)'\n';
        return bytes;
    }
}
