using System.Numerics;

namespace Vidivore.Backend.Plans;

/// <summary>
/// The page of a plan sheet, in millimetres from its top left corner (x to the right, y down): an A4 page in
/// landscape with the plan frame on the left (the metric grid, a corner marker in each of its corners) and the
/// strip of cut-out symbols, the scale and the scale bar on the right. Plan positions are metres from the frame's
/// centre with x to the right and z up the page, as a top view shows the scene.
/// </summary>
internal static class PlanSheet
{
    public const float PageWidth = 297;
    public const float PageHeight = 210;

    /// <summary>Side of a corner marker.</summary>
    public const float MarkerSize = 16;

    /// <summary>White around a marker, kept free of grid lines so the marker stands out.</summary>
    public const float MarkerClearance = 3;

    /// <summary>The plan frame: the grid on which the symbols are laid.</summary>
    public static readonly SheetRect Frame = new(10, 10, 195, 190);

    /// <summary>The strip the cut-out symbols are printed in.</summary>
    public static readonly SheetRect Strip = new(213, 10, 76, 162);

    /// <summary>The box with the scale and the scale bar under the strip.</summary>
    public static readonly SheetRect Legend = new(213, 178, 76, 22);

    /// <summary>Centre of the plan frame: plan position (0, 0).</summary>
    public static Vector2 Centre => Frame.Centre;

    /// <summary>
    /// The marker id of a corner (0 top left, 1 top right, 2 bottom right, 3 bottom left) on a sheet of
    /// <paramref name="scale"/>: four ids per scale, so a photo tells its scale by its corners alone.
    /// </summary>
    public static int MarkerId(PlanScale scale, int corner) => (scale.Index * 4) + corner;

    /// <summary>The top left corner of a corner's marker.</summary>
    public static Vector2 MarkerOrigin(int corner) => corner switch
    {
        0 => new Vector2(Frame.Left, Frame.Top),
        1 => new Vector2(Frame.Right - MarkerSize, Frame.Top),
        2 => new Vector2(Frame.Right - MarkerSize, Frame.Bottom - MarkerSize),
        3 => new Vector2(Frame.Left, Frame.Bottom - MarkerSize),
        _ => throw new ArgumentOutOfRangeException(nameof(corner)),
    };

    /// <summary>The four corners of a marker in the order a marker detector reports them: clockwise from its top left.</summary>
    public static Vector2[] MarkerCorners(int corner)
    {
        var o = MarkerOrigin(corner);
        return [o, o + new Vector2(MarkerSize, 0), o + new Vector2(MarkerSize, MarkerSize), o + new Vector2(0, MarkerSize)];
    }

    /// <summary>True when <paramref name="p"/> lies on a marker or its clearance, where nothing else is drawn or read.</summary>
    public static bool NearMarker(Vector2 p)
    {
        for (var corner = 0; corner < 4; corner++)
        {
            var o = MarkerOrigin(corner);
            if (p.X >= o.X - MarkerClearance && p.X <= o.X + MarkerSize + MarkerClearance
                && p.Y >= o.Y - MarkerClearance && p.Y <= o.Y + MarkerSize + MarkerClearance)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The plan position (metres, x right, z up the page) of a point of the page.</summary>
    public static Vector2 ToPlan(Vector2 sheet, PlanScale scale)
    {
        var d = sheet - Centre;
        return new Vector2((float)(d.X * scale.MetresPerMillimetre), (float)(-d.Y * scale.MetresPerMillimetre));
    }

    /// <summary>The point of the page of a plan position (metres, x right, z up the page).</summary>
    public static Vector2 ToSheet(Vector2 plan, PlanScale scale) =>
        Centre + new Vector2((float)(plan.X * scale.MillimetresPerMetre), (float)(-plan.Y * scale.MillimetresPerMetre));
}
