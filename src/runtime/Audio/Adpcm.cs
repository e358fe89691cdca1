using System.Collections.Immutable;
using System.Runtime.CompilerServices;

namespace Brambolo.Runtime;

/// <summary>
/// A compact form for long clips (the music): 16-bit samples as 6-bit steps from a prediction, 6.5 bits
/// a sample. Each channel is cut into blocks of <see cref="BlockFrames"/> samples that share one header
/// byte: which of sixteen predictors guesses each sample from the two before it, and the size of a
/// step (a power of two, so the error follows the music's own level). The encoder tries the predictors
/// whose plain guesses miss least, following the decoder's own output so errors do not pile up, and
/// keeps the one that lands closest. Every <see cref="ChunkFrames"/> frames the decoder's two remembered
/// samples are stored, so a player can start on any chunk and decode a chunk at a time; decoding costs a
/// few integer operations a sample. Four bits a step measured 44 dB under the game theme and six 55 dB:
/// six it is, for music heard for minutes on end.
/// </summary>
internal static class Adpcm
{
    /// <summary>Samples of one channel sharing a header.</summary>
    public const int BlockFrames = 16;

    /// <summary>Frames decoded at a time: the blocks between two stored histories.</summary>
    public const int ChunkFrames = 512;

    private const int BlocksPerChunk = ChunkFrames / BlockFrames;

    /// <summary>Bits of one step: each bit more halves the error.</summary>
    public const int CodeBits = 6;

    private const int CodeMask = (1 << CodeBits) - 1;

    private const int CodeBias = 1 << (CodeBits - 1);

    // A header byte and the block's steps.
    private const int BlockBytes = 1 + (BlockFrames * CodeBits / 8);

    private const int CoefficientBits = 10;

    /// <summary>
    /// The guesses, as (a1, a2) in 1/1024: x[n] ≈ a1·x[n−1] + a2·x[n−2]. Silence and noise take the first
    /// rows; the rest follow a sine of falling pitch (2 cos ω, −1), which is what a held tone, a ringing
    /// bar or a string looks like to a two-sample predictor, from about 5 kHz down to a few tens of Hz.
    /// (A field, not a span over constant data: that form looks its data up on every read in unoptimised
    /// builds, which allocates.)
    /// </summary>
    private static readonly ImmutableArray<short> s_predictors =
    [
        0, 0,
        1024, 0,
        -512, 0,
        1536, -768,
        1024, -1024,
        1448, -1024,
        1774, -1024,
        1892, -1024,
        1958, -1024,
        1994, -1024,
        2014, -1024,
        2030, -1024,
        2038, -1024,
        2043, -1024,
        2046, -1024,
        2048, -1024,
    ];

    private const int PredictorCount = 16;

    // Predictors tried in earnest for each block: more finds little better.
    private const int Candidates = 3;

    public static int BlockCount(int frames) => (frames + BlockFrames - 1) / BlockFrames;

    public static int ChunkCount(int frames) => (frames + ChunkFrames - 1) / ChunkFrames;

    /// <summary>
    /// Packs interleaved 16-bit samples (the first <paramref name="frames"/> frames), the channels side by
    /// side on workers; for a loop, the first chunk starts from the clip's own last samples.
    /// </summary>
    public static (byte[] Blocks, short[] History) Encode(short[] pcm, int frames, int channels, bool loop)
    {
        var blocks = new byte[(BlockCount(frames) * channels * BlockBytes) + 1];
        var history = new short[ChunkCount(frames) * channels * 2];
        Parallel.For(0, channels, c => EncodeChannel(pcm, frames, channels, c, loop, blocks, history));
        return (blocks, history);
    }

    // Each channel writes its own blocks and history entries only.
    private static void EncodeChannel(short[] pcm, int frames, int channels, int c, bool loop, byte[] blocks, short[] history)
    {
        Span<int> target = stackalloc int[BlockFrames];
        int h1 = 0, h2 = 0;
        if (loop && frames >= 2)
        {
            h1 = pcm[((frames - 1) * channels) + c];
            h2 = pcm[((frames - 2) * channels) + c];
        }

        for (var b = 0; b < BlockCount(frames); b++)
        {
            if (b % BlocksPerChunk == 0)
            {
                var at = ((b / BlocksPerChunk * channels) + c) * 2;
                history[at] = (short)h1;
                history[at + 1] = (short)h2;
            }

            var first = b * BlockFrames;
            var count = Math.Min(BlockFrames, frames - first);
            for (var i = 0; i < count; i++)
            {
                target[i] = pcm[((first + i) * channels) + c];
            }

            var block = blocks.AsSpan(((b * channels) + c) * BlockBytes, BlockBytes);
            (h1, h2) = EncodeBlock(target[..count], h1, h2, block);
        }
    }

    /// <summary>
    /// Decodes one chunk into <paramref name="output"/> (interleaved, <see cref="ChunkFrames"/> frames or
    /// fewer for the last chunk), as floats from −1 to 1.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void DecodeChunk(ReadOnlySpan<byte> blocks, ReadOnlySpan<short> history, int channels, int frames, int chunk, Span<float> output)
    {
        var firstFrame = chunk * ChunkFrames;
        var count = Math.Min(ChunkFrames, frames - firstFrame);
        var predictors = s_predictors.AsSpan();
        for (var c = 0; c < channels; c++)
        {
            int h1 = history[((chunk * channels) + c) * 2];
            int h2 = history[(((chunk * channels) + c) * 2) + 1];
            var firstBlock = chunk * BlocksPerChunk;
            for (var i = 0; i < count; i += BlockFrames)
            {
                var block = blocks.Slice((((firstBlock + (i / BlockFrames)) * channels) + c) * BlockBytes, BlockBytes + 1);
                int a1 = predictors[(block[0] >> 4) * 2];
                int a2 = predictors[((block[0] >> 4) * 2) + 1];
                var shift = block[0] & 0xF;
                var inBlock = Math.Min(BlockFrames, count - i);
                for (var k = 0; k < inBlock; k++)
                {
                    var code = ReadCode(block, k) - CodeBias;
                    var x = Math.Clamp(Predict(a1, a2, h1, h2) + (code << shift), short.MinValue, short.MaxValue);
                    h2 = h1;
                    h1 = x;
                    output[((i + k) * channels) + c] = Math.Max(-1f, x * (1f / short.MaxValue));
                }
            }
        }
    }

