using System.Globalization;
using System.Numerics;

namespace Vidivore.Backend.Plans;

/// <summary>
/// Puts the chosen symbols on a sheet: in the strip for cutting out, or, for the demo sheet, already laid on the
/// plan frame at example positions and yaws inside one surface outline.
/// </summary>
internal static class SheetComposer
{
    /// <summary>Room between two symbols in the strip, for the scissors.</summary>
    public const float Gap = 2;

    /// <summary>Width of the thick marker line of a surface outline.</summary>
    public const float OutlineWidth = 2.5f;

    /// <summary>How far the demo outline's roof rises above its box.</summary>
    private const float RoofHeight = 20;

    private static readonly float[] DemoYaws = [0, 30, 90, 135, 200, 270, 315, 15, 60, 165, 240, 345];

    /// <summary>A sheet with every card in the strip, upright or turned a quarter where that is what fits.</summary>
    /// <exception cref="SheetLayoutException">A card is larger than the strip, or the cards together do not fit it.</exception>
    public static SheetContent Plain(PlanScale scale, IReadOnlyList<SymbolCard> cards)
    {
        var strip = PlanSheet.Strip;
        var placed = new List<SheetPlacement>();
        float x = strip.Left, y = strip.Top, shelf = 0;
        foreach (var card in cards.OrderByDescending(c => MathF.Min(c.Size.X, c.Size.Y)))
        {
            // Long cards stand upright when that is what fits the strip's width.
            var turned = card.Size.X > strip.Width || (card.Size.X > card.Size.Y && card.Size.Y <= strip.Width && card.Size.X > strip.Width - (x - strip.Left));
            var extent = turned ? new Vector2(card.Size.Y, card.Size.X) : card.Size;
            if (extent.X > strip.Width || extent.Y > strip.Height)
            {
                throw new SheetLayoutException(string.Create(CultureInfo.InvariantCulture,
                    $"The symbol of item {card.ItemId} is {card.Size.X:0.#} x {card.Size.Y:0.#} mm at {scale}, larger than the sheet's strip of {strip.Width:0} x {strip.Height:0} mm; choose a smaller scale."));
            }

            if (x + extent.X > strip.Right)
            {
                x = strip.Left;
                y += shelf + Gap;
                shelf = 0;
            }

            if (y + extent.Y > strip.Bottom)
            {
                throw new SheetLayoutException(string.Create(CultureInfo.InvariantCulture,
                    $"The symbols of {cards.Count} items do not fit one sheet at {scale}; choose fewer items or a smaller scale."));
            }

            placed.Add(new SheetPlacement(card, new Vector2(x + (extent.X / 2), y + (extent.Y / 2)), turned ? 90 : 0));
            x += extent.X + Gap;
            shelf = MathF.Max(shelf, extent.Y);
        }

        return new SheetContent(scale, [], placed, []);
    }

    /// <summary>
    /// The demo sheet: the cards laid on a grid of slots around the frame's centre, each at its own example yaw,
    /// inside one closed surface outline shaped like a house (a box with a roof).
    /// </summary>
    /// <exception cref="SheetLayoutException">The cards do not fit the plan frame at this scale.</exception>
    public static SheetContent Demo(PlanScale scale, IReadOnlyList<SymbolCard> cards)
    {
        if (cards.Count == 0)
        {
            return new SheetContent(scale, [], [], []);
        }

        // A slot holds its card at any yaw; the outline runs round the slots with room for its own width.
        var pitch = MathF.Ceiling(cards.Max(c => c.Size.Length()) + 4);
        var frame = PlanSheet.Frame;
        var pad = 2 + OutlineWidth;
        var width = frame.Width - 12 - (2 * pad);
        var height = frame.Height - (2 * (PlanSheet.MarkerSize + PlanSheet.MarkerClearance + 2)) - (2 * pad) - RoofHeight;
        var columns = Math.Min(cards.Count, (int)(width / pitch));
        var rows = columns == 0 ? int.MaxValue : (cards.Count + columns - 1) / columns;
        if (columns == 0 || rows * pitch > height)
        {
            throw new SheetLayoutException(string.Create(CultureInfo.InvariantCulture,
                $"The demo layout of {cards.Count} items does not fit one sheet at {scale}; choose fewer items or a smaller scale."));
        }

        var centre = PlanSheet.Centre;
        // The slots sit under the outline's roof, which rises above their middle.
        centre.Y += RoofHeight / 2;
        var topLeft = centre - (new Vector2(columns, rows) * pitch / 2);
        var laid = new List<SheetPlacement>();
        for (var i = 0; i < cards.Count; i++)
        {
            var slot = topLeft + (new Vector2((i % columns) + 0.5f, (i / columns) + 0.5f) * pitch);
            laid.Add(new SheetPlacement(cards[i], slot, DemoYaws[i % DemoYaws.Length]));
        }

        var half = (new Vector2(columns, rows) * pitch / 2) + new Vector2(pad - (OutlineWidth / 2));
        var a = centre - half;
        var b = centre + half;
        Vector2[] outline = [a, new(centre.X, a.Y - RoofHeight), new(b.X, a.Y), b, new(a.X, b.Y)];
        return new SheetContent(scale, laid, [], [outline]);
    }
}
