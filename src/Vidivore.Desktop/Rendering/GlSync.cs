using Raylib_cs;

namespace Vidivore.Desktop.Rendering;

/// <summary>
/// Waits until the GL has finished what it was given. GL calls only queue work, so a timer around a pass
/// measures the queueing unless the queue is drained first; the frame statistics do that at each section's
/// end while they are on. raylib keeps the GL's entry points in exported pointers, which is where glFinish
/// is taken from, so it is the very function of the context raylib drives.
/// </summary>
public static unsafe class GlSync
{
    private static readonly nint FinishSlot = GlEntryPoints.FindSlot("glad_glFinish");

    /// <summary>Flushes raylib's batch and blocks until the GL is idle; does nothing where the entry is missing.</summary>
    public static void Finish()
    {
        Rlgl.DrawRenderBatchActive();
        // The slot is filled when the window opens, so it is read at each call.
        var entry = FinishSlot == 0 ? null : (delegate* unmanaged<void>)*(nint*)FinishSlot;
        if (entry != null)
        {
            entry();
        }
    }
}
