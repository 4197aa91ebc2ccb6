using System.Numerics;
using Vidivore.Engine;

namespace Vidivore.Setup;

/// <summary>
/// The pictures of the screens, drawn in code from distance functions: rounded plates at the exact size of
/// the widget that shows them (so corners stay round when the canvas scales), circles and line icons.
/// Shapes are white with soft edges, so a widget's colour tints them; the picture placeholder is coloured.
/// Each picture is made once per size and shared.
/// </summary>
public static class Sprites
{
    private static readonly Dictionary<string, Texture> _cache = [];
    private static readonly Lock _gate = new();

    /// <summary>A white plate of <paramref name="width"/> x <paramref name="height"/> pixels with round corners.</summary>
    public static Texture RoundedRect(int width, int height, float radius) =>
        Cached($"rr:{width}x{height}:{radius}", () =>
        {
            var half = new Vector2(width, height) / 2f;
            var r = MathF.Min(radius, MathF.Min(half.X, half.Y));
            return Draw(width, height, p => Box(p - half, half, r));
        });

    /// <summary>A white disc of the given diameter.</summary>
    public static Texture Circle(int diameter) =>
        Cached($"circle:{diameter}", () =>
        {
            var c = new Vector2(diameter / 2f);
            return Draw(diameter, diameter, p => (p - c).Length() - diameter / 2f + 0.75f);
        });

    /// <summary>A white line icon on a transparent square of <paramref name="size"/> pixels.</summary>
    public static Texture Icon(IconKind kind, int size) =>
        Cached($"icon:{kind}:{size}", () => Draw(size, size, p => IconShape(kind, p / size) * size));

    /// <summary>The grey picture shown on a card until its own picture has arrived.</summary>
    public static Texture Placeholder(int width, int height) =>
        Cached($"placeholder:{width}x{height}", () =>
        {
            var texture = new Texture(width, height);
            var backdrop = Palette.Placeholder;
            var ink = Palette.PlaceholderIcon;
            var half = new Vector2(width, height) / 2f;
            var iconSize = MathF.Min(width, height) * 0.42f;
            var iconOrigin = half - new Vector2(iconSize / 2f);
            for (var y = 0; y < height; y++)
            {
                for (var x = 0; x < width; x++)
                {
                    var p = new Vector2(x + 0.5f, y + 0.5f);
                    var plate = Coverage(Box(p - half, half, MathF.Min(width, height) * 0.06f));
                    var icon = Coverage(IconShape(IconKind.Picture, (p - iconOrigin) / iconSize) * iconSize);
                    var c = Color.Lerp(backdrop, ink, icon);
                    texture.SetPixel(x, y, c with { A = plate });
                }
            }
            texture.WrapMode = WrapMode.Clamp;
            texture.MarkChanged();
            return texture;
        });

    private static Texture Cached(string key, Func<Texture> make)
    {
        lock (_gate)
        {
            if (!_cache.TryGetValue(key, out var texture))
            {
                texture = make();
                texture.Name = key;
                _cache[key] = texture;
            }
            return texture;
        }
    }

