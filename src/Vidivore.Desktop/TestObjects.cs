/*
 * Fills a world with a fixed scene: three solids, a second camera looking down on them, and a
 * small canvas of widgets. Build creates everything in one pass and keeps no references, so the
 * world holds the only lasting link to the nodes. Widget makes each canvas element, and parents
 * must exist first: the canvas node before the panel, the panel before the label, bar and dial
 * laid out inside it.
 */
using System.Numerics;
using Vidivore.Engine;
using Vidivore.Setup;

namespace Vidivore.Desktop;

/// <summary>
/// A few meshes and widgets for checking the drawing by eye and in the smoke test (option --test-objects):
/// a selected red box with its outline, a blue cylinder, a see-through green box, a top view in a
/// corner of the window (an orthographic camera with a viewport), a panel with a
/// label, a progress bar and a radial fill, and the <see cref="DiagnosticsProbe"/>.
/// </summary>
public static class TestObjects
{
    public static void Build(World world)
    {
        var box = world.CreateNode("Test Box");
        // The 0.4 is half the box's height of 0.8, over a base level of -1.5. The cylinder (0.6 of
        // 1.2) and the glass (0.5 of 1) follow the same pattern, so change height and offset
        // together.
        box.LocalPosition = new Vector3(-0.9f, -1.5f + 0.4f, 3.2f);
        box.LocalRotation = EngineMath.FromEuler(new Vector3(0, 25, 0));
        var boxRenderer = box.Add<MeshRenderer>();
        boxRenderer.Mesh = Mesh.Box(new Vector3(0.8f, 0.8f, 0.8f));
        boxRenderer.Material = new Material("Red") { Color = new Color(0.85f, 0.2f, 0.15f) };
        // WorldDrawList looks for an outline on a node and then up its parents, so a child mesh
        // added under this box would be outlined too.
        var outline = box.Add<OutlineHighlight>();
        outline.OutlineColor = new Color(1f, 0.85f, 0.1f);
        outline.OutlineWidth = 4f;

        var pillar = world.CreateNode("Test Cylinder");
        pillar.LocalPosition = new Vector3(0.8f, -1.5f + 0.6f, 3.8f);
        var pillarRenderer = pillar.Add<MeshRenderer>();
        pillarRenderer.Mesh = Mesh.Cylinder(0.25f, 1.2f);
        pillarRenderer.Material = new Material("Blue") { Color = new Color(0.2f, 0.4f, 0.9f) };

        var glass = world.CreateNode("Test Glass");
        glass.LocalPosition = new Vector3(0.1f, -1.5f + 0.5f, 5.5f);
        var glassRenderer = glass.Add<MeshRenderer>();
        glassRenderer.Mesh = Mesh.Box(new Vector3(1.6f, 1f, 0.2f));
        // The flag is needed beside the 0.45 alpha: WorldDrawList copies Transparent from the
        // material and does not derive it from the colour.
        glassRenderer.Material = new Material("Glass") { Color = new Color(0.3f, 0.9f, 0.4f, 0.45f), Transparent = true };

        world.CreateNode("Diagnostics Probe").Add<DiagnosticsProbe>();

        var top = world.CreateNode("Test Top View");
        top.LocalPosition = new Vector3(0.5f, 8f, 4.2f);
        // A quarter turn about X swings the forward axis from +Z to straight down, from a height
        // of 8.
        top.LocalRotation = EngineMath.FromEuler(new Vector3(90, 0, 0));
        var topCamera = top.Add<Camera>();
        topCamera.Orthographic = true;
        // ViewSetup takes this as half the view's height, so 5 units show: z from 1.7 to 6.7
        // around 4.2, which takes in the solids at 3.2, 3.8 and 5.5.
        topCamera.OrthographicSize = 2.5f;
        topCamera.ClearFlags = CameraClear.SolidColor;
        topCamera.BackgroundColor = new Color(0.55f, 0.7f, 0.45f);
        // Fractions of the window: 0.7 plus the width 0.28 ends at 0.98, leaving a 2% margin at
        // the side.
        topCamera.NormalizedViewport = new Rect(0.7f, 0.45f, 0.28f, 0.3f);
        topCamera.Depth = 1;

        var canvasNode = world.CreateNode("Test Canvas");
        canvasNode.Add<Canvas>();
        // Both anchors are the same corner, so the offsets alone set the size: 670 by 220.
        var panel = Widget(world, canvasNode, "Panel", new Vector2(1, 0), new Vector2(1, 0), new Vector2(-700, 30), new Vector2(-30, 250));
        panel.Add<Panel>().Color = new Color(0.08f, 0.12f, 0.16f, 0.75f);
        var label = Widget(world, panel, "Label", new Vector2(0, 1), new Vector2(1, 1), new Vector2(20, -110), new Vector2(-20, -10)).Add<Label>();
        label.Text = Texts.GlyphSample;
        label.FontSize = 30;
        label.TextAlign = Alignment.UpperLeft;
        // Stretches with the panel: from 20 to 670 - 200 = 470 across. The dial starts at 670 -
        // 150 = 520, so the two stay clear of each other.
        var bar = Widget(world, panel, "Bar", new Vector2(0, 0), new Vector2(1, 0), new Vector2(20, 30), new Vector2(-200, 70)).Add<Vidivore.Engine.Image>();
        bar.Color = new Color(0.25f, 0.8f, 0.35f);
        bar.ImageType = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0.6f;
        var dial = Widget(world, panel, "Dial", new Vector2(1, 0), new Vector2(1, 0), new Vector2(-150, 20), new Vector2(-30, 140)).Add<Vidivore.Engine.Image>();
        dial.Color = new Color(1f, 0.7f, 0.2f);
        dial.ImageType = ImageType.Filled;
        dial.FillMethod = FillMethod.Radial;
        dial.FillAmount = 0.75f;
    }

    /// <summary>
    /// Each edge lies at the parent's size times the anchor, plus the offset. Equal anchors give a
    /// fixed size; anchors 0 and 1 make the widget follow its parent. The node is returned so the
    /// caller can add the visible component or use it as a parent.
    /// </summary>
    private static Node Widget(World world, Node parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        var node = world.CreateNode(name, parent);
        var rect = node.Add<RectTransform>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.OffsetMin = offsetMin;
        rect.OffsetMax = offsetMax;
        return node;
    }
}
