namespace Vidivore.Engine;

/// <summary>
/// An RGBA8 picture held in memory; row 0 is the top row. The host uploads it and re-uploads it
/// whenever <see cref="Version"/> changes (call <see cref="MarkChanged"/> after editing pixels).
/// </summary>
public sealed class Texture
{
    public Texture(int width, int height, byte[]? pixels = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (pixels is not null && pixels.Length != width * height * 4)
        {
            throw new ArgumentException($"Expected {width * height * 4} bytes for {width}x{height} RGBA, got {pixels.Length}.", nameof(pixels));
        }
        Width = width;
        Height = height;
        Pixels = pixels ?? new byte[width * height * 4];
    }

    public string Name { get; set; } = "";

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA bytes, row by row from the top.</summary>
    public byte[] Pixels { get; }

    public int Version { get; private set; }

    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;

    public WrapMode WrapMode { get; set; } = WrapMode.Repeat;

    public void MarkChanged() => Version++;

    /// <summary>Colour of a pixel; (0,0) is the top-left.</summary>
    public Color GetPixel(int x, int y)
    {
        int i = Offset(x, y);
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Sets a pixel; (0,0) is the top-left. Call <see cref="MarkChanged"/> when done.</summary>
    public void SetPixel(int x, int y, Color c)
    {
        int i = Offset(x, y);
        var (r, g, b, a) = c.ToBytes();
        Pixels[i] = r;
        Pixels[i + 1] = g;
        Pixels[i + 2] = b;
        Pixels[i + 3] = a;
    }

    /// <summary>Fills every pixel with one colour.</summary>
    public void Fill(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        for (int i = 0; i < Pixels.Length; i += 4)
        {
            Pixels[i] = r;
            Pixels[i + 1] = g;
            Pixels[i + 2] = b;
            Pixels[i + 3] = a;
        }
        MarkChanged();
    }

    public static Texture Solid(int width, int height, Color c)
    {
        var t = new Texture(width, height);
        t.Fill(c);
        return t;
    }

    private int Offset(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x},{y}) is outside {Width}x{Height}.");
        }
        return (y * Width + x) * 4;
    }
}
