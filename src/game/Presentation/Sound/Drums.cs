namespace Brambolo.Game.Presentation.Sound;

/// <summary>Light, woody percussion; each voice lasts its Frames and is shaped to start and end at zero.</summary>
internal static class Drums
{
    public static int KickFrames(int sampleRate) => (int)(sampleRate * 0.35);

    /// <summary>A soft felt kick: a sine whose pitch falls fast from a knock to a low thud.</summary>
    public static void Kick(Span<float> voice, int sampleRate)
    {
        double phase = 0, knock = 70, level = 1;
        var knockFall = Math.Exp(-1.0 / (0.025 * sampleRate));
        var levelFall = Math.Exp(-1.0 / (0.09 * sampleRate));
        for (var i = 0; i < voice.Length; i++)
        {
            phase += (48 + knock) / sampleRate;
            voice[i] = (float)(Osc.Sine(phase) * level);
            knock *= knockFall;
            level *= levelFall;
        }

        Fade.In(voice, sampleRate / 1000);
        Fade.Out(voice, sampleRate / 50);
    }

    public static int ShakerFrames(int sampleRate) => (int)(sampleRate * 0.09);

    /// <summary>Seeds in a gourd: high band of noise with a quick swell and fall.</summary>
    public static void Shaker(Span<float> voice, int sampleRate, SynthRandom random)
    {
        var band = Biquad.BandPass(sampleRate, 7000, 0.9);
        var swell = sampleRate * 0.008;
        var fall = (float)Math.Exp(-1.0 / (0.025 * sampleRate));
        var level = 1f;
        for (var i = 0; i < voice.Length; i++)
        {
            voice[i] = band.Process(random.NextBipolar()) * level * (float)Math.Min(1, i / swell);
            level *= fall;
        }

        Fade.Out(voice, sampleRate / 200);
    }

    public static int WoodBlockFrames(int sampleRate) => (int)(sampleRate * 0.12);

    /// <summary>A hollow wood block: two short inharmonic modes and a tap of noise.</summary>
    public static void WoodBlock(Span<float> voice, int sampleRate, double hz, SynthRandom random)
    {
        Osc.AddDampedSine(voice, sampleRate, hz, 1.0, 0.022);
        Osc.AddDampedSine(voice, sampleRate, hz * 2.71, 0.35, 0.009);
        var tap = Biquad.BandPass(sampleRate, 3500, 1.0);
        var tapFrames = Math.Min(voice.Length, sampleRate / 250);
        for (var i = 0; i < tapFrames; i++)
        {
            voice[i] += 0.5f * tap.Process(random.NextBipolar()) * (1 - (float)i / tapFrames);
        }

        Fade.In(voice, sampleRate / 2000);
        Fade.Out(voice, sampleRate / 100);
    }

    public static int BrushFrames(int sampleRate) => (int)(sampleRate * 0.2);

    /// <summary>A brushed snare, soft: mid noise over a short skin tone, instead of a hard crack.</summary>
    public static void Brush(Span<float> voice, int sampleRate, SynthRandom random)
    {
        var band = Biquad.BandPass(sampleRate, 2500, 0.6);
        Osc.AddDampedSine(voice, sampleRate, 190, 0.4, 0.03);
        var swell = sampleRate * 0.004;
        var fall = (float)Math.Exp(-1.0 / (0.05 * sampleRate));
        var level = 1f;
        for (var i = 0; i < voice.Length; i++)
        {
            voice[i] += band.Process(random.NextBipolar()) * level * (float)Math.Min(1, i / swell);
            level *= fall;
        }

        Fade.In(voice, sampleRate / 1000);
        Fade.Out(voice, sampleRate / 50);
    }
}
