/*
 * Holds an immutable RGBA colour and converts it between float channels, bytes and HTML text. Text
 * parsing goes through TryParseHtml: names are turned into a hex string by TryNamed, which hands
 * it back to the same method, and the hex digits become floats through FromBytes. The way out runs
 * through ToBytes, which ToHtml builds on. The arithmetic leaves channels unclamped, so values
 * above 1 survive until they are turned into bytes.
 */
using System.Globalization;
using System.Numerics;

namespace Vidivore.Engine;

/// <summary>A colour with float channels 0..1 (alpha 1 = opaque).</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White => new(1f, 1f, 1f);
    public static Color Black => new(0f, 0f, 0f);
    public static Color Clear => new(0f, 0f, 0f, 0f);
    public static Color Red => new(1f, 0f, 0f);
    public static Color Green => new(0f, 1f, 0f);
    public static Color Blue => new(0f, 0f, 1f);
    /// <summary>
    /// Comes out as "#FFEB04" (0.92156863 * 255 = 235), so it differs from the parsed name
    /// "yellow", which is "#FFFF00".
    /// </summary>
    public static Color Yellow => new(1f, 0.92156863f, 0.015686275f);
    public static Color Cyan => new(0f, 1f, 1f);
    public static Color Magenta => new(1f, 0f, 1f);
    public static Color Gray => new(0.5f, 0.5f, 0.5f);
    public static Color Grey => Gray;

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public Color WithAlpha(float a) => this with { A = a };

    public Vector4 ToVector4() => new(R, G, B, A);

    public static Color Lerp(Color a, Color b, float t)
    {
        // Clamping keeps the result between the two colours, so t = 1.5 gives b and does not
        // overshoot.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Scales alpha along with the colour: White * 0.5 is half transparent as well as grey. Chain
    /// WithAlpha to keep the opacity.
    /// </summary>
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);

    /// <summary>Channels as bytes (rounded, clamped), for the host's upload.</summary>
    public (byte R, byte G, byte B, byte A) ToBytes() => (ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    /// <summary>"#RRGGBB", or "#RRGGBBAA" when not opaque.</summary>
    public string ToHtml()
    {
        var (r, g, b, a) = ToBytes();
        // Opacity is judged on the rounded byte, so an alpha of 0.999 (254.7, rounded to 255)
        // still gives the short form.
        return a == 255 ? $"#{r:X2}{g:X2}{b:X2}" : $"#{r:X2}{g:X2}{b:X2}{a:X2}";
    }

    /// <summary>Reads "#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" or a colour name (red, cyan, blue, darkblue,
    /// lightblue, purple, yellow, lime, fuchsia, white, silver, grey, gray, black, orange, brown, maroon,
    /// green, olive, navy, teal, aqua, magenta).</summary>
    public static bool TryParseHtml(string? s, out Color color)
    {
        // Each failing path leaves default here, which has alpha 0 because the parameter default
        // of 1 does not apply to it.
        color = default;
        if (string.IsNullOrWhiteSpace(s))
        {
            return false;
        }
        s = s.Trim();
        if (s[0] != '#')
        {
            return TryNamed(s.ToLowerInvariant(), out color);
        }
        var hex = s.AsSpan(1);
        // Accepts bare hex digits only, without sign or inner spaces; an empty rest or a value
        // beyond 32 bits fails here.
        if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v))
        {
            return false;
        }
        // The digit count picks the layout, since the number alone can't tell "#00F" from
        // "#00000F".
        switch (hex.Length)
        {
            case 3:
                // One digit per channel: "#F80" gives 15, 8 and 0, which Dup widens to 255, 136
                // and 0.
                color = FromBytes(Dup((v >> 8) & 0xF), Dup((v >> 4) & 0xF), Dup(v & 0xF));
                return true;
            case 4:
                color = FromBytes(Dup((v >> 12) & 0xF), Dup((v >> 8) & 0xF), Dup((v >> 4) & 0xF), Dup(v & 0xF));
                return true;
            case 6:
                color = FromBytes((byte)(v >> 16), (byte)(v >> 8), (byte)v);
                return true;
            case 8:
                color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Repeats the hex digit, as 0xA * 17 = 170 = 0xAA, so 0 stays 0 and 15 reaches the full 255.
    /// </summary>
    private static byte Dup(uint nibble) => (byte)(nibble * 17);

    /// <summary>
    /// Clamps before the cast, because a float outside 0..255 has no valid byte. Halves round to
    /// even: 0.5 gives 127.5 and then 128.
    /// </summary>
    private static byte ToByte(float f) => (byte)Math.Clamp(MathF.Round(f * 255f), 0f, 255f);

    /// <summary>
    /// Expects a lower-case name. The strings all start with '#', so the call back into
    /// TryParseHtml takes the hex path and can't recurse further.
    /// </summary>
    private static bool TryNamed(string name, out Color c)
    {
        string? hex = name switch
        {
            "red" => "#FF0000",
            "cyan" or "aqua" => "#00FFFF",
            "blue" => "#0000FF",
            "darkblue" => "#0000A0",
            "lightblue" => "#ADD8E6",
            "purple" => "#800080",
            "yellow" => "#FFFF00",
            "lime" => "#00FF00",
            "fuchsia" or "magenta" => "#FF00FF",
            "white" => "#FFFFFF",
            "silver" => "#C0C0C0",
            "grey" or "gray" => "#808080",
            "black" => "#000000",
            "orange" => "#FFA500",
            "brown" => "#A52A2A",
            "maroon" => "#800000",
            "green" => "#008000",
            "olive" => "#808000",
            "navy" => "#000080",
            "teal" => "#008080",
            _ => null,
        };
        c = default;
        return hex is not null && TryParseHtml(hex, out c);
    }
}
