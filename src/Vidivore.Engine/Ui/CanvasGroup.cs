namespace Vidivore.Engine;

/// <summary>
/// Fades and locks a whole subtree: the alphas of nested groups multiply, and one group that is not
/// interactable or does not block raycasts is enough to switch that off for everything under it.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    /// <summary>Opacity factor 0..1 for every widget under this node (the host multiplies it in).</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false, controls under this node ignore presses (they still block touches).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, widgets under this node are invisible to the hit test (touches go through).</summary>
    public bool BlocksRaycasts { get; set; } = true;
}
