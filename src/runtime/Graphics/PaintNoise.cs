using System.Runtime.CompilerServices;

namespace Brambolo.Runtime;

/// <summary>
/// Deterministic texture noise for painting (grain, speckles, brushed metal). It is a hash of the
/// coordinates, not a random draw, so the art is the same on every run and costs the game's random
/// source nothing.
/// </summary>
public static class PaintNoise
{
    /// <summary>A value in [0, 1) fixed by the integer cell and the seed.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            var h = (uint)((x * 374761393) + (y * 668265263) + (seed * 1274126177));
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / 16777216f;
        }
    }

    /// <summary>
    /// Smooth value noise in [0, 1) with cells one unit wide. With a period (in cells) the noise repeats,
    /// for tiles that must join seamlessly.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Value(float x, float y, int seed, int periodX = 0, int periodY = 0)
    {
        var fx = MathF.Floor(x);
        var fy = MathF.Floor(y);
        var tx = Smooth(x - fx);
        var ty = Smooth(y - fy);
        var ix = (int)fx;
        var iy = (int)fy;
        var a = Cell(ix, iy, seed, periodX, periodY);
        var b = Cell(ix + 1, iy, seed, periodX, periodY);
        var c = Cell(ix, iy + 1, seed, periodX, periodY);
        var d = Cell(ix + 1, iy + 1, seed, periodX, periodY);
        return a + ((b - a) * tx) + ((c - a) * ty) + ((a - b - c + d) * tx * ty);
    }

    /// <summary>Smooth one-dimensional value noise in [0, 1): half the cost of <see cref="Value"/> for grain and streaks.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Value1(float x, int seed)
    {
        var fx = MathF.Floor(x);
        var ix = (int)fx;
        var a = Hash(ix, 0, seed);
        return a + ((Hash(ix + 1, 0, seed) - a) * Smooth(x - fx));
    }

    /// <summary>Several octaves of value noise, each twice as fine and half as strong, in [0, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Fractal(float x, float y, int seed, int octaves = 4, int periodX = 0, int periodY = 0)
    {
        float sum = 0, weight = 0, amp = 1;
        for (var i = 0; i < octaves; i++)
        {
            sum += Value(x, y, seed + (i * 31), periodX, periodY) * amp;
            weight += amp;
            amp *= 0.5f;
            x *= 2;
            y *= 2;
            periodX *= 2;
            periodY *= 2;
        }

        return sum / weight;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Smooth(float t) => t * t * (3 - (2 * t));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Cell(int x, int y, int seed, int periodX, int periodY)
    {
        if (periodX > 0)
        {
            x = ((x % periodX) + periodX) % periodX;
        }

        if (periodY > 0)
        {
            y = ((y % periodY) + periodY) % periodY;
        }

        return Hash(x, y, seed);
    }
}
