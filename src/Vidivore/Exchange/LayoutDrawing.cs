using System.Globalization;
using System.Numerics;
using Vidivore.Drawing;
using Vidivore.Engine;
using Vidivore.NodeRecords;
using Vidivore.Scene.Floating;
using Vidivore.Scene.Outlines;
using Vidivore.Scene.Zones;

namespace Vidivore.Exchange;

/// <summary>
/// The layout as a plan drawing in a chosen unit: catalogue items and the floating cursor's named objects as
/// blocks (footprint, name, vendor code) on the items layer, their safety zones, the pole surfaces, the
/// measuring flags and the plan groups' outlines on layers of their own. The origin is the scene's origin;
/// when the scene's place on the Earth is known X points east and Y north, otherwise X is the scene's x axis
/// and Y its z axis (the direction the camera looked when tracking began).
/// </summary>
public sealed class LayoutDrawing
{
    /// <summary>Text height on the drawing, in metres.</summary>
    public const float TextHeight = 0.15f;

    private const float FlagRadius = 0.1f;

    private readonly DrawingDocument _document;
    private readonly double _metres;
    private readonly bool _geo;
    private readonly float _azimuth;
    private readonly Dictionary<string, string> _blockOf = new(StringComparer.Ordinal);

    private LayoutDrawing(DrawingUnit unit, IPlanGeoreference? georeference)
    {
        _document = new DrawingDocument(unit);
        _metres = DrawingUnits.Metres(unit);
        _geo = georeference is { Known: true };
        _azimuth = _geo ? -georeference!.MapYaw : 0f;
        PlanLayers.AddTo(_document);
    }

    /// <summary>
    /// The drawing of the layout as it stands in <paramref name="unit"/>: the registry's catalogue items, its
    /// surfaces whose mesh is there and its flags (none without <paramref name="hub"/>), the floating cursor's
    /// list, and header notes saying the unit, the origin and the axes.
    /// </summary>
    public static DrawingDocument OfScene(DrawingUnit unit, Scene.PlaceOnPlane? hub, IEnumerable<Node> floating, IPlanGeoreference? georeference)
    {
        var notes = new List<string> { "Vidivore playground plan", $"Unit: {unit}" };
        if (georeference is { Known: true } geo)
        {
            var origin = geo.GetCoords(Vector3.Zero);
            notes.Add(string.Create(CultureInfo.InvariantCulture, $"Origin: latitude {origin[0]:G15}, longitude {origin[1]:G15}; X east, Y north"));
        }
        else
        {
            notes.Add("Origin: where tracking began; X along the scene's x axis, Y along its z axis (the first view direction)");
        }
        var surfaces = new List<IReadOnlyList<Node>>();
        if (hub is not null)
        {
            for (int i = 0; i < hub.PlacedPoles.Count; i++)
            {
                if (i < hub.Surfaces.Count && Node.Exists(hub.Surfaces[i]))
                {
                    surfaces.Add(hub.PlacedPoles[i]);
                }
            }
        }
        return Build(unit, hub?.ObjectsOnScene ?? [], surfaces, hub?.PlacedFlags ?? [], floating, georeference, notes);
    }

    /// <summary>
    /// The drawing of the catalogue items <paramref name="items"/> (tag "Object" with their records), the pole
    /// surfaces <paramref name="surfaces"/> (each a list of poles in outline order), the flags
    /// <paramref name="flags"/> and the floating cursor's list <paramref name="floating"/>.
    /// </summary>
    public static DrawingDocument Build(
        DrawingUnit unit,
        IEnumerable<Node> items,
        IEnumerable<IReadOnlyList<Node>> surfaces,
        IEnumerable<Node> flags,
        IEnumerable<Node> floating,
        IPlanGeoreference? georeference,
        IReadOnlyList<string> notes)
    {
        ArgumentNullException.ThrowIfNull(items);
        ArgumentNullException.ThrowIfNull(surfaces);
        ArgumentNullException.ThrowIfNull(flags);
        ArgumentNullException.ThrowIfNull(floating);
        ArgumentNullException.ThrowIfNull(notes);
        var drawing = new LayoutDrawing(unit, georeference);
        drawing._document.Notes.AddRange(notes);
        foreach (var item in items.Where(Node.Exists))
        {
            drawing.AddItem(item);
        }
        foreach (var node in floating.Where(Node.Exists))
        {
            if (node.Tag == ObjectSelection.GroupTag)
            {
                drawing.AddGroup(node);
            }
            else
            {
                drawing.AddNamedObject(node);
            }
        }
        foreach (var poles in surfaces)
        {
            var live = poles.Where(Node.Exists).ToList();
            if (live.Count >= 3)
            {
                drawing._document.Entities.Add(new DrawingPolyline(PlanLayers.Surfaces, [.. live.Select(p => drawing.Map(p.Position))], Closed: true));
            }
        }
        foreach (var flag in flags.Where(Node.Exists))
        {
            var at = drawing.Map(flag.Position);
            drawing._document.Entities.Add(new DrawingCircle(PlanLayers.Flags, at, FlagRadius / drawing._metres));
            drawing._document.Entities.Add(new DrawingMarker(PlanLayers.Flags, at));
        }
        return drawing._document;
    }

