using Vidivore.Engine;

namespace Vidivore.Scene.Surfaces;

/// <summary>
/// What a surface node carries besides its mesh: which covering it has, whether the covering is shown, and the
/// covered area. Made with the mesh by the surface builder and handed on to every mesh that replaces it (a pole
/// dragged or deleted), so the covering stays with the surface; the cart and the area label read it.
/// </summary>
public sealed class SurfaceInfo : Component
{
    /// <summary>The covering's catalogue item id; 0 while the coverings are not known yet (the first one stands for it).</summary>
    public int Covering;

    /// <summary>Whether the covering is drawn; a hidden covering still takes taps and stays in the cart.</summary>
    public bool CoveringShown = true;

    /// <summary>The covered area in square metres at real size (the true area of a sloped surface), as of its last build.</summary>
    public float Area;

    // The covering look the renderer shows now (an index into the coverings), so it is swapped only on a change.
    internal int LookShown = -1;

    // The area as the label shows it, made once per build.
    internal string? AreaText;

    /// <summary>Takes the covering and its visibility from the surface this one replaces.</summary>
    public void CopyFrom(SurfaceInfo? other)
    {
        if (other is null)
        {
            return;
        }
        Covering = other.Covering;
        CoveringShown = other.CoveringShown;
    }
}
