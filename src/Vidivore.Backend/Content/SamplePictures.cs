using System.Numerics;

namespace Vidivore.Backend.Content;

/// <summary>
/// Draws the catalogue picture of an item: the same model its bundle holds, seen in a three-quarter view
/// from the front right and above, flat-lit, on a light background with a soft ground shadow.
/// A small software rasteriser with a depth buffer and 2 x 2 supersampling does the drawing.
/// </summary>
public static class SamplePictures
{
    private const int Supersample = 2;

    /// <summary>
    /// A square PNG of <paramref name="size"/> pixels. The caption is taken but not drawn: the pictures
    /// carry no lettering (no font is shipped), and the app shows the item's name beside them.
    /// </summary>
    public static byte[] DrawPng(EquipmentShape shape, string caption, int size = 512)
    {
        ArgumentNullException.ThrowIfNull(shape);
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 16);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(size, 4096);
        _ = caption;
        var model = EquipmentModels.Build("picture", shape);
        return Render(model, size);
    }

    internal static byte[] Render(ModelDescription model, int size)
    {
        var n = size * Supersample;
        var canvas = new Canvas(n);
        var (min, max) = EquipmentModels.VisibleBounds(model.Root);
        var center = (min + max) / 2;
        var view = new View(center);

        // fit the projected corners of the bounds (and the shadow under them) into the frame
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X - 0.3f : max.X + 0.3f, (i & 2) == 0 ? 0 : max.Y, (i & 4) == 0 ? min.Z - 0.3f : max.Z + 0.3f);
            var p = view.Project(corner);
            lo = Vector2.Min(lo, new Vector2(p.X, p.Y));
            hi = Vector2.Max(hi, new Vector2(p.X, p.Y));
        }

        var extent = Math.Max(hi.X - lo.X, hi.Y - lo.Y);
        var scale = n * 0.84f / Math.Max(extent, 1e-3f);
        var offset = new Vector2(n / 2f, n / 2f) - (lo + hi) / 2 * scale;
        view.SetScreen(scale, offset, n);

        canvas.Background(view, min, max);
        Draw(canvas, view, model.Root, Matrix4x4.Identity);
        return Png.Encode(canvas.Downsample(Supersample), size, size, 3);
    }

    private static void Draw(Canvas canvas, View view, PartNode node, Matrix4x4 world)
    {
        if (node.HiddenInPicture || !node.Active)
        {
            return;
        }

        if (node.Mesh is { } mesh && node.Material is { } material)
        {
            var color = ToSrgb(material.Color);
            var idx = mesh.Indices;
            for (var t = 0; t + 2 < idx.Count; t += 3)
            {
                var a = Vector3.Transform(mesh.Positions[idx[t]], world);
                var b = Vector3.Transform(mesh.Positions[idx[t + 1]], world);
                var c = Vector3.Transform(mesh.Positions[idx[t + 2]], world);
                canvas.Triangle(view, a, b, c, color);
            }
        }

        foreach (var child in node.Children)
        {
            Draw(canvas, view, child, child.LocalMatrix * world);
        }
    }

    private static Vector3 ToSrgb(Vector4 linear)
    {
        static float F(float c) => c <= 0.0031308f ? c * 12.92f : 1.055f * MathF.Pow(c, 1 / 2.4f) - 0.055f;
        return new Vector3(F(linear.X), F(linear.Y), F(linear.Z));
    }

    /// <summary>Orthographic camera: right, up and forward axes of the view and the pixel mapping.</summary>
    private sealed class View
    {
        private readonly Vector3 _right;
        private readonly Vector3 _up;
        private readonly Vector3 _forward;
        private readonly Vector3 _origin;
        private float _scale = 1;
        private Vector2 _offset;
        private int _size;

        public View(Vector3 origin)
        {
            _origin = origin;
            // the camera stands in front of the item (-z), to its right and above, looking at it
            var toCamera = Vector3.Normalize(new Vector3(0.62f, 0.5f, -0.78f));
            _forward = -toCamera;
            _right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, _forward));
            _up = Vector3.Cross(_forward, _right);
            Light = Vector3.Normalize(new Vector3(0.35f, 0.85f, -0.45f));
        }

        public Vector3 Light { get; }

        public Vector3 Forward => _forward;

        public Vector3 Project(Vector3 p)
        {
            var d = p - _origin;
            return new Vector3(Vector3.Dot(d, _right), Vector3.Dot(d, _up), Vector3.Dot(d, _forward));
        }

        public void SetScreen(float scale, Vector2 offset, int size)
        {
            _scale = scale;
            _offset = offset;
            _size = size;
        }

        /// <summary>Pixel x, pixel y (row 0 at the top) and depth.</summary>
        public Vector3 ToScreen(Vector3 p)
        {
            var v = Project(p);
            return new Vector3(v.X * _scale + _offset.X, _size - (v.Y * _scale + _offset.Y), v.Z);
        }

        /// <summary>The ground point (y = 0) seen at a pixel.</summary>
        public Vector2 GroundAt(float px, float py)
        {
            var sx = (px - _offset.X) / _scale;
            var sy = (_size - py - _offset.Y) / _scale;
            var basePoint = _origin + sx * _right + sy * _up;
            var t = -basePoint.Y / _forward.Y;
            var g = basePoint + t * _forward;
            return new Vector2(g.X, g.Z);
        }
    }

    private sealed class Canvas
    {
        private readonly int _n;
        private readonly float[] _depth;
        private readonly Vector3[] _color;

        // the supersampled buffers are large: each thread keeps its last pair for the next picture
        [ThreadStatic]
        private static (float[] Depth, Vector3[] Color)? _spare;

        public Canvas(int n)
        {
            _n = n;
            if (_spare is { } spare && spare.Depth.Length == n * n)
            {
                (_depth, _color) = spare;
            }
            else
            {
                _depth = new float[n * n];
                _color = new Vector3[n * n];
                _spare = (_depth, _color);
            }

            // every colour is written by the background pass; only the depth needs clearing
            Array.Fill(_depth, float.MaxValue);
        }

        public void Background(View view, Vector3 min, Vector3 max)
        {
            var top = new Vector3(0.957f, 0.969f, 0.980f);
            var bottom = new Vector3(0.878f, 0.925f, 0.949f);
            var c = new Vector2((min.X + max.X) / 2, (min.Z + max.Z) / 2);
            var rx = (max.X - min.X) / 2 + 0.35f;
            var rz = (max.Z - min.Z) / 2 + 0.35f;
            // the ground point under a pixel is affine in the pixel position
            var g00 = view.GroundAt(0.5f, 0.5f) - c;
            var gx = view.GroundAt(1.5f, 0.5f) - c - g00;
            var gy = view.GroundAt(0.5f, 1.5f) - c - g00;
            var irx = 1 / (rx * rx);
            var irz = 1 / (rz * rz);
            for (var y = 0; y < _n; y++)
            {
                var row = Vector3.Lerp(top, bottom, (float)y / _n);
                var g = g00 + y * gy;
                var line = _color.AsSpan(y * _n, _n);
                for (var x = 0; x < _n; x++, g += gx)
                {
                    var d = g.X * g.X * irx + g.Y * g.Y * irz;
                    line[x] = d < 1 ? row * (1 - 0.22f * (1 - d)) : row;
                }
            }
        }

        public void Triangle(View view, Vector3 a, Vector3 b, Vector3 c, Vector3 color)
        {
            var normal = Vector3.Cross(b - a, c - a);
            var len = normal.Length();
            if (len < 1e-12f)
            {
                return;
            }

            normal /= len;
            if (Vector3.Dot(normal, view.Forward) > 0)
            {
                // every part is a closed shell wound outward, so faces turned away are hidden anyway
                return;
            }

            var lit = 0.5f + 0.5f * Math.Max(0, Vector3.Dot(normal, view.Light)) + 0.08f * normal.Y;
            var shaded = Vector3.Clamp(color * lit, Vector3.Zero, Vector3.One);

            var p0 = view.ToScreen(a);
            var p1 = view.ToScreen(b);
            var p2 = view.ToScreen(c);
            var area = Edge(p0, p1, p2.X, p2.Y);
            if (MathF.Abs(area) < 1e-9f)
            {
                return;
            }

            var minY = Math.Max(0, (int)MathF.Floor(Math.Min(p0.Y, Math.Min(p1.Y, p2.Y))));
            var maxY = Math.Min(_n - 1, (int)MathF.Ceiling(Math.Max(p0.Y, Math.Max(p1.Y, p2.Y))));
            var inv = 1 / area;
            for (var y = minY; y <= maxY; y++)
            {
                var py = y + 0.5f;
                // each edge keeps x on one side of a bound on this row: intersect the three
                float lo = 0, hi = _n;
                if (!Span(p1, p2, py, inv, ref lo, ref hi) || !Span(p2, p0, py, inv, ref lo, ref hi) || !Span(p0, p1, py, inv, ref lo, ref hi))
                {
                    continue;
                }

                var x0 = Math.Max(0, (int)MathF.Floor(lo - 0.5f));
                var x1 = Math.Min(_n - 1, (int)MathF.Ceiling(hi - 0.5f));
                if (x0 > x1)
                {
                    continue;
                }

                var w0 = Edge(p1, p2, x0 + 0.5f, py) * inv;
                var w1 = Edge(p2, p0, x0 + 0.5f, py) * inv;
                var dw0 = -(p2.Y - p1.Y) * inv;
                var dw1 = -(p0.Y - p2.Y) * inv;
                var depth = _depth.AsSpan(y * _n, _n);
                var colors = _color.AsSpan(y * _n, _n);
                for (var x = x0; x <= x1; x++, w0 += dw0, w1 += dw1)
                {
                    var w2 = 1 - w0 - w1;
                    if (w0 < 0 || w1 < 0 || w2 < 0)
                    {
                        continue;
                    }

                    var z = w0 * p0.Z + w1 * p1.Z + w2 * p2.Z;
                    if (z < depth[x])
                    {
                        depth[x] = z;
                        colors[x] = shaded;
                    }
                }
            }
        }

        /// <summary>Narrows [lo, hi] to the x where the edge function of a..b, scaled by <paramref name="inv"/>, is not negative.</summary>
        private static bool Span(Vector3 a, Vector3 b, float y, float inv, ref float lo, ref float hi)
        {
            var coef = -(b.Y - a.Y) * inv;
            var constant = ((b.X - a.X) * (y - a.Y) + (b.Y - a.Y) * a.X) * inv;
            if (MathF.Abs(coef) < 1e-12f)
            {
                return constant >= -1e-6f;
            }

            var bound = -constant / coef;
            if (coef > 0)
            {
                lo = Math.Max(lo, bound);
            }
            else
            {
                hi = Math.Min(hi, bound);
            }

            return lo <= hi + 1;
        }

        public byte[] Downsample(int factor)
        {
            var size = _n / factor;
            var rgb = new byte[size * size * 3];
            var k = 255f / (factor * factor);
            var sums = new Vector3[size];
            for (var y = 0; y < size; y++)
            {
                Array.Clear(sums);
                for (var dy = 0; dy < factor; dy++)
                {
                    var line = _color.AsSpan((y * factor + dy) * _n, _n);
                    for (var x = 0; x < _n; x++)
                    {
                        sums[x / factor] += line[x];
                    }
                }

                var o = y * size * 3;
                for (var x = 0; x < size; x++, o += 3)
                {
                    var v = sums[x] * k + new Vector3(0.5f);
                    rgb[o] = (byte)Math.Min(v.X, 255);
                    rgb[o + 1] = (byte)Math.Min(v.Y, 255);
                    rgb[o + 2] = (byte)Math.Min(v.Z, 255);
                }
            }

            return rgb;
        }

        private static float Edge(Vector3 a, Vector3 b, float x, float y) => (b.X - a.X) * (y - a.Y) - (b.Y - a.Y) * (x - a.X);
    }
}
