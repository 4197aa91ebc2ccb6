using System.Numerics;
using Vidivore.Drawing;
using Vidivore.Engine;
using Vidivore.Exchange;
using Vidivore.NodeRecords;
using Vidivore.Records;
using Vidivore.Scene.Zones;
using Vidivore.Tests.Drawing;

namespace Vidivore.Tests.Exchange;

public sealed class LayoutDrawingTests : IDisposable
{
    private readonly ExchangeScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Two catalogue items of one kind (2 × 1 m, each with a 3 × 2 m zone) at x = ±4, a surface of four poles,
    /// two flags, a named bench and a plan group with a 10 × 10 m outline about (0, 20).
    /// </summary>
    private (List<Node> Items, List<IReadOnlyList<Node>> Surfaces, List<Node> Flags) Layout()
    {
        var world = _scene.World;
        var items = new List<Node>();
        foreach (var x in new[] { -4f, 4f })
        {
            var item = world.CreateNode("Swing");
            item.Tag = "Object";
            item.Position = new Vector3(x, -1.5f, 0f);
            item.Add<SAFInformation>().SAF = new DatabaseStructure.Item { id = 7, name = "Качели «Солнышко»", vendorCode = "KCH-7", length = 2f, width = 1f };
            var zone = world.CreateNode("SafeZone", item);
            zone.Tag = "SafeZone";
            var safe = zone.Add<SafeZone>();
            safe.SetOnStart = false;
            safe.SafeZoneLength = 3f;
            safe.SafeZoneWidth = 2f;
            items.Add(item);
        }
        var poles = new[] { new Vector3(-2f, -1.5f, -6f), new Vector3(2f, -1.5f, -6f), new Vector3(2f, -1.5f, -4f), new Vector3(-2f, -1.5f, -4f) }
            .Select(p => { var pole = world.CreateNode("Pole"); pole.Position = p; return pole; }).ToList();
        var flags = new[] { new Vector3(0f, -1.5f, 5f), new Vector3(1f, -1.5f, 5f) }
            .Select(p => { var flag = world.CreateNode("Flag"); flag.Position = p; return flag; }).ToList();
        _scene.Place("Скамья", new Vector3(0f, -1.5f, 8f), 90f);
        _scene.Floating.Cursor.Cursor!.Position = new Vector3(0f, -1.5f, 20f);
        _scene.Import("Контур\t-5\t-5\t0\nКонтур\t5\t-5\t0\nКонтур\t5\t5\t0\nКонтур\t-5\t5\t0");
        return (items, [poles], flags);
    }

    [SkippableFact]
    public async Task The_layout_drawing_reads_back_with_its_layers_blocks_and_extents()
    {
        Skip.IfNot(Ezdxf.Available, Ezdxf.Missing);
        var (items, surfaces, flags) = Layout();
        var document = LayoutDrawing.Build(DrawingUnit.Centimetres, items, surfaces, flags, _scene.Floating.Cursor.ObjectsOnScene, null, ["test"]);
        var path = Path.Combine(_scene.Data, "layout.dxf");
        File.WriteAllBytes(path, DxfWriter.WriteBytes(document));

        var report = await Ezdxf.ReadAsync(path);

        Assert.True(report.Errors == 0 && report.Fixes == 0, string.Join("\n", report.Messages));
        Assert.Equal(5, report.Insunits);
        Assert.Equal(3, report.Count(PlanLayers.Items, "INSERT"));
        Assert.Equal(2, report.Count(PlanLayers.Zones, "LWPOLYLINE"));
        Assert.Equal(1, report.Count(PlanLayers.Surfaces, "LWPOLYLINE"));
        Assert.Equal(2, report.Count(PlanLayers.Flags, "CIRCLE"));
        Assert.Equal(1, report.Count(PlanLayers.Outlines, "LWPOLYLINE"));
        Assert.Equal(["KCH-7", "Скамья"], report.Blocks.Order());
        Assert.Contains("Качели «Солнышко»", report.Texts);
        Assert.Contains("KCH-7", report.Texts);
        // In centimetres: the zones reach x = ±550 (the right item's name runs a little past), the plan's outline
        // y = 1500 … 2500, the surface y = −600.
        Assert.Equal(-550, report.Min![0], 3);
        Assert.Equal(-600, report.Min[1], 3);
        Assert.InRange(report.Max![0], 550, 600);
        Assert.Equal(2500, report.Max[1], 3);
    }

    [Fact]
    public void With_a_known_place_x_points_east_and_y_north()
    {
        var geo = _scene.Floating.Cursor.Node.Add<PlanGeoreference>();
        geo.TestMode = true;
        _scene.Floating.Frame();
        // The scene's +z looks east: a flag 10 m along +z lies 10 m east.
        geo.SetReference(55, 37, Vector3.Zero, 90f);
        var flag = _scene.World.CreateNode("Flag");
        flag.Position = new Vector3(0f, -1.5f, 10f);
        var bench = _scene.Place("Скамья", new Vector3(0f, -1.5f, 0f), 0f);

        var document = LayoutDrawing.Build(DrawingUnit.Metres, [], [], [flag], [bench], geo, []);

        var circle = Assert.Single(document.Entities.OfType<DrawingCircle>());
        Assert.Equal(10, circle.Centre.X, 4);
        Assert.Equal(0, circle.Centre.Y, 4);
        // The bench's length along +z (yaw 0) runs east: its block is turned from north to east, clockwise.
        Assert.Equal(-90, Assert.Single(document.Entities.OfType<DrawingInsert>()).Rotation, 4);
    }
}
