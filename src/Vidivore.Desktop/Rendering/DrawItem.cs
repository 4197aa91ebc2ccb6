using System.Numerics;
using Raylib_cs;

namespace Vidivore.Desktop.Rendering;

/// <summary>One mesh to draw this frame with its world transform and how to shade it.</summary>
public struct DrawItem
{
    public GpuMesh Mesh;
    public Matrix4x4 Model;

    /// <summary>Colour multiplied with the texture, 0..1 per channel.</summary>
    public Vector4 Color;
    public Texture2D Texture;

    /// <summary>Texture scale (x, y) and offset (z, w).</summary>
    public Vector4 UvTransform;
    public bool Transparent;
    public bool Unlit;

    /// <summary>Both faces are drawn (no back-face culling).</summary>
    public bool DoubleSided;
    public bool CastShadows;
    public bool ReceiveShadows;

    /// <summary>Outline colour; an alpha of 0 means no outline.</summary>
    public Vector4 OutlineColor;

    /// <summary>Outline width in screen pixels.</summary>
    public float OutlineWidth;

    /// <summary>The outline shows through whatever hides the item (a screen-space outline); otherwise only its visible rim.</summary>
    public bool OutlineThrough;

    /// <summary>World box, filled by the renderer.</summary>
    public Vector3 WorldMin;
    public Vector3 WorldMax;

    /// <summary>Set by the renderer: the item was inside the view this frame.</summary>
    public bool Visible;

    /// <summary>Index of whatever the item came from (for reporting visibility back), or -1.</summary>
    public int Source;
}
