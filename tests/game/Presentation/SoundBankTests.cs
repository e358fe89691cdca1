/*
 * Measures the clips a SoundBank makes: loudness, clean starts and ends, seamless loops, distinct
 * effects, repeatability and the quality of packed themes. xUnit hands one fixture, and so one
 * bank, to all the tests of the class, which spares them making the clips again. The theories take
 * their cases from the bank's own name lists, so a new name is tested without a change here. The
 * private helpers at the end do the measuring, from peak and RMS up to a spectral centroid built
 * on a small FFT.
 */
using System.Numerics;
using Brambolo.Game.Presentation.Sound;
using Brambolo.Runtime;

namespace Brambolo.Game.Tests.Presentation;

/// <summary>One bank for the whole class: the themes take a fraction of a second each to make.</summary>
public sealed class SoundBankFixture
{
    public SoundBank Bank { get; } = new();
}

public class SoundBankTests(SoundBankFixture fixture) : IClassFixture<SoundBankFixture>
{
    public static TheoryData<string> Names => [.. SoundBank.AllNames];

    public static TheoryData<string> Music => [.. SoundBank.MusicNames];

    public static TheoryData<string> Effects => [.. SoundBank.EffectNames];

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_clip_is_audible_and_below_full_scale(string name)
    {
        var clip = fixture.Bank.Get(name);
        Assert.Equal(name, clip.Name);
        Assert.Equal(SoundBank.SampleRate, clip.SampleRate);
        // Checked separately because Max passes over NaN, so the peak below would not reveal one.
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s)));
        // In amplitude this is a peak between 0.1 and about 0.89 of full scale; a silent clip
        // gives negative infinity and fails.
        Assert.InRange(Db(Peak(clip.Samples)), -20, -1);
        Assert.True(Db(Rms(clip.Samples)) > -35, "too quiet to hear");
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void Effects_are_short_and_start_and_end_at_silence(string name)
    {
        var clip = fixture.Bank.Get(name);
        Assert.InRange(clip.Length, 0.05, 3);
        Assert.Equal(0f, clip.Samples[0], 1e-4f);
        Assert.Equal(0f, clip.Samples[^1], 1e-4f);
        // The sound has died away by its end, rather than being chopped off by the final fade.
        var tail = clip.SampleRate / 200;
        Assert.True(Peak(clip.Samples[^tail..]) < 0.25f * Peak(clip.Samples), "cut off while still loud");
    }

    [Theory]
    [MemberData(nameof(Music))]
    public void Music_is_a_seamless_loop_of_twenty_to_forty_seconds(string name)
    {
        var clip = fixture.Bank.Get(name);
        Assert.InRange(clip.Length, 20, 40);
        // Samples of the channels are interleaved, so each channel is pulled out first; otherwise
        // neighbouring values would belong to different channels.
        for (var c = 0; c < clip.Channels; c++)
        {
            AssertSeamless(Channel(clip, c));
        }
    }

    [Fact]
    public void Seam_check_catches_a_loop_that_was_simply_cut()
    {
        // 440 Hz over 1.001 s does not end on a whole cycle: the cut makes a step at the seam.
        var cut = Enumerable.Range(0, 44145).Select(i => 0.5f * MathF.Sin(2 * MathF.PI * 440 * i / 44100)).ToArray();
        Assert.Throws<Xunit.Sdk.InRangeException>(() => AssertSeamless(cut));
    }

    [Fact]
    public void Effects_differ_from_each_other_in_colour_or_length()
    {
        var effects = SoundBank.EffectNames.Select(n => (Name: n, Clip: fixture.Bank.Get(n))).ToArray();
        var centroid = effects.ToDictionary(e => e.Name, e => SpectralCentroid(e.Clip));
        foreach (var a in effects)
        {
            // The ordinal comparison takes each pair once and keeps an effect from being compared
            // with itself.
            foreach (var b in effects.Where(b => string.CompareOrdinal(a.Name, b.Name) < 0))
            {
                var colour = Ratio(centroid[a.Name], centroid[b.Name]);
                var length = Ratio(a.Clip.Length, b.Clip.Length);
                Assert.True(colour > 1.15 || length > 1.5, $"{a.Name} and {b.Name} are alike: centroids {centroid[a.Name]:F0} and {centroid[b.Name]:F0} Hz, lengths {a.Clip.Length:F2} and {b.Clip.Length:F2} s");
            }
        }
    }

    [Fact]
    public void Clips_are_made_once_and_are_the_same_on_every_run()
    {
        var other = new SoundBank();
        foreach (var name in SoundBank.AllNames)
        {
            var clip = fixture.Bank.Get(name);
            Assert.Same(clip, fixture.Bank.Get(name));
            // Exact equality between two banks: a clip whose making drew on the clock or an
            // unseeded random source would fail here.
            Assert.Equal(clip.Samples, other.Get(name).Samples);
        }
    }

    // The themes are kept for good, so what they hold is what counts: packed, against 16 bits, and
    // still the same music (the packing's error well under what can be heard within the music).
    [Theory]
    [MemberData(nameof(Music))]
    public void A_theme_is_kept_packed_in_under_half_the_memory_of_16_bits_and_sounds_as_its_16_bit_mix(string name)
    {
        var theme = fixture.Bank.Get(name);
        Assert.True(theme.IsPacked);
        // 16 bits take two bytes a sample, so half of that is one byte a sample; the lower bound
        // of 1 rules out an empty store.
        Assert.InRange(theme.SampleBytes, 1, theme.SampleCount * 2L / 2);

        var reference = SoundBank.MakeUnpacked(name);
        var a = reference.Samples;
        var b = theme.Samples;
        Assert.Equal(a.Length, b.Length);
        double signal = 0, error = 0;
        for (var i = 0; i < a.Length; i++)
        {
            signal += (double)a[i] * a[i];
            error += (double)(b[i] - a[i]) * (b[i] - a[i]);
        }

        // 50 dB means the signal has 100,000 times the error's power. The second check is
        // absolute: an RMS error below about 0.00018 of full scale. With no error at all both
        // logarithms become infinite and still pass.
        Assert.True(10 * Math.Log10(signal / error) > 50, $"SNR {10 * Math.Log10(signal / error):F1} dB");
        Assert.True(10 * Math.Log10(error / a.Length) < -75, $"error {10 * Math.Log10(error / a.Length):F1} dBFS");
    }

    [Fact]
    public void Unknown_names_are_refused()
    {
        Assert.False(SoundBank.Has("sfxPop"));
        Assert.Throws<KeyNotFoundException>(() => fixture.Bank.Get("sfxPop"));
    }

    /// <summary>
    /// The step from the last sample to the first, and the change of slope there, must look like
    /// any other point of the clip: no larger than what 99 % of the clip's own steps stay under.
    /// </summary>
    private static void AssertSeamless(float[] x)
    {
        var n = x.Length;
        var steps = new float[n - 1];
        var bends = new float[n - 2];
        for (var i = 1; i < n; i++)
        {
            steps[i - 1] = Math.Abs(x[i] - x[i - 1]);
            if (i < n - 1)
            {
                bends[i - 1] = Math.Abs(x[i + 1] - 2 * x[i] + x[i - 1]);
            }
        }

        var step = Math.Abs(x[0] - x[n - 1]);
        // The same second difference as above, taken around the seam: first centred on the last
        // sample, then on the first one, with the clip wrapped round.
        var bendBefore = Math.Abs(x[0] - 2 * x[n - 1] + x[n - 2]);
        var bendAfter = Math.Abs(x[1] - 2 * x[0] + x[n - 1]);
        Assert.InRange(step, 0, Percentile(steps, 0.99));
        Assert.InRange(Math.Max(bendBefore, bendAfter), 0, Percentile(bends, 0.99));
    }

    private static float Percentile(float[] values, double p)
    {
        var sorted = values.Order().ToArray();
        // The index is rounded down: for five values and p = 0.99, 0.99 × 4 = 3.96 picks index 3,
        // the second largest. Sorting makes a copy, so the caller's array keeps its order.
        return sorted[(int)(p * (sorted.Length - 1))];
    }

    private static float[] Channel(AudioClip clip, int c) =>
        Enumerable.Range(0, clip.FrameCount).Select(i => clip[i * clip.Channels + c]).ToArray();

    private static float Peak(float[] samples) => samples.Max(Math.Abs);

    private static double Rms(float[] samples) => Math.Sqrt(samples.Average(s => (double)s * s));

    private static double Db(double level) => 20 * Math.Log10(level);

    /// <summary>
    /// At least 1 whichever argument is larger, so one threshold serves both directions; meant for
    /// positive values.
    /// </summary>
    private static double Ratio(double a, double b) => Math.Max(a, b) / Math.Min(a, b);

    /// <summary>Power-weighted mean frequency of the whole clip (mono; one FFT, zero-padded).</summary>
    private static double SpectralCentroid(AudioClip clip)
    {
        var mono = Channel(clip, 0);
        // Fft only works on a power of two, so 48,000 samples are padded with zeros to 65,536.
        var size = (int)BitOperations.RoundUpToPowerOf2((uint)mono.Length);
        var bins = new Complex[size];
        for (var i = 0; i < mono.Length; i++)
        {
            bins[i] = mono[i];
        }

        Fft(bins);
        double weighted = 0, total = 0;
        // Bin 0 is the constant offset, and for real input the upper half mirrors the lower, so
        // neither is counted. Bin k stands for k × sample rate / size Hz.
        for (var k = 1; k < size / 2; k++)
        {
            var power = bins[k].Magnitude * bins[k].Magnitude;
            weighted += power * k * clip.SampleRate / size;
            total += power;
        }

        return weighted / total;
    }

    /// <summary>
    /// Transforms the array in place and without scaling; the centroid is a ratio of sums, so a
    /// common factor cancels out.
    /// </summary>
    private static void Fft(Complex[] a)
    {
        var n = a.Length;
        // Reorders the entries by reversed index bits, which the in-place passes below rely on. j
        // counts with its carry running downwards from the top bit: for n = 8 it goes 4, 2, 6
        // while i goes 1, 2, 3.
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1)
            {
                j ^= bit;
            }

            j ^= bit;
            // Swapping only when i is the smaller does each pair once; a second swap would undo
            // the first.
            if (i < j)
            {
                (a[i], a[j]) = (a[j], a[i]);
            }
        }

        // Joins transforms of half the length into ones of length len, doubling until the whole
        // array is one block.
        for (var len = 2; len <= n; len <<= 1)
        {
            var w = Complex.FromPolarCoordinates(1, -2 * Math.PI / len);
            for (var i = 0; i < n; i += len)
            {
                var wk = Complex.One;
                for (var k = 0; k < len / 2; k++)
                {
                    // Both inputs are read before either slot is overwritten, as the results go
                    // back to the same two places.
                    var u = a[i + k];
                    var v = a[i + k + len / 2] * wk;
                    a[i + k] = u + v;
                    a[i + k + len / 2] = u - v;
                    wk *= w;
                }
            }
        }
    }
}
