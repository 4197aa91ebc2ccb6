using System.Numerics;

namespace Vidivore.Engine;

/// <summary>
/// A view into the world from its node: the node's forward axis (+z) is the view direction, +x is
/// screen right and +y screen up. Screen points are pixels from the bottom-left of the window (or of
/// the render target); the z of a screen point is the depth in metres along the view direction.
/// </summary>
public sealed class Camera : Component
{
    public bool Orthographic { get; set; }

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Half the view height in metres (orthographic).</summary>
    public float OrthographicSize { get; set; } = 5f;

    public float Near { get; set; } = 0.1f;

    public float Far { get; set; } = 1000f;

    public int CullingMask { get; set; } = -1;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 0f);

    public CameraClear ClearFlags { get; set; } = CameraClear.Skybox;

    /// <summary>Cameras draw in rising depth order; later ones on top.</summary>
    public int Depth { get; set; }

    public RenderTarget? TargetTexture { get; set; }

    /// <summary>The part of the window the camera draws into, as fractions (bottom-left origin).</summary>
    public Rect NormalizedViewport { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>Width in pixels of what the camera draws into.</summary>
    public int PixelWidth => TargetTexture?.Width ?? Math.Max(1, (int)MathF.Round(ScreenWidth * NormalizedViewport.Width));

    public int PixelHeight => TargetTexture?.Height ?? Math.Max(1, (int)MathF.Round(ScreenHeight * NormalizedViewport.Height));

    /// <summary>The pixel rectangle the camera draws into.</summary>
    public Rect PixelRect => TargetTexture is not null
        ? new Rect(0, 0, TargetTexture.Width, TargetTexture.Height)
        : new Rect(NormalizedViewport.X * ScreenWidth, NormalizedViewport.Y * ScreenHeight, NormalizedViewport.Width * ScreenWidth, NormalizedViewport.Height * ScreenHeight);

    public float Aspect => (float)PixelWidth / PixelHeight;

    /// <summary>Whether a node's layer is drawn by this camera.</summary>
    public bool Draws(Node n) => Layers.InMask(n.Layer, CullingMask);

    /// <summary>World to view space (rotation and translation only, scale ignored); view +z is forward.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var rt = Matrix4x4.CreateFromQuaternion(Node.Rotation) * Matrix4x4.CreateTranslation(Node.Position);
            return Matrix4x4.Invert(rt, out var inv) ? inv : Matrix4x4.Identity;
        }
    }

    /// <summary>Left-handed projection (view +z forward) to clip space with depth 0..1.</summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        if (Orthographic)
        {
            return Matrix4x4.CreateOrthographicLeftHanded(2f * OrthographicSize * aspect, 2f * OrthographicSize, Near, Far);
        }
        return Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(FieldOfView * EngineMath.Deg2Rad, aspect, Near, Far);
    }

    public Matrix4x4 ProjectionMatrix() => ProjectionMatrix(Aspect);

    /// <summary>A world point in viewport fractions (0..1 bottom-left to top-right); z = depth in metres.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, ViewMatrix);
        float aspect = Aspect;
        float halfH = HalfHeightAt(v.Z);
        if (halfH == 0f)
        {
            return new Vector3(0.5f, 0.5f, v.Z);
        }
        return new Vector3(0.5f + v.X / (2f * halfH * aspect), 0.5f + v.Y / (2f * halfH), v.Z);
    }

    /// <summary>A world point in pixels from the bottom-left of the window; z = depth in metres.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var vp = WorldToViewportPoint(world);
        var r = PixelRect;
        return new Vector3(r.X + vp.X * r.Width, r.Y + vp.Y * r.Height, vp.Z);
    }

    /// <summary>The world point at pixel (x, y) and depth z (metres along the view direction).</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var r = PixelRect;
        return ViewportToWorldPoint(new Vector3((screen.X - r.X) / r.Width, (screen.Y - r.Y) / r.Height, screen.Z));
    }

    /// <summary>The world point at viewport fractions (x, y) and depth z.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float halfH = HalfHeightAt(viewport.Z);
        float aspect = Aspect;
        var view = new Vector3((viewport.X * 2f - 1f) * halfH * aspect, (viewport.Y * 2f - 1f) * halfH, viewport.Z);
        return Node.Position + Vector3.Transform(view, Node.Rotation);
    }

    /// <summary>The ray from the camera through a pixel (starting on the near plane).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var r = PixelRect;
        return ViewportPointToRay(new Vector2((screen.X - r.X) / r.Width, (screen.Y - r.Y) / r.Height));
    }

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var near = ViewportToWorldPoint(new Vector3(viewport, Near));
        if (Orthographic)
        {
            return new Ray(near, Node.Forward);
        }
        return new Ray(near, near - Node.Position);
    }

    /// <summary>Half the view height at a depth: grows with depth in perspective, fixed in orthographic.</summary>
    private float HalfHeightAt(float depth) =>
        Orthographic ? OrthographicSize : depth * MathF.Tan(FieldOfView * 0.5f * EngineMath.Deg2Rad);

    private int ScreenWidth => NodeOrNull?.World?.Screen.Width ?? 1920;

    private int ScreenHeight => NodeOrNull?.World?.Screen.Height ?? 1080;
}
