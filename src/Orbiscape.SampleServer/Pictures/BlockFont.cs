/*
 * Draws short texts from a table of letter patterns, painting each marked cell as a square on a
 * canvas. The text is first reduced to letters the table holds, then the block is measured,
 * centred and painted from left to right. Sizes and positions are rounded to whole pixels, so the
 * result may differ slightly in size from the cell asked for.
 */
namespace Orbiscape.SampleServer.Pictures;

/// <summary>A 5 × 7 capital-letter font drawn as rounded blocks, for initials on logos and portraits.</summary>
internal static class BlockFont
{
    public const int Columns = 5;
    public const int Rows = 7;

    /// <summary>
    /// Each glyph must have Rows strings of Columns characters, since the drawing loop indexes them
    /// without checking. A "#" is painted and anything else leaves the background showing.
    /// </summary>
    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['A'] = [".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['B'] = ["####.", "#...#", "#...#", "####.", "#...#", "#...#", "####."],
        ['C'] = [".###.", "#...#", "#....", "#....", "#....", "#...#", ".###."],
        ['D'] = ["####.", "#...#", "#...#", "#...#", "#...#", "#...#", "####."],
        ['E'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#####"],
        ['F'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#...."],
        ['G'] = [".###.", "#...#", "#....", "#.###", "#...#", "#...#", ".####"],
        ['H'] = ["#...#", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['I'] = ["#####", "..#..", "..#..", "..#..", "..#..", "..#..", "#####"],
        ['J'] = ["..###", "...#.", "...#.", "...#.", "...#.", "#..#.", ".##.."],
        ['K'] = ["#...#", "#..#.", "#.#..", "##...", "#.#..", "#..#.", "#...#"],
        ['L'] = ["#....", "#....", "#....", "#....", "#....", "#....", "#####"],
        ['M'] = ["#...#", "##.##", "#.#.#", "#.#.#", "#...#", "#...#", "#...#"],
        ['N'] = ["#...#", "##..#", "#.#.#", "#..##", "#...#", "#...#", "#...#"],
        ['O'] = [".###.", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        ['P'] = ["####.", "#...#", "#...#", "####.", "#....", "#....", "#...."],
        ['Q'] = [".###.", "#...#", "#...#", "#...#", "#.#.#", "#..#.", ".##.#"],
        ['R'] = ["####.", "#...#", "#...#", "####.", "#.#..", "#..#.", "#...#"],
        ['S'] = [".####", "#....", "#....", ".###.", "....#", "....#", "####."],
        ['T'] = ["#####", "..#..", "..#..", "..#..", "..#..", "..#..", "..#.."],
        ['U'] = ["#...#", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        ['V'] = ["#...#", "#...#", "#...#", "#...#", "#...#", ".#.#.", "..#.."],
        ['W'] = ["#...#", "#...#", "#...#", "#.#.#", "#.#.#", "#.#.#", ".#.#."],
        ['X'] = ["#...#", "#...#", ".#.#.", "..#..", ".#.#.", "#...#", "#...#"],
        ['Y'] = ["#...#", "#...#", ".#.#.", "..#..", "..#..", "..#..", "..#.."],
        ['Z'] = ["#####", "....#", "...#.", "..#..", ".#...", "#....", "#####"],
    };

    /// <summary>Draws up to three letters centred in the box; letters the font lacks are skipped.</summary>
    public static void DrawCentred(PixelCanvas canvas, string text, double centreX, double centreY, double cell, Rgba ink)
    {
        // Filtering comes before the limit, so skipped characters don't use up a place: "j-4kl"
        // gives J, K and L. The keys are capitals, hence the upper-casing.
        var letters = text.ToUpperInvariant().Where(Glyphs.ContainsKey).Take(3).ToArray();
        if (letters.Length == 0)
        {
            return;
        }

        // Whole-pixel cells so neighbouring blocks meet without seams.
        cell = Math.Max(1, Math.Round(cell));
        // One empty cell separates letters. With a cell of 13, two letters take 2 × 5 × 13 + 13 =
        // 143 pixels.
        var gap = cell;
        var totalWidth = letters.Length * Columns * cell + (letters.Length - 1) * gap;
        // The corner is rounded too, as whole cells at a fractional start would still have blurred
        // edges. For a centre of 128 and a width of 143, 56.5 rounds to the even 56.
        var left = Math.Round(centreX - totalWidth / 2);
        var top = Math.Round(centreY - Rows * cell / 2);
        foreach (var letter in letters)
        {
            var rows = Glyphs[letter];
            for (var row = 0; row < Rows; row++)
            {
                for (var column = 0; column < Columns; column++)
                {
                    if (rows[row][column] == '#')
                    {
                        canvas.FillRect(left + column * cell, top + row * cell, cell, cell, ink);
                    }
                }
            }

            // Moves on by six cells, the letter and its gap, which matches the width measured
            // above.
            left += Columns * cell + gap;
        }
    }
}
