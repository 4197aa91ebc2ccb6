namespace Vidivore.Platform.ObjModels;

/// <summary>
/// How much one imported OBJ model may hold. A model file comes from anywhere and a small file can ask for a
/// great deal (a picture header claiming 60000 x 60000 pixels, millions of faces repeating one vertex), so
/// each figure is checked before the memory is taken; a model over any of them is refused as too large. The
/// defaults take a detailed piece of playground equipment many times over.
/// </summary>
public sealed record ObjBudget
{
    /// <summary>The limits used when none are given.</summary>
    public static ObjBudget Default { get; } = new();

    /// <summary>Bytes of the ".obj" file.</summary>
    public long MaxObjBytes { get; init; } = 256L * 1024 * 1024;

    /// <summary>Bytes of one ".mtl" file.</summary>
    public long MaxMtlBytes { get; init; } = 4L * 1024 * 1024;

    /// <summary>Bytes of one picture file.</summary>
    public long MaxPictureBytes { get; init; } = 64L * 1024 * 1024;

    /// <summary>Characters of one line (a face of thousands of corners still fits).</summary>
    public int MaxLineChars { get; init; } = 1 << 20;

    /// <summary>Positions, texture coordinates and normals, each counted on its own.</summary>
    public int MaxVertices { get; init; } = 3_000_000;

    /// <summary>Triangles after the faces are split into fans.</summary>
    public int MaxTriangles { get; init; } = 3_000_000;

    /// <summary>Meshes: distinct pairs of group and material.</summary>
    public int MaxParts { get; init; } = 4096;

    /// <summary>Materials of all the MTL files together.</summary>
    public int MaxMaterials { get; init; } = 4096;

    /// <summary>Pictures the materials use.</summary>
    public int MaxPictures { get; init; } = 32;

    /// <summary>Pixels of all the pictures together (two pictures of 4096 x 4096).</summary>
    public long MaxPicturePixels { get; init; } = 2L * 4096 * 4096;
}
