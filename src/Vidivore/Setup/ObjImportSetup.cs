using System.Numerics;
using Vidivore.Engine;
using Vidivore.Exchange.Obj;
using Vidivore.Scene.Floating;
using Vidivore.Exchange;

namespace Vidivore.Setup;

/// <summary>
/// The OBJ model import: the importer on the UI root, handed the floating cursor, and its parameters panel in
/// the middle of the screen (the file's path while no file picker chooses it, the unit selectors mm, cm, m and
/// km, the three turning angles, the import and cancel buttons). The spawn row's "Модель OBJ" button opens the
/// app's file dialog for the ".obj" file, then the panel; an ".obj" file chosen in the exchange's import dialog
/// opens the panel too. Models and plan groups are numbered in one series. Runs after the exchange's set-up.
/// </summary>
public static class ObjImportSetup
{
    public const string PanelName = "Obj Import Panel";
    public const string PathFieldName = "Obj Path Field";

    private static readonly Vector2 PanelSize = new(960f, 600f);
    private static readonly Vector2 PillSize = new(170f, 62f);

    /// <summary>Builds the import into the scene <paramref name="parts"/> describes; returns the importer.</summary>
    public static ObjModelImport? Build(SceneParts parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var world = parts.Hub.World;
        if (parts.Hub.Node.Get<ARCursorFloating>() is not { } cursor)
        {
            world.Log.Warning("No floating cursor: the OBJ import is not built");
            return null;
        }
        var importer = parts.UiRoot.Add<ObjModelImport>();
        importer.Cursor = cursor;
        importer.LoadingMessage = Texts.ObjImportLoading;
        importer.NoFileMessage = Texts.ObjImportNoFile;
        importer.UnreadableMessage = Texts.ObjImportUnreadable;
        importer.MalformedMessage = Texts.ObjImportMalformed;
        importer.TooLargeMessage = Texts.ObjImportTooLarge;
        importer.EmptyMessage = Texts.ObjImportEmpty;
        importer.BusyMessage = Texts.ObjImportBusy;
        importer.MissingMessage = Texts.ObjImportMissing;
        importer.ImportParameters = BuildPanel(world, parts.UiRoot, importer);
        importer.Dialog = FilePickerSetup.For(parts);
        importer.PickerTitle = Texts.ObjImportPickerTitle;
        importer.OpenCaption = Texts.PickerOpen;
        importer.FilterCaption = Texts.ObjFilesFilter;
        // A model chosen in the exchange's import dialog goes to the same panel, and both count in one series.
        if (parts.Hub.Node.Get<ObjectsImportExport>() is { } exchange)
        {
            importer.Exchange = exchange;
            exchange.ObjImport = path => importer.ImportObjects(path);
        }
        return importer;
    }

