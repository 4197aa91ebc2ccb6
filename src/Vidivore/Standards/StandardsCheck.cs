using System.Globalization;
using System.Numerics;
using Vidivore.Engine;
using Vidivore.NodeRecords;
using Vidivore.Scene;
using Vidivore.Scene.Measure;
using Vidivore.Scene.Surfaces;
using Vidivore.Scene.Zones;

namespace Vidivore.Standards;

/// <summary>
/// Checks the layout against the rule set in use whenever it changes: items whose computed zones overlap where the
/// rules forbid it or that stand in another's zone, and the surfacing under the items (<see cref="SurfacingCheck"/>).
/// The findings are kept in <see cref="Findings"/> for whoever lists them (a report); a surface with findings is
/// marked in the window, its outline drawn red with a label over it. Items whose record gives no zone inputs keep
/// their model's zone and are not judged here. On the scene hub's node; the set-up hands it its parts.
/// </summary>
public sealed class StandardsCheck : Component
{
    /// <summary>The registry whose items and surfaces are checked; set by the set-up, else found at start.</summary>
    public PlaceOnPlane? ARManager;

    /// <summary>The coverings' records, which say what each covering takes; found at start when not set.</summary>
    public SurfaceCoverings? Coverings;

    /// <summary>The sentences of the findings; set-up.</summary>
    public StandardsTexts Texts = new();

    /// <summary>The label over a marked surface, {0} the number of its findings; set-up.</summary>
    public string MarkText = "{0}";

    /// <summary>The scene node the red outlines are made under.</summary>
    public Node? Lines;

    /// <summary>The UI node, stretched over the canvas, the labels are made under.</summary>
    public Node? Labels;

    /// <summary>The template of a marked surface's label.</summary>
    public Node? MarkTemplate;

    /// <summary>The mesh of a line: a unit box, stretched along its z axis.</summary>
    public Mesh? LineMesh;

    /// <summary>The look of a marked surface's outline.</summary>
    public Material? MarkMaterial;

    /// <summary>The width of a marked outline at real size, in metres.</summary>
    public float LineWidth = 0.08f;

    /// <summary>What the check found when the layout last changed, zones first, then surfacing.</summary>
    public IReadOnlyList<StandardsFinding> Findings => _findings;

    /// <summary>Counts every recheck.</summary>
    public int Version { get; private set; }

    private readonly GroundLines _lines = new();
    private readonly ScreenLabels _labels = new();
    private List<StandardsFinding> _findings = [];
    private long _signature = long.MinValue;

    public override void Start()
    {
        ARManager ??= World.FindFirst<PlaceOnPlane>(includeInactive: true);
        Coverings ??= World.FindFirst<SurfaceCoverings>(includeInactive: true);
    }

    public override void LateUpdate()
    {
        if (!Exists(ARManager))
        {
            return;
        }
        long signature = Signature(ARManager);
        if (signature != _signature)
        {
            _signature = signature;
            Check();
        }
        Mark();
    }

    /// <summary>Checks the layout as it is now; each frame the layout changed, and for a caller that needs the findings at once.</summary>
    public IReadOnlyList<StandardsFinding> Check()
    {
        var hub = ARManager;
        var findings = new List<StandardsFinding>();
        if (Exists(hub))
        {
            var rules = ZoneRuleBook.Of(World).RuleSet;
            var items = Placed(hub);
            var culture = CultureInfo.CurrentCulture;
            ZoneFindings(items, findings, culture);
            var surfaces = SurfacesOf(hub);
            var footprints = items.Select(i => Footprint(i, rules)).ToList();
            findings.AddRange(SurfacingCheck.Run(surfaces, footprints, Texts, culture));
        }
        _findings = findings;
        Version++;
        return findings;
    }

    /// <summary>The placed items that have computed zones, with their display names.</summary>
    private static List<(Node Node, StandardZones Zones, string Name)> Placed(PlaceOnPlane hub)
    {
        var items = new List<(Node, StandardZones, string)>();
        foreach (var node in hub.ObjectsOnScene)
        {
            if (Node.Exists(node) && node.ActiveInHierarchy && node.Get<StandardZones>() is { Inputs: not null } zones)
            {
                var name = node.Get<SAFInformation>()?.SAF?.name is { Length: > 0 } n ? n : node.Name;
                items.Add((node, zones, name));
            }
        }
        return items;
    }