    /// <summary>A drawing point of a scene position.</summary>
    private DrawingPoint Map(Vector3 p)
    {
        if (_geo)
        {
            var (north, east) = Geo.Geodesy.ToNorthEast(p.X, p.Z, _azimuth);
            return new DrawingPoint(east / _metres, north / _metres);
        }
        return new DrawingPoint(p.X / _metres, p.Z / _metres);
    }

    /// <summary>The drawing's counter-clockwise turn of a node whose yaw (clockwise from the scene's +z) is <paramref name="yaw"/>.</summary>
    private double Turn(float yaw) => -(yaw + _azimuth);

    private void AddItem(Node item)
    {
        var record = item.Get<SAFInformation>()?.SAF;
        var name = record?.name is { Length: > 0 } n ? n : item.Name;
        var code = record?.vendorCode ?? "";
        var key = record is null ? "node:" + name : "item:" + record.id.ToString(CultureInfo.InvariantCulture);
        var scale = item.LossyScale.X;
        var size = record is { length: > 0, width: > 0 } ? new Vector2(record.length, record.width) * scale : Footprint(item);
        var block = Block(key, code.Length > 0 ? code : name, size, name, code);
        _document.Entities.Add(new DrawingInsert(PlanLayers.Items, block, Map(item.Position), Turn(item.EulerAngles.Y)));
        AddZones(item);
    }

    private void AddNamedObject(Node node)
    {
        var name = node.Get<ObjectInformation>() is { ObjectName.Length: > 0 } information ? information.ObjectName : node.Name;
        var block = Block("object:" + name, name, Footprint(node), name, "");
        _document.Entities.Add(new DrawingInsert(PlanLayers.Items, block, Map(node.Position), Turn(node.EulerAngles.Y)));
        AddZones(node);
    }

    private void AddGroup(Node group)
    {
        var points = group.Get<GroupObjectInformation>()?.EdgePoints.Where(Node.Exists).ToList() ?? [];
        if (points.Count >= 2)
        {
            _document.Entities.Add(new DrawingPolyline(PlanLayers.Outlines, [.. points.Select(p => Map(p.Position))], Closed: points.Count >= 3));
        }
    }

    /// <summary>The safety zones of an item: the zone nodes' frames and the zone controllers' frames, each a closed rectangle.</summary>
    private void AddZones(Node item)
    {
        foreach (var zone in item.GetAllInChildren<SafeZone>())
        {
            if (zone.ManualMode || !zone.Node.ActiveInHierarchy)
            {
                continue;
            }
            var frame = zone.Node.Parent ?? zone.Node;
            Rectangle(frame, zone.Node.LocalPosition.Y, zone.SafeZoneLength, zone.SafeZoneWidth);
        }
        foreach (var zone in item.GetAllInChildren<SafeZoneController>())
        {
            if (!zone.ManualMode && zone.Node.ActiveInHierarchy)
            {
                Rectangle(zone.Node, 0f, zone.SafeZoneLength, zone.SafeZoneWidth);
            }
        }
    }

    private void Rectangle(Node frame, float y, float length, float width)
    {
        float x = length / 2f;
        float z = width / 2f;
        Vector3[] corners = [new(-x, y, -z), new(x, y, -z), new(x, y, z), new(-x, y, z)];
        _document.Entities.Add(new DrawingPolyline(PlanLayers.Zones, [.. corners.Select(c => Map(frame.TransformPoint(c)))], Closed: true));
    }

    /// <summary>
    /// The block for <paramref name="key"/>, made the first time: a rectangle of <paramref name="size"/> metres
    /// (x by z) about its origin, the name above it and the vendor code under it.
    /// </summary>
    private string Block(string key, string wanted, Vector2 size, string name, string code)
    {
        if (_blockOf.TryGetValue(key, out var existing))
        {
            return existing;
        }
        var blockName = ItemBlocks.Add(_document, wanted, size.X / _metres, size.Y / _metres, TextHeight / _metres, name, code);
        _blockOf[key] = blockName;
        return blockName;
    }

    /// <summary>
    /// The ground footprint of a node in its own frame, metres: its collision box (kept for its size even when
    /// switched off) or the bounds of its meshes, at least 10 cm a side.
    /// </summary>
    private static Vector2 Footprint(Node node)
    {
        var scale = node.LossyScale;
        if (node.Get<BoxCollider>() is { } box)
        {
            return Vector2.Max(new Vector2(box.Size.X * scale.X, box.Size.Z * scale.Z), new Vector2(0.1f));
        }
        var toLocal = node.WorldToLocal;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var renderer in node.GetAllInChildren<MeshRenderer>())
        {
            if (renderer.Mesh is null || renderer.Node.Tag is "SafeZone" or "EdgePart" || renderer.Node.Name == ARCursorFloating.ShadowPlaneName)
            {
                continue;
            }
            var bounds = renderer.WorldBounds;
            foreach (var corner in new[] { bounds.Min, bounds.Max, new Vector3(bounds.Min.X, 0f, bounds.Max.Z), new Vector3(bounds.Max.X, 0f, bounds.Min.Z) })
            {
                var local = Vector3.Transform(corner, toLocal);
                min = Vector2.Min(min, new Vector2(local.X, local.Z));
                max = Vector2.Max(max, new Vector2(local.X, local.Z));
            }
        }
        var size = min.X <= max.X ? (max - min) * new Vector2(scale.X, scale.Z) : Vector2.One;
        return Vector2.Max(size, new Vector2(0.1f));
    }
}
