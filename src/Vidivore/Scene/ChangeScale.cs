using Vidivore.Engine;

namespace Vidivore.Scene;

/// <summary>
/// The model scale setting: real size or a miniature. Items, poles and flags are created at the active
/// factor. Until the scale steps are built there is one factor, real size.
/// </summary>
public sealed class ChangeScale : Component
{
    /// <summary>The active model scale factor; read by placement, surfaces, flags, saving and restoring.</summary>
    public float GetActiveScale() => 1f;
}
