using System.Numerics;
using Vidivore.Engine;
using Vidivore.Geo;

namespace Vidivore.Setup;

/// <summary>
/// The map view's screens: the main screen's map button, the map bar at the top (back, imagery, calibration,
/// flag, poles, control points), the reset and north buttons on the right, the overlay that stays while the map
/// is shown (the tile source's attribution in the bottom-left corner, the cross hair), the magnifier over the
/// finger while placing, and the control-point panel.
/// </summary>
public static class MapScreenSetup
{
    public const string MapButtonName = "Map Button";
    public const string BarName = "Map Screen";
    public const string BackButtonName = "Map Back Button";
    public const string ImageryButtonName = "Imagery Button";
    public const string CalibrateButtonName = "Calibrate Button";
    public const string FlagButtonName = "Map Flag Button";
    public const string PolesButtonName = "Map Poles Button";
    public const string ControlPointsButtonName = "Control Points Button";
    public const string NorthButtonName = "North Button";
    public const string ResetButtonName = "Reset Position Button";
    public const string OverlayName = "Map Overlay";
    public const string AttributionName = "Attribution";
    public const string MagnifierName = "Magnifier";
    public const string ControlPanelName = "Control Points";

    public static readonly Vector2 PillSize = new(230f, 90f);
    private const float RoundButton = 110f;
    private const float Gap = 16f;

    /// <summary>The round map button of the main screen, at the bottom right of the settings button; bound by <see cref="Build"/>.</summary>
    public static Node MainScreenButton(World world, Node screen)
    {
        var node = Widgets.Box(world, MapButtonName, screen, Vector2.Zero, new Vector2(60f + RoundButton + 48f + RoundButton / 2f, 48f + 60f), new Vector2(RoundButton));
        var plate = node.Add<Image>();
        plate.Sprite = Sprites.Circle((int)RoundButton);
        Widgets.Button(plate, Palette.Glass, Color.Lerp(Palette.Glass, Color.White, 0.15f), Color.Lerp(Palette.Glass, Color.Black, 0.2f));
        var icon = Widgets.Box(world, "Icon", node, new Vector2(0.5f), Vector2.Zero, new Vector2(64f));
        var picture = icon.Add<Image>();
        picture.Sprite = MapGlyph(64);
        picture.RaycastTarget = false;
        var caption = Widgets.Rect(world, "Caption", node, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(-40f, -40f), new Vector2(40f, -4f));
        Widgets.AddText(caption, Texts.MapButtonCaption, 22f, Palette.GlassText, Alignment.MiddleCenter, bold: true);
        return node;
    }

