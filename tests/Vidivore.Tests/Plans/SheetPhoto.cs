using OpenCvSharp;

namespace Vidivore.Tests.Plans;

/// <summary>
/// How a sheet is photographed: the picture's size, the sheet's turn in it, how far its corners are pulled out of
/// square (perspective), the lens blur, the sensor noise, the JPEG quality and the seed of the random parts.
/// </summary>
internal sealed record SheetPhoto(int Width, int Height, float Rotation, float Perspective, float Blur, float Noise, int Quality, int Seed)
{
    /// <summary>
    /// A photo of <paramref name="sheet"/> (blue-green-red pixels of the whole page) lying on a brown table under light
    /// falling off to one side, as JPEG bytes (or PNG for a quality of 100 or more).
    /// </summary>
    public byte[] Take(Mat sheet)
    {
        var random = new Random(Seed);
        using var photo = new Mat(Height, Width, MatType.CV_8UC3, new Scalar(70, 105, 140));

        // The page's corners: turned about the picture's centre, the whole page in view, each pulled a
        // little towards or away from the centre.
        var (sin, cos) = Math.SinCos(Rotation * Math.PI / 180);
        var turnedWidth = (sheet.Width * Math.Abs(cos)) + (sheet.Height * Math.Abs(sin));
        var turnedHeight = (sheet.Width * Math.Abs(sin)) + (sheet.Height * Math.Abs(cos));
        var fit = 0.85 * Math.Min(Width / turnedWidth, Height / turnedHeight);
        var corners = new[] { new Point2f(0, 0), new Point2f(sheet.Width, 0), new Point2f(sheet.Width, sheet.Height), new Point2f(0, sheet.Height) };
        var target = corners.Select(p =>
        {
            var x = (p.X - (sheet.Width / 2.0)) * fit;
            var y = (p.Y - (sheet.Height / 2.0)) * fit;
            var pull = 1 + (Perspective * ((random.NextDouble() * 2) - 1));
            return new Point2f((float)((Width / 2.0) + (((x * cos) - (y * sin)) * pull)), (float)((Height / 2.0) + (((x * sin) + (y * cos)) * pull)));
        }).ToArray();
        using var homography = Cv2.GetPerspectiveTransform(corners, target);
        Cv2.WarpPerspective(sheet, photo, homography, photo.Size(), InterpolationFlags.Area, BorderTypes.Transparent);

        // Light from the left, falling off to 75 % at the right edge; then the lens, then the sensor's noise. All in
        // 8 and 16 bits on the image library's side: a test photo costs a few of its own sizes in memory, no more.
        using (var column = new Mat(1, Width, MatType.CV_8UC3))
        using (var fall = new Mat())
        {
            for (var x = 0; x < Width; x++)
            {
                var v = (byte)Math.Round(255 * (1 - (0.25 * x / Width)));
                column.Set(0, x, new Vec3b(v, v, v));
            }

            Cv2.Resize(column, fall, photo.Size(), 0, 0, InterpolationFlags.Nearest);
            Cv2.Multiply(photo, fall, photo, 1 / 255.0);
        }

        if (Blur > 0)
        {
            Cv2.GaussianBlur(photo, photo, new Size(0, 0), Blur);
        }

        if (Noise > 0)
        {
            using var grain = new Mat(photo.Size(), MatType.CV_16SC3);
            new RNG((ulong)Seed + 1).Fill(grain, DistributionType.Normal, new Scalar(0, 0, 0), new Scalar(Noise, Noise, Noise));
            using var noisy = new Mat();
            Cv2.Add(photo, grain, noisy, null, MatType.CV_8UC3.Value);
            noisy.CopyTo(photo);
        }

        if (Quality >= 100)
        {
            Cv2.ImEncode(".png", photo, out var png);
            return png;
        }

        Cv2.ImEncode(".jpg", photo, out var jpeg, new ImageEncodingParam(ImwriteFlags.JpegQuality, Quality));
        return jpeg;
    }
}
