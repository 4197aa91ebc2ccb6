using System.Numerics;
using Vidivore.Engine;
using Vidivore.Scene;
using Vidivore.Scene.Surfaces;

namespace Vidivore.Setup;

/// <summary>
/// Play surfaces on the screen: the main screen's surface button, the surface bar shown while poles are set (hint,
/// take back the last pole, done, cancel), the covering bar shown while a surface is edited (the covering and its
/// visibility), the pole template, the outline lines and the labels of edge lengths, pole numbers and areas, and the
/// catalogue's coverings with their looks.
/// </summary>
public static class SurfaceSetup
{
    public const string SurfaceButtonName = "Surface Button";
    public const string SurfaceBarName = "Surface Mode";
    public const string DeletePoleButtonName = "Delete Pole Button";
    public const string SurfaceDoneButtonName = "Surface Done Button";
    public const string SurfaceCancelButtonName = "Surface Cancel Button";
    public const string CoveringBarName = "Surface Covering Bar";
    public const string CoveringButtonName = "Covering Button";
    public const string CoveringToggleName = "Covering Toggle";
    public const string LinesName = "Surface Outline Lines";
    public const string LabelsName = "Surface Labels";

    public static readonly Vector2 SurfaceBarSize = new(1560f, 132f);
    public static readonly Vector2 CoveringBarSize = new(1000f, 96f);

    private static readonly Color PoleColour = Color.FromBytes(0xF2, 0xB1, 0x2C);
    private static readonly Color PoleCap = Color.FromBytes(0x1F, 0x9D, 0x6B);
    private static readonly Color AreaPlate = new(0.12f, 0.62f, 0.42f, 0.92f);

    /// <summary>Builds the surface parts into the scene <paramref name="parts"/> describes.</summary>
    public static void Build(SceneParts parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var hub = parts.Hub;
        var world = hub.World;

        hub.SurfacePole = PoleTemplate(world);
        // The host draws the site's ground with depth: a covering under it would not be seen.
        hub.PolesOverDetectedPlane = true;
        hub.SelfCrossingMessage = Texts.SurfaceSelfCrossing;
        hub.PoleTooCloseMessage = Texts.SurfacePoleTooClose;
        hub.NoSurfaceMessage = Texts.SurfaceNotBuilt;
        hub.PoleReturnedMessage = Texts.SurfacePoleReturned;

        var coverings = hub.Node.Get<SurfaceCoverings>() ?? hub.Node.Add<SurfaceCoverings>();
        coverings.CoveringsURL = CatalogueMenuSetup.AllSafURL;
        coverings.CategoryName = Texts.SurfacingCategory;
        var generator = hub.MeshGenerator ?? world.FindFirst<MeshGenerator>(includeInactive: true);
        coverings.Looks = SurfaceMaterialSetup.CreateLooks(generator?.material ?? SurfaceMaterialSetup.CreateMaterial());
        hub.Coverings = coverings;

        BuildSurfaceButton(world, hub, parts.MainScreen.Screen);
        var bar = BuildSurfaceBar(world, hub, parts.UiRoot);
        parts.Layers.surfaceMode ??= bar;
        var covering = BuildCoveringBar(world, hub, parts.UiRoot);

        var controls = parts.UiRoot.Add<SurfaceControls>();
        controls.Hub = hub;
        controls.CoveringBar = covering.Bar;
        controls.CoveringText = covering.Name;
        controls.ToggleText = covering.Toggle;
        controls.CoveringLabel = Texts.SurfaceCoveringLabel;
        controls.UnknownCovering = Texts.SurfaceCoveringUnknown;
        controls.HideLabel = Texts.SurfaceCoveringHide;
        controls.ShowLabel = Texts.SurfaceCoveringShow;

        BuildLabels(world, hub, parts);
    }

    /// <summary>
    /// A pill in the main screen's left column, above the undo and redo buttons (their size and look), so the right
    /// column's round buttons and the cart keep their room at every window shape.
    /// </summary>
    private static void BuildSurfaceButton(World world, PlaceOnPlane hub, Node screen)
    {
        var size = EditPanelSetup.HistoryButtonSize;
        // Undo stands 186 px above the bottom edge, redo 20 px above it.
        float bottom = 48f + 110f + 28f + 2 * (size.Y + 20f);
        var node = Widgets.Box(world, SurfaceButtonName, screen, Vector2.Zero, new Vector2(60f + size.X / 2f, bottom + size.Y / 2f), size);
        var plate = Widgets.Plate(node, size, size.Y / 2f, Palette.Glass);
        var button = Widgets.Button(plate, Palette.Glass, Color.Lerp(Palette.Glass, Color.White, 0.15f), Color.Lerp(Palette.Glass, Color.Black, 0.2f));
        button.OnClick.AddListener(hub, static h =>
        {
            // A surface may be the first thing the user lays out: the AR view starts reacting here too.
            h.SetARModeState(true);
            h.SurfaceMode(true);
        });
        var icon = Widgets.Box(world, "Icon", node, new Vector2(0f, 0.5f), new Vector2(52f, 0f), new Vector2(52f));
        var picture = icon.Add<Image>();
        picture.Sprite = OutlineIcon(64);
        picture.RaycastTarget = false;
        Widgets.Text(world, "Text", node, Texts.SurfaceButtonCaption, 28f, Palette.GlassText, Alignment.MiddleCenter, bold: true, left: 84f, right: 22f);
    }

