/*
 * Checks the WAV writer and reader against each other in memory, then the conversion of a single
 * sample, then the reader on files altered by hand. The altered files start from what
 * WavFile.Write makes, and the byte offsets used on them rely on its 44-byte header: 12 bytes of
 * RIFF header, 24 of "fmt " and 8 that open "data".
 */
using System.Buffers.Binary;
using Brambolo.Runtime;

namespace Brambolo.Runtime.Tests.Audio;

public class WavFileTests
{
    [Theory]
    [InlineData(1, 44100)]
    [InlineData(2, 22050)]
    public void Round_trip_keeps_format_and_samples_to_one_step(int channels, int sampleRate)
    {
        var samples = new float[channels * 1001];
        for (var i = 0; i < samples.Length; i++)
        {
            // Every seventh sample swings over the full range, the others stay within 0.6.
            samples[i] = MathF.Sin(i * 0.37f) * (i % 7 == 0 ? 1f : 0.6f);
        }

        var stream = new MemoryStream();
        WavFile.Write(stream, new AudioClip("x", samples, channels, sampleRate));
        // Each sample takes two bytes after the 44-byte header.
        Assert.Equal(44 + samples.Length * 2, stream.Length);

        stream.Position = 0;
        var back = WavFile.Read(stream, "back");
        Assert.Equal(("back", channels, sampleRate, samples.Length), (back.Name, back.Channels, back.SampleRate, back.Samples.Length));
        for (var i = 0; i < samples.Length; i++)
        {
            // Rounding to the nearest step errs by at most half a step; the extra 0.01 leaves room
            // for float arithmetic.
            Assert.InRange(back.Samples[i] - samples[i], -0.51f / 32767, 0.51f / 32767);
        }

        // Writing what was read gives the same bytes: the conversion is stable.
        var again = new MemoryStream();
        WavFile.Write(again, back);
        Assert.Equal(stream.ToArray(), again.ToArray());
    }

    /// <summary>
    /// The scale is 32767 both ways, so -1 gives -32767 and the writer's conversion does not reach
    /// -32768 even for -3.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(1.7f, 32767)]
    [InlineData(-3f, -32767)]
    [InlineData(0.5f, 16384)] // 16383.5 rounds away from zero
    [InlineData(-0.5f, -16384)]
    [InlineData(1e-6f, 0)]
    [InlineData(float.NaN, 0)]
    [InlineData(float.PositiveInfinity, 32767)]
    public void Samples_are_clamped_and_rounded(float sample, short expected)
    {
        Assert.Equal(expected, WavFile.ToPcm16(sample));
    }

    [Fact]
    public void Reader_skips_other_chunks_and_holds_the_lowest_sample_at_minus_one()
    {
        var stream = new MemoryStream();
        WavFile.Write(stream, new AudioClip("x", [0.25f, -0.25f], 1, 8000));
        var plain = stream.ToArray();

        // Put an odd-sized "LIST" chunk (with its pad byte) between "fmt " and "data", and the lowest 16-bit value in the data.
        var list = new byte[] { (byte)'L', (byte)'I', (byte)'S', (byte)'T', 3, 0, 0, 0, 1, 2, 3, 0 };
        // Byte 36 is where "data" begins. The inserted chunk is 8 bytes of header, 3 of content
        // and 1 of pad; a reader that forgot the pad would look for the next chunk one byte early.
        var file = plain[..36].Concat(list).Concat(plain[36..]).ToArray();
        BinaryPrimitives.WriteInt16LittleEndian(file.AsSpan(file.Length - 2), short.MinValue);

        var clip = WavFile.Read(file, "y");
        Assert.Equal(8000, clip.SampleRate);
        // 0.25 * 32767 is 8191.75, which was written as 8192. The second sample was overwritten
        // with -32768, which must read as exactly -1.
        Assert.Equal([WavFile.FromPcm16(8192), -1f], clip.Samples);
    }

    [Theory]
    [InlineData("not a wav file at all")]
    [InlineData("8-bit")]
    [InlineData("no data")]
    public void Reader_rejects_what_it_cannot_read(string fault)
    {
        var stream = new MemoryStream();
        WavFile.Write(stream, new AudioClip("x", [0.1f, 0.2f], 1, 8000));
        var file = stream.ToArray();
        switch (fault)
        {
            case "8-bit":
                // Offset 34 holds the bits per sample in the "fmt " chunk.
                BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(34), 8);
                break;
            case "no data":
                // The cut falls just before the "data" chunk, so the format is whole but no
                // samples follow.
                file = file[..36];
                break;
            default:
                file = System.Text.Encoding.ASCII.GetBytes(fault);
                break;
        }

        Assert.Throws<InvalidDataException>(() => WavFile.Read(file, "bad"));
    }
}
