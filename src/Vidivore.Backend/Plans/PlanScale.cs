using System.Globalization;

namespace Vidivore.Backend.Plans;

/// <summary>
/// The scale a plan sheet is printed at, "1:<see cref="Denominator"/>": one millimetre on paper is
/// <see cref="Denominator"/> millimetres on the ground. Only the scales of <see cref="Supported"/> are printed,
/// because the sheet's corner markers carry the scale's place in that list.
/// </summary>
internal readonly record struct PlanScale(int Denominator)
{
    /// <summary>The scales a sheet can be printed at; a scale's index picks its corner markers.</summary>
    public static readonly int[] Supported = [10, 20, 25, 50, 100, 200, 250, 500];

    public static readonly PlanScale Default = new(100);

    /// <summary>Place of the scale in <see cref="Supported"/>.</summary>
    public int Index => Array.IndexOf(Supported, Denominator);

    /// <summary>Metres on the ground per millimetre on paper.</summary>
    public double MetresPerMillimetre => Denominator / 1000.0;

    /// <summary>Millimetres on paper per metre on the ground.</summary>
    public double MillimetresPerMetre => 1000.0 / Denominator;

    /// <summary>Reads "1:100" (spaces around the colon allowed); false for anything else or a scale not printed.</summary>
    public static bool TryParse(string? text, out PlanScale scale)
    {
        scale = default;
        var parts = text?.Split(':') ?? [];
        if (parts.Length != 2 || parts[0].Trim() != "1"
            || !int.TryParse(parts[1].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var denominator)
            || Array.IndexOf(Supported, denominator) < 0)
        {
            return false;
        }

        scale = new PlanScale(denominator);
        return true;
    }

    /// <summary>The scale of the index <paramref name="index"/> of <see cref="Supported"/>, if there is one.</summary>
    public static PlanScale? FromIndex(int index) =>
        index >= 0 && index < Supported.Length ? new PlanScale(Supported[index]) : null;

    public override string ToString() => "1:" + Denominator.ToString(CultureInfo.InvariantCulture);
}