    /// <summary>The bar at the top while poles are set: the hint and three buttons; shown by the panel switchboard.</summary>
    private static Node BuildSurfaceBar(World world, PlaceOnPlane hub, Node uiRoot)
    {
        var size = SurfaceBarSize;
        var bar = Widgets.Box(world, SurfaceBarName, uiRoot, new Vector2(0.5f, 1f), new Vector2(0f, -48f - size.Y / 2f), size);
        Widgets.Plate(bar, size, 44f, Palette.Glass);
        var hint = Widgets.Text(world, "Hint", bar, Texts.SurfaceHint, 27f, Palette.GlassText, Alignment.MiddleLeft, left: 44f, right: 3 * 250f + 40f);
        hint.LineSpacing = 1.1f;

        var buttonSize = new Vector2(230f, 84f);
        (string Name, string Text, Color Plate, Color Ink, Action<PlaceOnPlane> Act)[] buttons =
        [
            (DeletePoleButtonName, Texts.SurfaceDeletePole, Color.White, Palette.TextPrimary, static h => h.DeleteLastPole()),
            (SurfaceDoneButtonName, Texts.SurfaceDone, Palette.Accent, Color.White, static h => h.SurfaceMode(false)),
            (SurfaceCancelButtonName, Texts.SurfaceCancel, Color.White, Palette.TextPrimary, static h => h.CancelSurface()),
        ];
        for (int i = 0; i < buttons.Length; i++)
        {
            var (name, text, plateColour, ink, act) = buttons[i];
            float x = -24f - buttonSize.X / 2f - (buttons.Length - 1 - i) * (buttonSize.X + 20f);
            var node = Widgets.Box(world, name, bar, new Vector2(1f, 0.5f), new Vector2(x, 0f), buttonSize);
            var plate = Widgets.Plate(node, buttonSize, buttonSize.Y / 2f, plateColour);
            var button = Widgets.Button(plate, plateColour, Color.Lerp(plateColour, Color.White, 0.14f), Color.Lerp(plateColour, Color.Black, 0.18f));
            button.OnClick.AddListener(hub, act);
            Widgets.Text(world, "Text", node, text, 28f, ink, Alignment.MiddleCenter, bold: true);
        }
        bar.SetActive(false);
        return bar;
    }

    /// <summary>
    /// The bar at the top while a surface is edited: its covering (a press takes the next) and its visibility. At the
    /// top, where the hidden main screen leaves room: the surface itself lies in the lower half of the view.
    /// </summary>
    private static (Node Bar, Label Name, Label Toggle) BuildCoveringBar(World world, PlaceOnPlane hub, Node uiRoot)
    {
        var size = CoveringBarSize;
        var bar = Widgets.Box(world, CoveringBarName, uiRoot, new Vector2(0.5f, 1f), new Vector2(0f, -48f - size.Y / 2f), size);
        Widgets.Plate(bar, size, size.Y / 2f, Palette.Glass);

        var chooserSize = new Vector2(620f, 72f);
        var chooser = Widgets.Box(world, CoveringButtonName, bar, new Vector2(0f, 0.5f), new Vector2(12f + chooserSize.X / 2f, 0f), chooserSize);
        var chooserPlate = Widgets.Plate(chooser, chooserSize, chooserSize.Y / 2f, Color.White);
        Widgets.Button(chooserPlate, Color.White, new Color(0.92f, 0.94f, 0.96f), new Color(0.8f, 0.83f, 0.86f))
            .OnClick.AddListener(hub, static h => h.NextSurfaceCovering());
        var name = Widgets.Text(world, "Text", chooser, "", 26f, Palette.TextPrimary, Alignment.MiddleCenter, bold: true, left: 20f, right: 20f);

        var toggleSize = new Vector2(size.X - chooserSize.X - 36f, 72f);
        var toggle = Widgets.Box(world, CoveringToggleName, bar, new Vector2(1f, 0.5f), new Vector2(-12f - toggleSize.X / 2f, 0f), toggleSize);
        var togglePlate = Widgets.Plate(toggle, toggleSize, toggleSize.Y / 2f, Palette.Surface);
        Widgets.Button(togglePlate, Palette.Surface, new Color(0.92f, 0.94f, 0.96f), new Color(0.8f, 0.83f, 0.86f))
            .OnClick.AddListener(hub, static h => h.ShowHideSurfaceCovering());
        var toggleText = Widgets.Text(world, "Text", toggle, Texts.SurfaceCoveringHide, 26f, Palette.TextPrimary, Alignment.MiddleCenter, bold: true, left: 16f, right: 16f);
        bar.SetActive(false);
        return (bar, name, toggleText);
    }

