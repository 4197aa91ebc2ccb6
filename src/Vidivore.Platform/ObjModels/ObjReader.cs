using System.Globalization;
using System.Numerics;

namespace Vidivore.Platform.ObjModels;

/// <summary>
/// Reads the geometry statements of an OBJ text as modelling programs write them: "v" (a fourth weight or
/// trailing vertex colours are ignored), "vt" (a third coordinate is ignored), "vn", faces "f" of three or
/// more corners in any of the forms v, v/vt, v//vn and v/vt/vn with positive or negative (relative) indices,
/// split into triangle fans, "o" and "g" (a new part), "usemtl", "mtllib" (names with spaces are kept whole),
/// comments and blank lines; "s", "l", "p" and statements of curves and surfaces are skipped. A zero index, an
/// index outside its list, a number that does not read or is not finite, or a file past the budget is refused
/// with an <see cref="ObjReadException"/> naming the line: a model is read whole or not at all.
/// </summary>
public static class ObjReader
{
    public const string DefaultGroup = "default";

    /// <summary>Reads the text; throws <see cref="ObjReadException"/> for what it refuses.</summary>
    public static ObjData Read(TextReader text, ObjBudget? budget = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        budget ??= ObjBudget.Default;
        var data = new ObjData();
        var lines = new ObjLineReader(text, budget.MaxLineChars);
        var parts = new Dictionary<(string, string?), ObjPart>();
        var group = DefaultGroup;
        string? material = null;
        ObjPart? current = null;
        var triangles = 0L;
        var face = new List<(int V, int T, int N)>();
        // Positive indices may point ahead of their vertex (some writers list faces first); they are checked at the end.
        var highest = (V: 0, T: 0, N: 0);
        var highestLine = (V: 0, T: 0, N: 0);

        while (lines.Next() is { } raw)
        {
            var line = raw.AsSpan().Trim();
            var n = lines.LineNumber;
            if (line.IsEmpty || line[0] == '#')
            {
                continue;
            }
            var keyword = Word(ref line);
            switch (keyword)
            {
                case "v":
                    Count(data.Positions.Count, budget.MaxVertices, n, "positions");
                    data.Positions.Add(new Vector3(Number(ref line, n, true), Number(ref line, n, true), Number(ref line, n, true)));
                    break;
                case "vt":
                    Count(data.Uvs.Count, budget.MaxVertices, n, "texture coordinates");
                    var u = Number(ref line, n, true);
                    // A lone u is allowed; v is then 0.
                    var v = line.IsEmpty ? 0f : Number(ref line, n, true);
                    data.Uvs.Add(new Vector2(u, v));
                    break;
                case "vn":
                    Count(data.Normals.Count, budget.MaxVertices, n, "normals");
                    data.Normals.Add(new Vector3(Number(ref line, n, true), Number(ref line, n, true), Number(ref line, n, true)));
                    break;
                case "f":
                    face.Clear();
                    while (!line.IsEmpty)
                    {
                        face.Add(Corner(Word(ref line), data, n, ref highest, ref highestLine));
                    }
                    if (face.Count < 3)
                    {
                        throw new ObjReadException(ObjLoadFailure.Malformed, n, $"a face has {face.Count} corners, fewer than three");
                    }
                    triangles += face.Count - 2;
                    if (triangles > budget.MaxTriangles)
                    {
                        throw new ObjReadException(ObjLoadFailure.TooLarge, n, $"the model has more than {budget.MaxTriangles} triangles");
                    }
                    current ??= Part(parts, data, group, material, budget, n);
                    for (var i = 1; i + 1 < face.Count; i++)
                    {
                        Add(current.Corners, face[0]);
                        Add(current.Corners, face[i]);
                        Add(current.Corners, face[i + 1]);
                    }
                    break;
                case "o":
                case "g":
                    // "g" may name several groups; the whole rest is the part's name. A bare "g" goes back to the default.
                    group = line.IsEmpty ? DefaultGroup : line.ToString();
                    current = null;
                    break;
                case "usemtl":
                    material = line.IsEmpty ? null : line.ToString();
                    current = null;
                    break;
                case "mtllib":
                    if (!line.IsEmpty)
                    {
                        data.MaterialLibraries.Add(line.ToString());
                    }
                    break;
                default:
                    // "s", "l", "p", "vp", curves, surfaces, "maplib" and the like draw nothing here.
                    break;
            }
        }

        Check(highest.V, data.Positions.Count, highestLine.V, "position");
        Check(highest.T, data.Uvs.Count, highestLine.T, "texture coordinate");
        Check(highest.N, data.Normals.Count, highestLine.N, "normal");
        data.Parts.RemoveAll(p => p.Corners.Count == 0);
        return data;
    }

