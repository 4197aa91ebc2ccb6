using BenchmarkDotNet.Attributes;
using OpenCvSharp;
using Vidivore.Backend.Plans;
using Vidivore.Records;

namespace Vidivore.Bench.Plans;

/// <summary>
/// Reading a 12-megapixel phone photo (4000 x 3000 JPEG) of the demo plan sheet with six symbols and a surface
/// outline: the JPEG decode alone, and the decode with the whole reading (corners, perspective, rings, QR codes,
/// outline) as the upload runs it.
/// </summary>
[MemoryDiagnoser]
public class PlanRecognitionBench
{
    private byte[] _photo = [];

    [GlobalSetup]
    public void Setup()
    {
        var sizes = new[] { (2.0f, 1.6f), (2.9f, 0.9f), (1.8f, 0.65f), (1.8f, 1.8f), (2.5f, 0.4f), (3.2f, 3.0f) };
        var cards = sizes.Select((s, i) => SymbolCard.For(new DatabaseStructure.Item { id = i + 1, length = s.Item1, width = s.Item2 }, PlanScale.Default)).ToList();
        var sheet = SheetComposer.Demo(PlanScale.Default, cards);
        using var drawn = SheetRenderer.Raster(sheet, 14);

        // The page turned by 10 degrees, its far edge a little narrower, softened and compressed as a phone does.
        var w = drawn.Width;
        var h = drawn.Height;
        Point2f[] page = [new(0, 0), new(w, 0), new(w, h), new(0, h)];
        Point2f[] shot = [new(420, 330), new(3640, 520), new(3520, 2780), new(300, 2560)];
        using var homography = Cv2.GetPerspectiveTransform(page, shot);
        using var photo = new Mat(3000, 4000, MatType.CV_8UC3, new Scalar(70, 105, 140));
        Cv2.WarpPerspective(drawn, photo, homography, photo.Size(), InterpolationFlags.Area, BorderTypes.Transparent);
        Cv2.GaussianBlur(photo, photo, new Size(0, 0), 1.2);
        Cv2.ImEncode(".jpg", photo, out _photo, new ImageEncodingParam(ImwriteFlags.JpegQuality, 85));
        using var check = Cv2.ImDecode(_photo, ImreadModes.Color);
        var reading = PlanRecognizer.Read(check);
        if (reading.Symbols.Count != cards.Count || reading.Outlines.Count != 1)
        {
            throw new InvalidOperationException($"The benchmark's photo reads as {reading.Symbols.Count} symbols and {reading.Outlines.Count} outlines.");
        }
    }

    [Benchmark(Baseline = true)]
    public int Decode()
    {
        using var photo = Cv2.ImDecode(_photo, ImreadModes.Color);
        return photo.Width;
    }

    [Benchmark]
    public int DecodeAndRead()
    {
        using var photo = Cv2.ImDecode(_photo, ImreadModes.Color);
        return PlanRecognizer.Read(photo).Symbols.Count;
    }
}
