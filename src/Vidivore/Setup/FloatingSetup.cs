using System.Numerics;
using Vidivore.Engine;
using Vidivore.Exchange;
using Vidivore.Exchange.Obj;
using Vidivore.Scene.Floating;

namespace Vidivore.Setup;

/// <summary>
/// The floating cursor's toolkit on the screen: the row of spawn buttons on the main screen (the plan import
/// that normally brings the named objects is not there yet, so a plan's group, a bench and a slide can be
/// spawned by hand, the group with a small demo outline), the two rows of edit buttons at the bottom, the
/// heading dial on the right, and the floating name panels of the spawned nodes. Runs after the measuring
/// set-up, whose size selector the edit buttons open.
/// </summary>
public static class FloatingSetup
{
    public const string ButtonsName = "Floating Buttons";
    public const string SpawnRowName = "Floating Spawn Row";
    public const string PanelsName = "Object Panels";
    public const string HeadingName = "Heading";
    public const string DialName = "Heading Dial";
    public const string TopViewButtonName = "Top View Button";
    public const string ObjImportButtonName = "Obj Import Button";
    public const string CanvasNodeName = "Object Canvas";

    /// <summary>The spawn buttons: the name the cursor spawns with and the caption.</summary>
    public static readonly (string Name, string Caption)[] SpawnButtons =
    [
        ("Group", Texts.FloatingGroup),
        ("Скамья", Texts.FloatingBench),
        ("Горка", Texts.FloatingSlide),
    ];

    /// <summary>The demo group's outline, metres about its centre, in outline order.</summary>
    public static readonly Vector2[] DemoOutline =
    [
        new(-2f, -1.5f), new(2f, -1.5f), new(2.6f, 0.8f), new(0.4f, 2f), new(-2.2f, 1.2f),
    ];

    public const float DemoEdgeWidth = 0.12f;

    private static readonly Vector2 PillSize = new(170f, 62f);
    private const float Pitch = 184f;
    private const float RowA = 48f + 96f + 24f + 31f;
    private const float RowB = RowA + 76f;
    private const float RowShift = -40f;
    private const float DialSize = 160f;

    // The panel floats this far from its node towards the viewer: the node's own size, not a room's width.
    private const float PanelRadius = 0.9f;
    private const float PanelHeight = 0.9f;

    // The panels fade out between these distances: the site is walked at a few metres' distance from what is on it.
    private const float PanelClearUpTo = 8f;
    private const float PanelGoneFrom = 10f;

    /// <summary>Builds the floating cursor's screen parts into the scene <paramref name="parts"/> describes.</summary>
    public static void Build(SceneParts parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var hub = parts.Hub;
        var world = hub.World;
        if (hub.Node.Get<ARCursorFloating>() is not { } cursor)
        {
            world.Log.Warning("No floating cursor: its edit buttons are not built");
            return;
        }

        var panels = Widgets.Stretch(world, PanelsName, parts.UiRoot);
        panels.SetSiblingIndex(parts.MainScreen.Screen.SiblingIndex);
        PrepareTemplates(world, cursor, panels);

        var layer = Widgets.Stretch(world, ButtonsName, parts.UiRoot);
        // The layer itself lets touches through; only its buttons take them.
        var buttons = layer.Add<ControlButtons>();
        buttons.cursor = cursor;
        buttons.ComingSoonMessage = Texts.ComingSoon;
        buttons.EdgeEditHint = Texts.FloatingEdgeEditHint;
        buttons.AreaMessage = Texts.FloatingAreaMessage;
        cursor.buttons = buttons;
        BuildEditButtons(world, layer, buttons);
        if (world.FindByName(MeasureSetup.ScaleOpenerName, includeInactive: true) is { } opener)
        {
            buttons.ScaleButton = opener;
        }
        if (world.FindByName(MeasureSetup.ScaleManagerName, includeInactive: true) is { } sizes)
        {
            buttons.ScaleParameters = sizes;
        }

        BuildHeadingDial(world, layer, cursor);
        BuildSpawnRow(world, parts.MainScreen.Screen, cursor, buttons);
    }

