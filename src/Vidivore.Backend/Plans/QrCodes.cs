using ZXing;
using ZXing.Common;
using ZXing.QrCode;
using ZXing.QrCode.Internal;

namespace Vidivore.Backend.Plans;

/// <summary>The symbols' QR codes: the module grid of a text, and reading one code from a grey picture.</summary>
internal static class QrCodes
{
    private static readonly Dictionary<DecodeHintType, object> Hints = new()
    {
        [DecodeHintType.TRY_HARDER] = true,
        [DecodeHintType.POSSIBLE_FORMATS] = new List<BarcodeFormat> { BarcodeFormat.QR_CODE },
    };

    /// <summary>The dark modules of <paramref name="text"/>'s QR code, [row, column], without the quiet zone.</summary>
    public static bool[,] Modules(string text)
    {
        var matrix = Encoder.encode(text, ErrorCorrectionLevel.H).Matrix;
        var modules = new bool[matrix.Height, matrix.Width];
        for (var y = 0; y < matrix.Height; y++)
        {
            for (var x = 0; x < matrix.Width; x++)
            {
                modules[y, x] = matrix[x, y] == 1;
            }
        }

        return modules;
    }

    /// <summary>
    /// Reads a QR code from its module grid as sampled, [row, column], true for dark, in whichever quarter turn it
    /// lies: the text and how many quarter turns clockwise the grid had to be turned to stand upright. Null when no
    /// turn of it reads.
    /// </summary>
    public static (string Text, int Turns)? ReadGrid(bool[,] modules)
    {
        var n = modules.GetLength(0);
        var turned = new bool[n][];
        for (var turns = 0; turns < 4; turns++)
        {
            for (var r = 0; r < n; r++)
            {
                turned[r] = new bool[n];
                for (var c = 0; c < n; c++)
                {
                    // Clockwise turns: the grid's bottom left corner comes to the top left at one turn.
                    turned[r][c] = turns switch
                    {
                        0 => modules[r, c],
                        1 => modules[n - 1 - c, r],
                        2 => modules[n - 1 - r, n - 1 - c],
                        _ => modules[c, n - 1 - r],
                    };
                }
            }

            try
            {
                if (new Decoder().decode(turned, null)?.Text is { } text)
                {
                    return (text, turns);
                }
            }
            catch (ReaderException)
            {
                // Not this turn.
            }
        }

        return null;
    }

    /// <summary>
    /// Reads the one QR code of a grey picture (8-bit, rows top to bottom): its text and the centres of its finder
    /// patterns at the bottom left, top left and top right. Null when no code can be read.
    /// </summary>
    public static QrReading? Read(byte[] grey, int width, int height)
    {
        var source = new RGBLuminanceSource(grey, width, height, RGBLuminanceSource.BitmapFormat.Gray8);
        foreach (Binarizer binarizer in new Binarizer[] { new HybridBinarizer(source), new GlobalHistogramBinarizer(source) })
        {
            try
            {
                var result = new QRCodeReader().decode(new BinaryBitmap(binarizer), Hints);
                if (result?.ResultPoints is { Length: >= 3 } points)
                {
                    return new QrReading(result.Text, new(points[0].X, points[0].Y), new(points[1].X, points[1].Y), new(points[2].X, points[2].Y));
                }
            }
            catch (ReaderException)
            {
                // No code under this binarizer: the next one may see it.
            }
        }

        return null;
    }
}