    private void ZoneFindings(List<(Node Node, StandardZones Zones, string Name)> items, List<StandardsFinding> findings, CultureInfo culture)
    {
        var zones = items.Select(i => i.Zones.Areas.Select(a => OnGround(i.Node, a.Center, a.Size)).ToArray()).ToArray();
        var bodies = items.Select(i => OnGround(i.Node, Vector2.Zero, new Vector2(i.Zones.Inputs!.Length, i.Zones.Inputs.Width))).ToArray();
        // A circle round each item and its zones: most pairs of a large layout lie too far apart to look closer.
        var reach = new (Vector2 Centre, float Radius)[items.Count];
        for (int i = 0; i < items.Count; i++)
        {
            float r = bodies[i].Half.Length();
            foreach (var z in zones[i])
            {
                r = MathF.Max(r, Vector2.Distance(z.Centre, bodies[i].Centre) + z.Half.Length());
            }
            reach[i] = (bodies[i].Centre, r);
        }
        for (int i = 0; i < items.Count; i++)
        {
            for (int j = 0; j < items.Count; j++)
            {
                float apart = reach[i].Radius + reach[j].Radius;
                if (i == j || Vector2.DistanceSquared(reach[i].Centre, reach[j].Centre) >= apart * apart)
                {
                    continue;
                }
                // Every forbidden overlap once (i < j); an item standing in another's zone from the zone's side.
                if (i < j && ForbiddenOverlap(items[i].Zones, zones[i], items[j].Zones, zones[j]))
                {
                    findings.Add(new StandardsFinding(FindingKind.ZonesOverlap,
                        string.Format(culture, Texts.ZonesOverlap, items[i].Name, items[j].Name), [items[i].Name, items[j].Name]));
                }
                if (zones[i].Any(z => Overlap(z, bodies[j])))
                {
                    findings.Add(new StandardsFinding(FindingKind.ItemInZone,
                        string.Format(culture, Texts.ItemInZone, items[j].Name, items[i].Name), [items[j].Name, items[i].Name]));
                }
            }
        }
    }

    private static bool ForbiddenOverlap(StandardZones a, Rect[] za, StandardZones b, Rect[] zb)
    {
        for (int p = 0; p < za.Length; p++)
        {
            for (int q = 0; q < zb.Length; q++)
            {
                bool parallel = Vector2.Dot(za[p].Axis, zb[q].Axis) > 0.9998f;
                if (!ZoneRules.MayOverlap(a.Areas[p], b.Areas[q], parallel) && Overlap(za[p], zb[q]))
                {
                    return true;
                }
            }
        }
        return false;
    }

    private static bool Overlap(Rect a, Rect b) =>
        Vector2.DistanceSquared(a.Centre, b.Centre) < (a.Half.Length() + b.Half.Length()) * (a.Half.Length() + b.Half.Length())
        && ZoneRules.Overlap(a.Centre, a.Half, a.Axis, b.Centre, b.Half, b.Axis);

    /// <summary>What the surfacing check reads of an item: under the European rules only its impact areas need a covering, under the American every use zone.</summary>
    private static ItemFootprint Footprint((Node Node, StandardZones Zones, string Name) item, ZoneRuleSet rules)
    {
        var areas = new List<Vector2[]>();
        foreach (var area in item.Zones.Areas)
        {
            if (rules == ZoneRuleSet.American || area.Kind == ZoneKind.ImpactArea)
            {
                areas.Add(OnGround(item.Node, area.Center, area.Size).Corners());
            }
        }
        var at = item.Node.Position;
        return new ItemFootprint(item.Name, new Vector2(at.X, at.Z), item.Zones.Inputs!.FallHeight, areas);
    }

    private List<SurfaceFootprint> SurfacesOf(PlaceOnPlane hub)
    {
        var surfaces = new List<SurfaceFootprint>();
        for (int s = 0; s < hub.Surfaces.Count; s++)
        {
            if (Outline(hub.Surfaces[s]) is not { } outline)
            {
                continue;
            }
            var info = hub.Surfaces[s].Get<SurfaceInfo>();
            var covering = Exists(Coverings) && info is not null ? Coverings.ItemFor(info.Covering) : null;
            surfaces.Add(new SurfaceFootprint(s, outline, covering?.name ?? "", SurfacingRules.KindOf(covering?.kind), covering?.height ?? 0f, covering?.fallHeight));
        }
        return surfaces;
    }

