using System.Globalization;
using System.Numerics;
using Vidivore.Engine;
using Vidivore.Records;

namespace Vidivore.Exchange.Obj;

/// <summary>
/// The OBJ import's parameters panel: the model's length unit (one selector per unit, the chosen one grey),
/// its three turning angles about x, y and z in degrees, and here, while no file picker chooses the file, the
/// file's path. The panel's import button reads them and hands them to the importer.
/// </summary>
public sealed class ImportParametersUI : Component
{
    /// <summary>Metres per unit, in the order mm, cm, m, km.</summary>
    public static readonly float[] Coefficients = [0.001f, 0.01f, 1f, 1000f];

    /// <summary>The tint of the chosen unit's selector.</summary>
    public static readonly Color Chosen = new(0.6f, 0.6f, 0.6f);

    public Image[] UnitSelectors = [];
    public MetricUnits units = MetricUnits.m;
    public float UnitCoef = 1f;
    public TextInput[] InputFields = [];
    public Vector3 RotationAngles;
    public ObjModelImport? Importer;

    /// <summary>The path field; empty fields leave the importer's path as it was.</summary>
    public TextInput? PathField;

    /// <summary>
    /// Chooses unit <paramref name="j"/> (1 to 4: mm, cm, m, km): its selector turns grey and the others white.
    /// Any other number only changes the tinting. Bound to the unit selectors.
    /// </summary>
    public void ChangeSelection(int j)
    {
        for (var i = 0; i < UnitSelectors.Length; i++)
        {
            if (UnitSelectors[i] is { } selector && Exists(selector))
            {
                selector.Color = i == j - 1 ? Chosen : Color.White;
            }
        }
        if (j is >= 1 and <= 4)
        {
            units = (MetricUnits)(j - 1);
            UnitCoef = Coefficients[j - 1];
        }
    }

    /// <summary>
    /// Reads the angles (an empty field counts as 0; "." or "," as the decimal separator whatever the device's
    /// language) and the path, starts the import with the chosen unit and hides the panel. An angle that does not
    /// read leaves the panel open with the field marked. Bound to the panel's import button.
    /// </summary>
    public void GetInputFields()
    {
        var angles = new float[3];
        for (var i = 0; i < Math.Min(3, InputFields.Length); i++)
        {
            var field = InputFields[i];
            if (field is null)
            {
                continue;
            }
            if (string.IsNullOrWhiteSpace(field.Text))
            {
                field.Text = "0";
            }
            if (ReadAngle(field.Text) is not { } angle)
            {
                World.Log.Warning($"The angle '{field.Text}' does not read as a number");
                field.Text = "0";
                return;
            }
            angles[i] = angle;
        }
        RotationAngles = new Vector3(angles[0], angles[1], angles[2]);
        if (PathField is not null && !string.IsNullOrWhiteSpace(PathField.Text) && Exists(Importer))
        {
            Importer.objFilePath = PathField.Text.Trim();
        }
        Node.SetActive(false);
        Importer?.GetObj(UnitCoef, RotationAngles);
    }

    /// <summary>An angle written with "." or "," as the decimal separator; null when it is no finite number.</summary>
    public static float? ReadAngle(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var normal = text.Trim().Replace(',', '.');
        return float.TryParse(normal, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value) ? value : null;
    }
}
