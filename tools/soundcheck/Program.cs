/*
 * Renders the clips of a SoundBank, writes them as WAV files and prints measurements for judging
 * them by numbers. Time runs first on two fresh banks, and its cold and warm results, keyed by
 * clip name, feed both the table and the closing totals. The table loop passes each clip to the
 * level, brightness and edge helpers below; a second loop packs the music and lets Distortion
 * compare it with the unpacked samples.
 */
using System.Diagnostics;
using Brambolo.Game.Presentation.Sound;
using Brambolo.Runtime;

// Usage: soundcheck [output folder]   (default: ./sounds)
var folder = args.Length > 0 ? args[0] : "sounds";
Directory.CreateDirectory(folder);

// The first bank pays the JIT; the second shows what a warm process costs.
var cold = Time(new SoundBank());
// This bank is kept because the table below fetches its clips from it; those later calls are not
// timed.
var bank = new SoundBank();
var warm = Time(bank);

// Column widths here must match those in the row format inside the loop, or the headings drift off
// their values.
Console.WriteLine($"{"clip",-12} {"length s",9} {"ch",3} {"Hz",6} {"peak dBFS",10} {"RMS dBFS",9} {"centroid Hz",12} {"cold ms",8} {"warm ms",8}  edges / seam");
foreach (var name in SoundBank.AllNames)
{
    var clip = bank.Get(name);
    WavFile.Write(Path.Combine(folder, name + ".wav"), clip);
    // Music is played as a loop, so its end is judged against its start; an effect just shows its
    // end samples, where a value far from zero would click.
    var seam = SoundBank.IsMusic(name) ? Seam(clip) : Edges(clip);
    Console.WriteLine($"{name,-12} {clip.Length,9:F3} {clip.Channels,3} {clip.SampleRate,6} {Db(Peak(clip.Samples)),10:F2} {Db(Rms(clip.Samples)),9:F2} {Centroid(clip),12:F0} {cold[name],8:F1} {warm[name],8:F1}  {seam}");
}

Console.WriteLine();
foreach (var name in SoundBank.MusicNames)
{
    var clip = SoundBank.MakeUnpacked(name);
    // The watch starts after the unpacked clip is made, so the figure covers packing alone.
    var watch = Stopwatch.StartNew();
    var packed = clip.ToPacked(loop: true);
    var ms = watch.Elapsed.TotalMilliseconds;
    Console.WriteLine($"{name} packed in {ms:F0} ms: {Distortion(clip, packed)}");
}

Console.WriteLine();
Console.WriteLine($"effects together: cold {SoundBank.EffectNames.Sum(n => cold[n]):F1} ms, warm {SoundBank.EffectNames.Sum(n => warm[n]):F1} ms");
Console.WriteLine($"wrote {SoundBank.AllNames.Count} WAV files to {Path.GetFullPath(folder)}");

static Dictionary<string, double> Time(SoundBank bank)
{
    var times = new Dictionary<string, double>();
    foreach (var name in SoundBank.AllNames)
    {
        var watch = Stopwatch.StartNew();
        bank.Get(name);
        times[name] = watch.Elapsed.TotalMilliseconds;
    }

    return times;
}

// The empty check is needed because Max throws on an empty array; Rms guards Average in the same
// way.
static float Peak(float[] samples) => samples.Length == 0 ? 0 : samples.Max(Math.Abs);

static double Rms(float[] samples) => samples.Length == 0 ? 0 : Math.Sqrt(samples.Average(s => (double)s * s));

// Full scale, 1.0, gives 0 dB and 0.5 gives about -6.02. Silence becomes negative infinity.
static double Db(double level) => level > 0 ? 20 * Math.Log10(level) : double.NegativeInfinity;

// For a loop, per channel: the step from the last frame to the first and the change of slope
// across the seam, each against the 99th percentile of the same measure inside the clip.
static string Seam(AudioClip clip)
{
    var parts = new List<string>();
    for (var c = 0; c < clip.Channels; c++)
    {
        var n = clip.FrameCount;
        // Wraps any frame number into the clip. C# keeps the sign of a remainder, so n is added
        // before the second one: with n = 100, frame -1 becomes 99, the last frame.
        float At(int frame) => clip[(((frame % n) + n) % n) * clip.Channels + c];
        // Needs at least three frames, so that there is one bend to take a percentile from.
        var steps = new float[n - 1];
        var bends = new float[n - 2];
        for (var i = 1; i < n; i++)
        {
            steps[i - 1] = Math.Abs(At(i) - At(i - 1));
            // The last frame has no successor inside the clip; using At there would wrap and mix
            // the seam into the figures it is compared with.
            if (i < n - 1)
            {
                bends[i - 1] = Math.Abs(At(i + 1) - 2 * At(i) + At(i - 1));
            }
        }

        Array.Sort(steps);
        Array.Sort(bends);
        var jump = Math.Abs(At(0) - At(-1));
        // Two bends straddle the seam, one centred on the last frame and one on the first; the
        // worse one counts.
        var slope = Math.Max(Math.Abs(At(0) - 2 * At(-1) + At(-2)), Math.Abs(At(1) - 2 * At(0) + At(-1)));
        // The arrays must be sorted by now: with 500 steps the index is (int)(0.99 * 499) = 494.
        parts.Add($"ch{c}: |last-first| {jump:F5} (p99 {steps[(int)(0.99 * (steps.Length - 1))]:F5}), slope diff {slope:F5} (p99 {bends[(int)(0.99 * (bends.Length - 1))]:F5})");
    }

    return string.Join("; ", parts);
}

