using System.Numerics;

namespace Vidivore.Backend.Plans;

/// <summary>
/// The few characters the sheet prints (digits, "#", ".", ":", "x", "m", "-"), as a 5 x 7 dot font drawn with filled
/// squares, so the PNG and the PDF print them alike, at any yaw, with no font file.
/// </summary>
internal static class SheetGlyphs
{
    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['0'] = [".###.", "#...#", "#..##", "#.#.#", "##..#", "#...#", ".###."],
        ['1'] = ["..#..", ".##..", "..#..", "..#..", "..#..", "..#..", ".###."],
        ['2'] = [".###.", "#...#", "....#", "...#.", "..#..", ".#...", "#####"],
        ['3'] = ["####.", "....#", "....#", ".###.", "....#", "....#", "####."],
        ['4'] = ["...#.", "..##.", ".#.#.", "#..#.", "#####", "...#.", "...#."],
        ['5'] = ["#####", "#....", "####.", "....#", "....#", "#...#", ".###."],
        ['6'] = [".###.", "#....", "#....", "####.", "#...#", "#...#", ".###."],
        ['7'] = ["#####", "....#", "...#.", "..#..", ".#...", ".#...", ".#..."],
        ['8'] = [".###.", "#...#", "#...#", ".###.", "#...#", "#...#", ".###."],
        ['9'] = [".###.", "#...#", "#...#", ".####", "....#", "....#", ".###."],
        ['#'] = [".#.#.", ".#.#.", "#####", ".#.#.", "#####", ".#.#.", ".#.#."],
        ['.'] = [".....", ".....", ".....", ".....", ".....", ".##..", ".##.."],
        [':'] = [".....", ".##..", ".##..", ".....", ".##..", ".##..", "....."],
        ['x'] = [".....", ".....", "#...#", ".#.#.", "..#..", ".#.#.", "#...#"],
        ['m'] = [".....", ".....", "##.#.", "#.#.#", "#.#.#", "#.#.#", "#.#.#"],
        ['-'] = [".....", ".....", ".....", "#####", ".....", ".....", "....."],
        [' '] = [".....", ".....", ".....", ".....", ".....", ".....", "....."],
    };

    /// <summary>Width of a text of <paramref name="height"/> (one dot is a seventh of it, a character six dots with its space).</summary>
    public static float Width(string text, float height) => text.Length == 0 ? 0 : ((text.Length * 6) - 1) * height / 7;

    /// <summary>
    /// Prints <paramref name="text"/> with its top left at <paramref name="origin"/>, the line running along
    /// <paramref name="across"/> and the letters' feet towards <paramref name="down"/> (unit vectors of the page).
    /// Characters the font lacks are left as blanks.
    /// </summary>
    public static void Draw(ISheetCanvas canvas, string text, Vector2 origin, float height, Vector2 across, Vector2 down, SheetInk ink)
    {
        var dot = height / 7;
        Span<Vector2> square = stackalloc Vector2[4];
        for (var i = 0; i < text.Length; i++)
        {
            if (!Glyphs.TryGetValue(text[i], out var rows))
            {
                continue;
            }

            for (var r = 0; r < rows.Length; r++)
            {
                for (var c = 0; c < rows[r].Length; c++)
                {
                    if (rows[r][c] != '#')
                    {
                        continue;
                    }

                    var p = origin + ((((i * 6) + c) * dot) * across) + ((r * dot) * down);
                    square[0] = p;
                    square[1] = p + (dot * across);
                    square[2] = p + (dot * across) + (dot * down);
                    square[3] = p + (dot * down);
                    canvas.Fill(square, ink);
                }
            }
        }
    }
}