    /// <summary>Builds the map screens under the UI root and binds them (and the main screen's map button) to the controller.</summary>
    public static void Build(SceneParts parts, MapController map)
    {
        ArgumentNullException.ThrowIfNull(parts);
        ArgumentNullException.ThrowIfNull(map);
        var world = parts.Hub.World;
        var ui = parts.UiRoot;
        var layers = parts.Layers;
        parts.MainScreen.MapButton.Get<Button>()!.OnClick.AddListener(map, static m => m.UpViewSwitcher(true));

        var overlay = BuildOverlay(world, ui, map);
        overlay.SetSiblingIndex(parts.MainScreen.Screen.SiblingIndex);
        var panel = BuildControlPanel(world, ui, map);

        var bar = Widgets.Stretch(world, BarName, ui);
        string[] names = [BackButtonName, ImageryButtonName, CalibrateButtonName, FlagButtonName, PolesButtonName, ControlPointsButtonName];
        string[] captions = [Texts.MapBack, Texts.MapShowScheme, Texts.MapCalibrate, Texts.MapFlag, Texts.MapPoles, Texts.MapControlPoints];
        var width = names.Length * PillSize.X + (names.Length - 1) * Gap;
        var pills = new (Node Node, Button Button, Image Plate, Label Caption)[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            var x = -width / 2f + PillSize.X / 2f + i * (PillSize.X + Gap);
            pills[i] = Pill(world, bar, names[i], new Vector2(0.5f, 1f), new Vector2(x, -48f - PillSize.Y / 2f), captions[i], i == 0);
        }
        pills[0].Button.OnClick.AddListener(map, static m => m.UpViewSwitcher(false));
        pills[1].Button.OnClick.AddListener(map, static m => m.SwitchMapType());
        pills[2].Button.OnClick.AddListener(map, static m => m.CalibrationMode());
        pills[3].Button.OnClick.AddListener(map, static m => m.PlacingFlagsState(true));
        pills[4].Button.OnClick.AddListener(map, static m => m.StartPolePlacing());
        pills[5].Button.OnClick.AddListener(panel, static p => p.SetOpen(!p.Node.ActiveSelf));

        var north = Pill(world, bar, NorthButtonName, new Vector2(1f, 0f), new Vector2(-60f - PillSize.X / 2f, 48f + 3 * PillSize.Y / 2f + Gap), Texts.MapNorth, false);
        north.Button.OnClick.AddListener(map, static m => m.RotateToNorth());
        north.Node.SetActive(false);
        var reset = Pill(world, bar, ResetButtonName, new Vector2(1f, 0f), new Vector2(-60f - PillSize.X / 2f, 48f + PillSize.Y / 2f), Texts.MapReset, false);
        reset.Button.OnClick.AddListener(map, static m => m.ResetPosition(false));
        reset.Node.SetActive(false);
        bar.SetActive(false);

        layers.upViewMode = bar;
        layers.resetPositionButton = reset.Node;
        layers.rotateToNorthButton = north.Node;
        layers.calibrationButton = pills[2].Node;
        layers.SchemeSatelliteButton = pills[1].Plate;
        layers.SchemeViewIcon = pills[1].Plate.Sprite;
        layers.SatelliteViewIcon = pills[1].Plate.Sprite;
        map.ImageryLabel = pills[1].Caption;
        map.MapOverlay = overlay;
        map.ZoomUI = BuildMagnifier(world, ui, map);
    }

    private static (Node Node, Button Button, Image Plate, Label Caption) Pill(World world, Node parent, string name, Vector2 anchor, Vector2 centre, string caption, bool accent)
    {
        var node = Widgets.Box(world, name, parent, anchor, centre, PillSize);
        var face = accent ? Palette.Accent : Palette.Glass;
        var plate = Widgets.Plate(node, PillSize, PillSize.Y / 2f, face);
        var button = Widgets.Button(plate, face, Color.Lerp(face, Color.White, 0.15f), Color.Lerp(face, Color.Black, 0.2f));
        var label = Widgets.Text(world, "Text", node, caption, 30f, Palette.GlassText, Alignment.MiddleCenter, bold: true, left: 12f, right: 12f);
        return (node, button, plate, label);
    }

    /// <summary>What stays on screen over the map: the attribution in the bottom-left corner and the cross hair in the middle.</summary>
    private static Node BuildOverlay(World world, Node ui, MapController map)
    {
        var overlay = Widgets.Stretch(world, OverlayName, ui);
        var size = new Vector2(640f, 44f);
        var attribution = Widgets.Rect(world, AttributionName, overlay, Vector2.Zero, Vector2.Zero, new Vector2(16f, 12f), new Vector2(16f + size.X, 12f + size.Y));
        Widgets.Plate(attribution, size, 12f, new Color(1f, 1f, 1f, 0.75f), raycastTarget: false);
        map.AttributionLabel = Widgets.Text(world, "Text", attribution, "", 22f, Palette.TextPrimary, Alignment.MiddleLeft, left: 14f, right: 14f);
        map.AttributionLabel.Wrap = false;

        var cross = Widgets.Box(world, "Cross Hair", overlay, new Vector2(0.5f), Vector2.Zero, new Vector2(48f));
        var picture = cross.Add<Image>();
        picture.Sprite = CrossHair(48);
        picture.RaycastTarget = false;
        overlay.SetActive(false);
        return overlay;
    }

