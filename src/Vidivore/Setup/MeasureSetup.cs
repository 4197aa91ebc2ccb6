using System.Numerics;
using Vidivore.Engine;
using Vidivore.Scene;
using Vidivore.Scene.Floating;
using Vidivore.Scene.Measure;

namespace Vidivore.Setup;

/// <summary>
/// Measuring and scale: the model scale step button and the flag button on a layer over the main screen, the flag bar
/// shown while a flag is placed, the flag template, the size selector of the floating cursor's items (with
/// its opener, hidden until the floating cursor is used), the pinch scaling and the ground distance.
/// </summary>
public static class MeasureSetup
{
    public const string ButtonsName = "Measure Buttons";
    public const string ScaleButtonName = "Scale Button";
    public const string FlagButtonName = "Flag Button";
    public const string FlagBarName = "Flag Bar";
    public const string FlagCancelName = "Cancel Flag";
    public const string ScaleManagerName = "Scale Manager";
    public const string ScaleOpenerName = "Scale Opener";
    public const string MeasureLinesName = "Flag Measure Lines";
    public const string MeasureLabelsName = "Flag Measure Labels";

    /// <summary>The model scale factors the step button goes through: real size and a tenth.</summary>
    public static readonly float[] ModelScales = [1f, 0.1f];

    /// <summary>The picture text of each model scale factor.</summary>
    public static readonly string[] ModelScaleLabels = ["1:1", "1:10"];

    /// <summary>The size selector's divisors (an item gets the local scale 1 / divisor) and their labels.</summary>
    public static readonly float[] ItemSizes = [1f, 10f];

    private const float RoundButton = 110f;
    private const int PictureSize = 128;

    /// <summary>Builds the measuring and scale parts into the scene <paramref name="parts"/> describes.</summary>
    public static void Build(SceneParts parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var hub = parts.Hub;
        var world = hub.World;
        var pictures = ModelScaleLabels.Select(ScalePicture).ToArray();

        // The buttons keep their own layer just above the main screen: the main screen is hidden while an item
        // is edited, and the scale must stay at hand then.
        var buttons = Widgets.Stretch(world, ButtonsName, parts.UiRoot);
        buttons.SetSiblingIndex(parts.MainScreen.Screen.SiblingIndex + 1);
        BuildScaleStep(world, hub, buttons, pictures);
        BuildFlagButton(world, hub, buttons);
        var bar = BuildFlagBar(world, hub, parts.UiRoot);

        var controls = parts.UiRoot.Add<MeasureControls>();
        controls.Hub = hub;
        controls.MainScreen = parts.MainScreen.Screen;
        controls.Buttons = buttons;
        controls.FlagBar = bar;
        hub.MetricFlag = FlagTemplate(world);
        BuildSizeSelector(world, hub, parts.UiRoot, pictures);

        hub.Node.Add<Scaling>();
        hub.Node.Add<ARDistanceToTheGround>();
        BuildFlagMeasure(world, hub, parts);
    }

    /// <summary>
    /// The flags' measures: ground lines under a scene node of their own, and their labels on a UI layer just under
    /// the main screen, so the main screen's controls and every panel draw over them.
    /// </summary>
    private static void BuildFlagMeasure(World world, PlaceOnPlane hub, SceneParts parts)
    {
        var labels = Widgets.Stretch(world, MeasureLabelsName, parts.UiRoot);
        labels.SetSiblingIndex(parts.MainScreen.Screen.SiblingIndex);

        var size = new Vector2(150f, 44f);
        var template = Widgets.Template("Flag Distance", size);
        Widgets.Plate(template, size, size.Y / 2f, Palette.Glass, raycastTarget: false);
        Widgets.Text(world, "Text", template, "", 24f, Palette.GlassText, Alignment.MiddleCenter, bold: true);

        var measure = hub.Node.Add<FlagMeasure>();
        measure.ARManager = hub;
        measure.Lines = world.CreateNode(MeasureLinesName);
        measure.Labels = labels;
        measure.LabelTemplate = template;
        measure.LineMesh = Mesh.Box(Vector3.One);
        measure.FlagLineMaterial = new Material("Flag Line") { Color = Color.White, Unlit = true };
        measure.ZoneLineMaterial = new Material("Zone Distance Line") { Color = Palette.Pole, Unlit = true };
        measure.InsideZoneLineMaterial = new Material("Zone Distance Line Inside") { Color = Palette.Error, Unlit = true };
        measure.UnitLabel = Texts.DistanceUnit;
    }

