namespace Vidivore.Exchange;

/// <summary>The words of the exports and imports (dialog texts, filters, messages); filled by the set-up from its text table.</summary>
public sealed class ExchangeTexts
{
    public string SaveTitle = "";
    public string SaveButton = "";
    public string OpenTitle = "";
    public string OpenButton = "";
    public string AllFiles = "";
    public string ScriptFilter = "";
    public string ScriptFileName = "";
    public string DrawingFilter = "";
    public string DrawingFileName = "";
    public string TextFilter = "";
    public string ObjFilter = "";

    /// <summary>The script dialog's note: {0} the unit.</summary>
    public string ScriptNote = "";

    /// <summary>The drawing dialog's note: {0} the unit, {1} the axes.</summary>
    public string DrawingNote = "";
    public string AxesGeo = "";

    /// <summary>The open dialog's note: {0} the unit the coordinates are read in.</summary>
    public string OpenNote = "";
    public string AxesScene = "";

    /// <summary>The unit names by <see cref="Records.MetricUnits"/> value.</summary>
    public string[] UnitNames = [];

    /// <summary>{0} the file's name.</summary>
    public string Saved = "";

    /// <summary>{0} the file's name.</summary>
    public string SaveFailed = "";
    public string NothingToExport = "";

    /// <summary>{0} the file's name.</summary>
    public string ReadFailed = "";

    /// <summary>{0} the file's name.</summary>
    public string NothingRecognised = "";

    /// <summary>{0} the most entries a plan may hold.</summary>
    public string TooLong = "";

    /// <summary>{0} objects, {1} outline points, {2} lines that could not be read.</summary>
    public string Imported = "";
    public string ComingSoon = "";
}
