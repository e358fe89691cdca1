/*
 * Checks pointer and key input, camera mapping and sound by driving a host and reading its
 * runtime. Each test makes its own host, so no state passes between them. The input and audio
 * tests queue or set things up first, call Step to advance frames, then look at the input flags or
 * at the samples gathered by RecordAudio. The camera test needs no Step, as its conversions follow
 * directly from the camera's position.
 */
using System.Numerics;

namespace Brambolo.Runtime.Tests;

public class InputAudioTests
{
    [Fact]
    public void A_press_and_release_within_one_frame_are_seen_in_two_frames()
    {
        var host = Host.Empty();
        var input = host.Runtime.Input;
        // All of this is queued before the first Step. The press belongs to the first frame and
        // the release to the second, so a click shorter than a frame still shows as down and then
        // up.
        host.Key(Key.Escape).Press(new Vector2(10, 20)).Release(new Vector2(12, 20));
        host.Step();
        Assert.True(input.GetMouseButtonDown(0));
        Assert.True(input.GetMouseButton(0));
        Assert.False(input.GetMouseButtonUp(0));
        Assert.True(input.GetKeyDown(Key.Escape));
        host.Step();
        Assert.True(input.GetMouseButtonUp(0));
        Assert.False(input.GetMouseButton(0));
        Assert.False(input.GetKeyDown(Key.Escape));
        Assert.Equal(new Vector2(12, 20), input.MousePosition);
    }

    [Fact]
    public void Camera_maps_screen_pixels_to_world_units()
    {
        var host = Host.Empty();
        var cam = Host.AddCamera(host);
        cam.Owner.LocalPosition = new Vector3(0, 1, -10);
        // A hundred pixels make one world unit and the camera stands at the centre of a 480 by 800
        // screen. Pixel (0, 0) is thus 2.4 units left of x = 0 and 4 units below y = 1, which
        // gives (-2.4, -3).
        Assert.Equal(new Vector3(0, 1, 0), cam.ScreenToWorld(new Vector2(240, 400)));
        Assert.Equal(new Vector3(-2.4f, -3, 0), cam.ScreenToWorld(new Vector2(0, 0)));
        Assert.Equal(new Vector2(480, 800), cam.WorldToScreen(new Vector3(2.4f, 5, 0)));
    }

    [Fact]
    public void Sources_mix_at_listener_volume_and_a_one_shot_ends()
    {
        var host = Host.Empty();
        var recorded = host.RecordAudio();
        var source = host.Runtime.CreateObject("sfx").AddComponent<AudioSource>();
        // A tenth of a second of sound: longer than the three steps after which it must still
        // play, shorter than the eight after which it must have ended.
        var samples = Enumerable.Repeat(0.5f, AudioMixer.OutputRate / 10).ToArray();
        source.Clip = new AudioClip("beep", samples);
        source.Play();
        host.Runtime.Audio.ListenerVolume = 0.5f;
        host.Step(3);
        Assert.True(source.IsPlaying);
        // Clip level 0.5 times listener volume 0.5; the volume counts although it was set after
        // Play.
        Assert.Equal(0.25f, recorded[100], 4);
        host.Step(5);
        Assert.False(source.IsPlaying);
        // Each step records 735 frames of two channels, and goes on recording silence once the
        // clip has ended.
        Assert.Equal(8 * 735 * 2, recorded.Count);
        Assert.Equal(0f, recorded[^1]);
    }

    // Long clips are kept at 16 bits: they must sound as their float originals do, to one 16-bit step,
    // when read back, written to WAV and mixed (the mixer interpolates between samples of either kind).
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_16_bit_clip_plays_as_its_float_original_to_one_step(int channels)
    {
        var samples = new float[channels * 3000];
        for (var i = 0; i < samples.Length; i++)
        {
            // Every eleventh sample is louder, so neighbouring samples jump and interpolation has
            // uneven values to work on.
            samples[i] = MathF.Sin(i * 0.05f) * (i % 11 == 0 ? 0.95f : 0.7f);
        }

        var original = new AudioClip("tone", samples, channels, 22050);
        var compact = original.To16Bit();
        Assert.True(compact.Is16Bit);
        Assert.Equal((original.SampleCount, original.FrameCount, channels, 22050), (compact.SampleCount, compact.FrameCount, compact.Channels, compact.SampleRate));
        var back = compact.Samples;
        for (var i = 0; i < samples.Length; i++)
        {
            // Rounding to the nearest step is off by at most half a step; the extra 0.01 allows
            // for float error.
            Assert.InRange(back[i] - samples[i], -0.51f / 32767, 0.51f / 32767);
        }

        var wavOriginal = new MemoryStream();
        var wavCompact = new MemoryStream();
        WavFile.Write(wavOriginal, original);
        WavFile.Write(wavCompact, compact);
        Assert.Equal(wavOriginal.ToArray(), wavCompact.ToArray());

        List<float> Played(AudioClip clip)
        {
            var host = Host.Empty();
            var recorded = host.RecordAudio();
            var source = host.Runtime.CreateObject("music").AddComponent<AudioSource>();
            source.Clip = clip;
            source.Play();
            host.Step(4);
            return recorded;
        }

        var a = Played(original);
        var b = Played(compact);
        Assert.Equal(a.Count, b.Count);
        // Without this, two silent recordings would pass the comparison below.
        Assert.True(a.Max(Math.Abs) > 0.5f, "the tone was played");
        for (var i = 0; i < a.Count; i++)
        {
            Assert.InRange(b[i] - a[i], -1.01f / 32767, 1.01f / 32767);
        }
    }
}
