using OpenCvSharp;
using OpenCvSharp.Aruco;

namespace Vidivore.Backend.Plans;

/// <summary>The sheet's corner markers: square fiducials of four by four cells in a black border.</summary>
internal static class CornerMarkers
{
    /// <summary>Cells along a marker's side, border included.</summary>
    public const int Cells = 6;

    private static readonly Lazy<Dictionary> Shared = new(() => CvAruco.GetPredefinedDictionary(PredefinedDictionaryType.Dict4X4_50));

    public static Dictionary Dictionary => Shared.Value;

    /// <summary>The marker of <paramref name="id"/> as cells, [row, column], true for black.</summary>
    public static bool[,] CellsOf(int id)
    {
        using var image = new Mat();
        Dictionary.GenerateImageMarker(id, Cells, image, 1);
        var cells = new bool[Cells, Cells];
        for (var r = 0; r < Cells; r++)
        {
            for (var c = 0; c < Cells; c++)
            {
                cells[r, c] = image.At<byte>(r, c) < 128;
            }
        }

        return cells;
    }
}
