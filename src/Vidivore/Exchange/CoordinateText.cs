using System.Numerics;
using System.Text;

namespace Vidivore.Exchange;

/// <summary>
/// The tab-separated coordinate text of a plan: one line per object (block name, x, z, rotation), one per
/// outline point ("Контур", x, z, 0) and a last line "Координаты" with the plan's latitude, longitude and the
/// map heading. Reading is forgiving (any case, "." or "," decimals, a byte order mark, CR LF line ends, empty
/// and unknown lines), and all-or-nothing: a text with more entries than a plan may hold is refused whole.
/// </summary>
public static class CoordinateText
{
    /// <summary>The first field of the position line.</summary>
    public const string PositionWord = "Координаты";

    /// <summary>The most objects and outline points one plan may bring.</summary>
    public const int MaxEntries = 10_000;

    private const string PositionKey = "координаты";

    /// <summary>
    /// Reads <paramref name="text"/> against the cursor's names <paramref name="names"/> (the first name, in list
    /// order, whose lower-case form occurs in a line is that line's object). With <paramref name="newFormat"/> an
    /// object line carries its rotation; without it the next line holds the point the object faces.
    /// </summary>
    public static PlanText Read(string text, IReadOnlyList<string> names, bool newFormat)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(names);
        var keys = names.Select(n => n.ToLowerInvariant()).ToArray();
        var lines = new List<PlanLine>();
        var positions = new List<PlanPosition>();
        int unreadable = 0;
        var rows = Lines(text);
        for (int r = 0; r < rows.Count; r++)
        {
            var line = rows[r];
            if (line.Contains(PositionKey, StringComparison.Ordinal))
            {
                if (ReadPosition(line) is { } position)
                {
                    positions.Add(position);
                }
                continue;
            }
            int match = Array.FindIndex(keys, k => k.Length > 0 && line.Contains(k, StringComparison.Ordinal));
            if (match < 0)
            {
                continue;
            }
            var key = keys[match];
            var fields = line.Split('\t');
            int k = Math.Max(0, Array.FindIndex(fields, f => f.Contains(key, StringComparison.Ordinal)));
            if (!TryFloat(fields, k + 1, out var x) || !TryFloat(fields, k + 2, out var z))
            {
                unreadable++;
                continue;
            }
            var name = names[match];
            PlanLine read;
            if (name.Equals(AutoCadScript.OutlineBlock, StringComparison.OrdinalIgnoreCase))
            {
                read = new PlanLine(name, x, z, 0f);
            }
            else if (newFormat)
            {
                read = new PlanLine(name, x, z, TryFloat(fields, k + 3, out var rotation) ? rotation : 0f);
            }
            else
            {
                // The old format: the next line is the point the object faces, taken even when it cannot be read.
                read = new PlanLine(name, x, z, 0f);
                if (r + 1 < rows.Count)
                {
                    r++;
                    var next = rows[r].Split('\t');
                    int k2 = Math.Max(0, Array.FindIndex(next, f => f.Contains(key, StringComparison.Ordinal)));
                    if (TryFloat(next, k2 + 1, out var fx) && TryFloat(next, k2 + 2, out var fz))
                    {
                        read = read with { FaceX = fx, FaceZ = fz, Faces = true };
                    }
                }
            }
            lines.Add(read);
            if (lines.Count > MaxEntries)
            {
                return new PlanText([], [], unreadable, TooLong: true);
            }
        }
        return new PlanText(lines, positions, unreadable, TooLong: false);
    }

    /// <summary>
    /// The latitude and longitude of the first readable "Координаты" line (fields 1 and 2), as the scan of the
    /// local folder looks at them, or null.
    /// </summary>
    public static PlanPosition? FirstPosition(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        foreach (var line in Lines(text))
        {
            if (line.Contains(PositionKey, StringComparison.Ordinal))
            {
                var fields = line.Split('\t');
                if (TryDouble(fields, 1, out var lat) && TryDouble(fields, 2, out var lon))
                {
                    return new PlanPosition(lat, lon, 0f);
                }
            }
        }
        return null;
    }

    /// <summary>
    /// The text of a plan: <paramref name="nodes"/> about the mean ground position of its objects (metres, not
    /// turned), outline points as "Контур" lines, and last, without a line end, the "Координаты" line with the
    /// latitude and longitude <paramref name="locate"/> gives for that centre and the map's yaw. Null when there
    /// is nothing to write.
    /// </summary>
    public static string? Write(IReadOnlyList<PlanNode> nodes, Func<Vector2, (double Latitude, double Longitude)> locate, float mapYaw)
    {
        ArgumentNullException.ThrowIfNull(nodes);
        ArgumentNullException.ThrowIfNull(locate);
        int objects = 0;
        int points = 0;
        var sum = Vector2.Zero;
        var pointSum = Vector2.Zero;
        foreach (var node in nodes)
        {
            if (node.IsGroup)
            {
                points += node.EdgePoints.Count;
                foreach (var p in node.EdgePoints)
                {
                    pointSum += p;
                }
            }
            else
            {
                objects++;
                sum += node.Position;
            }
        }
        if (objects + points == 0)
        {
            return null;
        }
        // An outline without objects is written about the outline's own centre.
        var centre = objects > 0 ? sum / objects : pointSum / points;
        var text = new StringBuilder(40 * (objects + points) + 64);
        foreach (var node in nodes)
        {
            if (node.IsGroup)
            {
                foreach (var p in node.EdgePoints)
                {
                    text.Append(AutoCadScript.OutlineBlock).Append('\t').Append(PlanNumbers.Format(p.X - centre.X))
                        .Append('\t').Append(PlanNumbers.Format(p.Y - centre.Y)).Append("\t0\n");
                }
            }
            else
            {
                text.Append(node.Name).Append('\t').Append(PlanNumbers.Format(node.Position.X - centre.X))
                    .Append('\t').Append(PlanNumbers.Format(node.Position.Y - centre.Y))
                    .Append('\t').Append(PlanNumbers.Format(-node.Yaw)).Append('\n');
            }
        }
        var (latitude, longitude) = locate(centre);
        text.Append(PositionWord).Append('\t').Append(PlanNumbers.Format(latitude)).Append('\t')
            .Append(PlanNumbers.Format(longitude)).Append('\t').Append(PlanNumbers.Format(mapYaw));
        return text.ToString();
    }

    /// <summary>The text's lines, lower-cased, without a byte order mark, CRs or empty lines.</summary>
    private static List<string> Lines(string text)
    {
        var lower = text.ToLowerInvariant();
        var rows = new List<string>();
        foreach (var raw in lower.Split('\n'))
        {
            var line = raw.TrimStart('\uFEFF').TrimEnd('\r');
            if (line.Trim().Length > 0)
            {
                rows.Add(line);
            }
        }
        return rows;
    }

    private static PlanPosition? ReadPosition(string line)
    {
        var fields = line.Split('\t');
        int j = Array.FindIndex(fields, f => f.Contains(PositionKey, StringComparison.Ordinal));
        if (!TryDouble(fields, j + 1, out var lat) || !TryDouble(fields, j + 2, out var lon))
        {
            return null;
        }
        float heading = TryFloat(fields, j + 3, out var t) ? t : 0f;
        return new PlanPosition(lat, lon, heading);
    }

    private static bool TryDouble(string[] fields, int index, out double value)
    {
        value = 0;
        return index >= 0 && index < fields.Length && PlanNumbers.TryRead(fields[index], out value);
    }

    private static bool TryFloat(string[] fields, int index, out float value)
    {
        value = 0f;
        if (!TryDouble(fields, index, out var d) || Math.Abs(d) > float.MaxValue)
        {
            return false;
        }
        value = (float)d;
        return true;
    }
}
