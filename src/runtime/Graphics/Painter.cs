using System.Numerics;

namespace Brambolo.Runtime;

/// <summary>How painted colour combines with what is already on the canvas (Porter–Duff, premultiplied).</summary>
public enum BlendMode
{
    /// <summary>Source over destination: ordinary painting.</summary>
    Over,

    /// <summary>Paints only where the canvas already has colour and keeps its alpha: shading, symbols, gloss.</summary>
    Atop,

    /// <summary>Destination over source: paints underneath what is there, e.g. a shadow after the object.</summary>
    Behind,

    /// <summary>Removes alpha where the shape covers (destination-out): cuts holes.</summary>
    Erase,

    /// <summary>Adds light, clamped at full: glows and sparks.</summary>
    Add,

    /// <summary>Darkens by the source colour where both have colour; elsewhere acts as over.</summary>
    Multiply,
}

/// <summary>
/// A canvas of premultiplied float RGBA on which sprites are painted at start-up: shapes filled with a
/// paint (solid, gradient or function), anti-aliased by their signed distance, composited with a
/// <see cref="BlendMode"/>. Pixel (x, y) covers [x, x + 1) × [y, y + 1), y down, so its centre is
/// (x + 0.5, y + 0.5). Anything outside the canvas is simply not painted. <see cref="ToImage"/> gives
/// the 8-bit image that the backend uploads once.
/// </summary>
public sealed class Painter
{
    private readonly Vector4[] _px;

