using System.Globalization;

namespace Vidivore.Exchange;

/// <summary>
/// How numbers travel in the exchange files: written in the general format with "." as the decimal separator
/// whatever the device language (single precision: at most 7 significant digits, exponent notation from 1E-05
/// down and from 1E+07 up), and read with "." or "," and white space around them.
/// </summary>
public static class PlanNumbers
{
    /// <summary>A single-precision number as the files carry it; a negative zero is written "0".</summary>
    public static string Format(float value) => value == 0f ? "0" : value.ToString("G7", CultureInfo.InvariantCulture);

    /// <summary>A double (a latitude or a longitude) in the general format, up to 15 significant digits.</summary>
    public static string Format(double value) => value == 0d ? "0" : value.ToString("G15", CultureInfo.InvariantCulture);

    /// <summary>Reads a finite number written with "." or "," as decimal separator; false for anything else.</summary>
    public static bool TryRead(ReadOnlySpan<char> field, out double value)
    {
        field = field.Trim();
        value = 0;
        if (field.IsEmpty || field.Length > 64)
        {
            return false;
        }
        Span<char> buffer = stackalloc char[field.Length];
        for (int i = 0; i < field.Length; i++)
        {
            buffer[i] = field[i] == ',' ? '.' : field[i];
        }
        return double.TryParse(buffer, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);
    }
}