    /// <summary>The magnifier: a framed square showing the magnifier camera's picture, hidden until a placing touch lasts.</summary>
    private static Node BuildMagnifier(World world, Node ui, MapController map)
    {
        var size = new Vector2(320f, 320f);
        var panel = Widgets.Rect(world, MagnifierName, ui, Vector2.Zero, Vector2.Zero, -size / 2f, size / 2f);
        Widgets.Plate(panel, size, 24f, Color.White, raycastTarget: false);
        var pictureNode = Widgets.Stretch(world, "Picture", panel, 10f, 10f, 10f, 10f);
        var picture = pictureNode.Add<Image>();
        picture.RaycastTarget = false;
        var cross = Widgets.Box(world, "Cross Hair", panel, new Vector2(0.5f), Vector2.Zero, new Vector2(40f));
        var mark = cross.Add<Image>();
        mark.Sprite = CrossHair(40);
        mark.RaycastTarget = false;
        var view = panel.Add<MagnifierPicture>();
        view.Picture = picture;
        view.Target = map.ZoomCamera?.Get<Camera>()?.TargetTexture;
        panel.SetActive(false);
        return panel;
    }

    /// <summary>The control-point panel on the right: the two inputs, the buttons, the list with residuals and the RMS.</summary>
    private static ControlPointPanel BuildControlPanel(World world, Node ui, MapController map)
    {
        var size = new Vector2(700f, 760f);
        var node = Widgets.Box(world, ControlPanelName, ui, new Vector2(1f, 0.5f), new Vector2(-40f - size.X / 2f, -40f), size);
        Widgets.Plate(node, size, 28f, Palette.Surface);
        Widgets.Text(world, "Title", node, Texts.ControlPointsTitle, 38f, Palette.TextPrimary, Alignment.UpperLeft, bold: true, left: 32f, right: 32f, top: 24f, bottom: size.Y - 80f);
        var hint = Widgets.Text(world, "Hint", node, Texts.ControlPointsHint, 22f, Palette.TextSecondary, Alignment.UpperLeft, left: 32f, right: 32f, top: 84f, bottom: size.Y - 190f);
        hint.LineSpacing = 1.1f;

        var component = node.Add<ControlPointPanel>();
        component.Map = map;
        component.LatitudeInput = Input(world, node, "Latitude", Texts.ControlPointLatitude, new Vector2(32f, -200f));
        component.LongitudeInput = Input(world, node, "Longitude", Texts.ControlPointLongitude, new Vector2(size.X / 2f + 8f, -200f));

        var (fromMap, _) = PanelButton(world, node, "From Map", Texts.ControlPointFromMap, 0, 0, size);
        fromMap.OnClick.AddListener(component, static p => p.TakeFromMap());
        var (add, _) = PanelButton(world, node, "Add Point", Texts.ControlPointAdd, 1, 0, size);
        add.OnClick.AddListener(component, static p => p.AddPoint());
        var (remove, _) = PanelButton(world, node, "Remove Last Point", Texts.ControlPointRemoveLast, 0, 1, size);
        remove.OnClick.AddListener(component, static p => p.RemoveLast());
        var (clear, _) = PanelButton(world, node, "Clear Points", Texts.ControlPointClear, 1, 1, size);
        clear.OnClick.AddListener(component, static p => p.Clear());
        var (scaleSwitch, scaleCaption) = PanelButton(world, node, "Scale Switch", Texts.ControlPointScaleOff, 0, 2, size);
        scaleSwitch.OnClick.AddListener(component, static p => p.ToggleScale());
        var (close, _) = PanelButton(world, node, "Close Points", Texts.ControlPointClose, 1, 2, size);
        close.OnClick.AddListener(component, static p => p.SetOpen(false));
        component.ScaleLabel = scaleCaption;

        component.ListLabel = Widgets.Text(world, "List", node, "", 24f, Palette.TextPrimary, Alignment.UpperLeft, left: 32f, right: 32f, top: 560f, bottom: 24f);
        component.PointLine = Texts.ControlPointLine;
        component.PointAloneLine = Texts.ControlPointAloneLine;
        component.RmsLine = Texts.ControlPointRms;
        component.NoPointsLine = Texts.ControlPointNone;
        component.OneMoreLine = Texts.ControlPointOneMore;
        component.BadInputMessage = Texts.ControlPointBadInput;
        component.SameSpotMessage = Texts.ControlPointSameSpot;
        component.ScaleOffCaption = Texts.ControlPointScaleOff;
        component.ScaleOnCaption = Texts.ControlPointScaleOn;
        node.SetActive(false);
        return component;
    }

