using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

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
        : this(width, height, null)
    {
    }

    /// <summary>
    /// A canvas on a borrowed buffer of at least width × height pixels, cleared here: lets a builder
    /// paint many sprites one after another without a fresh allocation for each.
    /// </summary>
    internal Painter(int width, int height, Vector4[]? buffer)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        if (buffer is null)
        {
            // Cleared by writing, as a borrowed buffer is: painting reads each pixel before it writes it,
            // and a fresh page read first maps the shared zero page, then faults again on the first write
            // with a TLB flush on every core the process runs on (the window's thread too, as it opens).
            _px = GC.AllocateUninitializedArray<Vector4>(width * height);
            Array.Clear(_px);
        }
        else
        {
            if (buffer.Length < width * height)
            {
                throw new ArgumentException("the buffer is smaller than the canvas", nameof(buffer));
            }

            _px = buffer;
            Array.Clear(_px, 0, width * height);
        }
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
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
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
        switch (mode)
        {
            case BlendMode.Over: FillCore<OverBlend>(shape, paint, opacity, softness); break;
            case BlendMode.Atop: FillCore<AtopBlend>(shape, paint, opacity, softness); break;
            case BlendMode.Behind: FillCore<BehindBlend>(shape, paint, opacity, softness); break;
            case BlendMode.Erase: FillCore<EraseBlend>(shape, paint, opacity, softness); break;
            case BlendMode.Add: FillCore<AddBlend>(shape, paint, opacity, softness); break;
            case BlendMode.Multiply: FillCore<MultiplyBlend>(shape, paint, opacity, softness); break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, null);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void FillCore<TBlend>(Shape shape, Paint paint, float opacity, float softness)
        where TBlend : struct, IBlend
    {
        var (x0, y0, x1, y1) = Clip(shape.Bounds.Inflate(MathF.Max(softness, 1f)));

        // Distances change by at most one per pixel, so a pixel far outside (or inside) the edge
        // vouches for its neighbours along the row: those are skipped (or painted at full coverage)
        // without asking the shape again. The 0.9 leaves room for the approximate distances.
        var reach = MathF.Max(softness, 1f) * 0.5f;
        for (var y = y0; y < y1; y++)
        {
            var row = y * Width;
            var py = y + 0.5f;
            var x = x0;
            while (x < x1)
            {
                var px = x + 0.5f;
                var dist = shape.Distance(px, py);
                if (dist >= reach)
                {
                    x += 1 + (int)((dist - reach) * 0.9f);
                    continue;
                }

                if (dist <= -reach)
                {
                    var end = Math.Min(x1, x + 1 + (int)((-dist - reach) * 0.9f));
                    for (; x < end; x++)
                    {
                        ref var full = ref _px[row + x];

                        // Painting atop an empty pixel leaves it empty: skip the paint there.
                        if (typeof(TBlend) == typeof(AtopBlend) && full.W <= 0f)
                        {
                            continue;
                        }

                        full = TBlend.Apply(full, paint.Sample(x + 0.5f, py) * opacity);
                    }

                    continue;
                }

                ref var d = ref _px[row + x];
                if (typeof(TBlend) != typeof(AtopBlend) || d.W > 0f)
                {
                    d = TBlend.Apply(d, paint.Sample(px, py) * (Coverage(dist, softness) * opacity));
                }

                x++;
            }
        }
    }

    /// <summary>Paints the band of the given width centred on the shape's edge.</summary>
    public void Stroke(Shape shape, float width, Paint paint, BlendMode mode = BlendMode.Over, float opacity = 1f, float softness = 1f) =>
        Fill(shape.Outline(width), paint, mode, opacity, softness);

    /// <summary>Paints every pixel of the canvas.</summary>
    public void FillAll(Paint paint, BlendMode mode = BlendMode.Over, float opacity = 1f)
    {
        switch (mode)
        {
            case BlendMode.Over: FillAllCore<OverBlend>(paint, opacity); break;
            case BlendMode.Atop: FillAllCore<AtopBlend>(paint, opacity); break;
            case BlendMode.Behind: FillAllCore<BehindBlend>(paint, opacity); break;
            case BlendMode.Erase: FillAllCore<EraseBlend>(paint, opacity); break;
            case BlendMode.Add: FillAllCore<AddBlend>(paint, opacity); break;
            case BlendMode.Multiply: FillAllCore<MultiplyBlend>(paint, opacity); break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, null);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void FillAllCore<TBlend>(Paint paint, float opacity)
        where TBlend : struct, IBlend
    {
        for (var y = 0; y < Height; y++)
        {
            var row = y * Width;
            for (var x = 0; x < Width; x++)
            {
                ref var d = ref _px[row + x];
                d = TBlend.Apply(d, paint.Sample(x + 0.5f, y + 0.5f) * opacity);
            }
        }
    }

    /// <summary>Keeps the canvas only inside the shape (destination-in over the whole canvas).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void ClipTo(Shape shape, float softness = 1f)
    {
        // As in Fill, a far pixel vouches for its neighbours: runs wholly inside stay as they
        // are and runs wholly outside are cleared, without asking the shape again.
        var reach = MathF.Max(softness, 1f) * 0.5f;
        for (var y = 0; y < Height; y++)
        {
            var row = y * Width;
            var py = y + 0.5f;
            var x = 0;
            while (x < Width)
            {
                var dist = shape.Distance(x + 0.5f, py);
                var run = 1 + (int)((MathF.Abs(dist) - reach) * 0.9f);
                if (dist >= reach)
                {
                    var end = Math.Min(Width, x + run);
                    Array.Clear(_px, row + x, end - x);
                    x = end;
                    continue;
                }

                if (dist <= -reach)
                {
                    x += run;
                    continue;
                }

                _px[row + x] *= Coverage(dist, softness);
                x++;
            }
        }
    }

    /// <summary>Composites another canvas onto this one with its top-left corner at (dx, dy).</summary>
    public void Draw(Painter layer, int dx = 0, int dy = 0, BlendMode mode = BlendMode.Over, float opacity = 1f)
    {
        switch (mode)
        {
            case BlendMode.Over: DrawCore<OverBlend>(layer, dx, dy, opacity); break;
            case BlendMode.Atop: DrawCore<AtopBlend>(layer, dx, dy, opacity); break;
            case BlendMode.Behind: DrawCore<BehindBlend>(layer, dx, dy, opacity); break;
            case BlendMode.Erase: DrawCore<EraseBlend>(layer, dx, dy, opacity); break;
            case BlendMode.Add: DrawCore<AddBlend>(layer, dx, dy, opacity); break;
            case BlendMode.Multiply: DrawCore<MultiplyBlend>(layer, dx, dy, opacity); break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, null);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void DrawCore<TBlend>(Painter layer, int dx, int dy, float opacity)
        where TBlend : struct, IBlend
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
                if (s == Vector4.Zero && typeof(TBlend) != typeof(AtopBlend))
                {
                    continue;
                }

                ref var d = ref _px[row + x];
                d = TBlend.Apply(d, s * opacity);
            }
        }
    }

    /// <summary>
    /// Composites another canvas stretched to the rectangle (x, y, w, h) with bilinear sampling. Smooth
    /// layers (skies, glows) can be painted small and enlarged here for a fraction of the cost.
    /// </summary>
    public void DrawScaled(Painter layer, float x, float y, float w, float h, BlendMode mode = BlendMode.Over, float opacity = 1f)
    {
        switch (mode)
        {
            case BlendMode.Over: DrawScaledCore<OverBlend>(layer, x, y, w, h, opacity); break;
            case BlendMode.Atop: DrawScaledCore<AtopBlend>(layer, x, y, w, h, opacity); break;
            case BlendMode.Behind: DrawScaledCore<BehindBlend>(layer, x, y, w, h, opacity); break;
            case BlendMode.Erase: DrawScaledCore<EraseBlend>(layer, x, y, w, h, opacity); break;
            case BlendMode.Add: DrawScaledCore<AddBlend>(layer, x, y, w, h, opacity); break;
            case BlendMode.Multiply: DrawScaledCore<MultiplyBlend>(layer, x, y, w, h, opacity); break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, null);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void DrawScaledCore<TBlend>(Painter layer, float x, float y, float w, float h, float opacity)
        where TBlend : struct, IBlend
    {
        var (x0, y0, x1, y1) = Clip(new PaintBounds(x, y, x + w, y + h));
        if (x1 <= x0)
        {
            return;
        }

        var sx = layer.Width / w;
        var sy = layer.Height / h;
        var maxX = layer.Width - 1;
        var maxY = layer.Height - 1;

        // Source columns and weights are the same on every row: work them out once.
        var cols = new (int I0, int I1, float T)[x1 - x0];
        for (var px = x0; px < x1; px++)
        {
            var u = MathF.Max(0, ((px + 0.5f - x) * sx) - 0.5f);
            var ix = Math.Min((int)u, maxX);
            cols[px - x0] = (ix, Math.Min(ix + 1, maxX), u - ix);
        }

        for (var py = y0; py < y1; py++)
        {
            var v = MathF.Max(0, ((py + 0.5f - y) * sy) - 0.5f);
            var iy = Math.Min((int)v, maxY);
            var ty = v - iy;
            var row0 = iy * layer.Width;
            var row1 = Math.Min(iy + 1, maxY) * layer.Width;
            var dst = py * Width;
            for (var px = x0; px < x1; px++)
            {
                var (i0, i1, tx) = cols[px - x0];
                var top = Vector4.Lerp(layer._px[row0 + i0], layer._px[row0 + i1], tx);
                var bottom = Vector4.Lerp(layer._px[row1 + i0], layer._px[row1 + i1], tx);
                ref var d = ref _px[dst + px];
                d = TBlend.Apply(d, Vector4.Lerp(top, bottom, ty) * opacity);
            }
        }
    }

    /// <summary>
    /// Draws a region of an 8-bit image stretched to the rectangle (x, y, w, h) with bilinear sampling;
    /// used to compose finished sprites into bigger pictures.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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
        Array.Copy(_px, c._px, Width * Height);
        return c;
    }

    public PixelImage ToImage(string name = "")
    {
        var image = new PixelImage(Width, Height, name);
        CopyTo(image, 0, 0);
        return image;
    }

    /// <summary>Writes the canvas into an image (e.g. an atlas) with its top-left at (x, y).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void CopyTo(PixelImage image, int x, int y)
    {
        if (x < 0 || y < 0 || x + Width > image.Width || y + Height > image.Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"a {Width}x{Height} canvas does not fit at ({x}, {y}) in a {image.Width}x{image.Height} image");
        }

        var bytes = image.Pixels;
        var one = Vector128.Create(1f);
        var scale = Vector128.Create(255f);
        var half = Vector128.Create(0.5f);
        for (var row = 0; row < Height; row++)
        {
            var o = (((y + row) * image.Width) + x) * 4;
            var s = row * Width;
            var col = 0;

            // Four pixels at a time: clamp, scale, round, then narrow 16 ints to 16 bytes. The
            // minimum with alpha guards the premultiplied invariant against rounding.
            for (; col + 4 <= Width; col += 4, o += 16)
            {
                var a = ToInts(_px[s + col], one, scale, half);
                var b = ToInts(_px[s + col + 1], one, scale, half);
                var c = ToInts(_px[s + col + 2], one, scale, half);
                var d = ToInts(_px[s + col + 3], one, scale, half);
                var packed = Vector128.Narrow(Vector128.Narrow(a, b), Vector128.Narrow(c, d));
                packed.AsByte().CopyTo(bytes.AsSpan(o, 16));
            }

            for (; col < Width; col++, o += 4)
            {
                var a = ToInts(_px[s + col], one, scale, half);
                bytes[o] = (byte)a.GetElement(0);
                bytes[o + 1] = (byte)a.GetElement(1);
                bytes[o + 2] = (byte)a.GetElement(2);
                bytes[o + 3] = (byte)a.GetElement(3);
            }
        }

        image.MarkChanged();
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<int> ToInts(Vector4 p, Vector128<float> one, Vector128<float> scale, Vector128<float> half)
    {
        var v = Vector128.ConvertToInt32((Vector128.Min(Vector128.Max(p.AsVector128(), Vector128<float>.Zero), one) * scale) + half);
        return Vector128.Min(v, Vector128.Shuffle(v, Vector128.Create(3, 3, 3, 3)));
    }

    internal static Vector4 Blend(Vector4 d, Vector4 s, BlendMode mode) => mode switch
    {
        BlendMode.Over => OverBlend.Apply(d, s),
        BlendMode.Atop => AtopBlend.Apply(d, s),
        BlendMode.Behind => BehindBlend.Apply(d, s),
        BlendMode.Erase => EraseBlend.Apply(d, s),
        BlendMode.Add => AddBlend.Apply(d, s),
        BlendMode.Multiply => MultiplyBlend.Apply(d, s),
        _ => throw new ArgumentOutOfRangeException(nameof(mode), mode, null),
    };

    private (int X0, int Y0, int X1, int Y1) Clip(PaintBounds b) =>
        (Math.Max(0, (int)MathF.Floor(b.X0)), Math.Max(0, (int)MathF.Floor(b.Y0)),
         Math.Min(Width, (int)MathF.Ceiling(b.X1)), Math.Min(Height, (int)MathF.Ceiling(b.Y1)));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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

    // One struct per blend mode: the generic loops above are compiled once per mode with the blend
    // inlined, instead of switching on the mode at every pixel.
    internal interface IBlend
    {
        static abstract Vector4 Apply(Vector4 d, Vector4 s);
    }

    internal readonly struct OverBlend : IBlend
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Vector4 Apply(Vector4 d, Vector4 s) => s + (d * (1f - s.W));
    }

    internal readonly struct AtopBlend : IBlend
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Vector4 Apply(Vector4 d, Vector4 s)
        {
            var r = (s * d.W) + (d * (1f - s.W));
            r.W = d.W;
            return r;
        }
    }

    internal readonly struct BehindBlend : IBlend
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Vector4 Apply(Vector4 d, Vector4 s) => d + (s * (1f - d.W));
    }

    internal readonly struct EraseBlend : IBlend
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Vector4 Apply(Vector4 d, Vector4 s) => d * (1f - s.W);
    }

    internal readonly struct AddBlend : IBlend
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Vector4 Apply(Vector4 d, Vector4 s) => Vector4.Min(d + s, Vector4.One);
    }

    internal readonly struct MultiplyBlend : IBlend
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Vector4 Apply(Vector4 d, Vector4 s) => (s * d) + (s * (1f - d.W)) + (d * (1f - s.W));
    }
}
