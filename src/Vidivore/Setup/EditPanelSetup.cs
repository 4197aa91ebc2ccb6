using System.Numerics;
using Vidivore.Engine;
using Vidivore.Scene;

namespace Vidivore.Setup;

/// <summary>
/// The editing side of the screen: the edit bar shown while something is selected (delete, done, select
/// all), the two panels the main screen shows while items are placed: the item chip at the top (how
/// many items stand on the site, and that a tap on one edits it) and the select-all chip at the bottom,
/// and the undo and redo buttons on the main screen above the settings button.
/// </summary>
public static class EditPanelSetup
{
    public const string EditBarName = "Edit Mode";
    public const string DeleteButtonName = "Delete Button";
    public const string DoneButtonName = "Done Button";
    public const string SelectAllButtonName = "Select All Button";
    public const string ItemMenuName = "SAF Menu";
    public const string SelectAllScreenName = "Select All Screen";
    public const string SelectAllChipName = "Select All Chip";
    public const string UndoButtonName = "Undo Button";
    public const string RedoButtonName = "Redo Button";

    public static readonly Vector2 EditBarSize = new(600f, 186f);
    public static readonly Vector2 SelectAllChipSize = new(360f, 96f);
    public static readonly Vector2 HistoryButtonSize = new(250f, 84f);

    private const float RoundButton = 100f;
    private const float IconSize = 56f;
    private const float ButtonPitch = 190f;

    // Top of the item chip: just below the app's name plate.
    private const float ItemMenuTop = 40f + 112f + 16f;

    /// <summary>
    /// Builds the edit bar and the item panels under the UI root and hands them to the panel switchboard
    /// (where it has none yet). All three start hidden: the registry shows them when modes change.
    /// </summary>
    public static void Build(SceneParts parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var hub = parts.Hub;
        var world = hub.World;
        var layers = parts.Layers;

        var bar = BuildEditBar(world, parts.UiRoot, hub, parts.DeleteConfirmation);
        var menu = BuildItemMenu(world, parts.UiRoot, hub);
        var selectAll = BuildSelectAllChip(world, parts.UiRoot, hub);
        BuildHistoryButtons(world, parts.MainScreen.Screen, hub);

        layers.editMode ??= bar;
        layers.SAFMenu ??= menu;
        layers.selectAllScreen ??= selectAll;
    }

    private static Node BuildEditBar(World world, Node uiRoot, PlaceOnPlane hub, Shell.DeleteConfirmation confirmation)
    {
        var bar = Widgets.Box(world, EditBarName, uiRoot, new Vector2(0.5f, 0f), new Vector2(0f, 48f + EditBarSize.Y / 2f), EditBarSize);
        // The plate catches touches between the buttons, so they never reach the scene behind the bar.
        Widgets.Plate(bar, EditBarSize, 44f, Palette.Glass);

        var delete = RoundButtonWithCaption(world, bar, DeleteButtonName, -ButtonPitch, Palette.Error, Color.White, Icon(IconShape.Trash), Texts.EditDelete);
        // Deleting everything asks first; one selected thing goes at once.
        delete.Button.OnClick.AddListener(confirmation, static c => c.RequestDelete());

        var done = RoundButtonWithCaption(world, bar, DoneButtonName, 0f, Palette.Accent, Color.White, Icon(IconShape.Check), Texts.EditDone);
        done.Button.OnClick.AddListener(hub, static h => h.DisableActiveObject());

        var all = RoundButtonWithCaption(world, bar, SelectAllButtonName, ButtonPitch, Palette.Surface, Palette.TextPrimary, Icon(IconShape.SelectAll), Texts.EditSelectAll);
        // Pressed again while everything is selected it lets everything go, like the done button: the group
        // alone would go and leave the bar open with nothing in it.
        all.Button.OnClick.AddListener(hub, static h =>
        {
            if (h.IsAllSelected)
            {
                h.DisableActiveObject();
            }
            else
            {
                h.SelectAll();
            }
        });

        // On the UI root, which stays active: the bar's button is right the moment the bar shows again.
        var look = uiRoot.Add<SelectAllLook>();
        look.Hub = hub;
        look.Look = all.Button.Node.Get<ButtonLook>();
        look.Icon = all.Icon;
        look.Caption = all.Caption;

        bar.SetActive(false);
        return bar;
    }