    private static void BuildScaleStep(World world, PlaceOnPlane hub, Node screen, Texture[] pictures)
    {
        var scale = hub.Node.Get<ChangeScale>() ?? hub.Node.Add<ChangeScale>();
        var node = Widgets.Box(world, ScaleButtonName, screen, new Vector2(1f, 0.5f), new Vector2(-60f - RoundButton / 2f, 95f), new Vector2(RoundButton));
        var image = node.Add<Image>();
        image.Sprite = pictures[0];
        var button = Widgets.Button(image, Color.White, new Color(0.9f, 0.93f, 0.95f), new Color(0.75f, 0.78f, 0.8f));
        button.OnClick.AddListener(scale, s => s.IncreaseScale());
        Caption(world, node, Texts.ScaleButtonCaption);

        scale.Button = image;
        scale.ButtonImages = pictures;
        scale.Scales = [.. ModelScales];
        scale.ARManager ??= hub;
        hub.ScaleManager = scale;
    }

    private static void BuildFlagButton(World world, PlaceOnPlane hub, Node screen)
    {
        var node = Widgets.Box(world, FlagButtonName, screen, new Vector2(1f, 0.5f), new Vector2(-60f - RoundButton / 2f, -95f), new Vector2(RoundButton));
        var plate = node.Add<Image>();
        plate.Sprite = Sprites.Circle((int)RoundButton);
        var button = Widgets.Button(plate, Palette.Glass, Color.Lerp(Palette.Glass, Color.White, 0.15f), Color.Lerp(Palette.Glass, Color.Black, 0.2f));
        button.OnClick.AddListener(hub, h =>
        {
            // Flags may be the first thing the user puts down: the AR view starts reacting here too.
            h.SetARModeState(true);
            h.FlagMode(true);
        });
        var icon = Widgets.Box(world, "Icon", node, new Vector2(0.5f), Vector2.Zero, new Vector2(64f));
        var picture = icon.Add<Image>();
        picture.Sprite = FlagIcon(64);
        picture.RaycastTarget = false;
        Caption(world, node, Texts.FlagButtonCaption);
    }

    private static Node BuildFlagBar(World world, PlaceOnPlane hub, Node uiRoot)
    {
        var size = new Vector2(1180f, 120f);
        // At the top: the edit panel may stay at the bottom while a flag is placed during an edit.
        var bar = Widgets.Box(world, FlagBarName, uiRoot, new Vector2(0.5f, 1f), new Vector2(0f, -48f - size.Y / 2f), size);
        Widgets.Plate(bar, size, size.Y / 2f, Palette.Glass, raycastTarget: false);
        Widgets.Text(world, "Hint", bar, Texts.FlagHint, 28f, Palette.GlassText, Alignment.MiddleLeft, left: 48f, right: 300f);

        var cancelSize = new Vector2(220f, 80f);
        var cancel = Widgets.Box(world, FlagCancelName, bar, new Vector2(1f, 0.5f), new Vector2(-20f - cancelSize.X / 2f, 0f), cancelSize);
        var plate = Widgets.Plate(cancel, cancelSize, cancelSize.Y / 2f, Color.White);
        var button = Widgets.Button(plate, Color.White, new Color(0.92f, 0.94f, 0.96f), new Color(0.8f, 0.83f, 0.86f));
        button.OnClick.AddListener(hub, h => h.FlagMode(false));
        Widgets.Text(world, "Text", cancel, Texts.FlagCancel, 30f, Palette.TextPrimary, Alignment.MiddleCenter, bold: true);
        bar.SetActive(false);
        return bar;
    }

