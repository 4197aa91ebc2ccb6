using System.Numerics;

namespace Vidivore.Platform.ObjModels;

/// <summary>
/// Reads the material statements of an MTL text that the engine can draw: "newmtl", "Kd", "Ka" (colours as
/// three numbers, or one for grey; "spectral" and "xyz" forms are skipped), "d" and "Tr" (opacity, clamped to
/// 0..1; "d -halo" reads its number) and "map_Kd" with its options ("-s 1 1 1", "-bm 0.5", "-clamp on" and
/// the like) left out of the picture's name. Every other statement is skipped. A number that does not read is
/// refused with an <see cref="ObjReadException"/> naming the line.
/// </summary>
public static class MtlReader
{
    // How many numbers follow each option of a map statement.
    private static readonly Dictionary<string, int> MapOptions = new(StringComparer.OrdinalIgnoreCase)
    {
        ["-blendu"] = 1, ["-blendv"] = 1, ["-cc"] = 1, ["-clamp"] = 1, ["-imfchan"] = 1, ["-texres"] = 1,
        ["-bm"] = 1, ["-boost"] = 1, ["-type"] = 1, ["-mm"] = 2, ["-o"] = 3, ["-s"] = 3, ["-t"] = 3,
    };

    /// <summary>The materials of the text by name (a name given twice keeps its first entry).</summary>
    public static Dictionary<string, MtlMaterial> Read(TextReader text, ObjBudget? budget = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        budget ??= ObjBudget.Default;
        var materials = new Dictionary<string, MtlMaterial>(StringComparer.Ordinal);
        var lines = new ObjLineReader(text, budget.MaxLineChars);
        MtlMaterial? current = null;
        while (lines.Next() is { } raw)
        {
            var line = raw.AsSpan().Trim();
            var n = lines.LineNumber;
            if (line.IsEmpty || line[0] == '#')
            {
                continue;
            }
            var keyword = ObjReader.Word(ref line);
            if (keyword.Equals("newmtl", StringComparison.OrdinalIgnoreCase))
            {
                var name = line.ToString();
                if (!materials.TryGetValue(name, out current))
                {
                    if (materials.Count >= budget.MaxMaterials)
                    {
                        throw new ObjReadException(ObjLoadFailure.TooLarge, n, $"the materials are more than {budget.MaxMaterials}");
                    }
                    current = new MtlMaterial(name);
                    materials.Add(name, current);
                }
                continue;
            }
            if (current is null)
            {
                continue;
            }
            if (keyword.Equals("Kd", StringComparison.OrdinalIgnoreCase))
            {
                current.Diffuse = Colour(ref line, n) ?? current.Diffuse;
            }
            else if (keyword.Equals("Ka", StringComparison.OrdinalIgnoreCase))
            {
                current.Ambient = Colour(ref line, n) ?? current.Ambient;
            }
            else if (keyword.Equals("d", StringComparison.OrdinalIgnoreCase))
            {
                if (line.StartsWith("-halo", StringComparison.OrdinalIgnoreCase))
                {
                    ObjReader.Word(ref line);
                }
                current.Opacity = Math.Clamp(ObjReader.Number(ref line, n, true), 0f, 1f);
            }
            else if (keyword.Equals("Tr", StringComparison.OrdinalIgnoreCase))
            {
                current.Opacity = 1f - Math.Clamp(ObjReader.Number(ref line, n, true), 0f, 1f);
            }
            else if (keyword.Equals("map_Kd", StringComparison.OrdinalIgnoreCase))
            {
                current.DiffuseMap = MapName(line) ?? current.DiffuseMap;
            }
        }
        return materials;
    }

    /// <summary>The picture's name after a map statement's options; what remains is the name, spaces and all.</summary>
    internal static string? MapName(ReadOnlySpan<char> line)
    {
        while (!line.IsEmpty && line[0] == '-')
        {
            var rest = line;
            var option = ObjReader.Word(ref rest).ToString();
            if (!MapOptions.TryGetValue(option, out var count))
            {
                break;
            }
            line = rest;
            // Options with several numbers may be written with fewer; only words that read as numbers are taken.
            for (var i = 0; i < count && !line.IsEmpty; i++)
            {
                var probe = line;
                var word = ObjReader.Word(ref probe);
                if (i > 0 && !float.TryParse(word, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out _))
                {
                    break;
                }
                line = probe;
            }
        }
        var name = line.Trim().ToString();
        return name.Length == 0 ? null : name;
    }

    private static Vector3? Colour(ref ReadOnlySpan<char> line, int n)
    {
        if (line.StartsWith("spectral", StringComparison.OrdinalIgnoreCase) || line.StartsWith("xyz", StringComparison.OrdinalIgnoreCase))
        {
            return null;
        }
        var r = ObjReader.Number(ref line, n, true);
        if (line.IsEmpty)
        {
            return new Vector3(r);
        }
        var g = ObjReader.Number(ref line, n, true);
        var b = ObjReader.Number(ref line, n, true);
        return Vector3.Clamp(new Vector3(r, g, b), Vector3.Zero, Vector3.One);
    }
}