    private static Node BuildItemMenu(World world, Node uiRoot, PlaceOnPlane hub)
    {
        // Under the app's name, as wide as it: the top centre is where the download bar of placement sits,
        // and on narrower windows it would run into the name.
        var size = new Vector2(600f, 100f);
        var menu = Widgets.Rect(world, ItemMenuName, uiRoot, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(40f, -ItemMenuTop - size.Y), new Vector2(40f + size.X, -ItemMenuTop));
        Widgets.Plate(menu, size, 30f, Palette.Glass, raycastTarget: false);
        var count = Widgets.Text(world, "Count", menu, "", 28f, Palette.GlassText, Alignment.LowerLeft, bold: true, left: 32f, bottom: 52f, right: 24f, top: 10f);
        Widgets.Text(world, "Hint", menu, Texts.EditHint, 24f, Palette.GlassTextSoft, Alignment.UpperLeft, left: 32f, bottom: 12f, right: 24f, top: 54f);
        var counter = menu.Add<PlacedCount>();
        counter.Hub = hub;
        counter.Label = count;
        menu.SetActive(false);
        return menu;
    }

    private static Node BuildSelectAllChip(World world, Node uiRoot, PlaceOnPlane hub)
    {
        var screen = Widgets.Stretch(world, SelectAllScreenName, uiRoot);
        // Only the chip itself takes touches; the rest of the panel lets them through to the scene.
        var chip = Widgets.Box(world, SelectAllChipName, screen, new Vector2(0.5f, 0f), new Vector2(0f, 48f + SelectAllChipSize.Y / 2f), SelectAllChipSize);
        var plate = Widgets.Plate(chip, SelectAllChipSize, SelectAllChipSize.Y / 2f, Palette.Glass);
        var button = Widgets.Button(plate, Palette.Glass, Color.Lerp(Palette.Glass, Color.White, 0.15f), Color.Lerp(Palette.Glass, Color.Black, 0.2f));
        button.OnClick.AddListener(hub, static h => h.SelectAll());
        var icon = Widgets.Box(world, "Icon", chip, new Vector2(0f, 0.5f), new Vector2(64f, 0f), new Vector2(52f));
        var picture = icon.Add<Image>();
        picture.Sprite = Icon(IconShape.SelectAll);
        picture.Color = Palette.GlassText;
        picture.RaycastTarget = false;
        Widgets.Text(world, "Text", chip, Texts.EditSelectAll, 32f, Palette.GlassText, Alignment.MiddleCenter, bold: true, left: 96f, right: 30f);
        screen.SetActive(false);
        return screen;
    }

    /// <summary>
    /// Undo and redo, one above the other over the settings button in the main screen's free left corner;
    /// each is faded and off while it has nothing to do.
    /// </summary>
    private static void BuildHistoryButtons(World world, Node screen, PlaceOnPlane hub)
    {
        // The settings button stands 48 px above the bottom edge and is 110 px high.
        float bottom = 48f + 110f + 28f;
        var undo = HistoryButton(world, screen, UndoButtonName, bottom, IconShape.Undo, Texts.Undo);
        undo.Button.OnClick.AddListener(hub, static h => h.Undo());
        var redo = HistoryButton(world, screen, RedoButtonName, bottom + HistoryButtonSize.Y + 20f, IconShape.Redo, Texts.Redo);
        redo.Button.OnClick.AddListener(hub, static h => h.Redo());

        var look = screen.Add<HistoryLook>();
        look.Hub = hub;
        look.Undo = undo;
        look.Redo = redo;
    }

    private static (Button Button, CanvasGroup Fade) HistoryButton(World world, Node screen, string name, float bottom, IconShape shape, string caption)
    {
        var node = Widgets.Box(world, name, screen, Vector2.Zero, new Vector2(60f + HistoryButtonSize.X / 2f, bottom + HistoryButtonSize.Y / 2f), HistoryButtonSize);
        var plate = Widgets.Plate(node, HistoryButtonSize, HistoryButtonSize.Y / 2f, Palette.Glass);
        var button = Widgets.Button(plate, Palette.Glass, Color.Lerp(Palette.Glass, Color.White, 0.15f), Color.Lerp(Palette.Glass, Color.Black, 0.2f));
        var icon = Widgets.Box(world, "Icon", node, new Vector2(0f, 0.5f), new Vector2(52f, 0f), new Vector2(48f));
        var picture = icon.Add<Image>();
        picture.Sprite = Icon(shape);
        picture.Color = Palette.GlassText;
        picture.RaycastTarget = false;
        Widgets.Text(world, "Text", node, caption, 28f, Palette.GlassText, Alignment.MiddleCenter, bold: true, left: 84f, right: 22f);
        var fade = node.Add<CanvasGroup>();
        return (button, fade);
    }