    private static Node BuildPanel(World world, Node uiRoot, ObjModelImport importer)
    {
        var panel = Widgets.Box(world, PanelName, uiRoot, new Vector2(0.5f), Vector2.Zero, PanelSize);
        Widgets.Plate(panel, PanelSize, 32f, Palette.Surface);
        var ui = panel.Add<ImportParametersUI>();
        ui.Importer = importer;
        var top = PanelSize.Y / 2f;
        var left = -PanelSize.X / 2f + 40f;
        Widgets.Text(world, "Title", panel, Texts.ObjImportTitle, 36f, Palette.TextPrimary, Alignment.MiddleCenter, bold: true, top: 20f, bottom: PanelSize.Y - 80f);

        Caption(world, panel, Texts.ObjImportPathLabel, new Vector2(left, top - 120f));
        ui.PathField = Field(world, panel, PathFieldName, new Vector2(90f, top - 120f), new Vector2(640f, 64f), Texts.ObjImportPathPlaceholder, ContentType.Standard, 400);

        Caption(world, panel, Texts.ObjImportUnitLabel, new Vector2(left, top - 220f));
        string[] units = [Texts.ObjImportUnitMm, Texts.ObjImportUnitCm, Texts.ObjImportUnitM, Texts.ObjImportUnitKm];
        var selectors = new Image[units.Length];
        for (var i = 0; i < units.Length; i++)
        {
            var j = i + 1;
            var node = Pill(world, panel, $"Unit {units[i]}", new Vector2(-150f + i * 150f, top - 220f), new Vector2(130f, 62f), units[i], ui, c => c.ChangeSelection(j));
            selectors[i] = node.Get<Image>()!;
        }
        ui.UnitSelectors = selectors;

        Caption(world, panel, Texts.ObjImportRotationLabel, new Vector2(left, top - 320f));
        string[] axes = [Texts.ObjImportAxisX, Texts.ObjImportAxisY, Texts.ObjImportAxisZ];
        var fields = new TextInput[axes.Length];
        for (var i = 0; i < axes.Length; i++)
        {
            var x = -150f + i * 210f;
            Widgets.Text(world, $"Axis {axes[i]}", Widgets.Box(world, $"Axis {axes[i]} Caption", panel, new Vector2(0.5f), new Vector2(x - 60f, top - 320f), new Vector2(40f, 64f)),
                axes[i], 28f, Palette.TextSecondary, Alignment.MiddleCenter, bold: true);
            fields[i] = Field(world, panel, $"Angle {axes[i]}", new Vector2(x + 30f, top - 320f), new Vector2(130f, 64f), "0", ContentType.DecimalNumber, 8);
        }
        ui.InputFields = fields;

        var accept = Pill(world, panel, "Import Button", new Vector2(110f, -top + 70f), new Vector2(260f, 66f), Texts.ObjImportAccept, ui, static c => c.GetInputFields());
        accept.Get<Image>()!.Color = Palette.AccentSoft;
        Pill(world, panel, "Cancel Button", new Vector2(-180f, -top + 70f), new Vector2(220f, 66f), Texts.ObjImportCancel, importer, static c => c.CheckToInterruptImportParameters());
        panel.SetActive(false);
        return panel;
    }

    private static void Caption(World world, Node panel, string text, Vector2 at)
    {
        var node = Widgets.Rect(world, text, panel, new Vector2(0.5f), new Vector2(0.5f), at - new Vector2(0f, 32f), at + new Vector2(220f, 32f));
        Widgets.AddText(node, text, 28f, Palette.TextSecondary, Alignment.MiddleLeft, bold: true);
    }

    private static TextInput Field(World world, Node panel, string name, Vector2 centre, Vector2 size, string placeholder, ContentType kind, int limit)
    {
        var node = Widgets.Box(world, name, panel, new Vector2(0.5f), centre, size);
        var plate = Widgets.Plate(node, size, size.Y / 2f, Palette.SurfaceSunken);
        var field = node.Add<TextInput>();
        field.TargetGraphic = plate;
        field.ContentType = kind;
        field.CharacterLimit = limit;
        field.TextLabel = Widgets.Text(world, "Text", node, "", 26f, Palette.TextPrimary, Alignment.MiddleLeft, left: 24f, right: 24f);
        field.TextLabel.Wrap = false;
        field.Placeholder = Widgets.Text(world, "Placeholder", node, placeholder, 24f, Palette.TextMuted, Alignment.MiddleLeft, left: 24f, right: 24f);
        return field;
    }

    private static Node Pill<T>(World world, Node parent, string name, Vector2 centre, Vector2 size, string caption, T target, Action<T> click)
        where T : Component
    {
        var node = Widgets.Box(world, name, parent, new Vector2(0.5f), centre, size);
        var plate = Widgets.Plate(node, size, size.Y / 2f, Color.White);
        var button = node.Add<Button>();
        button.TargetGraphic = plate;
        Widgets.Text(world, "Text", node, caption, 26f, Palette.TextPrimary, Alignment.MiddleCenter, bold: true);
        button.OnClick.AddListener(target, click);
        return node;
    }
}