// Power-weighted mean frequency of the first channel: a rough measure of how bright a clip is.
static double Centroid(AudioClip clip)
{
    // The transform below needs a power-of-two length, so 3000 frames become 4096 and the tail
    // stays zero.
    var n = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)clip.FrameCount);
    var re = new double[n];
    var im = new double[n];
    for (var i = 0; i < clip.FrameCount; i++)
    {
        re[i] = clip[i * clip.Channels];
    }

    // Puts the samples in bit-reversed order, with j counting as the mirror of i: for n = 8, index
    // 1 swaps with 4. The i < j test keeps a pair from being swapped back.
    for (int i = 1, j = 0; i < n; i++)
    {
        var bit = n >> 1;
        for (; (j & bit) != 0; bit >>= 1)
        {
            j ^= bit;
        }

        j ^= bit;
        if (i < j)
        {
            (re[i], re[j]) = (re[j], re[i]);
        }
    }

    // Merges transforms of half the length into longer ones, in place, until one spans all n
    // values.
    for (var len = 2; len <= n; len <<= 1)
    {
        for (var k = 0; k < len / 2; k++)
        {
            var (wr, wi) = (Math.Cos(-2 * Math.PI * k / len), Math.Sin(-2 * Math.PI * k / len));
            for (var i = 0; i < n; i += len)
            {
                var (a, b) = (i + k, i + k + len / 2);
                var vr = re[b] * wr - im[b] * wi;
                var vi = re[b] * wi + im[b] * wr;
                (re[b], im[b]) = (re[a] - vr, im[a] - vi);
                (re[a], im[a]) = (re[a] + vr, im[a] + vi);
            }
        }
    }

    double weighted = 0, total = 0;
    // Bin 0 is the constant offset and has no pitch; the upper half mirrors the lower for real
    // input. Bin k stands for k * SampleRate / n Hz.
    for (var k = 1; k < n / 2; k++)
    {
        var power = re[k] * re[k] + im[k] * im[k];
        weighted += power * k * clip.SampleRate / n;
        total += power;
    }

    return total > 0 ? weighted / total : 0;
}

static string Edges(AudioClip clip) =>
    $"first {clip[0]:F5}, last {clip[clip.SampleCount - 1]:F5}";

// How far a packed clip strays from its 16-bit form: the error's level against full scale, the clip's
// level against the error's, and the worst 50 ms stretch that has any sound in it.
static string Distortion(AudioClip reference, AudioClip packed)
{
    var a = reference.Samples;
    var b = packed.Samples;
    double signal = 0, error = 0;
    // A twentieth of a second across all channels: 44100 Hz stereo gives 4410 samples.
    var window = reference.SampleRate / 20 * reference.Channels;
    var worst = double.PositiveInfinity;
    for (var start = 0; start < a.Length; start += window)
    {
        double s = 0, e = 0;
        for (var i = start; i < Math.Min(a.Length, start + window); i++)
        {
            s += (double)a[i] * a[i];
            e += (double)(b[i] - a[i]) * (b[i] - a[i]);
        }

        signal += s;
        error += e;
        // Skips stretches whose mean square is under 1e-8, about -80 dB, where a ratio would say
        // little. The 1e-30 floor avoids dividing by zero when a stretch is reproduced exactly.
        if (s > 1e-8 * window)
        {
            worst = Math.Min(worst, 10 * Math.Log10(s / Math.Max(e, 1e-30)));
        }
    }

    return $"error {10 * Math.Log10(error / a.Length):F1} dBFS RMS, SNR {10 * Math.Log10(signal / error):F1} dB (worst 50 ms {worst:F1} dB), {packed.SampleBytes / 1e6:F2} MB against {reference.To16Bit().SampleBytes / 1e6:F2} MB at 16 bits";
}
