using System.Numerics;
using OpenCvSharp;
using OpenCvSharp.Aruco;

namespace Vidivore.Backend.Plans;

/// <summary>
/// Reads a photo of a plan sheet. The corner markers give the sheet's scale and, through a homography, undo the
/// perspective; the plan frame is then looked at square-on: thin grid lines drop out of the ink, card borders and
/// marker lines remain as rings. A ring around a rectangle of a card's size whose QR code reads is a symbol (its
/// centre from the ring, its yaw from the ring's sides, the quarter from the QR code); a thick ring that is no card
/// is a surface outline, taken along the middle of its line.
/// </summary>
internal static class PlanRecognizer
{
    /// <summary>Pixels per millimetre of the square-on view of the frame.</summary>
    public const float FramePixelsPerMillimetre = 8;

    /// <summary>Pixels per millimetre of the square-on view of one card, for its QR code.</summary>
    private const float CardPixelsPerMillimetre = 10;

    /// <summary>White pixels added round a card's inside before its QR code is looked for.</summary>
    private const int Pad = 40;

    /// <summary>The long side the markers are looked for at; the corners are then refined in the full photo.</summary>
    private const int DetectionSide = 1600;

    /// <summary>The shortest side (mm) of a surface outline: shorter ones are taken for the rounding of a turn.</summary>
    private const float MinSide = 4;

    /// <summary>A ring line at least this thick (mm) is drawn in marker, not a card's border.</summary>
    private const float OutlineMinWidth = 1.8f;

    /// <summary>
    /// Reads <paramref name="photo"/> (blue-green-red pixels).
    /// </summary>
    /// <exception cref="PlanRefusedException">No sheet is seen: fewer than three corner markers of one scale.</exception>
    public static PlanReading Read(Mat photo)
    {
        using var grey = new Mat();
        Cv2.CvtColor(photo, grey, ColorConversionCodes.BGR2GRAY);
        var (scale, sheetToPhoto) = FindSheet(grey);
        using (sheetToPhoto)
        {
            using var frame = SquareOn(photo, sheetToPhoto);
            using var ink = Ink(frame);
            using var rings = Rings(ink);
            Cv2.FindContours(rings, out var contours, out var hierarchy, RetrievalModes.CComp, ContourApproximationModes.ApproxSimple);

            var symbols = new List<ReadSymbol>();
            var cardHoles = new HashSet<int>();
            for (var i = 0; i < contours.Length; i++)
            {
                // A card's border is a thin ring; the inside of a marker line is no card, whatever lies in its middle.
                if (hierarchy[i].Parent >= 0 && LineWidth(contours, hierarchy, hierarchy[i].Parent) < OutlineMinWidth
                    && ReadCard(grey, sheetToPhoto, contours[i], scale) is { } symbol)
                {
                    symbols.Add(symbol);
                    cardHoles.Add(i);
                }
            }

            var outlines = new List<Vector2[]>();
            for (var i = 0; i < contours.Length; i++)
            {
                if (hierarchy[i].Parent < 0 && Outline(contours, hierarchy, i, cardHoles, scale) is { } outline)
                {
                    outlines.Add(outline);
                }
            }

            symbols.Sort((a, b) => a.Position.Y != b.Position.Y ? b.Position.Y.CompareTo(a.Position.Y) : a.Position.X.CompareTo(b.Position.X));
            return new PlanReading(scale, symbols, outlines);
        }
    }

