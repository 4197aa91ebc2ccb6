using System.Numerics;
using Vidivore.Engine;
using Vidivore.NodeRecords;
using Vidivore.Platform;
using Vidivore.Scene.Floating;
using Vidivore.Scene.Placement;
using Vidivore.Scene.Surfaces;
using Vidivore.Scene.Zones;

namespace Vidivore.Setup;

/// <summary>
/// The placement side of the scene: the download bar's visibility on the placement panel, the fallback
/// bundle of the item cards, and the floating cursor with its named templates ("Group", "ImportedObj" and
/// named objects for the imports).
/// </summary>
public static class PlacementSetup
{
    public const string FloatingCursorName = "Floating Cursor";
    public const string ImportedRootName = "Imported Objects";

    /// <summary>Relative storage path of the fallback bundle, used when the host does not know its version and CRC.</summary>
    public const string FallbackBundlePath = "bundles/android/fallback_model";

    /// <summary>The named templates of the floating cursor, by the names the imports spawn them with.</summary>
    public static readonly string[] FloatingNames = ["Group", "ImportedObj", "Скамья", "Горка", "Контур"];

    /// <summary>Registers the components model bundles carry that the system has real classes for.</summary>
    public static void RegisterBundleComponents(BundleComponentRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register<SAFType>();
        registry.Register<SafeZone>();
        registry.Register<SafeZoneController>();
        registry.Register<TriggerForSafeZone>();
        registry.Register<ManualEdge>();
    }

    /// <summary>
    /// Builds the placement side into the scene <paramref name="parts"/> describes. The item cards get the
    /// storage path of the fallback bundle without a version or CRC until the host tells them more with
    /// <see cref="SetFallbackModel"/>.
    /// </summary>
    public static void Build(SceneParts parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var hub = parts.Hub;

        // The download bar waits on the placement panel only until the model rides on the cursor.
        var visibility = parts.PlaceMode.Panel.Add<PlaceModeBar>();
        visibility.Hub = hub;
        visibility.Bar = parts.PlaceMode.DownloadBar;

        SetFallbackModel(parts, new FallbackModel(Tools.ServerStorageURL + FallbackBundlePath, 0, 0));
        BuildFloatingCursor(hub.World, hub.Node);
    }

    /// <summary>Gives the item card template the fallback bundle; the host calls it when it knows the bundle's version and CRC.</summary>
    public static void SetFallbackModel(SceneParts parts, FallbackModel fallback)
    {
        ArgumentNullException.ThrowIfNull(parts);
        ArgumentNullException.ThrowIfNull(fallback);
        if (parts.Catalogue.Catalogue.ItemElement?.Get<ObjectLoadingSystem>() is { } spawner)
        {
            spawner.ObjectURL_Android = fallback.Url;
            spawner.Version_Android = fallback.Version;
            spawner.CRC_Android = fallback.Crc;
        }
        ProjectLibrarySetup.SetFallbackModel(parts, fallback);
    }

    private static void BuildFloatingCursor(World world, Node root)
    {
        var cursor = world.CreateNode(FloatingCursorName, root);
        cursor.LocalPosition = new Vector3(0f, -1.5f, 2.5f);
        var reticle = world.CreateNode("Reticle", cursor);
        var ring = reticle.Add<MeshRenderer>();
        ring.Mesh = MeshShapes.Ring(0.3f, 0.36f);
        ring.Material = new Material("Floating Reticle") { Color = Palette.SurfaceReticle, Transparent = true, Unlit = true, DoubleSided = true };
        ring.CastShadows = false;
        ring.ReceiveShadows = false;

        var imported = world.CreateNode(ImportedRootName);

        var floating = root.Add<ARCursorFloating>();
        floating.Cursor = cursor;
        floating.Map = imported;
        floating.ObjectNames = [.. FloatingNames];
        floating.ObjectToPlace =
        [
            GroupTemplate(world),
            Holder(world, "ImportedObj"),
            NamedObject(world, "Скамья", new Vector3(1.6f, 0.45f, 0.45f), new Color(0.62f, 0.42f, 0.25f)),
            NamedObject(world, "Горка", new Vector3(0.8f, 1.6f, 2.6f), new Color(0.2f, 0.55f, 0.9f)),
            NamedObject(world, "Контур", new Vector3(2f, 0.05f, 2f), Palette.Pole),
        ];
    }

    /// <summary>The group node of an imported plan: its surface "Rubber Plane" and its outline, tagged "EdgeGroup".</summary>
    private static Node GroupTemplate(World world)
    {
        var group = Selectable("Group");
        group.Tag = "Group";
        var plane = world.CreateNode("Rubber Plane", group);
        var renderer = plane.Add<MeshRenderer>();
        renderer.Mesh = Mesh.Plane(1f, 1f);
        renderer.Material = new Material("Rubber") { Color = new Color(0.85f, 0.3f, 0.25f) };
        plane.SetActive(false);
        var edge = world.CreateNode("Edge", group);
        edge.Tag = "EdgeGroup";
        ShadowPlane(world, group, 1f);
        return group;
    }

    /// <summary>The holder an imported model is put into.</summary>
    private static Node Holder(World world, string name)
    {
        var holder = Selectable(name);
        ShadowPlane(world, holder, 1.5f);
        return holder;
    }

    /// <summary>A named object: a coloured block standing on its origin.</summary>
    private static Node NamedObject(World world, string name, Vector3 size, Color color)
    {
        var node = Selectable(name);
        var body = world.CreateNode("Body", node);
        body.LocalPosition = new Vector3(0f, size.Y / 2f, 0f);
        var renderer = body.Add<MeshRenderer>();
        renderer.Mesh = Mesh.Box(size);
        renderer.Material = new Material(name) { Color = color };
        var collider = node.Add<BoxCollider>();
        collider.Center = new Vector3(0f, size.Y / 2f, 0f);
        collider.Size = size;
        ShadowPlane(world, node, MathF.Max(size.X, size.Z) + 0.4f);
        return node;
    }

    private static Node Selectable(string name)
    {
        var node = Node.CreateTemplate(name);
        node.Add<ObjectSelection>();
        var outline = node.Add<OutlineHighlight>();
        outline.OutlineColor = new Color(1f, 0.85f, 0.1f);
        outline.OutlineWidth = 4f;
        outline.Enabled = false;
        return node;
    }

    private static void ShadowPlane(World world, Node parent, float size)
    {
        var plane = world.CreateNode("Shadow Plane", parent);
        plane.LocalPosition = new Vector3(0f, 0.005f, 0f);
        var renderer = plane.Add<MeshRenderer>();
        renderer.Mesh = Mesh.Plane(size, size);
        renderer.Material = new Material("Shadow Catcher") { Color = new Color(1f, 1f, 1f, 0f), Transparent = true };
        renderer.CastShadows = false;
        renderer.ReceiveShadows = true;
        plane.SetActive(false);
    }
}
