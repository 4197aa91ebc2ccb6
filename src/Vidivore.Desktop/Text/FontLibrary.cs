using System.Numerics;
using Raylib_cs;

namespace Vidivore.Desktop.Text;

/// <summary>
/// The app's text font at a few pixel sizes (a size is drawn from the nearest atlas at or above it), with
/// Latin, Cyrillic and the signs the app's texts use (× ° № — … « » ₽ ² ³ ± and the like).
/// </summary>
public sealed class FontLibrary : IDisposable
{
    private static readonly int[] AtlasSizes = [18, 36, 72];
    private readonly List<(int Size, Font Font)> _fonts = [];

    public FontLibrary(string? path)
    {
        Path = path;
        var codepoints = Codepoints();
        foreach (var size in AtlasSizes)
        {
            var font = path != null ? Raylib.LoadFontEx(path, size, codepoints, codepoints.Length) : Raylib.GetFontDefault();
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            _fonts.Add((size, font));
            if (path == null)
            {
                break;
            }
        }
    }

    /// <summary>The font file in use (null: raylib's built-in font, Latin only).</summary>
    public string? Path { get; }

    /// <summary>Every codepoint loaded into the atlases.</summary>
    public static int[] Codepoints()
    {
        var set = new SortedSet<int>();
        void Range(int from, int to)
        {
            for (var c = from; c <= to; c++)
            {
                set.Add(c);
            }
        }

        Range(0x20, 0x7E);
        Range(0xA0, 0xFF);
        Range(0x400, 0x45F);
        Range(0x2010, 0x2027);
        Range(0x2190, 0x2193);
        foreach (var c in "№₽−∞≈≤≥✓✕▲▼►◄●○■□€")
        {
            set.Add(c);
        }

        return [.. set];
    }

    public Font For(float size)
    {
        foreach (var (atlas, font) in _fonts)
        {
            if (atlas >= size * 0.9f)
            {
                return font;
            }
        }

        return _fonts[^1].Font;
    }

    /// <summary>Draws text with its top-left corner at <paramref name="topLeft"/> (window pixels from the top left).</summary>
    public void Draw(string text, Vector2 topLeft, float size, Color color) =>
        Raylib.DrawTextEx(For(size), text, new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y)), size, size * 0.02f, color);

    public Vector2 Measure(string text, float size) => Raylib.MeasureTextEx(For(size), text, size, size * 0.02f);

    public void Dispose()
    {
        if (Path == null)
        {
            return;
        }

        foreach (var (_, font) in _fonts)
        {
            Raylib.UnloadFont(font);
        }
    }
}
