using System.Numerics;

namespace Vidivore.Platform.ObjModels;

/// <summary>One "newmtl" entry of an MTL file, with the statements the engine can draw.</summary>
public sealed class MtlMaterial(string name)
{
    public string Name { get; } = name;

    /// <summary>Diffuse colour ("Kd"), or null when not given.</summary>
    public Vector3? Diffuse { get; set; }

    /// <summary>Ambient colour ("Ka"), the colour drawn when there is no diffuse one.</summary>
    public Vector3? Ambient { get; set; }

    /// <summary>Opacity ("d", or 1 − "Tr"), 1 when not given.</summary>
    public float Opacity { get; set; } = 1f;

    /// <summary>The diffuse picture's file name as written ("map_Kd", its options left out), or null.</summary>
    public string? DiffuseMap { get; set; }
}
