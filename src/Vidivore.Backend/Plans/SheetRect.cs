using System.Numerics;

namespace Vidivore.Backend.Plans;

/// <summary>An upright rectangle of a plan sheet in millimetres (y down the page).</summary>
internal readonly record struct SheetRect(float Left, float Top, float Width, float Height)
{
    public float Right => Left + Width;

    public float Bottom => Top + Height;

    public Vector2 Centre => new(Left + (Width / 2), Top + (Height / 2));

    public bool Contains(Vector2 p) => p.X >= Left && p.X <= Right && p.Y >= Top && p.Y <= Bottom;
}