    public Painter(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        _px = new Vector4[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The premultiplied colour of a pixel.</summary>
    public Vector4 this[int x, int y]
    {
        get => _px[(y * Width) + x];
        set => _px[(y * Width) + x] = value;
    }

    /// <summary>The straight colour of a pixel (transparent black where alpha is zero).</summary>
    public Color GetColor(int x, int y)
    {
        var p = this[x, y];
        return p.W <= 0 ? Color.Clear : new Color(p.X / p.W, p.Y / p.W, p.Z / p.W, p.W);
    }

    public void Clear(Color color) => Array.Fill(_px, Paint.Premultiply(color));

    /// <summary>
    /// Coverage of a pixel whose centre lies at signed distance d from an edge. With softness 1 the
    /// edge ramps over one pixel (anti-aliasing); wider softness gives a smooth feathered edge.
    /// </summary>
    public static float Coverage(float d, float softness = 1f)
    {
        if (softness <= 1f)
        {
            return Math.Clamp(0.5f - d, 0f, 1f);
        }

        var c = Math.Clamp(0.5f - (d / softness), 0f, 1f);
        return c * c * (3 - (2 * c));
    }

    public void Fill(Shape shape, Paint paint, BlendMode mode = BlendMode.Over, float opacity = 1f, float softness = 1f)
    {
        var (x0, y0, x1, y1) = Clip(shape.Bounds.Inflate(MathF.Max(softness, 1f)));
        for (var y = y0; y < y1; y++)
        {
            var row = y * Width;
            var py = y + 0.5f;
            for (var x = x0; x < x1; x++)
            {
                var px = x + 0.5f;
                var cov = Coverage(shape.Distance(px, py), softness) * opacity;
                if (cov <= 0f)
                {
                    continue;
                }

                ref var d = ref _px[row + x];
                d = Blend(d, paint.Sample(px, py) * cov, mode);
            }
        }
    }

    /// <summary>Paints the band of the given width centred on the shape's edge.</summary>
    public void Stroke(Shape shape, float width, Paint paint, BlendMode mode = BlendMode.Over, float opacity = 1f, float softness = 1f) =>
        Fill(shape.Outline(width), paint, mode, opacity, softness);

    /// <summary>Paints every pixel of the canvas.</summary>
    public void FillAll(Paint paint, BlendMode mode = BlendMode.Over, float opacity = 1f)
    {
        for (var y = 0; y < Height; y++)
        {
            var row = y * Width;
            for (var x = 0; x < Width; x++)
            {
                ref var d = ref _px[row + x];
                d = Blend(d, paint.Sample(x + 0.5f, y + 0.5f) * opacity, mode);
            }
        }
    }

    /// <summary>Keeps the canvas only inside the shape (destination-in over the whole canvas).</summary>
    public void ClipTo(Shape shape, float softness = 1f)
    {
        for (var y = 0; y < Height; y++)
        {
            var row = y * Width;
            for (var x = 0; x < Width; x++)
            {
                ref var d = ref _px[row + x];
                if (d.W > 0)
                {
                    d *= Coverage(shape.Distance(x + 0.5f, y + 0.5f), softness);
                }
            }
        }
    }

    /// <summary>Composites another canvas onto this one with its top-left corner at (dx, dy).</summary>
    public void Draw(Painter layer, int dx = 0, int dy = 0, BlendMode mode = BlendMode.Over, float opacity = 1f)
    {
        var x0 = Math.Max(0, dx);
        var y0 = Math.Max(0, dy);
        var x1 = Math.Min(Width, dx + layer.Width);
        var y1 = Math.Min(Height, dy + layer.Height);
        for (var y = y0; y < y1; y++)
        {
            var row = y * Width;
            var srow = (y - dy) * layer.Width;
            for (var x = x0; x < x1; x++)
            {
                var s = layer._px[srow + x - dx];
                if (s == Vector4.Zero && mode != BlendMode.Atop)
                {
                    continue;
                }

                ref var d = ref _px[row + x];
                d = Blend(d, s * opacity, mode);
            }
        }
    }

    /// <summary>
    /// Draws a region of an 8-bit image stretched to the rectangle (x, y, w, h) with bilinear sampling;
    /// used to compose finished sprites into bigger pictures.
    /// </summary>
    public void DrawImage(PixelImage image, PixelRect src, float x, float y, float w, float h, float opacity = 1f, BlendMode mode = BlendMode.Over)
    {
        var (x0, y0, x1, y1) = Clip(new PaintBounds(x, y, x + w, y + h));
        var sx = src.Width / w;
        var sy = src.Height / h;
        for (var py = y0; py < y1; py++)
        {
            var v = src.Y + (((py + 0.5f - y) * sy) - 0.5f);
            for (var px = x0; px < x1; px++)
            {
                var u = src.X + (((px + 0.5f - x) * sx) - 0.5f);
                var s = SampleBilinear(image, src, u, v);
                if (s.W <= 0f)
                {
                    continue;
                }

                ref var d = ref _px[(py * Width) + px];
                d = Blend(d, s * opacity, mode);
            }
        }
    }

    /// <summary>
    /// A soft blur of about the given radius in pixels (three box passes, close to a Gaussian with
    /// sigma = radius / 2). Beyond the canvas edge counts as transparent, so leave a margin.
    /// </summary>
    public void Blur(float radius)
    {
        if (radius <= 0.5f)
        {
            return;
        }

        var tmp = new Vector4[Math.Max(Width, Height)];
        foreach (var half in BoxHalfWidths(radius * 0.5f))
        {
            for (var y = 0; y < Height; y++)
            {
                BoxPass(_px, y * Width, 1, Width, half, tmp);
            }

            for (var x = 0; x < Width; x++)
            {
                BoxPass(_px, x, Width, Height, half, tmp);
            }
        }
    }

    /// <summary>Paints a blurred, tinted copy of the layer's alpha, offset by (dx, dy), under or over what is here.</summary>
    public void Shadow(Painter layer, int dx, int dy, float blur, Color color, BlendMode mode = BlendMode.Over)
    {
        var margin = (int)MathF.Ceiling(blur * 1.5f) + 1;
        var shadow = new Painter(layer.Width + (2 * margin), layer.Height + (2 * margin));
        var tint = Paint.Premultiply(color);
        for (var y = 0; y < layer.Height; y++)
        {
            for (var x = 0; x < layer.Width; x++)
            {
                shadow._px[((y + margin) * shadow.Width) + x + margin] = tint * layer._px[(y * layer.Width) + x].W;
            }
        }

        shadow.Blur(blur);
        Draw(shadow, dx - margin, dy - margin, mode);
    }

    public Painter Clone()
    {
        var c = new Painter(Width, Height);
        Array.Copy(_px, c._px, _px.Length);
        return c;
    }

    public PixelImage ToImage(string name = "")
    {
        var image = new PixelImage(Width, Height, name);
        CopyTo(image, 0, 0);
        return image;
    }

    /// <summary>Writes the canvas into an image (e.g. an atlas) with its top-left at (x, y).</summary>
    public void CopyTo(PixelImage image, int x, int y)
    {
        if (x < 0 || y < 0 || x + Width > image.Width || y + Height > image.Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"a {Width}x{Height} canvas does not fit at ({x}, {y}) in a {image.Width}x{image.Height} image");
        }

        var bytes = image.Pixels;
        for (var row = 0; row < Height; row++)
        {
            var o = (((y + row) * image.Width) + x) * 4;
            var s = row * Width;
            for (var col = 0; col < Width; col++, o += 4)
            {
                var p = Vector4.Clamp(_px[s + col], Vector4.Zero, Vector4.One);

                // Guard the premultiplied invariant against rounding: no channel above alpha.
                var a = ToByte(p.W);
                bytes[o] = Math.Min(ToByte(p.X), a);
                bytes[o + 1] = Math.Min(ToByte(p.Y), a);
                bytes[o + 2] = Math.Min(ToByte(p.Z), a);
                bytes[o + 3] = a;
            }
        }

        image.MarkChanged();
    }

    internal static Vector4 Blend(Vector4 d, Vector4 s, BlendMode mode)
    {
        switch (mode)
        {
            case BlendMode.Over:
                return s + (d * (1f - s.W));
            case BlendMode.Atop:
                var atop = (s * d.W) + (d * (1f - s.W));
                atop.W = d.W;
                return atop;
            case BlendMode.Behind:
                return d + (s * (1f - d.W));
            case BlendMode.Erase:
                return d * (1f - s.W);
            case BlendMode.Add:
                return Vector4.Min(d + s, Vector4.One);
            case BlendMode.Multiply:
                return (s * d) + (s * (1f - d.W)) + (d * (1f - s.W));
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, null);
        }
    }

