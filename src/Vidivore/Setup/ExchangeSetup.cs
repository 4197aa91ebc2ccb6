using System.Numerics;
using Vidivore.Engine;
using Vidivore.Exchange;
using Vidivore.Records;
using Vidivore.Scene.Floating;

namespace Vidivore.Setup;

/// <summary>
/// The plan exchange in the scene: <see cref="ObjectsImportExport"/> and the plan's tie to the Earth on the AR
/// root, the app's file dialog, and the exchange panel opened from the main screen (unit selector, script and
/// drawing export, plan import and save). Runs after the floating cursor's set-up.
/// </summary>
public static class ExchangeSetup
{
    public const string ButtonName = "Exchange Button";
    public const string PanelName = "Exchange Panel";

    private static readonly Vector2 PanelSize = new(760f, 620f);
    private static readonly Vector2 PillSize = new(320f, 80f);

    /// <summary>The exchange's words from the text table.</summary>
    public static ExchangeTexts TextsFromTable() => new()
    {
        SaveTitle = Texts.DialogSaveTitle,
        SaveButton = Texts.DialogSaveButton,
        OpenTitle = Texts.DialogOpenTitle,
        OpenButton = Texts.DialogOpenButton,
        AllFiles = Texts.DialogAllFiles,
        ScriptFilter = Texts.ScriptFilter,
        ScriptFileName = Texts.ScriptFileName,
        DrawingFilter = Texts.DrawingFilter,
        DrawingFileName = Texts.DrawingFileName,
        TextFilter = Texts.TextFilesFilter,
        ObjFilter = Texts.ObjFilesFilter,
        ScriptNote = Texts.ScriptNote,
        DrawingNote = Texts.DrawingNote,
        AxesGeo = Texts.DrawingAxesGeo,
        OpenNote = Texts.OpenNote,
        AxesScene = Texts.DrawingAxesScene,
        UnitNames = [.. Texts.ExchangeUnitNames],
        Saved = Texts.ExchangeSaved,
        SaveFailed = Texts.ExchangeSaveFailed,
        NothingToExport = Texts.ExchangeNothingToExport,
        ReadFailed = Texts.ExchangeReadFailed,
        NothingRecognised = Texts.ExchangeNothingRecognised,
        TooLong = Texts.ExchangeTooLong,
        Imported = Texts.ExchangeImported,
        ComingSoon = Texts.ComingSoon,
    };

    /// <summary>Builds the exchange into the scene <paramref name="parts"/> describes.</summary>
    public static void Build(SceneParts parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var hub = parts.Hub;
        var world = hub.World;
        if (hub.Node.Get<ARCursorFloating>() is not { } cursor)
        {
            world.Log.Warning("No floating cursor: the plan exchange is not built");
            return;
        }
        var exchange = hub.Node.Add<ObjectsImportExport>();
        exchange.Cursor = cursor;
        exchange.Hub = hub;
        exchange.Look = FloatingSetup.OutlineLook();
        exchange.Texts = TextsFromTable();
        exchange.Units = MetricUnits.m;

        var georeference = hub.Node.Add<PlanGeoreference>();
        georeference.ARCamera = world.FindByName(ArRootSetup.CameraName, includeInactive: true);
        georeference.Exchange = exchange;
        exchange.MapController = georeference;

        exchange.Dialog = FilePickerSetup.For(parts);
        var panel = BuildPanel(world, parts.UiRoot, exchange);
        BuildButton(world, parts.MainScreen.Screen, panel);
    }

    /// <summary>
    /// The "Обмен" button, third in the project row at the top left (after "Сохранить" and "Проекты"): what goes out
    /// of and comes into the design sits together. Opens and closes the exchange panel.
    /// </summary>
    private static void BuildButton(World world, Node screen, Node panel)
    {
        var left = ProjectSaveSetup.MainButtonsLeft + 2 * (ProjectSaveSetup.MainButtonSize.X + 20f);
        var button = ProjectSaveSetup.MainButton(world, screen, ButtonName, left, Texts.ExchangeButton);
        button.Click += () => panel.SetActive(!panel.ActiveSelf);
    }