    private static TextInput Input(World world, Node panel, string name, string placeholder, Vector2 topLeft)
    {
        var size = new Vector2(310f, 80f);
        var node = Widgets.Rect(world, name, panel, new Vector2(0f, 1f), new Vector2(0f, 1f), topLeft - new Vector2(0f, size.Y), topLeft + new Vector2(size.X, 0f));
        var plate = Widgets.Plate(node, size, 20f, Palette.SurfaceSunken);
        var field = node.Add<TextInput>();
        field.TargetGraphic = plate;
        field.CharacterLimit = 16;
        field.TextLabel = Widgets.Text(world, "Text", node, "", 28f, Palette.TextPrimary, Alignment.MiddleLeft, left: 20f, right: 20f);
        field.TextLabel.Wrap = false;
        field.Placeholder = Widgets.Text(world, "Placeholder", node, placeholder, 28f, Palette.TextMuted, Alignment.MiddleLeft, left: 20f, right: 20f);
        return field;
    }

    private static (Button Button, Label Caption) PanelButton(World world, Node panel, string name, string caption, int column, int row, Vector2 panelSize)
    {
        var size = new Vector2((panelSize.X - 64f - 16f) / 2f, 76f);
        var left = 32f + column * (size.X + 16f);
        var top = 300f + row * (size.Y + 14f);
        var node = Widgets.Rect(world, name, panel, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(left, -top - size.Y), new Vector2(left + size.X, -top));
        var plate = Widgets.Plate(node, size, size.Y / 2f, Palette.AccentSoft);
        var button = Widgets.Button(plate, Palette.AccentSoft, Color.Lerp(Palette.AccentSoft, Palette.Accent, 0.15f), Color.Lerp(Palette.AccentSoft, Palette.Accent, 0.3f));
        var label = Widgets.Text(world, "Text", node, caption, 26f, Palette.TextPrimary, Alignment.MiddleCenter, bold: true, left: 12f, right: 12f);
        return (button, label);
    }

    /// <summary>A folded map in white lines: three panels side by side.</summary>
    private static Texture MapGlyph(int size)
    {
        var t = new Texture(size, size);
        var ink = Color.White;
        float s = size / 64f;
        Vector2[] outline = [new(8, 16), new(24, 10), new(40, 16), new(56, 10), new(56, 48), new(40, 54), new(24, 48), new(8, 54)];
        for (var i = 0; i < outline.Length; i++)
        {
            Line(t, outline[i] * s, outline[(i + 1) % outline.Length] * s, 2.2f * s, ink);
        }
        Line(t, new Vector2(24, 10) * s, new Vector2(24, 48) * s, 2.2f * s, ink);
        Line(t, new Vector2(40, 16) * s, new Vector2(40, 54) * s, 2.2f * s, ink);
        t.MarkChanged();
        return t;
    }

    /// <summary>A thin dark cross with a light rim, readable on any imagery.</summary>
    private static Texture CrossHair(int size)
    {
        var t = new Texture(size, size);
        var c = size / 2f;
        Line(t, new Vector2(c, 2), new Vector2(c, size - 2), 4f, new Color(1f, 1f, 1f, 0.9f));
        Line(t, new Vector2(2, c), new Vector2(size - 2, c), 4f, new Color(1f, 1f, 1f, 0.9f));
        Line(t, new Vector2(c, 3), new Vector2(c, size - 3), 1.6f, new Color(0.1f, 0.1f, 0.1f, 1f));
        Line(t, new Vector2(3, c), new Vector2(size - 3, c), 1.6f, new Color(0.1f, 0.1f, 0.1f, 1f));
        t.MarkChanged();
        return t;
    }

    private static void Line(Texture t, Vector2 a, Vector2 b, float width, Color color)
    {
        for (var y = 0; y < t.Height; y++)
        {
            for (var x = 0; x < t.Width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var ab = b - a;
                var f = Math.Clamp(Vector2.Dot(p - a, ab) / Math.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
                var d = Vector2.Distance(p, a + ab * f);
                var cover = Math.Clamp(width / 2f - d + 0.5f, 0f, 1f);
                if (cover > 0f)
                {
                    var old = t.GetPixel(x, y);
                    var alpha = MathF.Max(old.A, cover * color.A);
                    t.SetPixel(x, y, new Color(color.R, color.G, color.B, alpha));
                }
            }
        }
    }
}