    /// <summary>The first space- or tab-separated word of <paramref name="line"/>, which keeps the rest without leading blanks.</summary>
    internal static ReadOnlySpan<char> Word(ref ReadOnlySpan<char> line)
    {
        var end = line.IndexOfAny(' ', '\t');
        var word = end < 0 ? line : line[..end];
        line = end < 0 ? [] : line[end..].TrimStart([' ', '\t']);
        return word;
    }

    /// <summary>The next word as a float, written with a point; with <paramref name="finite"/> NaN and infinities are refused.</summary>
    internal static float Number(ref ReadOnlySpan<char> line, int lineNumber, bool finite)
    {
        var word = Word(ref line);
        if (word.IsEmpty)
        {
            throw new ObjReadException(ObjLoadFailure.Malformed, lineNumber, "a number is missing");
        }
        if (!float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var value))
        {
            throw new ObjReadException(ObjLoadFailure.Malformed, lineNumber, $"'{Shorten(word)}' is not a number");
        }
        if (finite && !float.IsFinite(value))
        {
            throw new ObjReadException(ObjLoadFailure.Malformed, lineNumber, $"'{Shorten(word)}' is not a finite number");
        }
        return value;
    }

    private static (int V, int T, int N) Corner(ReadOnlySpan<char> word, ObjData data, int line, ref (int V, int T, int N) highest, ref (int V, int T, int N) highestLine)
    {
        var slash = word.IndexOf('/');
        var vText = slash < 0 ? word : word[..slash];
        ReadOnlySpan<char> tText = [];
        ReadOnlySpan<char> nText = [];
        if (slash >= 0)
        {
            var rest = word[(slash + 1)..];
            var second = rest.IndexOf('/');
            tText = second < 0 ? rest : rest[..second];
            nText = second < 0 ? [] : rest[(second + 1)..];
        }
        var v = Index(vText, data.Positions.Count, line, "position", ref highest.V, ref highestLine.V);
        var t = tText.IsEmpty ? -1 : Index(tText, data.Uvs.Count, line, "texture coordinate", ref highest.T, ref highestLine.T);
        var n = nText.IsEmpty ? -1 : Index(nText, data.Normals.Count, line, "normal", ref highest.N, ref highestLine.N);
        return (v, t, n);
    }

    /// <summary>A 0-based index from a 1-based or negative (counting back from the last defined) one.</summary>
    private static int Index(ReadOnlySpan<char> text, int count, int line, string what, ref int highest, ref int highestLine)
    {
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var index))
        {
            throw new ObjReadException(ObjLoadFailure.Malformed, line, $"'{Shorten(text)}' is not a {what} index");
        }
        if (index == 0)
        {
            throw new ObjReadException(ObjLoadFailure.Malformed, line, $"a {what} index is 0 (indices start at 1)");
        }
        if (index < 0)
        {
            var resolved = count + index;
            if (resolved < 0)
            {
                throw new ObjReadException(ObjLoadFailure.Malformed, line, $"the {what} index {index} reaches back past the first of {count}");
            }
            return resolved;
        }
        if (index > highest)
        {
            highest = index;
            highestLine = line;
        }
        return index - 1;
    }

    private static void Check(int highest, int count, int line, string what)
    {
        if (highest > count)
        {
            throw new ObjReadException(ObjLoadFailure.Malformed, line, $"the {what} index {highest} is past the last of {count}");
        }
    }

    private static void Count(int count, int max, int line, string what)
    {
        if (count >= max)
        {
            throw new ObjReadException(ObjLoadFailure.TooLarge, line, $"the model has more than {max} {what}");
        }
    }

    private static ObjPart Part(Dictionary<(string, string?), ObjPart> parts, ObjData data, string group, string? material, ObjBudget budget, int line)
    {
        if (parts.TryGetValue((group, material), out var part))
        {
            return part;
        }
        if (parts.Count >= budget.MaxParts)
        {
            throw new ObjReadException(ObjLoadFailure.TooLarge, line, $"the model has more than {budget.MaxParts} groups and materials");
        }
        part = new ObjPart(group, material);
        parts.Add((group, material), part);
        data.Parts.Add(part);
        return part;
    }

    private static void Add(List<int> corners, (int V, int T, int N) corner)
    {
        corners.Add(corner.V);
        corners.Add(corner.T);
        corners.Add(corner.N);
    }

    internal static string Shorten(ReadOnlySpan<char> text) => text.Length <= 40 ? text.ToString() : string.Concat(text[..40], "…");
}
