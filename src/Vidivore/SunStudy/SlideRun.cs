using System.Numerics;
using Vidivore.Engine;
using Vidivore.Records;

namespace Vidivore.SunStudy;

/// <summary>
/// Which placed items are slides and which way their run points: from the item's middle towards its run-out, the
/// contact volume (tagged "ObjectCollider") over the space where the children land. A model without one slides
/// along its own +x, the way the catalogue's models are built: ladder at −x, exit and run-out at +x.
/// </summary>
public static class SlideRun
{
    /// <summary>
    /// Whether a catalogue record is a slide: by the kind its record gives for the safety rules, else (an older
    /// catalogue) by its category or its name ("Горки", "Горка …").
    /// </summary>
    public static bool IsSlide(DatabaseStructure.Item item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (!string.IsNullOrEmpty(item.kind))
        {
            return item.kind == "slide";
        }
        return Mentions(item.categoryName) || Mentions(item.name);
    }

    /// <summary>The horizontal unit direction in the scene in which a child leaves the slide <paramref name="item"/>.</summary>
    public static Vector3 Direction(Node item)
    {
        ArgumentNullException.ThrowIfNull(item);
        var centre = item.Position;
        foreach (var collider in item.GetAllInChildren<Collider>())
        {
            if (collider.Node.Tag == "ObjectCollider")
            {
                var d = collider.WorldBounds.Center - centre;
                d.Y = 0f;
                if (d.LengthSquared() > 1e-6f)
                {
                    return Vector3.Normalize(d);
                }
            }
        }
        var axis = item.TransformVector(Vector3.UnitX);
        axis.Y = 0f;
        return axis.LengthSquared() > 1e-9f ? Vector3.Normalize(axis) : Vector3.UnitX;
    }

    private static bool Mentions(string? text) =>
        !string.IsNullOrEmpty(text) && text.Contains("горк", StringComparison.OrdinalIgnoreCase);
}
