using System.Numerics;
using Vidivore.Engine;
using Vidivore.Records;
using Vidivore.Scene.Surfaces;
using Vidivore.Setup;
using Vidivore.Shell;

namespace Vidivore.Tests.Scene.Surfaces;

/// <summary>
/// The small AR scene of <see cref="SceneFixture"/> with what surfaces need: the mesh builder, the set-up's pole
/// template, three coverings with their looks, and helpers that set poles where a test wants them, tap, drag and
/// turn with fingers. Poles are set by aiming at the screen point that shows the wanted spot on the poles' level, so
/// the line from the camera through the cursor meets that level right there.
/// </summary>
public sealed class SurfaceSite
{
    public const float NoItemPoleHeight = -1.80f;

    /// <summary>A 1 m square, counter-clockwise seen from above, in front of the camera: (x, z) pairs.</summary>
    public static readonly float[] Square = [-0.5f, 2.5f, 0.5f, 2.5f, 0.5f, 3.5f, -0.5f, 3.5f];

    public SurfaceSite(bool overPlane = false)
    {
        Scene = new SceneFixture();
        var world = Scene.World;
        Generator = Scene.Registry.Node.Add<MeshGenerator>();
        Generator.material = SurfaceMaterialSetup.CreateMaterial();
        Coverings = Scene.Registry.Node.Add<SurfaceCoverings>();
        Coverings.CategoryName = Texts.SurfacingCategory;
        Coverings.Looks = SurfaceMaterialSetup.CreateLooks(Generator.material);
        Coverings.Items = [Covering(101, "Резиновая крошка 40 мм", 1890), Covering(102, "Резиновая крошка 80 мм", 2990), Covering(103, "Искусственная трава", 1450)];
        Registry.MeshGenerator = Generator;
        Registry.Coverings = Coverings;
        Registry.SurfacePole = SurfaceSetup.PoleTemplate(world);
        Registry.PolesOverDetectedPlane = overPlane;
        Registry.SelfCrossingMessage = Texts.SurfaceSelfCrossing;
        Registry.PoleTooCloseMessage = Texts.SurfacePoleTooClose;
        Registry.NoSurfaceMessage = Texts.SurfaceNotBuilt;
        Registry.PoleReturnedMessage = Texts.SurfacePoleReturned;
        Scene.Frame();
    }

    public SceneFixture Scene { get; }

    public World World => Scene.World;

    public Vidivore.Scene.PlaceOnPlane Registry => Scene.Registry;

    public MeshGenerator Generator { get; }

    public SurfaceCoverings Coverings { get; }

    public static DatabaseStructure.Item Covering(int id, string name, int price) =>
        new() { id = id, name = name, price = price, categoryName = Texts.SurfacingCategory, length = 1, width = 1, height = 0.04f };

    /// <summary>Aims at the spot (x, <paramref name="y"/>, z) and taps there: in surface mode that sets a pole on it.</summary>
    public void SetPole(float x, float z, float y = NoItemPoleHeight)
    {
        var at = Scene.ScreenOf(new Vector3(x, y, z));
        World.Input.AimPoint = at;
        Scene.Tap(at);
    }

    /// <summary>Surface mode on, a pole at each (x, z) pair, and done: the finished surface's index, or -1.</summary>
    public int Build(float[] xz, float y = NoItemPoleHeight)
    {
        Registry.SurfaceMode(true);
        for (int i = 0; i + 1 < xz.Length; i += 2)
        {
            SetPole(xz[i], xz[i + 1], y);
        }
        int before = Registry.Surfaces.Count;
        Registry.SurfaceMode(false);
        return Registry.Surfaces.Count > before ? Registry.Surfaces.Count - 1 : -1;
    }

    /// <summary>Taps the middle of surface <paramref name="k"/>: surface edit mode for it.</summary>
    public void Activate(int k)
    {
        Scene.Tap(Scene.ScreenOf(Registry.Surfaces[k].Position));
        Assert.True(Registry.surfaceEditMode, "the tap on the surface enters surface edit mode");
    }

    /// <summary>One finger from <paramref name="from"/> to <paramref name="to"/> in <paramref name="steps"/> moves, then up.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 4)
    {
        Scene.Frame(Touch.Began(0, from));
        for (int i = 1; i <= steps; i++)
        {
            Scene.Frame(Touch.Moved(0, Vector2.Lerp(from, to, (float)i / steps), Vector2.Zero));
        }
        Scene.Frame(Touch.Ended(0, to));
    }

    /// <summary>The screen point over a world point at the height of <paramref name="node"/>, shifted on the ground.</summary>
    public Vector2 ScreenAt(Node node, Vector3 shift = default) => Scene.ScreenOf(node.Position + shift);

    public Vector3[] PolePositions(int k) => [.. Registry.PlacedPoles[k].Select(p => p.Position)];

    public SurfaceInfo Info(int k) => Registry.Surfaces[k].Get<SurfaceInfo>()!;

    /// <summary>A toast presenter on a canvas of its own, so the test can read the toast the last command showed.</summary>
    public ToastPresenter Toasts()
    {
        var canvas = World.CreateNode("Top Canvas");
        canvas.Add<Canvas>().SortOrder = 10;
        var presenter = World.CreateNode("Toasts", canvas).Add<ToastPresenter>();
        Scene.Frame();
        return presenter;
    }
}
