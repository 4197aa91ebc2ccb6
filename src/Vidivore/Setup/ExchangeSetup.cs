using Vidivore.Exchange;
using Vidivore.Scene.Floating;

namespace Vidivore.Setup;

/// <summary>
/// The plan exchange in the scene: <see cref="ObjectsImportExport"/> and the plan's tie to the Earth on the AR
/// root, the file dialog panel, and the exchange panel opened from the main screen (unit selector, script and
/// drawing export, plan import and save). Runs after the floating cursor's set-up.
/// </summary>
public static class ExchangeSetup
{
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
        DrawingNote = Texts.DrawingNote,
        AxesGeo = Texts.DrawingAxesGeo,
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
        exchange.Units = Records.MetricUnits.m;

        var georeference = hub.Node.Add<PlanGeoreference>();
        georeference.ARCamera = world.FindByName(ArRootSetup.CameraName, includeInactive: true);
        georeference.Exchange = exchange;
        exchange.MapController = georeference;
    }
}