    private static byte ToByte(float v) => (byte)((v * 255f) + 0.5f);

    private (int X0, int Y0, int X1, int Y1) Clip(PaintBounds b) =>
        (Math.Max(0, (int)MathF.Floor(b.X0)), Math.Max(0, (int)MathF.Floor(b.Y0)),
         Math.Min(Width, (int)MathF.Ceiling(b.X1)), Math.Min(Height, (int)MathF.Ceiling(b.Y1)));

    private static Vector4 SampleBilinear(PixelImage image, PixelRect src, float u, float v)
    {
        var fx = MathF.Floor(u);
        var fy = MathF.Floor(v);
        var tx = u - fx;
        var ty = v - fy;
        var ix = (int)fx;
        var iy = (int)fy;
        var a = Texel(image, src, ix, iy);
        var b = Texel(image, src, ix + 1, iy);
        var c = Texel(image, src, ix, iy + 1);
        var d = Texel(image, src, ix + 1, iy + 1);
        return Vector4.Lerp(Vector4.Lerp(a, b, tx), Vector4.Lerp(c, d, tx), ty);
    }

    private static Vector4 Texel(PixelImage image, PixelRect src, int x, int y)
    {
        x = Math.Clamp(x, src.X, src.X + src.Width - 1);
        y = Math.Clamp(y, src.Y, src.Y + src.Height - 1);
        var i = ((y * image.Width) + x) * 4;
        var p = image.Pixels;
        return new Vector4(p[i], p[i + 1], p[i + 2], p[i + 3]) * (1f / 255f);
    }

    // Box widths whose three passes approximate a Gaussian of the given sigma.
    private static int[] BoxHalfWidths(float sigma)
    {
        const int n = 3;
        var ideal = MathF.Sqrt((12 * sigma * sigma / n) + 1);
        var wl = (int)MathF.Floor(ideal);
        if (wl % 2 == 0)
        {
            wl--;
        }

        var wu = wl + 2;
        var m = (int)MathF.Round(((12 * sigma * sigma) - (n * wl * wl) - (4 * n * wl) - (3 * n)) / ((-4 * wl) - 4));
        var halves = new int[n];
        for (var i = 0; i < n; i++)
        {
            halves[i] = ((i < m ? wl : wu) - 1) / 2;
        }

        return halves;
    }

    private static void BoxPass(Vector4[] px, int start, int stride, int count, int half, Vector4[] tmp)
    {
        if (half <= 0)
        {
            return;
        }

        var inv = 1f / ((2 * half) + 1);
        var sum = Vector4.Zero;
        for (var i = 0; i <= Math.Min(half, count - 1); i++)
        {
            sum += px[start + (i * stride)];
        }

        for (var i = 0; i < count; i++)
        {
            tmp[i] = sum * inv;
            var add = i + half + 1;
            var sub = i - half;
            if (add < count)
            {
                sum += px[start + (add * stride)];
            }

            if (sub >= 0)
            {
                sum -= px[start + (sub * stride)];
            }
        }

        for (var i = 0; i < count; i++)
        {
            px[start + (i * stride)] = Vector4.Max(tmp[i], Vector4.Zero);
        }
    }
}
