namespace Vidivore.Desktop.Overlay;

/// <summary>
/// The cost of one frame of the loop: its whole length and its parts (the world's logic, the shadow-map pass,
/// the rest of the 3D drawing, the widgets and overlays), with the renderer's draw calls, triangles and shadow passes.
/// </summary>
public readonly record struct FrameSample(
    long Frame, double TotalMs, double LogicMs, double ShadowMs, double SceneMs, double UiMs, int DrawCalls, long Triangles, int ShadowPasses)
{
    public const string CsvHeader = "frame,total_ms,logic_ms,shadow_ms,scene_ms,ui_ms,draw_calls,triangles,shadow_passes";

    /// <summary>One line of the statistics file, with a dot for the decimal point whatever the machine's culture.</summary>
    public string ToCsv() => FormattableString.Invariant(
        $"{Frame},{TotalMs:F3},{LogicMs:F3},{ShadowMs:F3},{SceneMs:F3},{UiMs:F3},{DrawCalls},{Triangles},{ShadowPasses}");
}
