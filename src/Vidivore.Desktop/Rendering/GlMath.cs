using System.Numerics;

namespace Vidivore.Desktop.Rendering;

/// <summary>
/// Matrices for drawing the engine's left-handed scene with right-handed OpenGL, in System.Numerics
/// row-vector form (a point p goes to p * M). The view turns world points into the engine camera's frame
/// (x right, y up, z forward) and then negates z, so the GL camera looks down -z with +x still on the
/// right: the picture is not mirrored, but triangle winding flips, which the mesh upload undoes.
/// Hand a matrix to raylib transposed (raylib's matrices are column-vector).
/// </summary>
public static class GlMath
{
    private static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1, 1, -1);

    public static Matrix4x4 View(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Quaternion.Normalize(rotation))) * FlipZ;

    /// <summary>OpenGL perspective (depth to -1..1) for a vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fovYDegrees * (MathF.PI / 180f) / 2);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    /// <summary>OpenGL orthographic projection of a box of half width and half height, from near to far.</summary>
    public static Matrix4x4 Orthographic(float halfWidth, float halfHeight, float near, float far) =>
        new(
            1 / halfWidth, 0, 0, 0,
            0, 1 / halfHeight, 0, 0,
            0, 0, -2 / (far - near), 0,
            0, 0, -(far + near) / (far - near), 1);

    /// <summary>The world-space box of a local box under a transform.</summary>
    public static (Vector3 Min, Vector3 Max) TransformBox(Vector3 min, Vector3 max, in Matrix4x4 m)
    {
        var centre = (min + max) / 2;
        var extents = (max - min) / 2;
        var c = Vector3.Transform(centre, m);
        var e = new Vector3(
            MathF.Abs(m.M11) * extents.X + MathF.Abs(m.M21) * extents.Y + MathF.Abs(m.M31) * extents.Z,
            MathF.Abs(m.M12) * extents.X + MathF.Abs(m.M22) * extents.Y + MathF.Abs(m.M32) * extents.Z,
            MathF.Abs(m.M13) * extents.X + MathF.Abs(m.M23) * extents.Y + MathF.Abs(m.M33) * extents.Z);
        return (c - e, c + e);
    }
}