    /// <summary>A surface mesh's outline on the ground: its vertices are its poles in outline order.</summary>
    private static Vector2[]? Outline(Node? surface)
    {
        if (!Node.Exists(surface) || surface.Get<MeshRenderer>() is not { Mesh: { Vertices.Length: >= 3 } mesh })
        {
            return null;
        }
        return [.. mesh.Vertices.Select(v => surface.TransformPoint(v)).Select(p => new Vector2(p.X, p.Z))];
    }

    /// <summary>Draws the marks of the surfaces with findings; every frame, as the view moves.</summary>
    private void Mark()
    {
        var hub = ARManager!;
        float scale = hub.ScaleManager is { } s && Exists(s) ? s.GetActiveScale() : 1f;
        scale = scale > 0f && float.IsFinite(scale) ? scale : 1f;
        _lines.Parent = Lines;
        _lines.LineMesh = LineMesh;
        _lines.DefaultMaterial = MarkMaterial;
        _labels.Area = Labels;
        _labels.Template = MarkTemplate;
        bool lines = _lines.Begin();
        bool labels = _labels.Begin(Exists(hub.ARCamera) ? hub.ARCamera : World.MainCamera);
        foreach (var group in _findings.Where(f => f.Surface >= 0).GroupBy(f => f.Surface))
        {
            if (group.Key >= hub.Surfaces.Count || hub.Surfaces[group.Key] is not { } surface || !Node.Exists(surface) || !surface.ActiveInHierarchy
                || surface.Get<MeshRenderer>() is not { Mesh: { } mesh })
            {
                continue;
            }
            var points = mesh.Vertices.Select(v => surface.TransformPoint(v)).ToArray();
            if (lines)
            {
                for (int i = 0; i < points.Length; i++)
                {
                    _lines.Add(points[i], points[(i + 1) % points.Length], MarkMaterial, LineWidth, scale);
                }
            }
            if (labels)
            {
                _labels.Add(surface.Position, string.Format(CultureInfo.CurrentCulture, MarkText, group.Count()));
            }
        }
        if (lines)
        {
            _lines.End();
        }
        if (labels)
        {
            _labels.End();
        }
    }

    /// <summary>A cheap print of everything the check reads: the rule set, each item's pose and each surface's place and covering.</summary>
    private long Signature(PlaceOnPlane hub)
    {
        var hash = new HashCode();
        hash.Add(ZoneRuleBook.Of(World).Version);
        hash.Add(Exists(Coverings) ? Coverings.Items.Count : -1);
        foreach (var node in hub.ObjectsOnScene)
        {
            if (Node.Exists(node) && node.ActiveInHierarchy)
            {
                hash.Add(node.Position);
                hash.Add(node.Rotation);
                hash.Add(node.LossyScale);
            }
        }
        foreach (var surface in hub.Surfaces)
        {
            if (Node.Exists(surface))
            {
                hash.Add(surface.Position);
                hash.Add(surface.Rotation);
                hash.Add(surface.Get<MeshRenderer>()?.Mesh);
                hash.Add(surface.Get<SurfaceInfo>()?.Covering);
            }
        }
        return ((long)hub.ObjectsOnScene.Count << 40) ^ ((long)hub.Surfaces.Count << 32) ^ (uint)hash.ToHashCode();
    }

    /// <summary>A zone rectangle of an item's frame (centre and size in its x, z) in world metres on the ground.</summary>
    private static Rect OnGround(Node item, Vector2 centre, Vector2 size)
    {
        var c = item.TransformPoint(new Vector3(centre.X, 0f, centre.Y));
        var x = item.TransformVector(Vector3.UnitX);
        var z = item.TransformVector(Vector3.UnitZ);
        var along = new Vector2(x.X, x.Z);
        float lx = along.Length();
        float lz = new Vector2(z.X, z.Z).Length();
        return new Rect(new Vector2(c.X, c.Z), new Vector2(size.X * lx, size.Y * lz) / 2f, lx > 1e-6f ? along / lx : Vector2.UnitX);
    }

    private readonly record struct Rect(Vector2 Centre, Vector2 Half, Vector2 Axis)
    {
        public Vector2[] Corners()
        {
            var across = new Vector2(-Axis.Y, Axis.X);
            var a = Axis * Half.X;
            var b = across * Half.Y;
            return [Centre - a - b, Centre + a - b, Centre + a + b, Centre - a + b];
        }
    }
}
