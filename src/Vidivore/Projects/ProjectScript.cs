using System.Text;
using Vidivore.Exchange;
using Vidivore.NodeRecords;

namespace Vidivore.Projects;

/// <summary>
/// The drawing program's command script of a saved project, in millimetres of the project pivot: one "_insert"
/// per item (its id as the block, x and z as the drawing's point, the height last, scale 1, the angle as stored),
/// a ";" line, then one "ОТРЕЗОК" line command per edge of every surface (the last pole back to the first), and a
/// closing ";" when there was a surface. Numbers as the exchange files write them.
/// </summary>
public static class ProjectScript
{
    /// <summary>The line command of one surface edge.</summary>
    public const string LineCommand = "ОТРЕЗОК";

    /// <summary>The script of <paramref name="project"/>.</summary>
    public static string Build(PlaygroundInfo project)
    {
        ArgumentNullException.ThrowIfNull(project);
        var script = new StringBuilder(64 * (project.SAFids.Count + 1));
        int items = Math.Min(project.SAFids.Count, Math.Min(project.Positions.Count, project.Angles.Count));
        for (int k = 0; k < items; k++)
        {
            var p = project.Positions[k];
            script.Append(AutoCadScript.InsertCommand).Append(" \"").Append(project.SAFids[k].ToString(System.Globalization.CultureInfo.InvariantCulture)).Append("\" ")
                .Append(Mm(p.X)).Append(',').Append(Mm(p.Z)).Append(',').Append(Mm(p.Y))
                .Append(" 1 ").Append(PlanNumbers.Format(project.Angles[k])).Append('\n');
        }
        script.Append(";\n");
        foreach (var poles in project.PolesPosition)
        {
            int n = poles.Count;
            for (int k = 0; k < n; k++)
            {
                var a = poles[k];
                var b = poles[(k + 1) % n];
                script.Append(LineCommand).Append('\n')
                    .Append(Mm(a.X)).Append(',').Append(Mm(a.Z)).Append('\n')
                    .Append(Mm(b.X)).Append(',').Append(Mm(b.Z)).Append(" \n");
            }
        }
        if (project.PolesPosition.Count > 0)
        {
            script.Append(';');
        }
        return script.ToString();
    }

    private static string Mm(float metres) => PlanNumbers.Format(metres * 1000f);
}