    /// <summary>
    /// The outline lines under a scene node of their own, and the labels on a UI layer just under the main screen (with
    /// the flags' labels), so the controls and every panel draw over them.
    /// </summary>
    private static void BuildLabels(World world, PlaceOnPlane hub, SceneParts parts)
    {
        var layer = Widgets.Stretch(world, LabelsName, parts.UiRoot);
        layer.SetSiblingIndex(parts.MainScreen.Screen.SiblingIndex);

        var labels = hub.Node.Add<SurfaceLabels>();
        labels.ARManager = hub;
        labels.Lines = world.CreateNode(LinesName);
        labels.Labels = layer;
        labels.EdgeLabelTemplate = LabelTemplate(world, "Edge Length", new Vector2(140f, 42f), Palette.Glass, Palette.GlassText, 23f);
        labels.PoleLabelTemplate = LabelTemplate(world, "Pole Number", new Vector2(46f, 46f), PoleColour, Palette.TextPrimary, 26f);
        labels.AreaLabelTemplate = LabelTemplate(world, "Surface Area", new Vector2(190f, 52f), AreaPlate, Color.White, 28f);
        labels.LineMesh = Mesh.Box(Vector3.One);
        labels.EdgeMaterial = new Material("Surface Edge") { Color = Color.White, Unlit = true };
        labels.ClosingEdgeMaterial = new Material("Surface Closing Edge") { Color = new Color(1f, 1f, 1f, 0.4f), Unlit = true, Transparent = true };
        labels.UnitLabel = Texts.DistanceUnit;
        labels.AreaUnitLabel = Texts.AreaUnit;
        labels.PoleHeight = PostHeight;
    }

    private static Node LabelTemplate(World world, string name, Vector2 size, Color plate, Color ink, float textSize)
    {
        var template = Widgets.Template(name, size);
        Widgets.Plate(template, size, size.Y / 2f, plate, raycastTarget: false);
        Widgets.Text(world, "Text", template, "", textSize, ink, Alignment.MiddleCenter, bold: true);
        return template;
    }

    /// <summary>The height of a pole's post at real size, in metres.</summary>
    public const float PostHeight = 0.8f;

    /// <summary>
    /// One surface pole: a yellow post standing on its origin with a green cap, selectable by its collider and marked
    /// by its outline; its number is drawn over it by the surface labels.
    /// </summary>
    public static Node PoleTemplate(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var pole = Node.CreateTemplate("Pole");
        pole.Tag = "Pole";
        var post = pole.Add<MeshRenderer>();
        var mesh = Mesh.Cylinder(0.03f, PostHeight, 16);
        // The post stands on the node's origin.
        mesh.Vertices = [.. mesh.Vertices.Select(v => v + new Vector3(0f, PostHeight / 2f, 0f))];
        mesh.RecalculateBounds();
        post.Mesh = mesh;
        post.Material = new Material("Pole Post") { Color = PoleColour };

        var cap = world.CreateNode("Cap", pole);
        cap.LocalPosition = new Vector3(0f, PostHeight, 0f);
        var capRenderer = cap.Add<MeshRenderer>();
        capRenderer.Mesh = Mesh.Cylinder(0.06f, 0.05f, 16);
        capRenderer.Material = new Material("Pole Cap") { Color = PoleCap };

        var collider = pole.Add<BoxCollider>();
        collider.Center = new Vector3(0f, PostHeight / 2f, 0f);
        collider.Size = new Vector3(0.16f, PostHeight, 0.16f);
        var outline = pole.Add<OutlineHighlight>();
        outline.OutlineColor = new Color(1f, 0.85f, 0.1f);
        outline.OutlineWidth = 4f;
        outline.Enabled = false;
        return pole;
    }

    /// <summary>A white closed outline of five corners with a dot on each, on a transparent square.</summary>
    private static Texture OutlineIcon(int size)
    {
        var texture = new Texture(size, size) { Name = "surface icon" };
        var corners = new[] { new Vector2(0.2f, 0.3f), new Vector2(0.62f, 0.14f), new Vector2(0.86f, 0.46f), new Vector2(0.7f, 0.86f), new Vector2(0.22f, 0.76f) }
            .Select(c => c * size).ToArray();
        float stroke = size * 0.06f;
        float dot = size * 0.09f;
        for (int py = 0; py < size; py++)
        {
            for (int px = 0; px < size; px++)
            {
                var p = new Vector2(px + 0.5f, py + 0.5f);
                float d = float.MaxValue;
                for (int i = 0; i < corners.Length; i++)
                {
                    d = MathF.Min(d, Segment(p, corners[i], corners[(i + 1) % corners.Length]) - stroke / 2f);
                    d = MathF.Min(d, (p - corners[i]).Length() - dot);
                }
                texture.SetPixel(px, py, Color.White with { A = Math.Clamp(0.5f - d, 0f, 1f) });
            }
        }
        texture.WrapMode = WrapMode.Clamp;
        texture.MarkChanged();
        return texture;
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return (p - (a + ab * t)).Length();
    }
}
