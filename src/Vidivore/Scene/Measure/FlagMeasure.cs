using System.Globalization;
using System.Numerics;
using Vidivore.Engine;
using Vidivore.Scene.Zones;

namespace Vidivore.Scene.Measure;

/// <summary>
/// What the measuring flags measure: a line on the ground from each flag to the next one of the registry and from
/// each flag to the nearest edge of an item's safety zone, each labelled with its real length in metres to the
/// centimetre ("2,00 м" in a Russian culture). It reads the registry's flags and items every frame, after they
/// moved, so the lines follow a dragged, deleted or rescaled flag at once; it never changes the registry.
/// </summary>
public sealed class FlagMeasure : Component
{
    /// <summary>The registry whose flags and items are measured; set by the set-up, else found at start.</summary>
    public PlaceOnPlane? ARManager;

    /// <summary>The scene node the ground lines are made under.</summary>
    public Node? Lines;

    /// <summary>The UI node, stretched over the canvas, the labels are made under.</summary>
    public Node? Labels;

    /// <summary>The template of one label: a UI node with a <see cref="Label"/> in it.</summary>
    public Node? LabelTemplate;

    /// <summary>The mesh of a line: a unit box, stretched along its z axis.</summary>
    public Mesh? LineMesh;

    /// <summary>The look of a line between two flags.</summary>
    public Material? FlagLineMaterial;

    /// <summary>The look of a line from a flag outside a zone to the zone's edge.</summary>
    public Material? ZoneLineMaterial;

    /// <summary>The look of a line from a flag that stands inside a zone to the zone's edge.</summary>
    public Material? InsideZoneLineMaterial;

    /// <summary>The unit after the number ("м"); scene-set.</summary>
    public string UnitLabel = "";

    /// <summary>The width of a line at real size, in metres; it shrinks with the model scale.</summary>
    public float LineWidth = 0.04f;

    private readonly List<FlagDistance> _measures = [];
    private readonly GroundLines _lines = new();
    private readonly ScreenLabels _labels = new();
    private Camera? _camera;

    /// <summary>The measures shown now, flag pairs first (in registry order), then each flag's distance to the nearest zone edge.</summary>
    public IReadOnlyList<FlagDistance> Measures => _measures;

    public override void Start()
    {
        ARManager ??= World.FindFirst<PlaceOnPlane>(includeInactive: true);
        _camera = ARManager?.ARCamera;
    }

    public override void LateUpdate() => Refresh();

    /// <summary>Measures again and puts the lines and labels where the flags and zones are now; every frame.</summary>
    public void Refresh()
    {
        _measures.Clear();
        if (Exists(ARManager))
        {
            float scale = ARManager.ScaleManager is { } s && Exists(s) ? s.GetActiveScale() : 1f;
            Measure(ARManager.PlacedFlags, ARManager.ObjectsOnScene, scale, _measures);
        }
        ShowLines();
        ShowLabels();
    }

    /// <summary>
    /// Fills <paramref name="into"/> with the measures of <paramref name="flags"/> (destroyed ones skipped): one from
    /// each flag to the next, then for each flag the one to the nearest zone edge of <paramref name="items"/>, if any
    /// item has a zone. Distances are on the ground (x and z) and divided by the model <paramref name="scale"/>.
    /// </summary>
    public static void Measure(IEnumerable<Node?> flags, IEnumerable<Node?> items, float scale, List<FlagDistance> into)
    {
        ArgumentNullException.ThrowIfNull(flags);
        ArgumentNullException.ThrowIfNull(items);
        ArgumentNullException.ThrowIfNull(into);
        float unit = scale > 0f && float.IsFinite(scale) ? scale : 1f;
        var live = flags.Where(f => Node.Exists(f)).Select(f => f!).ToList();
        if (live.Count == 0)
        {
            return;
        }
        for (int i = 0; i + 1 < live.Count; i++)
        {
            var a = live[i].Position;
            var b = live[i + 1].Position;
            into.Add(new FlagDistance(live[i], live[i + 1], null, a, b, Ground(a, b) / unit, false));
        }

        var zones = new List<(Node Item, SafeZone Zone)>();
        foreach (var item in items)
        {
            if (!Node.Exists(item))
            {
                continue;
            }
            foreach (var zone in item.GetAllInChildren<SafeZone>())
            {
                zones.Add((item, zone));
            }
        }
        foreach (var flag in live)
        {
            var at = flag.Position;
            FlagDistance? best = null;
            foreach (var (item, zone) in zones)
            {
                if (NearestZoneEdge(at, zone) is not { } edge)
                {
                    continue;
                }
                float metres = Ground(at, edge.Point) / unit;
                if (best is null || metres < best.Value.Metres)
                {
                    best = new FlagDistance(flag, null, item, at, edge.Point with { Y = at.Y }, metres, edge.Inside);
                }
            }
            if (best is { } found)
            {
                into.Add(found);
            }
        }
    }

