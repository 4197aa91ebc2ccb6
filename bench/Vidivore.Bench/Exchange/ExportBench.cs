using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vidivore.Drawing;
using Vidivore.Engine;
using Vidivore.Exchange;
using Vidivore.NodeRecords;
using Vidivore.Records;
using Vidivore.Scene.Outlines;
using Vidivore.Scene.Zones;

namespace Vidivore.Bench.Exchange;

/// <summary>
/// The exports of a layout of 1000 objects, without the file write: the command script of 1000 named objects
/// and a plan group with a 20-point outline on the floating cursor (read from the nodes, then written), and the
/// DXF drawing of 1000 catalogue items of 20 kinds with their safety zones plus the same floating list.
/// </summary>
[MemoryDiagnoser]
public class ExportBench
{
    private const int Count = 1000;
    private readonly List<Node> _floating = [];
    private readonly List<Node> _items = [];

    [GlobalSetup]
    public void Setup()
    {
        var world = new World(new ManualClockSource());
        world.Log.Sink = null;
        var random = new Random(5);
        Vector3 Somewhere() => new((float)(random.NextDouble() * 100 - 50), -1.5f, (float)(random.NextDouble() * 100 - 50));

        var group = world.CreateNode("Group 1");
        group.Tag = "Group";
        var points = new List<Node>();
        for (int i = 0; i < 20; i++)
        {
            var point = world.CreateNode($"EdgeDot {i + 1}", group);
            point.LocalPosition = new Vector3(30f * MathF.Cos(i * MathF.Tau / 20), 0f, 30f * MathF.Sin(i * MathF.Tau / 20));
            points.Add(point);
        }
        var information = group.Add<GroupObjectInformation>();
        information.EdgePoints = points;
        information.GroupCenter = new Vector2(1000f, 2000f);
        _floating.Add(group);
        for (int i = 0; i < Count; i++)
        {
            var node = world.CreateNode(i % 2 == 0 ? "Скамья" : "Горка");
            node.Position = Somewhere();
            node.EulerAngles = new Vector3(0f, random.Next(360), 0f);
            node.Add<ObjectInformation>().ObjectName = node.Name;
            node.Add<BoxCollider>().Size = new Vector3(1.6f, 0.45f, 0.45f);
            _floating.Add(node);

            var item = world.CreateNode("Item");
            item.Tag = "Object";
            item.Position = Somewhere();
            item.EulerAngles = new Vector3(0f, random.Next(360), 0f);
            var kind = i % 20;
            item.Add<SAFInformation>().SAF = new DatabaseStructure.Item { id = kind, name = $"Качели {kind}", vendorCode = $"KCH-{kind}", length = 2f, width = 1.5f };
            var zone = world.CreateNode("SafeZone", item);
            var safe = zone.Add<SafeZone>();
            safe.SetOnStart = false;
            safe.SafeZoneLength = 4f;
            safe.SafeZoneWidth = 3f;
            _items.Add(item);
        }
    }

    [Benchmark]
    public int Script() => AutoCadScript.Build(PlanSnapshot.Of(_floating), 0.01f)!.Length;

    [Benchmark]
    public int Dxf() => DxfWriter.WriteBytes(LayoutDrawing.Build(DrawingUnit.Centimetres, _items, [], [], _floating, null, ["bench"])).Length;
}
