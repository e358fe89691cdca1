using System.Runtime.CompilerServices;

namespace Brambolo.Runtime;

/// <summary>
/// PCM samples from −1 to 1, interleaved when there are two channels: as floats, or (for long clips
/// such as music, at half the memory) as 16-bit integers.
/// </summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;

    private const float Pcm16Scale = 1f / 32767f;

    private readonly float[]? _samples;
    private readonly short[]? _pcm16;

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
    /// The samples as floats. For a 16-bit clip this is a new copy each time (for tools and tests; the
    /// mixer reads <see cref="this[int]"/>).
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
            for (var i = 0; i < copy.Length; i++)
            {
                copy[i] = _pcm16![i] * Pcm16Scale;
            }

            return copy;
        }
    }

    /// <summary>Samples are kept as 16-bit integers.</summary>
    public bool Is16Bit => _pcm16 != null;

    /// <summary>All samples, every channel.</summary>
    public int SampleCount { get; }

    /// <summary>One sample (interleaved index).</summary>
    public float this[int index]
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => _samples != null ? _samples[index] : _pcm16![index] * Pcm16Scale;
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

        var pcm = new short[_samples!.Length];
        for (var i = 0; i < pcm.Length; i++)
        {
            pcm[i] = WavFile.ToPcm16(_samples[i]);
        }

        return new AudioClip(Name, pcm, Channels, SampleRate);
    }

    public override string ToString() => Name;
}
