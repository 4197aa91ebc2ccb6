using Raylib_cs;

namespace Vidivore.Desktop.Rendering;

/// <summary>
/// Turns a depth texture into one the lit shader samples as a shadow map with the GL's own comparison: a lookup
/// compares the depth of the four nearest texels and blends the results, so a few lookups make a soft edge that
/// would take many plain ones. raylib has no call for the comparison mode, so the entry point is taken from its
/// exported GL pointers, like <see cref="GlSync"/>'s.
/// </summary>
public static unsafe class GlDepthCompare
{
    private const int Texture2D = 0x0DE1;
    private const int CompareMode = 0x884C;
    private const int CompareFunc = 0x884D;
    private const int CompareRefToTexture = 0x884E;
    private const int LessOrEqual = 0x0203;
    private const int MinFilter = 0x2801;
    private const int MagFilter = 0x2800;
    private const int Linear = 0x2601;
    private const int WrapS = 0x2802;
    private const int WrapT = 0x2803;
    private const int ClampToEdge = 0x812F;

    private static readonly nint ParameterSlot = GlEntryPoints.FindSlot("glad_glTexParameteri");

    /// <summary>Sets the comparison and linear filtering on <paramref name="depthTexture"/>; false where the GL entry is missing.</summary>
    public static bool Enable(uint depthTexture)
    {
        var entry = ParameterSlot == 0 ? null : (delegate* unmanaged<int, int, int, void>)*(nint*)ParameterSlot;
        if (entry == null)
        {
            return false;
        }

        Rlgl.EnableTexture(depthTexture);
        entry(Texture2D, CompareMode, CompareRefToTexture);
        entry(Texture2D, CompareFunc, LessOrEqual);
        entry(Texture2D, MinFilter, Linear);
        entry(Texture2D, MagFilter, Linear);
        entry(Texture2D, WrapS, ClampToEdge);
        entry(Texture2D, WrapT, ClampToEdge);
        Rlgl.DisableTexture();
        return true;
    }
}
