namespace Vidivore.Engine;

/// <summary>Size of the window the world is shown in, in pixels; set by the host.</summary>
public sealed class Screen
{
    private int _width = 1920;
    private int _height = 1080;

    public int Width
    {
        get => _width;
        set => _width = Math.Max(1, value);
    }

    public int Height
    {
        get => _height;
        set => _height = Math.Max(1, value);
    }

    /// <summary>Dots per inch of the display, for size rules that work in physical units.</summary>
    public float Dpi { get; set; } = 96f;

    public float Aspect => (float)_width / _height;
}
