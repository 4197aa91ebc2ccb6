using System.Numerics;
using Vidivore.Engine;
using Vidivore.Scene;
using Vidivore.Shell;

namespace Vidivore.Tests.Scene.Editing;

/// <summary>
/// The scene test fixture with what the editing commands touch besides it: the select-all panel, the
/// blueprint lock button, the item button whose look follows the placed items, and hand-built flags,
/// blueprints and finished surfaces (poles hidden, as surface building leaves them).
/// </summary>
public sealed class EditingScene
{
    public EditingScene()
    {
        Scene = new SceneFixture();
        var ui = Scene.Layers.Node;
        SelectAllScreen = World.CreateNode("Select All Screen", ui);
        SelectAllScreen.SetActive(false);
        Layers.selectAllScreen = SelectAllScreen;

        var lockNode = World.CreateNode("Lock Blueprint", ui);
        Layers.lockBlueprintButton = lockNode.Add<Image>();
        lockNode.SetActive(false);

        var placerNode = World.CreateNode("Item Button", ui);
        var placer = placerNode.Add<LayerModeButton>();
        placer.SelectorButton = placerNode.Add<Image>();
        placer.ARManager = Registry;
        Registry.AdditionalObjPlacer = placer;
        Scene.World.Frame(SceneFixture.Dt);
    }

    public SceneFixture Scene { get; }

    public World World => Scene.World;

    public PlaceOnPlane Registry => Scene.Registry;

    public LayerManager Layers => Scene.Layers;

    public Node SelectAllScreen { get; }

    public Node LockButton => Layers.lockBlueprintButton!.Node;

    public LayerModeButton Placer => Registry.AdditionalObjPlacer!;

    /// <summary>A placed item, and the main screen as placement leaves it (item menu and select-all shown).</summary>
    public Node Item(float x, float z, float y = SceneFixture.GroundY)
    {
        var item = Scene.PlaceItem(x, z, y);
        Placer.ButtonState(true);
        Layers.MainScreenState(true);
        return item;
    }

    public Node Flag(float x, float z)
    {
        var flag = Scene.PlaceItem(x, z, tag: "Flag");
        Registry.PlacedFlags.Add(flag);
        return flag;
    }

    public Node Blueprint(float x, float z)
    {
        var blueprint = Scene.PlaceItem(x, z, tag: "Blueprint");
        blueprint.Get<BoxCollider>()!.Size = new Vector3(3, 0.01f, 3);
        Registry.PlacedBlueprints.Add(blueprint);
        Layers.LockBlueprintButtonState(true);
        return blueprint;
    }

    /// <summary>
    /// A finished surface: one hidden pole per corner (x, z) and its mesh node at <paramref name="meshAt"/>,
    /// or a destroyed mesh node when <paramref name="withMesh"/> is false; added to the registry as a pair.
    /// </summary>
    public (List<Node> Poles, Node Mesh) Surface(Vector2 meshAt, bool withMesh, params Vector2[] corners)
    {
        var poles = new List<Node>();
        foreach (var c in corners)
        {
            var pole = World.CreateNode($"Pole {poles.Count}");
            pole.Tag = "Pole";
            pole.Position = new Vector3(c.X, SceneFixture.GroundY, c.Y);
            pole.Add<BoxCollider>().Size = new Vector3(0.1f, 1, 0.1f);
            pole.Add<OutlineHighlight>().Enabled = false;
            pole.SetActive(false);
            poles.Add(pole);
        }
        var mesh = Scene.PlaceSurface(meshAt.X, meshAt.Y);
        if (!withMesh)
        {
            World.Destroy(mesh);
        }
        Registry.PlacedPoles.Add(poles);
        Registry.Surfaces.Add(mesh);
        return (poles, mesh);
    }

    /// <summary>A finished surface selected for editing, as activating it does: poles shown and current, the mesh or a pole selected.</summary>
    public void EditSurface(int k, Node selected)
    {
        var poles = Registry.PlacedPoles[k];
        foreach (var pole in poles)
        {
            pole.SetActive(true);
        }
        Registry.currentPlacedPoles.Clear();
        Registry.currentPlacedPoles.AddRange(poles);
        Registry.currentSurface = Registry.Surfaces[k];
        Registry.surfaceEditMode = true;
        Registry.activeObject = selected;
        selected.Get<OutlineHighlight>()!.Enabled = true;
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Scene.Frame();
        }
    }

    public static bool Outlined(Node node) => node.Get<OutlineHighlight>()!.Enabled;
}