    /// <summary>The sheet's scale and the homography from page millimetres to photo pixels.</summary>
    private static (PlanScale Scale, Mat SheetToPhoto) FindSheet(Mat grey)
    {
        var f = Math.Min(1.0, DetectionSide / (double)Math.Max(grey.Width, grey.Height));
        using var small = f < 1 ? grey.Resize(new Size(), f, f, InterpolationFlags.Area) : grey.Clone();
        using var detector = new ArucoDetector(CornerMarkers.Dictionary);
        detector.DetectMarkers(small, out var corners, out var ids, out _);

        // Four ids per scale: the scale whose corners are seen most often is the sheet's.
        var byScale = new Dictionary<int, Dictionary<int, Point2f[]>>();
        for (var i = 0; i < ids.Length; i++)
        {
            if (PlanScale.FromIndex(ids[i] / 4) is null)
            {
                continue;
            }

            var seen = byScale.TryGetValue(ids[i] / 4, out var s) ? s : byScale[ids[i] / 4] = [];
            seen.TryAdd(ids[i] % 4, corners[i]);
        }

        var best = byScale.OrderByDescending(kv => kv.Value.Count).FirstOrDefault();
        if (best.Value is not { Count: >= 3 })
        {
            throw new PlanRefusedException(PlanTexts.NoSheet);
        }

        var scale = PlanScale.FromIndex(best.Key)!.Value;
        var sheetPoints = new List<Point2d>();
        var photoPoints = new List<Point2f>();
        foreach (var (corner, found) in best.Value)
        {
            var page = PlanSheet.MarkerCorners(corner);
            for (var k = 0; k < 4; k++)
            {
                sheetPoints.Add(new Point2d(page[k].X, page[k].Y));
                photoPoints.Add(new Point2f((float)(found[k].X / f), (float)(found[k].Y / f)));
            }
        }

        // The corners were found in the smaller picture: refine them in the full one, within a third of a cell.
        var side = Math.Sqrt(Math.Abs(Cv2.ContourArea(photoPoints.Take(4)))) / CornerMarkers.Cells;
        var window = (int)Math.Clamp(side / 3, 2, 15);
        var refined = Cv2.CornerSubPix(grey, photoPoints, new Size(window, window), new Size(-1, -1),
            new TermCriteria(CriteriaTypes.Eps | CriteriaTypes.Count, 30, 0.01));

        var homography = Cv2.FindHomography(sheetPoints, refined.Select(p => new Point2d(p.X, p.Y)), HomographyMethods.Ransac, Math.Max(3, 2 / f));
        if (homography.Empty())
        {
            homography.Dispose();
            throw new PlanRefusedException(PlanTexts.NoSheet);
        }

        return (scale, homography);
    }

    /// <summary>The plan frame seen square-on at <see cref="FramePixelsPerMillimetre"/>.</summary>
    private static Mat SquareOn(Mat photo, Mat sheetToPhoto)
    {
        var frame = PlanSheet.Frame;
        const float R = FramePixelsPerMillimetre;
        using var toSheet = Affine(1 / R, 0, 0, 1 / R, frame.Left, frame.Top);
        using var toPhoto = sheetToPhoto * toSheet;
        using var m = toPhoto.ToMat();
        var view = new Mat();
        Cv2.WarpPerspective(photo, view, m, new Size((int)(frame.Width * R), (int)(frame.Height * R)),
            InterpolationFlags.Linear | InterpolationFlags.WarpInverseMap, BorderTypes.Replicate);
        return view;
    }

    /// <summary>The darkness of any ink, whatever its colour: the smallest of the three channels.</summary>
    private static Mat Ink(Mat view)
    {
        var channels = view.Split();
        var ink = new Mat();
        Cv2.Min(channels[0], channels[1], ink);
        Cv2.Min(ink, channels[2], ink);
        foreach (var c in channels)
        {
            c.Dispose();
        }

        return ink;
    }

    /// <summary>
    /// Ink clearly darker than the paper around it, without the grid's thin lines and without the corner markers.
    /// </summary>
    private static Mat Rings(Mat ink)
    {
        const float R = FramePixelsPerMillimetre;
        var binary = new Mat();
        Cv2.AdaptiveThreshold(ink, binary, 255, AdaptiveThresholdTypes.MeanC, ThresholdTypes.BinaryInv, ((int)(6 * R) / 2 * 2) + 1, 45);
        using var kernel = Cv2.GetStructuringElement(MorphShapes.Ellipse, new Size(5, 5));
        Cv2.MorphologyEx(binary, binary, MorphTypes.Open, kernel);
        for (var corner = 0; corner < 4; corner++)
        {
            var o = PlanSheet.MarkerOrigin(corner) - new Vector2(PlanSheet.Frame.Left, PlanSheet.Frame.Top) - new Vector2(PlanSheet.MarkerClearance);
            var s = PlanSheet.MarkerSize + (2 * PlanSheet.MarkerClearance);
            binary.Rectangle(new Rect((int)(o.X * R), (int)(o.Y * R), (int)(s * R), (int)(s * R)), Scalar.Black, -1);
        }

        return binary;
    }

