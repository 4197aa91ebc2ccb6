namespace Vidivore.Engine;

/// <summary>A text widget. The host draws <see cref="Text"/> inside the node's rectangle at
/// <see cref="PixelFontSize"/>, aligned by <see cref="TextAlign"/>, wrapped when <see cref="Wrap"/> is set.</summary>
public sealed class Label : Widget
{
    private string _text = "";

    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>Font size in reference pixels (the canvas scale turns it into window pixels).</summary>
    public float FontSize { get; set; } = 32f;

    public Alignment TextAlign { get; set; } = Alignment.MiddleCenter;

    /// <summary>Break lines at the rectangle's width; otherwise one line per line feed, overflowing.</summary>
    public bool Wrap { get; set; } = true;

    public bool Bold { get; set; }

    /// <summary>Height of a line as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1f;

    public override bool IsDrawn => true;

    /// <summary><see cref="FontSize"/> in window pixels: times the canvas scale and the nodes' vertical scale.</summary>
    public float PixelFontSize => FontSize * MathF.Abs(UiFrame.Of(Node).Scale.Y);
}
