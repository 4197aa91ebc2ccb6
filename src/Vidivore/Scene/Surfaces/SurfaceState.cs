using System.Numerics;

namespace Vidivore.Scene.Surfaces;

/// <summary>
/// Everything an undo step needs to put a surface back: its poles' positions in drawing order (the mesh and the
/// surface's pose follow from them), the poles' scale, and its covering.
/// </summary>
internal sealed record SurfaceState(Vector3[] Poles, float PoleScale, int Covering, bool CoveringShown)
{
    // Positions closer than this are the same: a tap that moved nothing makes no step.
    private const float Same = 1e-5f;

    public bool SameAs(SurfaceState? other)
    {
        if (other is null || other.Poles.Length != Poles.Length || other.Covering != Covering || other.CoveringShown != CoveringShown)
        {
            return false;
        }
        for (int i = 0; i < Poles.Length; i++)
        {
            if (Vector3.Distance(Poles[i], other.Poles[i]) > Same)
            {
                return false;
            }
        }
        return true;
    }
}
