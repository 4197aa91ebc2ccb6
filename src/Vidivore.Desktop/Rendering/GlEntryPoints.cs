using System.Runtime.InteropServices;
using Raylib_cs;

namespace Vidivore.Desktop.Rendering;

/// <summary>
/// raylib keeps the GL's entry points in exported variables (filled when the window opens); GL calls that raylib
/// does not offer are made through them, so they reach the very context raylib drives.
/// </summary>
internal static class GlEntryPoints
{
    /// <summary>The exported variable that holds <paramref name="name"/>'s address once loaded, or 0.</summary>
    public static nint FindSlot(string name) =>
        NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)
        && NativeLibrary.TryGetExport(library, name, out var slot) ? slot : 0;
}
