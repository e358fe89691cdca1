/*
 * Lays sprites out in rows and paints them on one sheet, in two passes: the first fixes every cell
 * and measures the extent, the second draws, because the canvas needs its size up front. List
 * order is kept, so a sprite's index tells its cell.
 */
using Brambolo.Runtime;

namespace Brambolo.ArtSheet;

/// <summary>Contact sheets: sprites in a fixed order on a neutral checker, each in its own cell.</summary>
internal static class Sheets
{
    private const int MaxWidth = 1600;
    private const int Gap = 12;
    private const int MaxCell = 640;

    public static PixelImage Contact(IReadOnlyList<Sprite> sprites)
    {
        // Flow layout: cells left to right, wrapping rows; big sprites are shown scaled down.
        var places = new List<(Sprite S, float X, float Y, float W, float H)>();
        float x = Gap, y = Gap, row = 0, width = 0;
        foreach (var s in sprites)
        {
            // Only ever shrinks: 1280 x 320 becomes 640 x 160, while smaller sprites keep their
            // size.
            var scale = MathF.Min(1f, MaxCell / (float)Math.Max(s.Rect.Width, s.Rect.Height));
            var w = s.Rect.Width * scale;
            var h = s.Rect.Height * scale;
            // The x > Gap test keeps a row's first sprite from wrapping and leaving an empty row.
            if (x + w + Gap > MaxWidth && x > Gap)
            {
                x = Gap;
                y += row + Gap;
                row = 0;
            }

            places.Add((s, x, y, w, h));
            x += w + Gap;
            row = MathF.Max(row, h);
            width = MathF.Max(width, x);
        }

        var canvas = new Painter((int)MathF.Ceiling(width), (int)MathF.Ceiling(y + row + Gap));
        canvas.Clear(Color.FromHex("7E8087"));
        foreach (var (s, px, py, w, h) in places)
        {
            canvas.Fill(Shape.Rect(px - 3, py - 3, w + 6, h + 6), new FuncPaint((cx, cy) =>
                ((int)(cx / 8) + (int)(cy / 8)) % 2 == 0 ? Color.FromHex("9A9CA3") : Color.FromHex("8E9097")));
            canvas.DrawImage(s.Image, s.Rect, px, py, w, h);
        }

        return canvas.ToImage("sheet");
    }
}