    private static (Button Button, Image Icon, Label Caption) RoundButtonWithCaption(World world, Node bar, string name, float x, Color plate, Color ink, Texture icon, string caption)
    {
        var node = Widgets.Box(world, name, bar, new Vector2(0.5f, 1f), new Vector2(x, -22f - RoundButton / 2f), new Vector2(RoundButton));
        var disc = node.Add<Image>();
        disc.Sprite = Sprites.Circle((int)RoundButton);
        var button = Widgets.Button(disc, plate, Color.Lerp(plate, Color.White, 0.14f), Color.Lerp(plate, Color.Black, 0.18f));
        var iconNode = Widgets.Box(world, "Icon", node, new Vector2(0.5f), Vector2.Zero, new Vector2(IconSize));
        var image = iconNode.Add<Image>();
        image.Sprite = icon;
        image.Color = ink;
        image.RaycastTarget = false;
        // The caption stays within the bar and wider than the button, so the longest one fits on one line.
        var captionNode = Widgets.Rect(world, "Caption", node, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(-45f, -52f), new Vector2(45f, -10f));
        var label = Widgets.AddText(captionNode, caption, 26f, Palette.GlassText, Alignment.MiddleCenter, bold: true);
        return (button, image, label);
    }

    // ---- the bar's live parts ----

    /// <summary>Paints the select-all button as switched on, and names what it does then, while everything is selected.</summary>
    private sealed class SelectAllLook : Component
    {
        public PlaceOnPlane? Hub;
        public ButtonLook? Look;
        public Image? Icon;
        public Label? Caption;

        private bool? _shown;

        public override void LateUpdate()
        {
            if (!Exists(Hub) || !Exists(Look))
            {
                return;
            }
            bool on = Hub!.IsAllSelected;
            if (_shown == on)
            {
                return;
            }
            _shown = on;
            var plate = on ? Palette.Accent : Palette.Surface;
            Look!.Normal = plate;
            Look.Hover = Color.Lerp(plate, Color.White, 0.14f);
            Look.Pressed = Color.Lerp(plate, Color.Black, 0.18f);
            if (Icon is not null)
            {
                Icon.Color = on ? Color.White : Palette.TextPrimary;
            }
            if (Caption is not null)
            {
                Caption.Text = on ? Texts.EditSelectNone : Texts.EditSelectAll;
            }
        }
    }

    /// <summary>Fades and switches off the undo or redo button while it has nothing to do.</summary>
    private sealed class HistoryLook : Component
    {
        public PlaceOnPlane? Hub;
        public (Button Button, CanvasGroup Fade) Undo;
        public (Button Button, CanvasGroup Fade) Redo;

        public override void LateUpdate()
        {
            if (!Exists(Hub))
            {
                return;
            }
            Show(Undo, Hub.History.CanUndo);
            Show(Redo, Hub.History.CanRedo);
        }

        private static void Show((Button Button, CanvasGroup Fade) control, bool on)
        {
            if (control.Fade is null || control.Fade.Interactable == on)
            {
                return;
            }
            control.Fade.Interactable = on;
            control.Fade.Alpha = on ? 1f : 0.45f;
        }
    }

    /// <summary>Writes the number of placed items on the item chip.</summary>
    private sealed class PlacedCount : Component
    {
        public PlaceOnPlane? Hub;
        public Label? Label;

        private int _shown = -1;

        public override void LateUpdate()
        {
            if (!Exists(Hub) || Label is null)
            {
                return;
            }
            int n = Hub!.ObjectsOnScene.Count;
            if (n != _shown)
            {
                _shown = n;
                Label.Text = $"{Texts.PlacedCount} {n}";
            }
        }
    }

    // ---- pictures ----

    private enum IconShape
    {
        Trash,
        Check,
        SelectAll,
        Undo,
        Redo,
    }

