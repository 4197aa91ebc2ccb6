using System.Numerics;

namespace Vidivore.Desktop.Rendering;

/// <summary>A camera for one drawing pass, in the engine's frame, and the GL matrices made from it.</summary>
public readonly struct ViewSetup
{
    public ViewSetup(Vector3 position, Quaternion rotation, float fieldOfView, float aspect, float near, float far, bool orthographic = false, float orthographicSize = 5f)
    {
        Position = position;
        Rotation = Quaternion.Normalize(rotation);
        FieldOfView = fieldOfView;
        Aspect = aspect;
        Near = near;
        Far = far;
        Orthographic = orthographic;
        OrthographicSize = orthographicSize;
        View = GlMath.View(position, Rotation);
        Projection = orthographic
            ? GlMath.Orthographic(orthographicSize * aspect, orthographicSize, near, far)
            : GlMath.Perspective(fieldOfView, aspect, near, far);
        ViewProjection = View * Projection;
    }

    public Vector3 Position { get; }

    public Quaternion Rotation { get; }

    public float FieldOfView { get; }

    public float Aspect { get; }

    public float Near { get; }

    public float Far { get; }

    public bool Orthographic { get; }

    public float OrthographicSize { get; }

    public Matrix4x4 View { get; }

    public Matrix4x4 Projection { get; }

    public Matrix4x4 ViewProjection { get; }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>World size of one screen pixel at <paramref name="distance"/> in a view <paramref name="screenHeight"/> pixels high.</summary>
    public float PixelSize(float distance, float screenHeight) =>
        Orthographic
            ? 2 * OrthographicSize / screenHeight
            : 2 * distance * MathF.Tan(FieldOfView * (MathF.PI / 180f) / 2) / screenHeight;

    /// <summary>The screen point (pixels from the top-left) of a world point, or null behind the camera.</summary>
    public Vector2? ToScreen(Vector3 world, Vector2 screen)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), ViewProjection);
        if (clip.W <= 1e-5f)
        {
            return null;
        }

        var ndc = new Vector2(clip.X, clip.Y) / clip.W;
        return new Vector2((ndc.X + 1) / 2 * screen.X, (1 - ndc.Y) / 2 * screen.Y);
    }
}
