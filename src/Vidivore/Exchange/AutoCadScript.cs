using System.Numerics;
using System.Text;

namespace Vidivore.Exchange;

/// <summary>
/// The drawing program's command script of a plan: one "_insert" command per named object (its block, its
/// point, scale 1 and its turn) and one per outline point of a plan group (the block "Контур", turn 0), in the
/// selected unit and relative to the plan's own reference point, so a plan read from a coordinate file goes
/// back into the drawing at the coordinates it came with. Every command but the last ends with a line feed,
/// the last with one blank.
/// </summary>
public static class AutoCadScript
{
    /// <summary>The command that inserts a block.</summary>
    public const string InsertCommand = "_insert";

    /// <summary>The block name of an outline point.</summary>
    public const string OutlineBlock = "Контур";

    /// <summary>
    /// The script of <paramref name="nodes"/> in a unit of <paramref name="unitCoef"/> metres, or null when there
    /// is nothing to write (no objects and no outline points).
    /// </summary>
    public static string? Build(IReadOnlyList<PlanNode> nodes, float unitCoef)
    {
        ArgumentNullException.ThrowIfNull(nodes);
        PlanNode? reference = null;
        int objects = 0;
        int points = 0;
        var sum = Vector2.Zero;
        foreach (var node in nodes)
        {
            if (node.IsGroup)
            {
                reference ??= node;
                points += node.EdgePoints.Count;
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

        Vector2 centre;
        Vector2 offset;
        float psi = 0f;
        if (reference is not null)
        {
            centre = reference.Position;
            offset = reference.GroupCenter * unitCoef;
            psi = reference.Yaw;
        }
        else
        {
            // Without a group there are objects (there is something to write), so the mean exists.
            centre = sum / objects;
            offset = Vector2.Zero;
        }
        // Turning by −ψ about the vertical axis, in floats: x' = x cos ψ − z sin ψ, z' = x sin ψ + z cos ψ.
        var (sin, cos) = reference is null ? (0f, 1f) : MathF.SinCos(psi * (MathF.PI / 180f));
        var turn = new Vector2(cos, sin);

        var script = new StringBuilder(64 * (objects + points));
        int written = 0;
        int total = objects + points;
        void End()
        {
            written++;
            script.Append(written == total ? " " : "\n");
        }

        foreach (var node in nodes)
        {
            if (node.IsGroup)
            {
                foreach (var p in node.EdgePoints)
                {
                    var (x, y) = Place(p, centre, offset, turn, unitCoef);
                    script.Append(InsertCommand).Append(" \"").Append(OutlineBlock).Append("\" ")
                        .Append(PlanNumbers.Format(x)).Append(',').Append(PlanNumbers.Format(y)).Append(",0 1 0");
                    End();
                }
            }
            else
            {
                var (x, y) = Place(node.Position, centre, offset, turn, unitCoef);
                float a = -node.Yaw + (reference is null ? 0f : psi);
                script.Append(InsertCommand).Append(" \"").Append(node.Name).Append("\" ")
                    .Append(PlanNumbers.Format(x)).Append(',').Append(PlanNumbers.Format(y)).Append(",0 1 ")
                    .Append(PlanNumbers.Format(a));
                End();
            }
        }
        return script.ToString();
    }

    private static (float X, float Y) Place(Vector2 p, Vector2 centre, Vector2 offset, Vector2 turn, float unitCoef)
    {
        float x = p.X - centre.X;
        float z = p.Y - centre.Y;
        float u = x * turn.X - z * turn.Y;
        float v = x * turn.Y + z * turn.X;
        return ((offset.X + u) / unitCoef, (offset.Y + v) / unitCoef);
    }
}