    /// <summary>The symbol whose card's inside is the hole <paramref name="hole"/>, or null when it is none.</summary>
    private static ReadSymbol? ReadCard(Mat grey, Mat sheetToPhoto, Point[] hole, PlanScale scale)
    {
        const float R = FramePixelsPerMillimetre;
        var box = Cv2.MinAreaRect(hole);
        var w = box.Size.Width / R;
        var h = box.Size.Height / R;
        var inner = SymbolCard.MinSide - (2 * SymbolCard.Border);
        if (Math.Min(w, h) < inner - 4 || Math.Max(w, h) > PlanSheet.Frame.Width
            || Cv2.ContourArea(hole) < 0.85 * box.Size.Width * box.Size.Height)
        {
            return null;
        }

        // The card's inside, square-on, its first axis along the ring's first side.
        var centre = new Vector2(PlanSheet.Frame.Left + (box.Center.X / R), PlanSheet.Frame.Top + (box.Center.Y / R));
        var (sin, cos) = Math.SinCos(box.Angle * Math.PI / 180);
        var e1 = new Vector2((float)cos, (float)sin);
        var e2 = new Vector2((float)-sin, (float)cos);
        const float Rc = CardPixelsPerMillimetre;
        var origin = centre - (w / 2 * e1) - (h / 2 * e2);
        using var toSheet = Affine(e1.X / Rc, e2.X / Rc, e1.Y / Rc, e2.Y / Rc, origin.X, origin.Y);
        using var toPhoto = sheetToPhoto * toSheet;
        using var m = toPhoto.ToMat();
        using var crop = new Mat();
        var size = new Size((int)(w * Rc), (int)(h * Rc));
        Cv2.WarpPerspective(grey, crop, m, size, InterpolationFlags.Linear | InterpolationFlags.WarpInverseMap, BorderTypes.Constant, Scalar.White);
        var read = ReadGrid(crop, w, h);
        if (read is not var (itemId, qrUp))
        {
            return null;
        }

        // The ring's sides give the yaw to a quarter turn, finely; the QR code's own up picks the quarter.
        var up = (qrUp.X * e1) + (qrUp.Y * e2);
        var coarse = Degrees(MathF.Atan2(up.X, -up.Y));
        var side = Degrees(MathF.Atan2(e1.Y, e1.X));
        var yaw = side + (90 * MathF.Round(Wrap180(coarse - side) / 90));
        return new ReadSymbol(itemId, PlanSheet.ToPlan(centre, scale), Normalise(yaw));
    }

    /// <summary>
    /// The item id and the QR code's up (in the crop's pixels) of a card's inside seen square-on: the code's
    /// modules sampled where the card prints them, or, when that reads nothing, the code looked for anywhere.
    /// </summary>
    private static (int ItemId, Vector2 Up)? ReadGrid(Mat crop, float w, float h)
    {
        const float Rc = CardPixelsPerMillimetre;
        const int N = SymbolCard.QrModules;
        var m = SymbolCard.QrModule * Rc;
        var centre = new Vector2(w * Rc / 2, h * Rc / 2);
        var side = (int)(N * m);
        var area = new Rect((int)(centre.X - (side / 2)), (int)(centre.Y - (side / 2)), side, side)
            .Intersect(new Rect(0, 0, crop.Width, crop.Height));
        if (area.Width < side / 2 || area.Height < side / 2)
        {
            return null;
        }

        using (var code = new Mat(crop, area))
        using (var blurred = new Mat())
        {
            Cv2.Blur(code, blurred, new Size(3, 3));
            var values = new float[N, N];
            for (var r = 0; r < N; r++)
            {
                for (var c = 0; c < N; c++)
                {
                    var x = Math.Clamp((int)MathF.Round(centre.X + ((c - ((N - 1) / 2f)) * m)) - area.X, 0, blurred.Width - 1);
                    var y = Math.Clamp((int)MathF.Round(centre.Y + ((r - ((N - 1) / 2f)) * m)) - area.Y, 0, blurred.Height - 1);
                    values[r, c] = blurred.At<byte>(y, x);
                }
            }

            if (ReadModules(values) is { } grid)
            {
                // The upright code's up, turned back by the turns it took to stand it up.
                Vector2 up = grid.Turns switch { 0 => new(0, -1), 1 => new(-1, 0), 2 => new(0, 1), _ => new(1, 0) };
                return (grid.ItemId, up);
            }
        }

        // White round the inside: the finder search wants more room than the card's margin leaves.
        using var padded = new Mat();
        Cv2.CopyMakeBorder(crop, padded, Pad, Pad, Pad, Pad, BorderTypes.Constant, Scalar.White);
        padded.GetArray(out byte[] pixels);
        var qr = QrCodes.Read(pixels, padded.Width, padded.Height)?.Shifted(-Pad);
        if (qr is null || !SymbolCard.TryReadQr(qr.Text, out var itemId))
        {
            return null;
        }

        // A card's code sits in its middle at its printed size.
        var middle = (qr.BottomLeft + qr.TopRight) / 2 / Rc;
        var finders = Vector2.Distance(qr.BottomLeft, qr.TopLeft) / Rc / SymbolCard.QrFinderSpan;
        return Vector2.Distance(middle, new Vector2(w / 2, h / 2)) > 2 || finders is < 0.75f or > 1.33f ? null : (itemId, qr.Up);
    }

