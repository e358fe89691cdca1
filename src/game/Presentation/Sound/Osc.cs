using System.Collections.Immutable;
using System.Runtime.CompilerServices;

namespace Brambolo.Game.Presentation.Sound;

/// <summary>Oscillators. Phases are in cycles (0..1), so a step is frequency / sample rate.</summary>
internal static class Osc
{
    private const int TableSize = 4096;

    // One extra entry so the interpolation never wraps.
    private static readonly ImmutableArray<float> s_sine = [.. BuildSine()];

    private static float[] BuildSine()
    {
        var table = new float[TableSize + 1];
        for (var i = 0; i <= TableSize; i++)
        {
            table[i] = (float)Math.Sin(2 * Math.PI * i / TableSize);
        }

        return table;
    }

    /// <summary>Table sine (about −100 dB error), for voices whose pitch moves every sample.</summary>
    public static float Sine(double phase)
    {
        var p = (phase - Math.Floor(phase)) * TableSize;
        var i = (int)p;
        var f = (float)(p - i);
        return s_sine[i] + (s_sine[i + 1] - s_sine[i]) * f;
    }

    /// <summary>Band-limited sawtooth (polyBLEP), so high notes do not alias into hiss.</summary>
    public static float Saw(double phase, double step)
    {
        var p = phase - Math.Floor(phase);
        return (float)(2 * p - 1 - PolyBlep(p, step));
    }

    private static double PolyBlep(double p, double step)
    {
        if (p < step)
        {
            var t = p / step;
            return t + t - t * t - 1;
        }

        if (p > 1 - step)
        {
            var t = (p - 1) / step;
            return t * t + t + t + 1;
        }

        return 0;
    }

    /// <summary>
    /// Adds amp · e^(−t/τ) · sin(2πft) from the first frame on: a struck mode of a bar or a bell. Done
    /// by rotating a phasor, which costs a few multiplies per sample; partials above the audible
    /// band are skipped so they cannot alias.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddDampedSine(Span<float> dest, int sampleRate, double frequency, double amp, double tauSeconds)
    {
        if (frequency >= sampleRate * 0.45 || amp == 0)
        {
            return;
        }

        var w = 2 * Math.PI * frequency / sampleRate;
        var r = Math.Exp(-1.0 / (tauSeconds * sampleRate));
        var rc = r * Math.Cos(w);
        var rs = r * Math.Sin(w);
        // Stop once the mode is 100 dB below full scale: short overtones then cost only their own life.
        var audible = Math.Abs(amp) <= 1e-5 ? 0 : tauSeconds * sampleRate * Math.Log(Math.Abs(amp) / 1e-5);
        var frames = (int)Math.Min(dest.Length, Math.Ceiling(audible));
        // Four phasors, each a sample apart and stepped four samples at a time: the same sums as
        // one phasor, but four independent chains the processor can run side by side.
        double r1 = rc, i1 = rs;
        double r2 = r1 * r1 - i1 * i1, i2 = 2 * r1 * i1;
        double r4 = r2 * r2 - i2 * i2, i4 = 2 * r2 * i2;
        double a0 = amp, b0 = 0;
        double a1 = a0 * r1, b1 = a0 * i1;
        double a2 = a0 * r2, b2 = a0 * i2;
        double a3 = a2 * r1 - b2 * i1, b3 = a2 * i1 + b2 * r1;
        var i = 0;
        for (; i + 3 < frames; i += 4)
        {
            dest[i] += (float)b0;
            dest[i + 1] += (float)b1;
            dest[i + 2] += (float)b2;
            dest[i + 3] += (float)b3;
            (a0, b0) = (a0 * r4 - b0 * i4, a0 * i4 + b0 * r4);
            (a1, b1) = (a1 * r4 - b1 * i4, a1 * i4 + b1 * r4);
            (a2, b2) = (a2 * r4 - b2 * i4, a2 * i4 + b2 * r4);
            (a3, b3) = (a3 * r4 - b3 * i4, a3 * i4 + b3 * r4);
        }

        for (; i < frames; i++)
        {
            dest[i] += (float)b0;
            (a0, b0) = (a0 * r1 - b0 * i1, a0 * i1 + b0 * r1);
        }
    }

    /// <summary>Adds a steady sine (for sustained voices that an envelope shapes afterwards).</summary>
    public static void AddSine(Span<float> dest, int sampleRate, double frequency, double amp) =>
        AddDampedSine(dest, sampleRate, frequency, amp, double.PositiveInfinity);
}