    /// <summary>The floating cursor's size selector: an opener and a row of size buttons to its right, both hidden at first.</summary>
    private static void BuildSizeSelector(World world, PlaceOnPlane hub, Node uiRoot, Texture[] pictures)
    {
        var openerNode = Widgets.Box(world, ScaleOpenerName, uiRoot, new Vector2(0f, 0.5f), new Vector2(60f + RoundButton / 2f, 0f), new Vector2(RoundButton));
        var opener = openerNode.Add<Image>();
        opener.Sprite = pictures[0];
        var openButton = Widgets.Button(opener, Color.White, new Color(0.9f, 0.93f, 0.95f), new Color(0.75f, 0.78f, 0.8f));

        const float gap = 20f;
        var rowSize = new Vector2(ItemSizes.Length * RoundButton + (ItemSizes.Length - 1) * gap, RoundButton);
        var row = Widgets.Box(world, ScaleManagerName, uiRoot, new Vector2(0f, 0.5f), new Vector2(60f + RoundButton + 30f + rowSize.X / 2f, 0f), rowSize);
        for (int i = 0; i < ItemSizes.Length; i++)
        {
            var cell = Widgets.Box(world, $"Size {i + 1}", row, new Vector2(0f, 0.5f), new Vector2(RoundButton / 2f + i * (RoundButton + gap), 0f), new Vector2(RoundButton));
            var disc = cell.Add<Image>();
            disc.Sprite = Sprites.Circle((int)RoundButton);
            // No hover look: the selector paints the chosen size itself.
            var button = cell.Add<Button>();
            button.TargetGraphic = disc;
            Widgets.Text(world, "Text", cell, ModelScaleLabels[i], 30f, Palette.TextPrimary, Alignment.MiddleCenter, bold: true);
            cell.SetActive(false);
        }

        var manager = row.Add<ScaleManager>();
        manager.cursor = hub.Node.Get<ARCursorFloating>() ?? world.FindFirst<ARCursorFloating>(includeInactive: true);
        manager.ScaleFactor = [.. ItemSizes];
        manager.ActiveColor = Palette.Accent;
        manager.ScaleSprites = pictures;
        manager.ScaleOpener = opener;
        for (int i = 0; i < ItemSizes.Length; i++)
        {
            int size = i + 1;
            row.GetChild(i).Get<Button>()!.OnClick.AddListener(manager, m => m.SetScale(size));
        }
        openButton.OnClick.AddListener(manager, m => m.OpenCloseScaleTab());
        openerNode.SetActive(false);

        if (manager.cursor is { } floating)
        {
            floating.scale ??= manager;
            foreach (var template in floating.ObjectToPlace)
            {
                if (template.Get<OnClickForScaling>() is null)
                {
                    template.Add<OnClickForScaling>();
                }
            }
        }
    }

    private static void Caption(World world, Node button, string text)
    {
        var caption = Widgets.Rect(world, "Caption", button, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(-40f, -40f), new Vector2(40f, -4f));
        Widgets.AddText(caption, text, 22f, Palette.GlassText, Alignment.MiddleCenter, bold: true);
    }

    /// <summary>A measuring flag: a white post standing on its origin with a red triangular pennant at the top.</summary>
    private static Node FlagTemplate(World world)
    {
        var flag = Node.CreateTemplate("Flag");
        flag.Tag = "Flag";
        var post = flag.Add<MeshRenderer>();
        var mesh = Mesh.Cylinder(0.02f, 1f, 16);
        mesh.Vertices = [.. mesh.Vertices.Select(v => v + new Vector3(0f, 0.5f, 0f))];
        mesh.RecalculateBounds();
        post.Mesh = mesh;
        post.Material = new Material("Flag Post") { Color = Color.White };

        var pennant = world.CreateNode("Pennant", flag);
        var cloth = pennant.Add<MeshRenderer>();
        cloth.Mesh = Pennant(0.26f, 0.18f, 0.98f);
        cloth.Material = new Material("Pennant") { Color = Palette.Flag, DoubleSided = true };
        cloth.CastShadows = true;

        var collider = flag.Add<BoxCollider>();
        collider.Center = new Vector3(0.08f, 0.5f, 0f);
        collider.Size = new Vector3(0.3f, 1f, 0.12f);
        var outline = flag.Add<OutlineHighlight>();
        outline.OutlineColor = new Color(1f, 0.85f, 0.1f);
        outline.OutlineWidth = 4f;
        outline.Enabled = false;
        return flag;
    }

    /// <summary>A flat triangle along +x from the post, its upper edge at <paramref name="top"/>.</summary>
    private static Mesh Pennant(float length, float height, float top)
    {
        var mesh = new Mesh("Pennant")
        {
            Vertices = [new Vector3(0f, top, 0f), new Vector3(0f, top - height, 0f), new Vector3(length, top - height / 2f, 0f)],
            Uvs = [new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(1f, 0.5f)],
            Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
            Indices = [0, 2, 1],
        };
        mesh.RecalculateBounds();
        return mesh;
    }

    // ---- pictures ----