    // A step straddles at most two bytes; the byte after a block is always there (the next header, or the spare at the end).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int ReadCode(ReadOnlySpan<byte> block, int k)
    {
        var bit = k * CodeBits;
        var at = 1 + (bit >> 3);
        return ((block[at] | (block[at + 1] << 8)) >> (bit & 7)) & CodeMask;
    }

    private static void WriteCode(Span<byte> block, int k, int code)
    {
        var bit = k * CodeBits;
        var at = 1 + (bit >> 3);
        var value = code << (bit & 7);
        block[at] |= (byte)value;
        if ((bit & 7) + CodeBits > 8)
        {
            block[at + 1] |= (byte)(value >> 8);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Predict(int a1, int a2, int h1, int h2) => ((a1 * h1) + (a2 * h2) + (1 << (CoefficientBits - 1))) >> CoefficientBits;

    /// <summary>
    /// Writes the block that lands closest; returns the decoder's history after it. The predictors whose
    /// plain guesses (from the true samples) miss least are tried in earnest, following the decoder.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static (int H1, int H2) EncodeBlock(ReadOnlySpan<int> target, int h1, int h2, Span<byte> block)
    {
        var predictors = s_predictors.AsSpan();
        Span<int> largest = stackalloc int[PredictorCount];
        for (var p = 0; p < PredictorCount; p++)
        {
            int a1 = predictors[p * 2], a2 = predictors[(p * 2) + 1];
            int e1 = h1, e2 = h2, most = 0;
            foreach (var x in target)
            {
                most = Math.Max(most, Math.Abs(x - Predict(a1, a2, e1, e2)));
                e2 = e1;
                e1 = x;
            }

            largest[p] = most;
        }

        var bestError = long.MaxValue;
        byte bestHeader = 0;
        Span<byte> codes = stackalloc byte[BlockFrames];
        Span<byte> bestCodes = stackalloc byte[BlockFrames];
        for (var round = 0; round < Candidates; round++)
        {
            var p = 0;
            for (var q = 1; q < PredictorCount; q++)
            {
                if (largest[q] < largest[p])
                {
                    p = q;
                }
            }

            // The smallest step the plain guesses fit, and the next if the decoder's own misses overrun it.
            var shift = 0;
            while (shift < 15 && ((CodeBias - 1) << shift) < largest[p])
            {
                shift++;
            }

            largest[p] = int.MaxValue;
            int a1 = predictors[p * 2], a2 = predictors[(p * 2) + 1];
            for (var s = shift; s <= Math.Min(15, shift + 1); s++)
            {
                var error = Try(target, a1, a2, s, h1, h2, codes, bestError, out var overrun);
                if (error < bestError)
                {
                    bestError = error;
                    bestHeader = (byte)((p << 4) | s);
                    codes.CopyTo(bestCodes);
                }

                if (!overrun)
                {
                    break;
                }
            }
        }

        block.Clear();
        block[0] = bestHeader;
        var codeBlock = block;
        int b1 = predictors[(bestHeader >> 4) * 2], b2 = predictors[((bestHeader >> 4) * 2) + 1];
        var bestShift = bestHeader & 0xF;
        for (var k = 0; k < target.Length; k++)
        {
            WriteCode(codeBlock, k, bestCodes[k]);
            var x = Math.Clamp(Predict(b1, b2, h1, h2) + ((bestCodes[k] - CodeBias) << bestShift), short.MinValue, short.MaxValue);
            h2 = h1;
            h1 = x;
        }

        // A short last block is padded with steps of zero, which the decoder never reads.
        for (var k = target.Length; k < BlockFrames; k++)
        {
            WriteCode(codeBlock, k, CodeBias);
        }

        return (h1, h2);
    }

    /// <summary>value / 2^shift, rounded to nearest with halves away from zero.</summary>
    private static int RoundedShift(int value, int shift)
    {
        var half = shift == 0 ? 0 : 1 << (shift - 1);
        return value >= 0 ? (value + half) >> shift : -((-value + half) >> shift);
    }

    /// <summary>
    /// The squared error of one way to code a block (codes written biased to 0 and up); gives up above
    /// <paramref name="limit"/>. Overrun: some step wanted more than the code holds.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static long Try(ReadOnlySpan<int> target, int a1, int a2, int shift, int h1, int h2, Span<byte> codes, long limit, out bool overrun)
    {
        long error = 0;
        overrun = false;
        for (var k = 0; k < target.Length; k++)
        {
            var prediction = Predict(a1, a2, h1, h2);
            var residual = target[k] - prediction;
            var wanted = RoundedShift(residual, shift);
            var code = Math.Clamp(wanted, -CodeBias, CodeBias - 1);
            overrun |= code != wanted;
            var x = Math.Clamp(prediction + (code << shift), short.MinValue, short.MaxValue);
            codes[k] = (byte)(code + CodeBias);
            long miss = target[k] - x;
            error += miss * miss;
            if (error >= limit)
            {
                return long.MaxValue;
            }

            h2 = h1;
            h1 = x;
        }

        return error;
    }
}