    /// <summary>
    /// The symbol code of sampled module brightnesses. Blur greys a lone module towards its neighbours, so each
    /// module is first pushed away from the mean of its four neighbours; the dark-light threshold is then the
    /// middle between the two clusters of values, tried a little lower and higher when the code does not read.
    /// </summary>
    private static (int ItemId, int Turns)? ReadModules(float[,] values)
    {
        var n = values.GetLength(0);
        var sharp = new float[n, n];
        for (var r = 0; r < n; r++)
        {
            for (var c = 0; c < n; c++)
            {
                float sum = 0;
                var count = 0;
                foreach (var (dr, dc) in new[] { (-1, 0), (1, 0), (0, -1), (0, 1) })
                {
                    if (r + dr >= 0 && r + dr < n && c + dc >= 0 && c + dc < n)
                    {
                        sum += values[r + dr, c + dc];
                        count++;
                    }
                }

                sharp[r, c] = (2 * values[r, c]) - (sum / count);
            }
        }

        var flat = sharp.Cast<float>().Order().ToArray();
        var threshold = (flat[0] + flat[^1]) / 2;
        for (var i = 0; i < 10; i++)
        {
            // Two means: the threshold moves to the middle of the darker and the lighter values until it stays.
            var dark = flat.Where(v => v < threshold).DefaultIfEmpty(threshold).Average();
            var light = flat.Where(v => v >= threshold).DefaultIfEmpty(threshold).Average();
            threshold = (dark + light) / 2;
        }

        var modules = new bool[n, n];
        foreach (var offset in new[] { 0f, -12, 12, -24, 24 })
        {
            for (var r = 0; r < n; r++)
            {
                for (var c = 0; c < n; c++)
                {
                    modules[r, c] = sharp[r, c] < threshold + offset;
                }
            }

            if (QrCodes.ReadGrid(modules) is { } grid && SymbolCard.TryReadQr(grid.Text, out var id))
            {
                return (id, grid.Turns);
            }
        }

        return null;
    }

    /// <summary>The mean width in millimetres of the line of the top-level ring <paramref name="i"/> (0 for a blob with no hole).</summary>
    private static double LineWidth(Point[][] contours, HierarchyIndex[] hierarchy, int i)
    {
        var holes = 0.0;
        var largest = -1;
        var largestArea = 0.0;
        for (var c = hierarchy[i].Child; c >= 0; c = hierarchy[c].Next)
        {
            var area = Cv2.ContourArea(contours[c]);
            holes += area;
            if (area > largestArea)
            {
                (largest, largestArea) = (c, area);
            }
        }

        if (largest < 0)
        {
            return 0;
        }

        var perimeter = (Cv2.ArcLength(contours[i], true) + Cv2.ArcLength(contours[largest], true)) / 2;
        return (Cv2.ContourArea(contours[i]) - holes) / perimeter / FramePixelsPerMillimetre;
    }

    /// <summary>The surface outline of the top-level ring <paramref name="i"/>, or null when it is no outline.</summary>
    private static Vector2[]? Outline(Point[][] contours, HierarchyIndex[] hierarchy, int i, HashSet<int> cardHoles, PlanScale scale)
    {
        const float R = FramePixelsPerMillimetre;
        var outer = contours[i];
        var largest = -1;
        for (var c = hierarchy[i].Child; c >= 0; c = hierarchy[c].Next)
        {
            if (largest < 0 || Cv2.ContourArea(contours[c]) > Cv2.ContourArea(contours[largest]))
            {
                largest = c;
            }
        }

        if (largest < 0 || cardHoles.Contains(largest) || Cv2.ContourArea(contours[largest]) < 100 * R * R)
        {
            return null;
        }

        var width = LineWidth(contours, hierarchy, i);
        if (width < OutlineMinWidth)
        {
            return null;
        }

        // The middle of the line: the filled ring shrunk by half the line's width.
        var bounds = Cv2.BoundingRect(outer);
        using var filled = new Mat(bounds.Height + 4, bounds.Width + 4, MatType.CV_8UC1, Scalar.Black);
        var shifted = outer.Select(p => new Point(p.X - bounds.X + 2, p.Y - bounds.Y + 2)).ToArray();
        Cv2.FillPoly(filled, [shifted], Scalar.White);
        using var distance = new Mat();
        Cv2.DistanceTransform(filled, distance, DistanceTypes.L2, DistanceTransformMasks.Mask5);
        using var middle = new Mat();
        Cv2.Threshold(distance, middle, width * R / 2, 255, ThresholdTypes.Binary);
        using var middle8 = new Mat();
        middle.ConvertTo(middle8, MatType.CV_8UC1);
        Cv2.FindContours(middle8, out var inside, out _, RetrievalModes.External, ContourApproximationModes.ApproxNone);
        if (inside.Length == 0)
        {
            return null;
        }

        var line = inside.MaxBy(c => Cv2.ContourArea(c))!;
        var corners = Corners(line);
        if (corners.Length < 3)
        {
            return null;
        }

        return corners
            .Select(p => PlanSheet.ToPlan(new Vector2(
                PlanSheet.Frame.Left + ((p.X + bounds.X - 2) / R),
                PlanSheet.Frame.Top + ((p.Y + bounds.Y - 2) / R)), scale))
            .ToArray();
    }