    /// <summary>
    /// The point of a zone's outer edge nearest to <paramref name="at"/> on the ground (world), and whether
    /// <paramref name="at"/> lies inside the zone; null for a zone that draws no frame. The zone is the rectangle of
    /// its length and width centred on its parent's origin, turned and scaled with the parent, as its frame is laid out.
    /// </summary>
    public static (Vector3 Point, bool Inside)? NearestZoneEdge(Vector3 at, SafeZone zone)
    {
        ArgumentNullException.ThrowIfNull(zone);
        if (!zone.IsActiveAndEnabled || zone.Node.Parent is not { } frame)
        {
            return null;
        }
        float hx = zone.SafeZoneLength / 2f;
        float hz = zone.SafeZoneWidth / 2f;
        var local = frame.InverseTransformPoint(at);
        float x = local.X;
        float z = local.Z;
        bool inside = MathF.Abs(x) < hx && MathF.Abs(z) < hz;
        if (inside)
        {
            // To the nearest side: push the point out along the axis with the least room.
            float toX = hx - MathF.Abs(x);
            float toZ = hz - MathF.Abs(z);
            if (toX <= toZ)
            {
                x = x < 0f ? -hx : hx;
            }
            else
            {
                z = z < 0f ? -hz : hz;
            }
        }
        else
        {
            x = Math.Clamp(x, -hx, hx);
            z = Math.Clamp(z, -hz, hz);
        }
        return (frame.TransformPoint(new Vector3(x, local.Y, z)), inside);
    }

    /// <summary>A length for the user: metres rounded to the centimetre with two decimals in <paramref name="culture"/>, a blank and the unit.</summary>
    public static string FormatMetres(float metres, string unit, IFormatProvider culture)
    {
        double cm = Math.Round(metres * 100.0, MidpointRounding.AwayFromZero);
        return (cm / 100.0).ToString("0.00", culture) + " " + unit;
    }

    private static float Ground(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    private void ShowLines()
    {
        _lines.Parent = Lines;
        _lines.LineMesh = LineMesh;
        _lines.DefaultMaterial = FlagLineMaterial;
        if (!_lines.Begin())
        {
            return;
        }
        float scale = Exists(ARManager) && ARManager.ScaleManager is { } s && Exists(s) ? s.GetActiveScale() : 1f;
        foreach (var m in _measures)
        {
            var look = m.BetweenFlags ? FlagLineMaterial : m.InsideZone ? InsideZoneLineMaterial : ZoneLineMaterial;
            _lines.Add(m.Start, m.End, look, LineWidth, scale);
        }
        _lines.End();
    }

    private void ShowLabels()
    {
        _labels.Area = Labels;
        _labels.Template = LabelTemplate;
        var camera = Exists(_camera) ? _camera : World.MainCamera;
        if (!_labels.Begin(camera))
        {
            return;
        }
        var culture = CultureInfo.CurrentCulture;
        foreach (var m in _measures)
        {
            _labels.Add((m.Start + m.End) / 2f, FormatMetres(m.Metres, UnitLabel, culture));
        }
        _labels.End();
    }

    /// <summary>
    /// Where a label of <paramref name="size"/> centred at <paramref name="centre"/> goes so that it covers none of the
    /// labels <paramref name="placed"/> before it: moved up a label's height at a time. Adds its rectangle to the list.
    /// </summary>
    public static Vector2 ClearOf(List<Rect> placed, Vector2 centre, Vector2 size) => ScreenLabels.ClearOf(placed, centre, size);
}
