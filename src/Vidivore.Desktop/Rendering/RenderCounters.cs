namespace Vidivore.Desktop.Rendering;

/// <summary>
/// What the renderer did since the host last reset it (once a frame): mesh draw calls and their triangles,
/// shadow-map passes and the time they took. The frame statistics read it.
/// </summary>
public sealed class RenderCounters
{
    public int DrawCalls { get; private set; }

    public long Triangles { get; private set; }

    /// <summary>How many times the shadow map was drawn again.</summary>
    public int ShadowPasses { get; private set; }

    public double ShadowMilliseconds { get; private set; }

    public void Reset()
    {
        DrawCalls = 0;
        Triangles = 0;
        ShadowPasses = 0;
        ShadowMilliseconds = 0;
    }

    internal void CountDraw(int triangles)
    {
        DrawCalls++;
        Triangles += triangles;
    }

    internal void CountShadowPass(double milliseconds)
    {
        ShadowPasses++;
        ShadowMilliseconds += milliseconds;
    }
}
