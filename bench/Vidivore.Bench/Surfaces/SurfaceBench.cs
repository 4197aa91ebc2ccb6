using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vidivore.Bench.Scene;
using Vidivore.Engine;
using Vidivore.Scene;
using Vidivore.Scene.Surfaces;
using Vidivore.Setup;
using Vidivore.Shell;

namespace Vidivore.Bench.Surfaces;

/// <summary>
/// Surfaces in the AR view. Rebuilding: a surface of 200 poles (a 5 m circle) is edited, one pole was dragged by a
/// centimetre, and the finger lifts: that frame builds the mesh anew (outline checks, ear clipping, area, covering),
/// the next one records the undo step; against the same two frames without a drag. The frame: 50 finished surfaces
/// of 4 poles (200 poles, hidden) with their area labels, idle and with a tap starting on empty ground (a physics
/// ray cast past every surface), against the same frame with nothing placed.
/// </summary>
[MemoryDiagnoser]
public class SurfaceBench
{
    private const int RingPoles = 200;
    private const int Surfaces = 50;

    private Site _ring = null!;
    private Site _many = null!;
    private Site _empty = null!;
    private Node _dragged = null!;
    private Vector3 _home;
    private bool _flip;
    private Vector2 _emptyGround;

    [GlobalSetup]
    public void Setup()
    {
        _ring = new Site();
        var circle = new List<Vector3>();
        for (int i = 0; i < RingPoles; i++)
        {
            float a = 2f * MathF.PI * i / RingPoles;
            circle.Add(new Vector3(5f * MathF.Cos(a), _ring.Ground, 12f + 5f * MathF.Sin(a)));
        }
        _ring.AddSurface(circle);
        _ring.Hub.currentSurface = _ring.Hub.Surfaces[0];
        _ring.Hub.ActivateSurface();
        if (!_ring.Hub.surfaceEditMode)
        {
            throw new InvalidOperationException("The ring surface is not being edited.");
        }
        _dragged = _ring.Hub.PlacedPoles[0][0];
        _home = _dragged.Position;

        _many = new Site();
        for (int s = 0; s < Surfaces; s++)
        {
            float x = (s % 10 - 4.5f) * 3f;
            float z = 6f + s / 10 * 3f;
            _many.AddSurface([new(x, _many.Ground, z), new(x + 2f, _many.Ground, z), new(x + 2f, _many.Ground, z + 2f), new(x, _many.Ground, z + 2f)]);
        }
        if (_many.Hub.GetAllPoles().Length != Surfaces * 4)
        {
            throw new InvalidOperationException("The 50 surfaces were not all built.");
        }
        _empty = new Site();
        _emptyGround = new Vector2(960, 40);
    }

    /// <summary>The finger lifts without a drag, and the frame after it.</summary>
    [Benchmark(Baseline = true)]
    public void ReleaseWithoutDrag()
    {
        _ring.Frame(Touch.Ended(0, new Vector2(960, 300)));
        _ring.Frame();
    }

    /// <summary>The finger lifts off a pole dragged by a centimetre: the 200-pole mesh is built anew; and the frame after it.</summary>
    [Benchmark]
    public void ReleaseAfterPoleDrag()
    {
        _flip = !_flip;
        _dragged.Position = _home + new Vector3(_flip ? 0.01f : 0f, 0f, 0f);
        _ring.Hub.poleMove = true;
        _ring.Hub.inMove = true;
        _ring.Frame(Touch.Ended(0, new Vector2(960, 300)));
        _ring.Frame();
    }

    [Benchmark]
    public void FrameNothingPlaced() => _empty.Frame();

    [Benchmark]
    public void Frame50Surfaces() => _many.Frame();

    [Benchmark]
    public void Frame50SurfacesTapBegins()
    {
        _many.Frame(Touch.Began(0, _emptyGround));
        _many.Frame(Touch.Ended(0, _emptyGround));
    }

    /// <summary>A scanned site, the registry with the mesh builder, the pole template and the surface labels.</summary>
    private sealed class Site
    {
        public Site()
        {
            (World, var ar, var camera) = ArSiteBuilder.CreateWorld();
            Ground = ar.Site.GroundHeight;
            var ui = World.CreateNode("UI");
            ui.Add<RectTransform>().Stretch();
            ui.Add<Canvas>();
            var layers = ui.Add<LayerManager>();
            layers.mainScreen = World.CreateNode("Main Screen", ui);
            layers.editMode = World.CreateNode("Edit Mode", ui);
            layers.SAFMenu = World.CreateNode("SAF Menu", ui);

            var origin = World.CreateNode("AR Session Origin");
            var cursor = World.CreateNode("Cursor", origin);
            World.CreateNode("Item Reticle", cursor);
            World.CreateNode("Surface Reticle", cursor);
            var generator = origin.Add<MeshGenerator>();
            generator.material = SurfaceMaterialSetup.CreateMaterial();
            Hub = origin.Add<PlaceOnPlane>();
            Hub.ARCamera = camera;
            Hub.Cursor = cursor;
            Hub.LayerManager = layers;
            Hub.ShadowPlane = World.CreateNode("Shadow Plane");
            Hub.MeshGenerator = generator;
            Hub.SurfacePole = SurfaceSetup.PoleTemplate(World);
            layers.ARManager = Hub;

            var labels = origin.Add<SurfaceLabels>();
            labels.ARManager = Hub;
            labels.Lines = World.CreateNode("Lines");
            var layer = World.CreateNode("Surface Labels", ui);
            layer.Add<RectTransform>().Stretch();
            labels.Labels = layer;
            labels.EdgeLabelTemplate = Label("Edge");
            labels.PoleLabelTemplate = Label("Pole");
            labels.AreaLabelTemplate = Label("Area");
            labels.LineMesh = Mesh.Box(Vector3.One);
            labels.AreaUnitLabel = "м²";
            labels.UnitLabel = "м";
            World.Frame(1f / 60f);
            Hub.SetARModeState(true);
        }

        public World World { get; }

        public PlaceOnPlane Hub { get; }

        public float Ground { get; }

        /// <summary>A finished surface with poles at <paramref name="at"/>, built as surface mode builds it.</summary>
        public void AddSurface(List<Vector3> at)
        {
            Hub.SurfaceMode(true);
            foreach (var p in at)
            {
                var pole = World.Instantiate(Hub.SurfacePole!);
                pole.Position = p;
                Hub.currentPlacedPoles.Add(pole);
            }
            // One pole more, taken back: the mesh of the rest is built as a surface under construction gets it.
            Hub.currentPlacedPoles.Add(World.Instantiate(Hub.SurfacePole!));
            Hub.DeleteLastPole();
            Hub.SurfaceMode(false);
        }

        public void Frame(params Touch[] touches)
        {
            World.Input.FeedTouches(touches);
            World.Frame(1f / 60f);
        }

        private static Node Label(string name)
        {
            var template = Node.CreateTemplate(name);
            var rect = template.Add<RectTransform>();
            rect.OffsetMax = new Vector2(150f, 44f);
            template.Add<Label>().FontSize = 24f;
            return template;
        }
    }
}
