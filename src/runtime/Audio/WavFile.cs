using System.Buffers.Binary;

namespace Brambolo.Runtime;

/// <summary>
/// 16-bit PCM WAV files, mono or stereo. The game makes its sounds in code; this is how they (and a
/// recording of what the mixer played) get to disk for checking, and back again for tests and tools.
/// </summary>
public static class WavFile
{
    private const int HeaderBytes = 44;
    private const ushort FormatPcm = 1;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>Float −1..1 to a 16-bit sample: clamped, scaled by 32767 so that both signs reach the same level, rounded to nearest.</summary>
    public static short ToPcm16(float sample)
    {
        // NaN would otherwise slip through the clamp as a full-scale value.
        if (float.IsNaN(sample))
        {
            return 0;
        }

        var clamped = Math.Clamp(sample, -1f, 1f);
        return (short)MathF.Round(clamped * short.MaxValue, MidpointRounding.AwayFromZero);
    }

    /// <summary>16-bit sample back to float; −32768 (which <see cref="ToPcm16"/> never writes) is held at −1.</summary>
    public static float FromPcm16(short sample) => Math.Max(-1f, sample / (float)short.MaxValue);

    public static void Write(string path, AudioClip clip)
    {
        using var stream = File.Create(path);
        Write(stream, clip);
    }

    public static void Write(Stream stream, AudioClip clip)
    {
        var dataBytes = (long)clip.FrameCount * clip.Channels * 2;
        if (dataBytes > int.MaxValue - HeaderBytes)
        {
            throw new ArgumentException("clip too long for a WAV file", nameof(clip));
        }

        var blockAlign = clip.Channels * 2;
        var header = new byte[HeaderBytes];
        var h = header.AsSpan();
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], (int)(HeaderBytes - 8 + dataBytes));
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], (ushort)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], clip.SampleRate * blockAlign);
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], (ushort)blockAlign);
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[40..], (int)dataBytes);
        stream.Write(header);

        // A trailing half frame (an interleaved array of odd length) is not written.
        var count = clip.FrameCount * clip.Channels;
        // A packed clip is decoded once rather than a chunk per sample.
        var samples = clip.IsPacked ? clip.Samples : null;
        var chunk = new byte[8192];
        var filled = 0;
        for (var i = 0; i < count; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(chunk.AsSpan(filled), ToPcm16(samples != null ? samples[i] : clip[i]));
            filled += 2;
            if (filled == chunk.Length)
            {
                stream.Write(chunk, 0, filled);
                filled = 0;
            }
        }

        stream.Write(chunk, 0, filled);
    }

    public static AudioClip Read(string path) => Read(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path));

    public static AudioClip Read(Stream stream, string name)
    {
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return Read(copy.ToArray(), name);
    }

    /// <summary>Reads a 16-bit PCM file, skipping chunks other than "fmt " and "data".</summary>
    /// <exception cref="InvalidDataException">Not a RIFF/WAVE file, or not 16-bit PCM mono or stereo.</exception>
    public static AudioClip Read(ReadOnlySpan<byte> file, string name)
    {
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file[8..12].SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException("not a RIFF/WAVE file");
        }

        int channels = 0, sampleRate = 0;
        var position = 12;
        while (position + 8 <= file.Length)
        {
            var id = file.Slice(position, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(file[(position + 4)..]);
            var bodyStart = position + 8;
            // Writers that stream a recording may leave the size unknown; take what is there.
            var bodyLength = (int)Math.Min(size, (uint)(file.Length - bodyStart));
            var body = file.Slice(bodyStart, bodyLength);

            if (id.SequenceEqual("fmt "u8))
            {
                if (body.Length < 16)
                {
                    throw new InvalidDataException("short fmt chunk");
                }

                var format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                var bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                var pcm = format == FormatPcm
                    || (format == FormatExtensible && body.Length >= 26 && BinaryPrimitives.ReadUInt16LittleEndian(body[24..]) == FormatPcm);
                if (!pcm || bits != 16 || channels is not (1 or 2) || sampleRate <= 0)
                {
                    throw new InvalidDataException($"unsupported WAV format {format}, {bits} bit, {channels} channels, {sampleRate} Hz");
                }
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels == 0)
                {
                    throw new InvalidDataException("data chunk before fmt chunk");
                }

                var frames = body.Length / (2 * channels);
                var samples = new float[frames * channels];
                for (var i = 0; i < samples.Length; i++)
                {
                    samples[i] = FromPcm16(BinaryPrimitives.ReadInt16LittleEndian(body[(2 * i)..]));
                }

                return new AudioClip(name, samples, channels, sampleRate);
            }

            // Chunks are padded to an even length.
            position = bodyStart + bodyLength + (bodyLength & 1);
        }

        throw new InvalidDataException(channels == 0 ? "no fmt chunk" : "no data chunk");
    }
}
