using System.Globalization;
using System.Numerics;
using Vidivore.Drawing;
using Vidivore.Records;

namespace Vidivore.Backend.Drawings;

/// <summary>
/// The drawing of a saved project, in millimetres, as the project's command script places it: X is the project's
/// x axis and Y its z axis (the script's ×1000), the origin the project pivot. Each item is an insert of its
/// kind's block (footprint from the catalogue's length and width, name above, vendor code under), turned as the
/// item is; its model's safety zones are closed outlines on the zones layer; each surface is a closed outline
/// through its poles, each flag a small circle with a point. An id the catalogue does not have still gets its
/// insert, with a block named after the id, and the notes at the top of the file list such ids.
/// </summary>
public static class ProjectDrawing
{
    /// <summary>Text height on the drawing, metres.</summary>
    public const float TextHeight = 0.15f;

    /// <summary>The side of the square standing for an item whose size the catalogue does not give, metres.</summary>
    public const float UnknownSize = 1f;

    private const float FlagRadius = 0.1f;
    private const double Millimetres = 1000;

    /// <summary>The drawing of <paramref name="project"/>; <paramref name="items"/> has an entry for every id it names.</summary>
    public static DrawingDocument Build(DatabaseStructure.Playground project, IReadOnlyDictionary<int, DrawnItem> items)
    {
        ArgumentNullException.ThrowIfNull(project);
        ArgumentNullException.ThrowIfNull(items);
        var document = new DrawingDocument(DrawingUnit.Millimetres);
        PlanLayers.AddTo(document);
        document.Notes.Add("Playground project" + (project.name.Length > 0 ? ": " + project.name : ""));
        document.Notes.Add("Millimetres; X is the project's x axis, Y its z axis; the origin is the project's centre");
        if (project.geoposition)
        {
            document.Notes.Add(string.Create(CultureInfo.InvariantCulture, $"The origin lies at latitude {project.latitude:G10}, longitude {project.longitude:G10}"));
        }

        var blocks = new Dictionary<int, string>();
        var unknown = new SortedSet<int>();
        foreach (var element in project.saf)
        {
            var item = items.GetValueOrDefault(element.id);
            if (!blocks.TryGetValue(element.id, out var block))
            {
                block = Block(document, element.id, item?.Record);
                blocks[element.id] = block;
            }
            if (item?.Record is null)
            {
                unknown.Add(element.id);
            }
            var at = new Vector2(element.position.X, element.position.Z);
            // A yaw turns from +z towards +x, which is clockwise on the drawing; the drawing's turns are counter-clockwise.
            document.Entities.Add(new DrawingInsert(PlanLayers.Items, block, Point(at), -element.angle));
            var (sin, cos) = MathF.SinCos(element.angle * (MathF.PI / 180f));
            foreach (var zone in item?.Zones ?? [])
            {
                var corners = zone.Corners.Select(c => Point(at + new Vector2(c.X * cos + c.Y * sin, -c.X * sin + c.Y * cos)));
                document.Entities.Add(new DrawingPolyline(PlanLayers.Zones, [.. corners], Closed: true));
            }
        }
        foreach (var surface in project.edges)
        {
            if (surface.polePos.Length >= 3)
            {
                document.Entities.Add(new DrawingPolyline(PlanLayers.Surfaces, [.. surface.polePos.Select(p => Point(new Vector2(p.X, p.Z)))], Closed: true));
            }
        }
        foreach (var flag in project.flags)
        {
            var at = Point(new Vector2(flag.flagPos.X, flag.flagPos.Z));
            document.Entities.Add(new DrawingCircle(PlanLayers.Flags, at, FlagRadius * Millimetres));
            document.Entities.Add(new DrawingMarker(PlanLayers.Flags, at));
        }
        if (unknown.Count > 0)
        {
            document.Notes.Add("Items the catalogue does not have (drawn as squares named by their id): " + string.Join(", ", unknown));
        }
        return document;
    }

    private static string Block(DrawingDocument document, int id, DatabaseStructure.Item? record)
    {
        var idText = id.ToString(CultureInfo.InvariantCulture);
        var name = record?.name is { Length: > 0 } n ? n : idText;
        var code = record?.vendorCode ?? "";
        var length = record is { length: > 0 } ? record.length : UnknownSize;
        var width = record is { width: > 0 } ? record.width : UnknownSize;
        // Named by the vendor code where there is one, as a drawing program's block library would name it.
        var wanted = code.Length > 0 ? code : record is null ? idText : name;
        return ItemBlocks.Add(document, wanted, length * Millimetres, width * Millimetres, TextHeight * Millimetres, name, code);
    }

    private static DrawingPoint Point(Vector2 metres) => new(metres.X * Millimetres, metres.Y * Millimetres);
}
