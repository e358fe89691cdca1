using System.Runtime.CompilerServices;

namespace Brambolo.Runtime;

/// <summary>
/// PCM samples from −1 to 1, interleaved when there are two channels: as floats, as 16-bit integers
/// (half the memory: effects), or packed as 4-bit steps (<see cref="Adpcm"/>, under a third of 16-bit:
/// the music, which runs for minutes and is kept for the life of the game).
/// </summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;

    private const float Pcm16Scale = 1f / 32767f;

    private readonly float[]? _samples;
    private readonly short[]? _pcm16;
    private readonly byte[]? _packed;
    private readonly short[]? _packedHistory;

    public AudioClip(string name, float[] samples, int channels = 1, int sampleRate = DefaultSampleRate)
        : this(name, channels, sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        _samples = samples;
        SampleCount = samples.Length;
    }

    private AudioClip(string name, short[] pcm16, int channels, int sampleRate)
        : this(name, channels, sampleRate)
    {
        _pcm16 = pcm16;
        SampleCount = pcm16.Length;
    }

    /// <summary>A clip of 16-bit samples (interleaved), kept as they are.</summary>
    public static AudioClip FromPcm16(string name, short[] pcm16, int channels = 1, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(pcm16);
        return new AudioClip(name, pcm16, channels, sampleRate);
    }

    private AudioClip(string name, (byte[] Blocks, short[] History) packed, int sampleCount, int channels, int sampleRate)
        : this(name, channels, sampleRate)
    {
        (_packed, _packedHistory) = packed;
        SampleCount = sampleCount;
    }

    private AudioClip(string name, int channels, int sampleRate)
    {
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), "mono or stereo only");
        }

        Name = name;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    /// <summary>
    /// The samples as floats. For a 16-bit or packed clip this is a new copy each time (for tools and
    /// tests; the mixer reads through its own cursor).
    /// </summary>
    public float[] Samples
    {
        get
        {
            if (_samples != null)
            {
                return _samples;
            }

            var copy = new float[SampleCount];
            if (_pcm16 != null)
            {
                for (var i = 0; i < copy.Length; i++)
                {
                    copy[i] = _pcm16[i] * Pcm16Scale;
                }
            }
            else
            {
                for (var chunk = 0; chunk < Adpcm.ChunkCount(FrameCount); chunk++)
                {
                    DecodeChunk(chunk, copy.AsSpan(chunk * Adpcm.ChunkFrames * Channels));
                }
            }

            return copy;
        }
    }

    /// <summary>Samples are kept as 16-bit integers.</summary>
    public bool Is16Bit => _pcm16 != null;

    /// <summary>Samples are kept packed (<see cref="ToPacked"/>): read a chunk at a time.</summary>
    public bool IsPacked => _packed != null;

    /// <summary>Bytes the samples take in memory.</summary>
    public long SampleBytes => _samples != null ? _samples.Length * 4L
        : _pcm16 != null ? _pcm16.Length * 2L
        : _packed!.Length + (_packedHistory!.Length * 2L);

    /// <summary>All samples, every channel.</summary>
    public int SampleCount { get; }

    /// <summary>
    /// One sample (interleaved index) of a float or 16-bit clip; a packed clip decodes the chunk around it
    /// each time, which is slow: read those with <see cref="DecodeChunk"/>.
    /// </summary>
    public float this[int index]
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => _samples != null ? _samples[index] : _pcm16 != null ? _pcm16[index] * Pcm16Scale : PackedSample(index);
    }

    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int FrameCount => SampleCount / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>The same sound at 16 bits a sample (as a WAV file would hold it).</summary>
    public AudioClip To16Bit()
    {
        if (_pcm16 != null)
        {
            return this;
        }

        var source = _samples ?? Samples;
        var pcm = new short[source.Length];
        for (var i = 0; i < pcm.Length; i++)
        {
            pcm[i] = WavFile.ToPcm16(source[i]);
        }

        return new AudioClip(Name, pcm, Channels, SampleRate);
    }

    /// <summary>
    /// The sound packed from its 16-bit form (see <see cref="Adpcm"/>). A loop's first samples are
    /// predicted from its last, so the seam codes like any other point.
    /// </summary>
    public AudioClip ToPacked(bool loop)
    {
        if (_packed != null)
        {
            return this;
        }

        var pcm = _pcm16 ?? To16Bit()._pcm16!;
        return new AudioClip(Name, Adpcm.Encode(pcm, FrameCount, Channels, loop), FrameCount * Channels, Channels, SampleRate);
    }

    /// <summary>
    /// Decodes chunk <paramref name="chunk"/> of a packed clip (frames from chunk × <see cref="Adpcm.ChunkFrames"/>,
    /// interleaved) into the start of <paramref name="output"/>, which holds at least one chunk.
    /// </summary>
    internal void DecodeChunk(int chunk, Span<float> output) =>
        Adpcm.DecodeChunk(_packed, _packedHistory, Channels, FrameCount, chunk, output);

    private float PackedSample(int index)
    {
        Span<float> chunk = stackalloc float[Adpcm.ChunkFrames * 2];
        var frame = index / Channels;
        DecodeChunk(frame / Adpcm.ChunkFrames, chunk);
        return chunk[index - (frame / Adpcm.ChunkFrames * Adpcm.ChunkFrames * Channels)];
    }

    public override string ToString() => Name;
}
