using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Brambolo.Runtime.MonoGame;

/// <summary>
/// Which pixels of an uploaded picture are fully opaque, one bit each (a thirty-second of the picture),
/// kept beside its texture once the CPU copy is gone. A sprite drawn from an opaque part hides whatever
/// lies under it completely, so a change under it needs no redraw there.
/// </summary>
internal sealed class OpacityMask
{
    private readonly ulong[] _bits;
    private readonly int _stride;
    private readonly Dictionary<PixelRect, PixelRect> _cores = [];
    private int[] _heights = [];
    private int[] _stack = [];

    private OpacityMask(int width, int height, ulong[] bits, int stride)
    {
        Width = width;
        Height = height;
        _bits = bits;
        _stride = stride;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The mask of premultiplied RGBA pixels; null when no pixel is opaque.</summary>
    public static OpacityMask? Of(int width, int height, byte[] rgba)
    {
        var stride = (width + 63) / 64;
        var bits = new ulong[stride * height];
        var pixels = MemoryMarshal.Cast<byte, uint>(rgba.AsSpan(0, width * height * 4));
        var opaque = Vector256.Create(0xFF00_0000u);
        ulong any = 0;
        for (var y = 0; y < height; y++)
        {
            var row = pixels.Slice(y * width, width);
            var words = bits.AsSpan(y * stride, stride);
            var x = 0;

            // Eight pixels at a time: alpha is the top byte of a little-endian word, 255 only when the
            // word is at least 0xFF000000. Eight bits never straddle two 64-bit words.
            for (; x + 8 <= width; x += 8)
            {
                var eight = (ulong)Vector256.GreaterThanOrEqual(Vector256.Create<uint>(row.Slice(x, 8)), opaque).ExtractMostSignificantBits();
                words[x >> 6] |= eight << (x & 63);
            }

            for (; x < width; x++)
            {
                if (row[x] >= 0xFF00_0000u)
                {
                    words[x >> 6] |= 1UL << (x & 63);
                }
            }

            foreach (var word in words)
            {
                any |= word;
            }
        }

        return any != 0 ? new OpacityMask(width, height, bits, stride) : null;
    }

    public bool IsOpaque(int x, int y) => (_bits[(y * _stride) + (x >> 6)] & (1UL << (x & 63))) != 0;

    /// <summary>
    /// The largest rectangle of opaque pixels inside <paramref name="source"/> (empty when there is none),
    /// worked out once per source rectangle.
    /// </summary>
    public PixelRect Core(PixelRect source)
    {
        if (!_cores.TryGetValue(source, out var core))
        {
            core = Largest(source);
            _cores.Add(source, core);
        }

        return core;
    }

    // The classic largest rectangle under a histogram, row by row: heights[x] counts the opaque pixels
    // straight above (x, y), and a stack of rising heights finds the widest span each height fits.
    private PixelRect Largest(PixelRect source)
    {
        var x0 = Math.Max(0, source.X);
        var y0 = Math.Max(0, source.Y);
        var x1 = Math.Min(Width, source.X + source.Width);
        var y1 = Math.Min(Height, source.Y + source.Height);
        var width = x1 - x0;
        if (width <= 0 || y1 <= y0)
        {
            return default;
        }

        if (_heights.Length < width + 1)
        {
            _heights = new int[width + 1];
            _stack = new int[width + 1];
        }

        Array.Clear(_heights, 0, width + 1);
        var best = default(PixelRect);
        long bestArea = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var i = 0; i < width; i++)
            {
                _heights[i] = IsOpaque(x0 + i, y) ? _heights[i] + 1 : 0;
            }

            // A zero at the end empties the stack.
            _heights[width] = 0;
            var top = 0;
            for (var i = 0; i <= width; i++)
            {
                while (top > 0 && _heights[_stack[top - 1]] >= _heights[i])
                {
                    var h = _heights[_stack[--top]];
                    var left = top > 0 ? _stack[top - 1] + 1 : 0;
                    var area = (long)h * (i - left);
                    if (h > 0 && area > bestArea)
                    {
                        bestArea = area;
                        best = new PixelRect(x0 + left, y - h + 1, i - left, h);
                    }
                }

                _stack[top++] = i;
            }
        }

        return best;
    }
}
