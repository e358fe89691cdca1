namespace Brambolo.Runtime.Tests.Audio;

public class PackedClipTests
{
    /// <summary>
    /// A few chunks of what music is made of, at the themes' level: a held chord, a struck note dying
    /// away, a burst of noise, true silence and a stretch driven past full scale; a length that is a
    /// whole number of neither blocks nor chunks, and a loop that ends where it starts.
    /// </summary>
    private static AudioClip Fixture(int channels, int sampleRate = 44100)
    {
        var frames = (Adpcm.ChunkFrames * 5) + 77;
        var samples = new float[frames * channels];
        var noise = 12345u;
        for (var i = 0; i < frames; i++)
        {
            var t = (double)i / frames;
            for (var c = 0; c < channels; c++)
            {
                noise ^= noise << 13;
                noise ^= noise >> 17;
                noise ^= noise << 5;
                var v = 0.2 * Math.Sin(2 * Math.PI * 6 * (c + 1) * t) + 0.15 * Math.Sin(2 * Math.PI * 41 * t);
                v += i < frames / 3 ? 0.3 * Math.Exp(-8.0 * i / frames) * Math.Sin(2 * Math.PI * 300 * t) : 0;
                v += i > frames / 2 && i < frames * 0.6 ? 0.2 * ((noise / (double)uint.MaxValue) - 0.5) : 0;
                v = i > frames * 0.7 && i < frames * 0.75 ? 0 : v;
                v = i > frames * 0.85 && i < frames * 0.88 ? Math.Sign(v) * 1.2 : v;
                samples[(i * channels) + c] = (float)v;
            }
        }

        return new AudioClip("fixture", samples, channels, sampleRate);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_packed_clip_keeps_its_form_and_lands_within_a_few_steps_of_its_16_bit_samples_everywhere(int channels)
    {
        var reference = Fixture(channels).To16Bit();
        var packed = reference.ToPacked(loop: true);
        Assert.True(packed.IsPacked);
        Assert.Equal((reference.SampleCount, reference.Channels, reference.SampleRate), (packed.SampleCount, packed.Channels, packed.SampleRate));
        Assert.InRange(packed.SampleBytes, 1, reference.SampleBytes * 0.45);

        var a = reference.Samples;
        var b = packed.Samples;
        double signal = 0, error = 0;
        for (var i = 0; i < a.Length; i++)
        {
            signal += (double)a[i] * a[i];
            error += (double)(b[i] - a[i]) * (b[i] - a[i]);
            // Anywhere, the seam and the first samples of each chunk among them, to a fraction of the
            // signal's level; in the blocks around the jumps to and across full scale of the clipped
            // stretch, to half the largest step.
            var frame = i / channels;
            var clipped = frame > (a.Length / channels * 0.85) - Adpcm.BlockFrames && frame < (a.Length / channels * 0.88) + Adpcm.BlockFrames;
            Assert.True(Math.Abs(b[i] - a[i]) < (clipped ? 0.035f : 0.006f), $"sample {i}: {b[i]} for {a[i]}");
        }

        Assert.True(10 * Math.Log10(signal / error) > 45, $"SNR {10 * Math.Log10(signal / error):F1} dB");
        var silent = a.Select((v, i) => (v, i)).Where(p => p.v == 0 && p.i > a.Length * 0.71 && p.i < a.Length * 0.74).Select(p => b[p.i]);
        Assert.All(silent, v => Assert.Equal(0f, v, 1e-4f));
        Assert.Equal(b[123], packed[123]);
        Assert.Equal(b[^1], packed[packed.SampleCount - 1]);
    }

    // The mixer reads a packed clip a decoded chunk at a time, wherever it is and however fast it steps:
    // what it plays must be exactly what the same samples play as floats, round the loop and after a seek.
    [Theory]
    [InlineData(1, 44100)]
    [InlineData(2, 44100)]
    [InlineData(2, 22050)]
    public void A_packed_clip_plays_exactly_as_its_decoded_samples_round_the_loop_and_after_a_seek(int channels, int sampleRate)
    {
        var packed = Fixture(channels, sampleRate).ToPacked(loop: true);
        var plain = new AudioClip("plain", packed.Samples, channels, sampleRate);

        List<float> Played(AudioClip clip)
        {
            var host = Host.Empty();
            var recorded = host.RecordAudio();
            var source = host.Runtime.CreateObject("music").AddComponent<AudioSource>();
            source.Clip = clip;
            source.Loop = true;
            source.Play();
            host.Step(12);
            source.Time = clip.Length * 0.37f;
            host.Step(5);
            return recorded;
        }

        var a = Played(plain);
        var b = Played(packed);
        Assert.True(a.Count > 2 * packed.FrameCount * 44100 / sampleRate, "played round the loop");
        Assert.Equal(a, b);
    }
}
