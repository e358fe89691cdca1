using System.Numerics;
using Brambolo.Runtime;

namespace Brambolo.ArtSheet;

/// <summary>Draws finished sprites onto a canvas, in world units or in canvas pixels, the way the game would.</summary>
internal sealed class Composer(Painter canvas, float pixelsPerUnit)
{
    public Painter Canvas { get; } = canvas;

    /// <summary>Draws a sprite with its pivot at world point (x, y); the world origin is the canvas centre, y up.</summary>
    public void World(Sprite s, float x, float y, float scale = 1f, float opacity = 1f)
    {
        var w = s.Rect.Width / s.PixelsPerUnit * pixelsPerUnit * scale;
        var h = s.Rect.Height / s.PixelsPerUnit * pixelsPerUnit * scale;
        var px = (Canvas.Width / 2f) + (x * pixelsPerUnit) - (s.Pivot.X * w);
        var py = (Canvas.Height / 2f) - (y * pixelsPerUnit) - ((1 - s.Pivot.Y) * h);
        Canvas.DrawImage(s.Image, s.Rect, px, py, w, h, opacity);
    }

    /// <summary>Draws a sprite stretched to a canvas-pixel rectangle (an interface widget).</summary>
    public void Rect(Sprite s, float x, float y, float w, float h, float opacity = 1f) => Canvas.DrawImage(s.Image, s.Rect, x, y, w, h, opacity);

    /// <summary>Draws a sprite at its own size scaled by the canvas scale, top-left at (x, y).</summary>
    public void At(Sprite s, float x, float y, float scale = 1f) => Rect(s, x, y, s.Rect.Width * scale, s.Rect.Height * scale);

    /// <summary>A nine-slice sprite stretched to a rectangle; borders scale with borderScale.</summary>
    public void NineSlice(Sprite s, float x, float y, float w, float h, float borderScale)
    {
        var (l, b, r, t) = s.Border;
        if ((l, b, r, t) == (0, 0, 0, 0))
        {
            Rect(s, x, y, w, h);
            return;
        }

        float[] sx = [0, l, s.Rect.Width - r, s.Rect.Width];
        float[] sy = [0, t, s.Rect.Height - b, s.Rect.Height];
        float[] dx = [x, x + (l * borderScale), x + w - (r * borderScale), x + w];
        float[] dy = [y, y + (t * borderScale), y + h - (b * borderScale), y + h];
        for (var j = 0; j < 3; j++)
        {
            for (var i = 0; i < 3; i++)
            {
                var src = new PixelRect(s.Rect.X + (int)sx[i], s.Rect.Y + (int)sy[j], (int)(sx[i + 1] - sx[i]), (int)(sy[j + 1] - sy[j]));
                if (src.Width <= 0 || src.Height <= 0 || dx[i + 1] <= dx[i] || dy[j + 1] <= dy[j])
                {
                    continue;
                }

                Canvas.DrawImage(s.Image, src, dx[i], dy[j], dx[i + 1] - dx[i], dy[j + 1] - dy[j]);
            }
        }
    }

    /// <summary>Draws a horizontal fill bar: the sprite cut at the fill amount, as an image with a fill amount shows it.</summary>
    public void Filled(Sprite s, float x, float y, float w, float h, float fill)
    {
        var src = s.Rect with { Width = Math.Max(1, (int)(s.Rect.Width * fill)) };
        Canvas.DrawImage(s.Image, src, x, y, w * fill, h);
    }

    public static Vector2 Size(Sprite s) => new(s.Rect.Width, s.Rect.Height);
}
