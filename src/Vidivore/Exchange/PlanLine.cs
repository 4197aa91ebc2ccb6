namespace Vidivore.Exchange;

/// <summary>
/// One object or outline point read from a coordinate text: the name as the cursor's list spells it, the two
/// coordinates exactly as written (in the text's unit), and either its rotation (the yaw negated) or, in the old
/// format, the point it faces.
/// </summary>
public readonly record struct PlanLine(string Name, float X, float Z, float Rotation, float FaceX = 0f, float FaceZ = 0f, bool Faces = false)
{
    /// <summary>Whether this is an outline point.</summary>
    public bool IsOutline => Name.Equals(AutoCadScript.OutlineBlock, StringComparison.OrdinalIgnoreCase);
}