    /// <summary>
    /// Fills a spawned group with a small plan outline as the coordinate import would: outline points (hidden
    /// until the outline edit) and edge strips under its "EdgeGroup" node, a covering and a collision box over
    /// the outline, and its area.
    /// </summary>
    public static void FillDemoGroup(World world, Node group)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(group);
        var outline = DemoOutline.Select(p => new Vector3(p.X, 0f, p.Y)).ToList();
        PlanGroupBuilder.Fill(world, group, outline, [], DemoEdgeWidth, 0.1f, OutlineLook());
    }

    /// <summary>How the outlines of plan groups look: yellow points with a gold selection outline, off-white strips.</summary>
    public static PlanGroupLook OutlineLook() => new(
        new Material("Outline Point") { Color = Palette.Pole },
        new Material("Outline Strip") { Color = new Color(0.96f, 0.96f, 0.92f) },
        new Color(1f, 0.85f, 0.1f));

    /// <summary>Gives every spawnable template its finger turn and its floating panel, and a group its covering and collision box.</summary>
    private static void PrepareTemplates(World world, ARCursorFloating cursor, Node panels)
    {
        var panel = PanelTemplate(world);
        int n = Math.Min(cursor.ObjectToPlace.Length, cursor.ObjectNames.Length);
        for (int i = 0; i < n; i++)
        {
            var template = cursor.ObjectToPlace[i];
            var name = cursor.ObjectNames[i];
            if (template.Get<ObjectSelection>() is null)
            {
                continue;
            }
            foreach (var child in template.Children)
            {
                // The see-through shadow catcher is no part of the node's outline: an outline of no width stops the selection's at it.
                if (child.Name == ARCursorFloating.ShadowPlaneName && child.Get<OutlineHighlight>() is null)
                {
                    child.Add(new OutlineHighlight { OutlineWidth = 0f, OutlineColor = new Color(0f, 0f, 0f, 0f) });
                }
            }
            if (template.Get<RotateController>() is null)
            {
                template.Add<RotateController>().Enabled = false;
            }
            bool group = name.Equals(ARCursorFloating.GroupName, StringComparison.OrdinalIgnoreCase);
            if (group)
            {
                PrepareGroup(template);
            }
            else
            {
                MoveColliderToBody(template);
            }
            var canvasNode = world.CreateNode(CanvasNodeName, template);
            canvasNode.LocalPosition = new Vector3(0f, PanelHeight, 0f);
            var canvas = canvasNode.Add<ObjectCanvas>();
            canvas.FloatingRadius = PanelRadius;
            canvas.TransparentDistanceOff = PanelClearUpTo;
            canvas.TransparentDistanceOn = PanelGoneFrom;
            canvas.PanelTemplate = panel;
            canvas.PanelLayer = panels;
            canvas.Caption = SpawnButtons.FirstOrDefault(b => b.Name.Equals(name, StringComparison.OrdinalIgnoreCase)).Caption
                ?? (name.Equals(ARCursorFloating.ImportedObjectName, StringComparison.OrdinalIgnoreCase) ? Texts.FloatingImportedModel : name);
            canvas.AreaFormat = group ? Texts.FloatingAreaPanel : null;
        }
    }

    /// <summary>
    /// A named object's collision box goes onto its body, which the up and down buttons raise, so the raised
    /// object is still pressed where it is seen; the body hands the presses to the object.
    /// </summary>
    private static void MoveColliderToBody(Node template)
    {
        var body = template.Children.FirstOrDefault(c => c.Name == "Body" && c.Get<MeshRenderer>() is not null);
        if (body is null || template.Get<BoxCollider>() is not { Enabled: true } box || body.Get<BoxCollider>() is not null)
        {
            return;
        }
        var moved = body.Add<BoxCollider>();
        moved.Center = box.Center - body.LocalPosition;
        moved.Size = box.Size;
        body.Add<PointerRelay>();
        // Kept for its size (the plan import reads an object's height from it), but no longer hit.
        box.Enabled = false;
    }

    /// <summary>The group's covering shows and takes presses (it hands them to the group); the group gets a collision box.</summary>
    private static void PrepareGroup(Node template)
    {
        if (template.Get<BoxCollider>() is null)
        {
            var box = template.Add<BoxCollider>();
            box.Center = new Vector3(0f, 0.05f, 0f);
            box.Size = new Vector3(1f, 0.1f, 1f);
        }
        if (ObjectSelection.CoveringOf(template) is not { } plane)
        {
            return;
        }
        plane.SetActive(true);
        if (plane.Get<BoxCollider>() is null)
        {
            var collider = plane.Add<BoxCollider>();
            collider.Size = new Vector3(1f, 0.01f, 1f);
        }
        if (plane.Get<ObjectSelection>() is null)
        {
            plane.Add<ObjectSelection>();
        }
    }

    /// <summary>A node's floating panel: a glass chip with its name; a tap selects the node.</summary>
    private static Node PanelTemplate(World world)
    {
        var size = new Vector2(280f, 52f);
        var template = Widgets.Template("Object Panel", size);
        var plate = Widgets.Plate(template, size, size.Y / 2f, Palette.Glass);
        var button = template.Add<Button>();
        button.TargetGraphic = plate;
        Widgets.Text(world, "Text", template, "", 24f, Palette.GlassText, Alignment.MiddleCenter, bold: true, left: 14f, right: 14f);
        return template;
    }

    private static void BuildEditButtons(World world, Node layer, ControlButtons buttons)
    {
        buttons.MoveButton = Pill(world, layer, "Move Button", 0, RowA, Texts.FloatingMove, b => b.Move(), buttons);
        buttons.FixPositionButton = Pill(world, layer, "Fix Button", 1, RowA, Texts.FloatingFix, b => b.Freeze(), buttons);
        buttons.RemoveButton = Pill(world, layer, "Remove Button", 2, RowA, Texts.FloatingDelete, b => b.Delete(), buttons);
        // The selection's own "hide" button lets the selection go, and the buttons with it.
        buttons.HideButton = Pill(world, layer, "Hide Button", 3, RowA, Texts.FloatingDone, b => b.cursor?.ClearActiveStatus(), buttons);

        buttons.UpButton = Pill(world, layer, "Up Button", 0, RowB, Texts.FloatingUp, null, buttons);
        var up = buttons.UpButton.Add<PressAndHold>();
        up.Buttons = buttons;
        up.Up = true;
        buttons.DownButton = Pill(world, layer, "Down Button", 1, RowB, Texts.FloatingDown, null, buttons);
        buttons.DownButton.Add<PressAndHold>().Buttons = buttons;
        buttons.EditEdgeButton = Pill(world, layer, "Edit Edge Button", 2, RowB, Texts.FloatingEditEdge, b => b.EdgeEditMode(), buttons);
        buttons.SurfaceButton = Pill(world, layer, "Surface Button", 3, RowB, Texts.FloatingSurface, b => b.ShowHideSurface(), buttons);

        // The top view's own set takes the places of the camera view's second row.
        buttons.MoveInMapButton = Pill(world, layer, "Move In Map Button", 0, RowB, Texts.FloatingMoveInMap, b => b.MoveInMap(), buttons);
        buttons.RotateInMapButton = Pill(world, layer, "Rotate In Map Button", 1, RowB, Texts.FloatingRotateInMap, b => b.Rotate(), buttons);
        buttons.HideInMapButton = Pill(world, layer, "Hide In Map Button", 2, RowB, Texts.FloatingHideInMap, b => b.cursor?.ClearActiveStatus(), buttons);
        foreach (var node in new[] { buttons.MoveButton, buttons.FixPositionButton, buttons.RemoveButton, buttons.HideButton, buttons.UpButton, buttons.DownButton, buttons.EditEdgeButton, buttons.SurfaceButton, buttons.MoveInMapButton, buttons.RotateInMapButton, buttons.HideInMapButton })
        {
            node.SetActive(false);
        }
    }

    /// <summary>A white pill with dark text in slot <paramref name="slot"/> (0 to 3) of a row at the bottom centre.</summary>
    private static Node Pill(World world, Node parent, string name, int slot, float rowY, string caption, Action<ControlButtons>? click, ControlButtons buttons)
    {
        float x = RowShift + (slot - 1.5f) * Pitch;
        var node = Widgets.Box(world, name, parent, new Vector2(0.5f, 0f), new Vector2(x, rowY), PillSize);
        var plate = Widgets.Plate(node, PillSize, PillSize.Y / 2f, Color.White);
        var button = node.Add<Button>();
        button.TargetGraphic = plate;
        Widgets.Text(world, "Text", node, caption, 25f, Palette.TextPrimary, Alignment.MiddleCenter, bold: true);
        if (click is not null)
        {
            button.OnClick.AddListener(buttons, click);
        }
        return node;
    }

    /// <summary>The heading dial on the right with the heading written under it; shown while a node is selected or carried.</summary>
    private static void BuildHeadingDial(World world, Node layer, ARCursorFloating cursor)
    {
        var size = new Vector2(DialSize + 40f, DialSize + 70f);
        var panel = Widgets.Box(world, HeadingName, layer, new Vector2(1f, 0.5f), new Vector2(-340f, 150f), size);
        var dialNode = Widgets.Box(world, DialName, panel, new Vector2(0.5f, 1f), new Vector2(0f, -DialSize / 2f), new Vector2(DialSize));
        var face = dialNode.Add<Image>();
        face.Sprite = DialFace((int)DialSize);
        var needle = Widgets.Box(world, "Needle", dialNode, new Vector2(0.5f), Vector2.Zero, new Vector2(30f));
        var dot = needle.Add<Image>();
        dot.Sprite = Sprites.Circle(30);
        dot.Color = Palette.Accent;
        dot.RaycastTarget = false;

        var knob = dialNode.Add<Knob>();
        knob.MinAngle = 0f;
        knob.MaxAngle = 360f;
        knob.MinValue = 0f;
        knob.MaxValue = 360f;
        // Smooth: the dial turns the selection by exactly what the finger sweeps.
        knob.Snap = false;
        knob.SnapAngle = 0f;
        knob.Multiplier = 0.2f;
        knob.Needle = needle.Get<RectTransform>();
        knob.NeedleRadius = DialSize / 2f - 24f;

        var labelNode = Widgets.Rect(world, "Heading Text", panel, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, 0f), new Vector2(0f, 56f));
        Widgets.Plate(labelNode, new Vector2(size.X, 56f), 28f, Palette.Glass, raycastTarget: false);
        var label = Widgets.Text(world, "Text", labelNode, "", 28f, Palette.GlassText, Alignment.MiddleCenter, bold: true);

        var heading = layer.Add<SelectionHeading>();
        heading.Dial = knob;
        heading.Cursor = cursor;
        heading.Label = label;
        heading.Format = Texts.FloatingHeading;
        heading.Panel = panel;
        panel.SetActive(false);
    }

    /// <summary>
    /// The spawn row at the top right of the main screen, left of the cart: a caption over a button per
    /// spawnable object and the top-view button.
    /// </summary>
    private static void BuildSpawnRow(World world, Node screen, ARCursorFloating cursor, ControlButtons buttons)
    {
        // Narrow enough that five fit between the app's name and the cart on a 5:4 window.
        const float pill = 136f;
        const float gap = 10f;
        const float captionHeight = 34f;
        // The spawn buttons, the OBJ model import and the top view.
        int count = SpawnButtons.Length + 2;
        var size = new Vector2(count * pill + (count - 1) * gap + 24f, captionHeight + PillSize.Y + 18f);
        // Right of the app's name, left of the cart button (60 px from the right edge, 110 px wide).
        var row = Widgets.Rect(world, SpawnRowName, screen, Vector2.One, Vector2.One, new Vector2(-200f - size.X, -40f - size.Y), new Vector2(-200f, -40f));
        Widgets.Plate(row, size, 28f, Palette.Glass);
        Widgets.Text(world, "Caption", row, Texts.FloatingSpawnLabel, 22f, Palette.GlassTextSoft, Alignment.MiddleCenter, bold: true, top: 4f, bottom: size.Y - captionHeight);
        var pillSize = new Vector2(pill, PillSize.Y);
        // The OBJ model import takes the first place, so the spawn buttons and the top view keep theirs at the right.
        ObjImportButton(world, row, new Vector2(12f + pill / 2f, 8f + PillSize.Y / 2f), pillSize);
        for (int i = 0; i < count - 1; i++)
        {
            bool topView = i == SpawnButtons.Length;
            var name = topView ? TopViewButtonName : $"Spawn {SpawnButtons[i].Name}";
            var node = Widgets.Box(world, name, row, new Vector2(0f, 0f), new Vector2(12f + pill / 2f + (i + 1) * (pill + gap), 8f + PillSize.Y / 2f), pillSize);
            var plate = Widgets.Plate(node, pillSize, PillSize.Y / 2f, topView ? Palette.AccentSoft : Color.White);
            var button = Widgets.Button(plate, topView ? Palette.AccentSoft : Color.White, new Color(0.92f, 0.94f, 0.96f), new Color(0.8f, 0.83f, 0.86f));
            Widgets.Text(world, "Text", node, topView ? Texts.FloatingTopView : SpawnButtons[i].Caption, 24f, Palette.TextPrimary, Alignment.MiddleCenter, bold: true);
            if (topView)
            {
                button.OnClick.AddListener(buttons, static b => b.CheckMapEnable());
            }
            else
            {
                var spawnName = SpawnButtons[i].Name;
                button.OnClick.AddListener(cursor, c => Spawn(world, c, spawnName));
            }
        }
    }

    /// <summary>The spawn row's button that starts the OBJ import: the file picker, then the parameters panel.</summary>
    private static void ObjImportButton(World world, Node row, Vector2 centre, Vector2 size)
    {
        var node = Widgets.Box(world, ObjImportButtonName, row, Vector2.Zero, centre, size);
        var plate = Widgets.Plate(node, size, size.Y / 2f, Color.White);
        var button = Widgets.Button(plate, Color.White, new Color(0.92f, 0.94f, 0.96f), new Color(0.8f, 0.83f, 0.86f));
        Widgets.Text(world, "Text", node, Texts.ObjImportButton, 24f, Palette.TextPrimary, Alignment.MiddleCenter, bold: true);
        button.OnClick.AddListener(() => world.FindFirst<ObjModelImport>(includeInactive: true)?.ChooseFile());
    }

    /// <summary>Shows the cursor's reticle and spawns <paramref name="name"/> on it, as an import does; a group gets the demo outline.</summary>
    private static void Spawn(World world, ARCursorFloating cursor, string name)
    {
        cursor.CursorState(true);
        cursor.InstantiateObjects(name);
        if (name.Equals(ARCursorFloating.GroupName, StringComparison.OrdinalIgnoreCase) && Node.Exists(cursor.obj))
        {
            FillDemoGroup(world, cursor.obj);
        }
    }

    /// <summary>A round dial face: a white disc with a thin dark rim and a tick every 30°, the one at the top longer.</summary>
    private static Texture DialFace(int size)
    {
        var texture = new Texture(size, size) { Name = "dial face" };
        float r = size / 2f;
        for (int py = 0; py < size; py++)
        {
            for (int px = 0; px < size; px++)
            {
                var p = new Vector2(px + 0.5f - r, py + 0.5f - r);
                float d = p.Length();
                float disc = Math.Clamp(r - d, 0f, 1f);
                var color = new Color(0.97f, 0.98f, 0.99f, disc);
                float rim = Math.Clamp(1.5f - MathF.Abs(d - (r - 3f)), 0f, 1f);
                float angle = MathF.Atan2(p.X, -p.Y) * Angles.DegreesPerRadianF;
                float nearest = MathF.Abs(angle - 30f * MathF.Round(angle / 30f)) * EngineMath.Deg2Rad * d;
                bool top = MathF.Abs(angle) < 15f;
                float tickLength = top ? 26f : 14f;
                float tick = d > r - 4f - tickLength && d < r - 4f ? Math.Clamp(2f - nearest, 0f, 1f) : 0f;
                float ink = MathF.Max(rim, tick) * disc;
                color = Color.Lerp(color, new Color(0.16f, 0.2f, 0.25f, disc), ink);
                texture.SetPixel(px, py, color);
            }
        }
        texture.WrapMode = WrapMode.Clamp;
        texture.MarkChanged();
        return texture;
    }
}