    /// <summary>A white line icon on a transparent square, tinted by the image that shows it.</summary>
    private static Texture Icon(IconShape shape)
    {
        const int size = 112;
        var texture = new Texture(size, size) { Name = $"edit icon {shape}" };
        for (int py = 0; py < size; py++)
        {
            for (int px = 0; px < size; px++)
            {
                var p = new Vector2(px + 0.5f, py + 0.5f) / size;
                float coverage = Math.Clamp(0.5f - Distance(shape, p) * size, 0f, 1f);
                texture.SetPixel(px, py, Color.White with { A = coverage });
            }
        }
        texture.WrapMode = WrapMode.Clamp;
        texture.MarkChanged();
        return texture;
    }

    /// <summary>Distance in icon sizes from a point of the square (0..1, y down) to the icon's strokes.</summary>
    private static float Distance(IconShape shape, Vector2 p)
    {
        const float w = 0.04f;
        switch (shape)
        {
            case IconShape.Trash:
            {
                float d = Segment(p, new(0.18f, 0.26f), new(0.82f, 0.26f), w);
                d = MathF.Min(d, Segment(p, new(0.40f, 0.14f), new(0.60f, 0.14f), w));
                d = MathF.Min(d, Segment(p, new(0.40f, 0.14f), new(0.40f, 0.26f), w));
                d = MathF.Min(d, Segment(p, new(0.60f, 0.14f), new(0.60f, 0.26f), w));
                d = MathF.Min(d, Segment(p, new(0.27f, 0.34f), new(0.32f, 0.86f), w));
                d = MathF.Min(d, Segment(p, new(0.32f, 0.86f), new(0.68f, 0.86f), w));
                d = MathF.Min(d, Segment(p, new(0.68f, 0.86f), new(0.73f, 0.34f), w));
                d = MathF.Min(d, Segment(p, new(0.44f, 0.44f), new(0.45f, 0.74f), w * 0.8f));
                return MathF.Min(d, Segment(p, new(0.56f, 0.44f), new(0.55f, 0.74f), w * 0.8f));
            }
            case IconShape.Check:
                return MathF.Min(Segment(p, new(0.18f, 0.52f), new(0.40f, 0.74f), w * 1.3f), Segment(p, new(0.40f, 0.74f), new(0.82f, 0.28f), w * 1.3f));
            case IconShape.SelectAll:
            {
                // Four corner marks around a filled square: everything inside the frame is taken.
                float d = float.MaxValue;
                foreach (var (corner, sx, sy) in new[] { (new Vector2(0.14f, 0.14f), 1f, 1f), (new Vector2(0.86f, 0.14f), -1f, 1f), (new Vector2(0.14f, 0.86f), 1f, -1f), (new Vector2(0.86f, 0.86f), -1f, -1f) })
                {
                    d = MathF.Min(d, Segment(p, corner, corner + new Vector2(0.2f * sx, 0f), w));
                    d = MathF.Min(d, Segment(p, corner, corner + new Vector2(0f, 0.2f * sy), w));
                }
                var q = Vector2.Abs(p - new Vector2(0.5f)) - new Vector2(0.17f);
                float box = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - 0.04f;
                return MathF.Min(d, box);
            }
            case IconShape.Undo:
                return HookArrow(p, w);
            case IconShape.Redo:
                return HookArrow(new Vector2(1f - p.X, p.Y), w);
            default:
                return 1f;
        }
    }

    /// <summary>An arrow pointing left that comes round from below: the top run, its head, a half circle and the bottom run.</summary>
    private static float HookArrow(Vector2 p, float w)
    {
        var centre = new Vector2(0.56f, 0.5f);
        const float r = 0.22f;
        float d = Segment(p, new(0.2f, 0.28f), new(0.56f, 0.28f), w);
        d = MathF.Min(d, Segment(p, new(0.2f, 0.28f), new(0.34f, 0.15f), w));
        d = MathF.Min(d, Segment(p, new(0.2f, 0.28f), new(0.34f, 0.41f), w));
        d = MathF.Min(d, Segment(p, new(0.56f, 0.72f), new(0.34f, 0.72f), w));
        // The right half of a ring joins the two runs.
        float ring = MathF.Abs(Vector2.Distance(p, centre) - r) - w;
        float beyond = p.X >= centre.X ? ring : float.MaxValue;
        return MathF.Min(d, beyond);
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return (p - (a + ab * t)).Length() - radius;
    }
}
