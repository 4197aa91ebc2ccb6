using System.Numerics;

namespace Vidivore.Platform.ObjModels;

/// <summary>
/// An OBJ text as read, in the file's own right-handed frame: the vertex lists and the faces, already split
/// into triangle fans and sorted into parts by group and material. Every index in it is 0-based and checked
/// against its list.
/// </summary>
public sealed class ObjData
{
    public List<Vector3> Positions { get; } = [];

    public List<Vector2> Uvs { get; } = [];

    public List<Vector3> Normals { get; } = [];

    /// <summary>The MTL files the model names, in the order it names them.</summary>
    public List<string> MaterialLibraries { get; } = [];

    /// <summary>The parts in the order their first face appears; parts without faces are left out.</summary>
    public List<ObjPart> Parts { get; } = [];

    public int TriangleCount => Parts.Sum(p => p.TriangleCount);
}

/// <summary>The faces of one group drawn with one material.</summary>
public sealed class ObjPart(string group, string? material)
{
    /// <summary>The group's (or object's) name; "default" before any.</summary>
    public string Group { get; } = group;

    /// <summary>The material named by the last "usemtl", or null before any.</summary>
    public string? Material { get; } = material;

    /// <summary>Three entries per triangle corner: position, texture coordinate and normal index (−1 when absent).</summary>
    public List<int> Corners { get; } = [];

    public int TriangleCount => Corners.Count / 9;
}
