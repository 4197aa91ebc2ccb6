namespace Vidivore.Engine;

/// <summary>A plain coloured rectangle: an <see cref="Image"/> that usually has no picture.</summary>
public sealed class Panel : Image
{
}