    /// <summary>Rasterises a signed distance (pixels, negative inside) into a white picture with a one-pixel soft edge.</summary>
    private static Texture Draw(int width, int height, Func<Vector2, float> distance)
    {
        var texture = new Texture(width, height);
        var pixels = texture.Pixels;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var i = (y * width + x) * 4;
                pixels[i] = 255;
                pixels[i + 1] = 255;
                pixels[i + 2] = 255;
                pixels[i + 3] = (byte)MathF.Round(Coverage(distance(new Vector2(x + 0.5f, y + 0.5f))) * 255f);
            }
        }
        texture.WrapMode = WrapMode.Clamp;
        texture.MarkChanged();
        return texture;
    }

    private static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    /// <summary>Distance to a box centred at the origin with half size <paramref name="half"/> and corner radius <paramref name="r"/>.</summary>
    private static float Box(Vector2 p, Vector2 half, float r)
    {
        var q = Vector2.Abs(p) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        var pa = p - a;
        var ba = b - a;
        var h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - radius;
    }

    private static float Disc(Vector2 p, Vector2 c, float r) => (p - c).Length() - r;

    /// <summary>The icon's distance in units of its size (the square is 0..1 on both axes, y down).</summary>
    private static float IconShape(IconKind kind, Vector2 p)
    {
        const float Stroke = 0.045f;
        switch (kind)
        {
            case IconKind.ChevronLeft:
                return MathF.Min(Segment(p, new(0.60f, 0.24f), new(0.36f, 0.5f), Stroke), Segment(p, new(0.36f, 0.5f), new(0.60f, 0.76f), Stroke));
            case IconKind.ChevronRight:
                return MathF.Min(Segment(p, new(0.40f, 0.24f), new(0.64f, 0.5f), Stroke), Segment(p, new(0.64f, 0.5f), new(0.40f, 0.76f), Stroke));
            case IconKind.Close:
                return MathF.Min(Segment(p, new(0.28f, 0.28f), new(0.72f, 0.72f), Stroke), Segment(p, new(0.72f, 0.28f), new(0.28f, 0.72f), Stroke));
            case IconKind.Grid:
                {
                    var d = float.MaxValue;
                    foreach (var c in new Vector2[] { new(0.33f, 0.33f), new(0.67f, 0.33f), new(0.33f, 0.67f), new(0.67f, 0.67f) })
                    {
                        d = MathF.Min(d, Box(p - c, new Vector2(0.13f), 0.04f));
                    }
                    return d;
                }
            case IconKind.Gear:
                {
                    var c = new Vector2(0.5f);
                    var d = Disc(p, c, 0.25f);
                    for (var i = 0; i < 8; i++)
                    {
                        var a = i * MathF.PI / 4f;
                        var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                        d = MathF.Min(d, Segment(p, c + dir * 0.22f, c + dir * 0.33f, 0.06f));
                    }
                    return MathF.Max(d, -Disc(p, c, 0.11f));
                }
            case IconKind.Alert:
                {
                    var c = new Vector2(0.5f);
                    var ring = MathF.Abs(Disc(p, c, 0.36f)) - Stroke;
                    var bar = Segment(p, new(0.5f, 0.32f), new(0.5f, 0.54f), Stroke);
                    var dot = Disc(p, new(0.5f, 0.67f), Stroke * 1.3f);
                    return MathF.Min(ring, MathF.Min(bar, dot));
                }
            case IconKind.Picture:
                {
                    var frame = MathF.Abs(Box(p - new Vector2(0.5f), new Vector2(0.42f, 0.34f), 0.06f)) - Stroke * 0.8f;
                    var sun = Disc(p, new(0.66f, 0.36f), 0.07f);
                    var hills = MathF.Min(Segment(p, new(0.18f, 0.74f), new(0.40f, 0.48f), Stroke * 0.8f), Segment(p, new(0.40f, 0.48f), new(0.56f, 0.66f), Stroke * 0.8f));
                    hills = MathF.Min(hills, Segment(p, new(0.50f, 0.60f), new(0.62f, 0.52f), Stroke * 0.8f));
                    hills = MathF.Min(hills, Segment(p, new(0.62f, 0.52f), new(0.82f, 0.74f), Stroke * 0.8f));
                    return MathF.Min(frame, MathF.Min(sun, hills));
                }
            case IconKind.Logo:
                {
                    // A swing: two A-frames under a beam, a seat on two ropes.
                    var w = Stroke * 0.9f;
                    var d = Segment(p, new(0.16f, 0.26f), new(0.84f, 0.26f), w);
                    d = MathF.Min(d, Segment(p, new(0.22f, 0.26f), new(0.12f, 0.80f), w));
                    d = MathF.Min(d, Segment(p, new(0.22f, 0.26f), new(0.32f, 0.80f), w));
                    d = MathF.Min(d, Segment(p, new(0.78f, 0.26f), new(0.68f, 0.80f), w));
                    d = MathF.Min(d, Segment(p, new(0.78f, 0.26f), new(0.88f, 0.80f), w));
                    d = MathF.Min(d, Segment(p, new(0.43f, 0.27f), new(0.43f, 0.62f), w * 0.55f));
                    d = MathF.Min(d, Segment(p, new(0.57f, 0.27f), new(0.57f, 0.62f), w * 0.55f));
                    return MathF.Min(d, Segment(p, new(0.39f, 0.64f), new(0.61f, 0.64f), w * 1.1f));
                }
            case IconKind.Search:
                {
                    var lens = MathF.Abs(Disc(p, new(0.43f, 0.43f), 0.22f)) - Stroke;
                    return MathF.Min(lens, Segment(p, new(0.59f, 0.59f), new(0.80f, 0.80f), Stroke * 1.3f));
                }
            case IconKind.Camera:
                {
                    var body = MathF.Abs(Box(p - new Vector2(0.5f, 0.56f), new Vector2(0.38f, 0.25f), 0.07f)) - Stroke * 0.8f;
                    var hump = MathF.Abs(Box(p - new Vector2(0.5f, 0.27f), new Vector2(0.13f, 0.05f), 0.03f)) - Stroke * 0.8f;
                    var lens = MathF.Abs(Disc(p, new(0.5f, 0.56f), 0.13f)) - Stroke * 0.8f;
                    return MathF.Min(MathF.Min(body, MathF.Max(hump, -(p.Y - 0.3f))), lens);
                }
            case IconKind.Blueprint:
                {
                    // A plan sheet: a frame with walls drawn inside.
                    var d = MathF.Abs(Box(p - new Vector2(0.5f), new Vector2(0.38f, 0.38f), 0.04f)) - Stroke * 0.8f;
                    d = MathF.Min(d, Segment(p, new(0.12f, 0.46f), new(0.56f, 0.46f), Stroke * 0.7f));
                    d = MathF.Min(d, Segment(p, new(0.56f, 0.12f), new(0.56f, 0.66f), Stroke * 0.7f));
                    return MathF.Min(d, Segment(p, new(0.56f, 0.66f), new(0.88f, 0.66f), Stroke * 0.7f));
                }
            case IconKind.Folder:
            case IconKind.FolderUp:
                {
                    var d = MathF.Abs(Box(p - new Vector2(0.5f, 0.56f), new Vector2(0.38f, 0.26f), 0.05f)) - Stroke * 0.8f;
                    d = MathF.Min(d, Segment(p, new(0.14f, 0.28f), new(0.40f, 0.28f), Stroke * 0.8f));
                    d = MathF.Min(d, Segment(p, new(0.40f, 0.28f), new(0.47f, 0.32f), Stroke * 0.8f));
                    if (kind == IconKind.FolderUp)
                    {
                        d = MathF.Min(d, Segment(p, new(0.5f, 0.70f), new(0.5f, 0.44f), Stroke * 0.8f));
                        d = MathF.Min(d, Segment(p, new(0.5f, 0.44f), new(0.40f, 0.54f), Stroke * 0.8f));
                        d = MathF.Min(d, Segment(p, new(0.5f, 0.44f), new(0.60f, 0.54f), Stroke * 0.8f));
                    }
                    return d;
                }
            case IconKind.Locked:
            case IconKind.Unlocked:
                {
                    var body = Box(p - new Vector2(0.5f, 0.64f), new Vector2(0.26f, 0.2f), 0.05f);
                    var shackle = MathF.Abs(Disc(p, new(0.5f, 0.38f), 0.15f)) - Stroke;
                    shackle = MathF.Max(shackle, p.Y - 0.40f);
                    var legs = kind == IconKind.Locked
                        ? MathF.Min(Segment(p, new(0.35f, 0.38f), new(0.35f, 0.46f), Stroke), Segment(p, new(0.65f, 0.38f), new(0.65f, 0.46f), Stroke))
                        : Segment(p, new(0.35f, 0.38f), new(0.35f, 0.46f), Stroke);
                    if (kind == IconKind.Unlocked)
                    {
                        // The open shackle is lifted off its right post.
                        shackle = MathF.Max(MathF.Abs(Disc(p, new(0.5f, 0.30f), 0.15f)) - Stroke, p.Y - 0.32f);
                        legs = Segment(p, new(0.35f, 0.30f), new(0.35f, 0.46f), Stroke);
                    }
                    return MathF.Min(body, MathF.Min(shackle, legs));
                }
            default:
                return 1f;
        }
    }
}