    /// <summary>
    /// The exchange panel in the middle of the screen: the unit selector (the chosen unit grey), the script and
    /// drawing exports, the plan import and save, and its close button.
    /// </summary>
    private static Node BuildPanel(World world, Node uiRoot, ObjectsImportExport exchange)
    {
        var panel = Widgets.Box(world, PanelName, uiRoot, new Vector2(0.5f), Vector2.Zero, PanelSize);
        Widgets.Plate(panel, PanelSize, 36f, Palette.Surface);
        Widgets.Text(world, "Title", panel, Texts.ExchangeTitle, 34f, Palette.TextPrimary, Alignment.MiddleCenter, bold: true, top: 24f, bottom: PanelSize.Y - 84f);
        Widgets.Text(world, "Units Caption", panel, Texts.ExchangeUnits, 28f, Palette.TextSecondary, Alignment.MiddleLeft, left: 48f, top: 112f, bottom: PanelSize.Y - 172f);

        var unitPlates = new List<(MetricUnits Unit, Image Plate)>();
        void Paint()
        {
            foreach (var (unit, plate) in unitPlates)
            {
                plate.Color = unit == exchange.Units ? Palette.SurfaceSunken : Color.White;
            }
        }
        var unitSize = new Vector2(120f, 72f);
        for (int i = 0; i < Texts.ExchangeUnitNames.Length; i++)
        {
            var unit = (MetricUnits)i;
            var node = Widgets.Box(world, $"Unit {Texts.ExchangeUnitNames[i]}", panel, new Vector2(0f, 1f), new Vector2(200f + i * (unitSize.X + 16f) + unitSize.X / 2f, -142f), unitSize);
            var plate = Widgets.Plate(node, unitSize, 20f, Color.White);
            var button = node.Add<Button>();
            button.TargetGraphic = plate;
            Widgets.Text(world, "Text", node, Texts.ExchangeUnitNames[i], 30f, Palette.TextPrimary, Alignment.MiddleCenter, bold: true);
            button.Click += () =>
            {
                exchange.SetUnits(unit);
                Paint();
            };
            unitPlates.Add((unit, plate));
        }

        (string Caption, Action Act)[] actions =
        [
            (Texts.ExchangeScript, exchange.ExportToFile),
            (Texts.ExchangeDrawing, exchange.ExportDrawing),
            (Texts.ExchangeImport, exchange.LoadFile),
            (Texts.ExchangeSavePlan, exchange.SaveLocalFile),
        ];
        for (int i = 0; i < actions.Length; i++)
        {
            var (caption, act) = actions[i];
            float x = i % 2 == 0 ? -PillSize.X / 2f - 12f : PillSize.X / 2f + 12f;
            float y = -262f - (i / 2) * (PillSize.Y + 24f);
            // The panel makes way for the dialog (or the toast) the action brings.
            Pill(world, panel, $"Action {i + 1}", new Vector2(0.5f, 1f), new Vector2(x, y), caption, Palette.Accent, Palette.TextOnAccent, () =>
            {
                panel.SetActive(false);
                act();
            });
        }
        Pill(world, panel, "Close", new Vector2(0.5f, 0f), new Vector2(0f, 70f), Texts.ExchangeClose, Palette.SurfaceSunken, Palette.TextPrimary, () => panel.SetActive(false));
        Paint();
        panel.Get<Image>()!.RaycastTarget = true;
        panel.SetActive(false);
        return panel;
    }

    internal static Node Pill(World world, Node parent, string name, Vector2 anchor, Vector2 centre, string caption, Color color, Color text, Action act, Vector2? size = null)
    {
        var pillSize = size ?? PillSize;
        var node = Widgets.Box(world, name, parent, anchor, centre, pillSize);
        var plate = Widgets.Plate(node, pillSize, pillSize.Y / 2f, color);
        var button = Widgets.Button(plate, color, Color.Lerp(color, Color.White, 0.12f), Color.Lerp(color, Color.Black, 0.12f));
        Widgets.Text(world, "Text", node, caption, 28f, text, Alignment.MiddleCenter, bold: true, left: 12f, right: 12f);
        button.Click += act;
        return node;
    }
}
