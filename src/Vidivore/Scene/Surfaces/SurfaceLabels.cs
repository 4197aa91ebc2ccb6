using System.Globalization;
using System.Numerics;
using Vidivore.Engine;
using Vidivore.Scene.Measure;

namespace Vidivore.Scene.Surfaces;

/// <summary>
/// What the window shows of surfaces besides their meshes: while a surface is built, its open outline on the
/// ground with each edge's real length and the edge that will close it; while one is edited, its whole outline
/// with every edge's length; the number of each pole above it; and every surface's area in square metres at its
/// centre. Reads the registry every frame after it changed, and never changes it.
/// </summary>
public sealed class SurfaceLabels : Component
{
    /// <summary>The registry whose surfaces are shown; set by the set-up, else found at start.</summary>
    public PlaceOnPlane? ARManager;

    /// <summary>The scene node the outline lines are made under.</summary>
    public Node? Lines;

    /// <summary>The UI node, stretched over the canvas, the labels are made under.</summary>
    public Node? Labels;

    /// <summary>The template of an edge's length label.</summary>
    public Node? EdgeLabelTemplate;

    /// <summary>The template of a pole's number label.</summary>
    public Node? PoleLabelTemplate;

    /// <summary>The template of a surface's area label.</summary>
    public Node? AreaLabelTemplate;

    /// <summary>The mesh of a line: a unit box, stretched along its z axis.</summary>
    public Mesh? LineMesh;

    /// <summary>The look of an edge of the outline.</summary>
    public Material? EdgeMaterial;

    /// <summary>The look of the edge that will close the outline being built.</summary>
    public Material? ClosingEdgeMaterial;

    /// <summary>The unit after an edge's length ("м"); scene-set.</summary>
    public string UnitLabel = "";

    /// <summary>The unit after an area ("м²"); scene-set.</summary>
    public string AreaUnitLabel = "";

    /// <summary>The width of a line at real size, in metres.</summary>
    public float LineWidth = 0.03f;

    /// <summary>The height of a pole at real size, in metres: its number sits just above it.</summary>
    public float PoleHeight = 1f;

    private readonly GroundLines _lines = new();
    private readonly ScreenLabels _edgeLabels = new();
    private readonly ScreenLabels _poleLabels = new();
    private readonly ScreenLabels _areaLabels = new();
    private readonly List<Rect> _placed = [];
    private readonly List<string> _numbers = [];
    private Camera? _camera;

    public override void Start()
    {
        ARManager ??= World.FindFirst<PlaceOnPlane>(includeInactive: true);
        _camera = ARManager?.ARCamera;
    }

    public override void LateUpdate() => Refresh();

    /// <summary>Puts the lines and labels where the poles and surfaces are now; every frame.</summary>
    public void Refresh()
    {
        var hub = ARManager;
        if (!Exists(hub))
        {
            return;
        }
        float scale = hub.ScaleManager is { } s && Exists(s) ? s.GetActiveScale() : 1f;
        if (!(scale > 0f) || !float.IsFinite(scale))
        {
            scale = 1f;
        }
        var culture = CultureInfo.CurrentCulture;
        bool building = hub.surfaceMode;
        bool editing = hub.surfaceEditMode;
        var poles = building || editing ? hub.currentPlacedPoles : [];

        _lines.Parent = Lines;
        _lines.LineMesh = LineMesh;
        _lines.DefaultMaterial = EdgeMaterial;
        var camera = Exists(_camera) ? _camera : World.MainCamera;
        _placed.Clear();
        Prepare(_edgeLabels, EdgeLabelTemplate);
        Prepare(_poleLabels, PoleLabelTemplate);
        Prepare(_areaLabels, AreaLabelTemplate);
        bool lines = _lines.Begin();
        bool edges = _edgeLabels.Begin(camera, _placed);
        bool numbers = _poleLabels.Begin(camera, _placed);
        bool areas = _areaLabels.Begin(camera, _placed);

        int n = poles.Count;
        for (int i = 0; i < n; i++)
        {
            var pole = poles[i];
            if (!Node.Exists(pole))
            {
                continue;
            }
            float poleScale = pole.LocalScale.Y;
            if (numbers)
            {
                _poleLabels.Add(pole.Position + new Vector3(0f, (PoleHeight + 0.15f) * poleScale, 0f), Number(i + 1));
            }
            bool closing = i == n - 1;
            if (closing && (n < 3 || (!editing && !building)))
            {
                continue;
            }
            var next = poles[(i + 1) % n];
            if (!Node.Exists(next) || ReferenceEquals(next, pole))
            {
                continue;
            }
            var a = pole.Position;
            var b = next.Position;
            // The edge that closes an outline still being built is drawn faint and not measured.
            bool faint = closing && building;
            if (lines)
            {
                _lines.Add(a, b, faint ? ClosingEdgeMaterial : EdgeMaterial, LineWidth, scale);
            }
            if (edges && !faint)
            {
                float metres = Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z)) / scale;
                _edgeLabels.Add((a + b) / 2f, FlagMeasure.FormatMetres(metres, UnitLabel, culture));
            }
        }

        if (areas)
        {
            foreach (var surface in hub.Surfaces)
            {
                ShowArea(surface, culture);
            }
            if (building && Node.Exists(hub.currentSurface) && !hub.Surfaces.Contains(hub.currentSurface))
            {
                ShowArea(hub.currentSurface, culture);
            }
        }

        if (lines)
        {
            _lines.End();
        }
        if (edges)
        {
            _edgeLabels.End();
        }
        if (numbers)
        {
            _poleLabels.End();
        }
        if (areas)
        {
            _areaLabels.End();
        }
    }

    /// <summary>An area for the user: square metres rounded to the hundredth in <paramref name="culture"/>, a blank and the unit ("12,50 м²").</summary>
    public static string FormatArea(float squareMetres, string unit, IFormatProvider culture)
    {
        double hundredths = Math.Round(squareMetres * 100.0, MidpointRounding.AwayFromZero);
        return (hundredths / 100.0).ToString("0.00", culture) + " " + unit;
    }

    private void ShowArea(Node? surface, IFormatProvider culture)
    {
        if (!Node.Exists(surface) || surface.Get<SurfaceInfo>() is not { } info)
        {
            return;
        }
        info.AreaText ??= FormatArea(info.Area, AreaUnitLabel, culture);
        _areaLabels.Add(surface.Position, info.AreaText);
    }

    private void Prepare(ScreenLabels labels, Node? template)
    {
        labels.Area = Labels;
        labels.Template = template;
    }

    private string Number(int i)
    {
        while (_numbers.Count < i)
        {
            _numbers.Add((_numbers.Count + 1).ToString(CultureInfo.InvariantCulture));
        }
        return _numbers[i - 1];
    }
}
