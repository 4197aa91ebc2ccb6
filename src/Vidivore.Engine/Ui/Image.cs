namespace Vidivore.Engine;

/// <summary>
/// A picture or a plain coloured rectangle (no <see cref="Sprite"/>). As a filled image it draws only the
/// <see cref="FillAmount"/> part of its rectangle; the download progress bar is such an image.
/// </summary>
public class Image : Widget
{
    private float _fillAmount = 1f;

    /// <summary>The picture; null draws a rectangle of <see cref="Widget.Color"/>.</summary>
    public Texture? Sprite { get; set; }

    public ImageType ImageType { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Edge or corner the fill starts from; see <see cref="Engine.FillMethod"/>.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Radial fills sweep clockwise when true.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Drawn part 0..1 of a filled image; clamped.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Fit the picture inside the rectangle keeping its width-to-height ratio, centred.</summary>
    public bool PreserveAspect { get; set; }

    public override bool IsDrawn => true;

    /// <summary>The rectangle the picture occupies in window pixels, after <see cref="PreserveAspect"/>.</summary>
    public Rect DrawRect
    {
        get
        {
            var r = ScreenRect;
            if (!PreserveAspect || Sprite is not { Width: > 0, Height: > 0 } sprite || r.Width <= 0f || r.Height <= 0f)
            {
                return r;
            }
            var aspect = (float)sprite.Width / sprite.Height;
            if (r.Width / r.Height > aspect)
            {
                var w = r.Height * aspect;
                return new Rect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
            }
            var h = r.Width / aspect;
            return new Rect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
        }
    }

    /// <summary>
    /// For a simple image or a horizontal/vertical fill: the part of <see cref="DrawRect"/> to draw and the
    /// matching part of the picture as fractions (0..1, origin at the picture's bottom-left). Radial fills
    /// return the whole rectangle; draw them with <see cref="RadialStartDegrees"/> and <see cref="RadialSweepDegrees"/>.
    /// </summary>
    public (Rect Screen, Rect Uv) FilledPart
    {
        get
        {
            var r = DrawRect;
            var full = new Rect(0f, 0f, 1f, 1f);
            if (ImageType != ImageType.Filled || FillMethod == FillMethod.Radial)
            {
                return (r, full);
            }
            var f = FillAmount;
            if (FillMethod == FillMethod.Horizontal)
            {
                return FillOrigin == 1
                    ? (new Rect(r.X + r.Width * (1f - f), r.Y, r.Width * f, r.Height), new Rect(1f - f, 0f, f, 1f))
                    : (new Rect(r.X, r.Y, r.Width * f, r.Height), new Rect(0f, 0f, f, 1f));
            }
            return FillOrigin == 1
                ? (new Rect(r.X, r.Y + r.Height * (1f - f), r.Width, r.Height * f), new Rect(0f, 1f - f, 1f, f))
                : (new Rect(r.X, r.Y, r.Width, r.Height * f), new Rect(0f, 0f, 1f, f));
        }
    }

    /// <summary>Start angle of a radial fill in degrees, counter-clockwise from the +x axis of the window.</summary>
    public float RadialStartDegrees => (FillOrigin & 3) switch
    {
        1 => 0f,
        2 => 90f,
        3 => 180f,
        _ => 270f,
    };

    /// <summary>Signed sweep of a radial fill in degrees (negative = clockwise).</summary>
    public float RadialSweepDegrees => (FillClockwise ? -360f : 360f) * (ImageType == ImageType.Filled ? FillAmount : 1f);
}