    /// <summary>A round dark plate with a scale written on it in white ("1:1", "1:10"); only the glyphs 0, 1 and ':' are drawn.</summary>
    private static Texture ScalePicture(string text)
    {
        const int size = PictureSize;
        float glyphHeight = size * 0.34f;
        float stroke = size * 0.035f;
        var widths = text.Select(c => c == ':' ? 0.3f : 0.55f).ToArray();
        float total = widths.Sum() * glyphHeight + (text.Length - 1) * glyphHeight * 0.14f;
        float scale = MathF.Min(1f, size * 0.78f / total);
        glyphHeight *= scale;
        stroke = MathF.Max(2.5f, stroke * scale);
        total *= scale;
        var origins = new float[text.Length];
        float x = (size - total) / 2f;
        for (int i = 0; i < text.Length; i++)
        {
            origins[i] = x;
            x += widths[i] * glyphHeight + glyphHeight * 0.14f;
        }
        float top = (size - glyphHeight) / 2f;
        var centre = new Vector2(size / 2f);

        var texture = new Texture(size, size) { Name = $"scale {text}" };
        for (int py = 0; py < size; py++)
        {
            for (int px = 0; px < size; px++)
            {
                var p = new Vector2(px + 0.5f, py + 0.5f);
                float disc = Coverage((p - centre).Length() - size / 2f + 1f);
                float ink = 0f;
                for (int i = 0; i < text.Length; i++)
                {
                    var local = (p - new Vector2(origins[i], top)) / glyphHeight;
                    ink = MathF.Max(ink, Coverage(Glyph(text[i], local, widths[i]) * glyphHeight - stroke / 2f));
                }
                var glass = Palette.Glass;
                var colour = Color.Lerp(glass with { A = 1f }, Color.White, ink);
                texture.SetPixel(px, py, colour with { A = disc * (glass.A + (1f - glass.A) * ink) });
            }
        }
        texture.WrapMode = WrapMode.Clamp;
        texture.MarkChanged();
        return texture;
    }

    /// <summary>Distance (in glyph heights) from a point of the glyph box (0..width, 0..1 from the top) to the glyph's centre line.</summary>
    private static float Glyph(char c, Vector2 p, float width)
    {
        switch (c)
        {
            case '1':
            {
                float mid = width * 0.55f;
                return MathF.Min(Segment(p, new Vector2(mid, 0.02f), new Vector2(mid, 0.98f)), Segment(p, new Vector2(mid, 0.02f), new Vector2(mid - 0.24f, 0.22f)));
            }
            case '0':
            {
                // An upright oval: distance to an ellipse, taken through its scaled circle.
                var r = new Vector2(width * 0.42f, 0.48f);
                var q = (p - new Vector2(width / 2f, 0.5f)) / r;
                return MathF.Abs(q.Length() - 1f) * MathF.Min(r.X, r.Y);
            }
            case ':':
            {
                float dot = MathF.Min((p - new Vector2(width / 2f, 0.3f)).Length(), (p - new Vector2(width / 2f, 0.78f)).Length());
                return dot - 0.04f;
            }
            default:
                return float.MaxValue;
        }
    }

    /// <summary>A white flag on a pole, on a transparent square; the button's plate behind it gives the colour.</summary>
    private static Texture FlagIcon(int size)
    {
        var texture = new Texture(size, size) { Name = "flag icon" };
        float stroke = size * 0.07f;
        var poleTop = new Vector2(0.3f, 0.12f) * size;
        var poleFoot = new Vector2(0.3f, 0.9f) * size;
        var a = new Vector2(0.3f, 0.12f) * size;
        var b = new Vector2(0.82f, 0.3f) * size;
        var c = new Vector2(0.3f, 0.5f) * size;
        for (int py = 0; py < size; py++)
        {
            for (int px = 0; px < size; px++)
            {
                var p = new Vector2(px + 0.5f, py + 0.5f);
                float pole = Segment(p, poleTop, poleFoot) - stroke / 2f;
                float cloth = Triangle(p, a, b, c);
                float coverage = Coverage(MathF.Min(pole, cloth));
                texture.SetPixel(px, py, Color.White with { A = coverage });
            }
        }
        texture.WrapMode = WrapMode.Clamp;
        texture.MarkChanged();
        return texture;
    }

    private static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return (p - (a + ab * t)).Length();
    }

    /// <summary>Signed distance to a triangle: negative inside.</summary>
    private static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float edge = MathF.Min(Segment(p, a, b), MathF.Min(Segment(p, b, c), Segment(p, c, a)));
        bool inside = Side(p, a, b) == Side(p, b, c) && Side(p, b, c) == Side(p, c, a);
        return inside ? -edge : edge;
    }

    private static bool Side(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X) >= 0f;
}