    /// <summary>
    /// The corners of a closed line traced pixel by pixel. The shrunk ring rounds the inner side of every turn, so
    /// a corner is not a point of the trace: each side between two rough corners is fitted with a straight line
    /// through its middle part, and a corner is where two neighbouring sides' lines meet.
    /// </summary>
    private static Point2f[] Corners(Point[] line)
    {
        const float R = FramePixelsPerMillimetre;
        var rough = Cv2.ApproxPolyDP(line, Math.Max(1.0 * R, 0.005 * Cv2.ArcLength(line, true)), true);
        var at = new Dictionary<Point, int>();
        for (var i = 0; i < line.Length; i++)
        {
            at.TryAdd(line[i], i);
        }

        // A rounded turn may leave two rough corners close together, and a wavering side one corner too many: a
        // corner goes when its side to the next is short or when the line hardly turns there.
        var kept = rough.ToList();
        for (var changed = true; changed && kept.Count > 3;)
        {
            changed = false;
            for (var k = 0; k < kept.Count && kept.Count > 3; k++)
            {
                var previous = kept[(k + kept.Count - 1) % kept.Count];
                var next = kept[(k + 1) % kept.Count];
                var p = kept[k];
                var turn = Math.Abs(Cv2.FastAtan2(next.Y - p.Y, next.X - p.X) - Cv2.FastAtan2(p.Y - previous.Y, p.X - previous.X));
                turn = Math.Min(turn, 360 - turn);
                if (Point.Distance(p, next) < MinSide * R || turn < 8)
                {
                    kept.RemoveAt(Point.Distance(p, next) < MinSide * R ? (k + 1) % kept.Count : k);
                    changed = true;
                    break;
                }
            }
        }

        var indices = kept.Select(p => at[p]).ToArray();
        var n = indices.Length;
        var sides = new (Point2f Point, Point2f Direction)?[n];
        for (var k = 0; k < n; k++)
        {
            var from = indices[k];
            var count = ((indices[(k + 1) % n] - from + line.Length) % line.Length) + 1;
            // The middle of the side, clear of the rounded turns at both ends.
            var trim = (int)Math.Min(count * 0.2, 3 * R);
            var middle = Enumerable.Range(trim, Math.Max(0, count - (2 * trim))).Select(t => (Point2f)line[(from + t) % line.Length]).ToArray();
            if (middle.Length >= 4)
            {
                var fit = Cv2.FitLine(middle, DistanceTypes.L2, 0, 0.01, 0.01);
                sides[k] = (new Point2f((float)fit.X1, (float)fit.Y1), new Point2f((float)fit.Vx, (float)fit.Vy));
            }
        }

        var corners = new Point2f[n];
        for (var k = 0; k < n; k++)
        {
            // Corner k lies between side k-1 and side k.
            corners[k] = line[indices[k]];
            if (sides[(k + n - 1) % n] is { } a && sides[k] is { } b)
            {
                var cross = (a.Direction.X * b.Direction.Y) - (a.Direction.Y * b.Direction.X);
                if (Math.Abs(cross) > 0.2)
                {
                    var d = b.Point - a.Point;
                    var t = ((d.X * b.Direction.Y) - (d.Y * b.Direction.X)) / cross;
                    corners[k] = a.Point + (a.Direction * t);
                }
            }
        }

        return corners;
    }

    private static Mat Affine(double a, double b, double c, double d, double tx, double ty) =>
        Mat.FromArray(new[,] { { a, b, tx }, { c, d, ty }, { 0, 0, 1.0 } });

    private static float Degrees(float radians) => radians * 180 / MathF.PI;

    private static float Wrap180(float degrees) => degrees - (360 * MathF.Floor((degrees + 180) / 360));

    private static float Normalise(float degrees)
    {
        var d = degrees % 360;
        d = d < 0 ? d + 360 : d;
        return d >= 360 ? 0 : d;
    }
}
