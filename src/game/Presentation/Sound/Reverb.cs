using System.Collections.Immutable;
using System.Runtime.CompilerServices;

namespace Brambolo.Game.Presentation.Sound;

/// <summary>
/// A small room: four damped feedback combs in parallel, then a chain of all-passes per side with
/// slightly different lengths, which is what makes the mono send come back wide. Lengths are the
/// well-known mutually prime choices, scaled to the sample rate. Works on blocks no longer than the
/// shortest line, so each stage runs as one tight loop over the block.
/// </summary>
internal sealed class Reverb
{
    private static readonly ImmutableArray<int> s_combs = [1116, 1277, 1422, 1557];
    private static readonly ImmutableArray<int> s_allpasses = [556, 441, 341];
    private const int StereoSpread = 23;
    private const float AllpassFeedback = 0.5f;
    private const int Block = 256;

    private readonly Line[] _combs;
    private readonly float[] _combStore;
    private readonly Line[] _left;
    private readonly Line[] _right;
    private readonly float _feedback;
    private readonly float _damp;
    private readonly float[] _sum = new float[Block];
    private readonly float[] _sideScratch = new float[Block];

    /// <param name="size">0..1: how long the tail rings (comb feedback 0.7 to 0.9).</param>
    /// <param name="damping">0..1: how quickly the highs die in the tail.</param>
    public Reverb(int sampleRate, float size, float damping)
    {
        var scale = sampleRate / 44100.0;
        _combs = s_combs.Select(n => new Line((int)(n * scale))).ToArray();
        _combStore = new float[_combs.Length];
        _left = s_allpasses.Select(n => new Line((int)(n * scale))).ToArray();
        _right = s_allpasses.Select(n => new Line((int)((n + StereoSpread) * scale))).ToArray();
        _feedback = 0.7f + 0.2f * Math.Clamp(size, 0, 1);
        _damp = 0.5f * Math.Clamp(damping, 0, 1);
    }

    /// <summary>Seconds until a tail has fallen by about 120 dB: the run-up a loop needs.</summary>
    public double TailSeconds =>
        s_combs[^1] / 44100.0 * Math.Log(1e-6) / Math.Log(_feedback) + 0.1;

    /// <summary>Feeds <paramref name="input"/> through the room; the two sides are added to <paramref name="left"/> and <paramref name="right"/> times <paramref name="level"/> (0 just runs the room on).</summary>
    public void Process(ReadOnlySpan<float> input, Span<float> left, Span<float> right, float level)
    {
        for (var start = 0; start < input.Length; start += Block)
        {
            var count = Math.Min(Block, input.Length - start);
            var sum = _sum.AsSpan(0, count);
            sum.Clear();
            var block = input.Slice(start, count);
            for (var c = 0; c < _combs.Length; c++)
            {
                _combStore[c] = Comb(_combs[c], block, sum, _combStore[c], _feedback, _damp);
            }

            for (var i = 0; i < count; i++)
            {
                sum[i] *= 1f / _combs.Length;
            }

            if (level != 0)
            {
                Side(_left, sum, left.Slice(start, count), level);
                Side(_right, sum, right.Slice(start, count), level);
            }
            else
            {
                Side(_left, sum, default, 0);
                Side(_right, sum, default, 0);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Comb(Line line, ReadOnlySpan<float> input, Span<float> sum, float store, float feedback, float damp)
    {
        var buffer = line.Buffer;
        var at = line.Index;
        for (var i = 0; i < input.Length; i++)
        {
            var y = buffer[at];
            store = y * (1 - damp) + store * damp;
            buffer[at] = input[i] + store * feedback;
            if (++at == buffer.Length)
            {
                at = 0;
            }

            sum[i] += y;
        }

        line.Index = at;
        return store;
    }

    private void Side(Line[] chain, Span<float> sum, Span<float> output, float level)
    {
        var signal = _sideScratch.AsSpan(0, sum.Length);
        sum.CopyTo(signal);
        foreach (var line in chain)
        {
            Allpass(line, signal);
        }

        for (var i = 0; i < output.Length; i++)
        {
            output[i] += signal[i] * level;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Allpass(Line line, Span<float> signal)
    {
        var buffer = line.Buffer;
        var at = line.Index;
        for (var i = 0; i < signal.Length; i++)
        {
            var x = signal[i];
            var delayed = buffer[at];
            buffer[at] = x + delayed * AllpassFeedback;
            signal[i] = delayed - x;
            if (++at == buffer.Length)
            {
                at = 0;
            }
        }

        line.Index = at;
    }

    /// <summary>A circular delay line; the sample at Index was written Buffer.Length samples ago.</summary>
    private sealed class Line(int length)
    {
        public float[] Buffer { get; } = new float[Math.Max(1, length)];

        public int Index { get; set; }
    }
}
