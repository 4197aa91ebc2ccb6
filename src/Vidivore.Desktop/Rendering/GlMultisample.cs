using Raylib_cs;

namespace Vidivore.Desktop.Rendering;

/// <summary>
/// Switches the window's multisampling on and off while it runs. The window is made with a multisampled
/// framebuffer (4 samples where the GL offers them); with multisampling off every sample of a pixel takes the
/// same value, so the picture is that of a plain framebuffer. The GL's entry points come from raylib's exported
/// pointers, like <see cref="GlSync"/>'s.
/// </summary>
public static unsafe class GlMultisample
{
    private const int Multisample = 0x809D;
    private const int Samples = 0x80A9;

    private static readonly nint EnableSlot = GlEntryPoints.FindSlot("glad_glEnable");
    private static readonly nint DisableSlot = GlEntryPoints.FindSlot("glad_glDisable");
    private static readonly nint GetIntegerSlot = GlEntryPoints.FindSlot("glad_glGetIntegerv");
    private static bool? _on;

    /// <summary>Samples per pixel of the window's framebuffer (0 when it has none or the GL cannot say).</summary>
    public static int WindowSamples()
    {
        var entry = GetIntegerSlot == 0 ? null : (delegate* unmanaged<int, int*, void>)*(nint*)GetIntegerSlot;
        if (entry == null)
        {
            return 0;
        }

        var samples = 0;
        entry(Samples, &samples);
        return samples;
    }

    /// <summary>Multisampling on or off for what is drawn next (raylib's batch so far is drawn first).</summary>
    public static void Set(bool on)
    {
        if (_on == on)
        {
            return;
        }

        var slot = on ? EnableSlot : DisableSlot;
        var entry = slot == 0 ? null : (delegate* unmanaged<int, void>)*(nint*)slot;
        if (entry != null)
        {
            Rlgl.DrawRenderBatchActive();
            entry(Multisample);
            _on = on;
        }
    }
}
