using System.Runtime.CompilerServices;

namespace Brambolo.Game.Presentation.Sound;

/// <summary>
/// The pitched voices. Each has a Frames method (how long it rings for a given pitch and hold) and
/// a render method that fills a zeroed span of that length with the voice, at about unit level.
/// Every voice starts from zero and fades to zero at its end, so adding it anywhere is click-free.
/// </summary>
internal static class Instruments
{
    public static double MidiToHz(double midi) => 440 * Math.Pow(2, (midi - 69) / 12);

    // Marimba: a struck bar tuned so its first overtones sit two octaves and a bit more up (4x, nearly 10x);
    // low bars ring longer, and the overtones die long before the fundamental.
    private static double MarimbaTau(double hz) => Math.Clamp(0.55 * Math.Sqrt(262 / hz), 0.18, 0.9);

    /// <param name="ring">1 for a free bar; less for a bar damped by the player's hand (short stabs).</param>
    public static int MarimbaFrames(int sampleRate, double hz, double ring = 1) => (int)(sampleRate * MarimbaTau(hz) * ring * 5);

    /// <param name="hardness">0..1: a harder mallet brings out the overtones.</param>
    public static void Marimba(Span<float> voice, int sampleRate, double hz, float hardness)
    {
        // The voice's length says how long the bar rings: five time constants, about −43 dB.
        var tau = voice.Length / (5.0 * sampleRate);
        Osc.AddDampedSine(voice, sampleRate, hz, 1.0, tau);
        Osc.AddDampedSine(voice, sampleRate, hz * 4, 0.25 * hardness, tau / 6);
        Osc.AddDampedSine(voice, sampleRate, hz * 9.9, 0.08 * hardness, tau / 14);
        Fade.In(voice, sampleRate / 500);
        Fade.Out(voice, sampleRate / 50);
    }

    // Glockenspiel / little bell: a thin bar's modes are far from harmonic, which is what makes it shimmer.
    public static int BellFrames(int sampleRate, double seconds = 1.6) => (int)(sampleRate * seconds);

    public static void Bell(Span<float> voice, int sampleRate, double hz, float brightness)
    {
        var tau = voice.Length / (double)sampleRate / 5;
        Osc.AddDampedSine(voice, sampleRate, hz, 1.0, tau);
        Osc.AddDampedSine(voice, sampleRate, hz * 2.76, 0.35 * brightness, tau / 3);
        Osc.AddDampedSine(voice, sampleRate, hz * 5.40, 0.15 * brightness, tau / 6);
        Osc.AddDampedSine(voice, sampleRate, hz * 8.93, 0.06 * brightness, tau / 10);
        Fade.In(voice, sampleRate / 1000);
        Fade.Out(voice, sampleRate / 50);
    }

    public static int PluckFrames(int sampleRate, double ringSeconds) => (int)(sampleRate * ringSeconds);

    /// <summary>
    /// A plucked string (Karplus–Strong): the string's starting shape circulates in a delay line
    /// one period long and loses its highs on every pass. An all-pass makes up the fraction of a
    /// sample so high notes stay in tune. The string rings to about −60 dB over the voice's length.
    /// </summary>
    /// <param name="brightness">0..1: from a soft thumb in the middle of the string to a sharp pick near the bridge.</param>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Pluck(Span<float> voice, int sampleRate, double hz, float brightness, SynthRandom random)
    {
        var period = sampleRate / hz;
        // The two-point average in the loop adds half a sample; the all-pass takes the rest.
        var total = period - 0.5;
        var length = (int)Math.Floor(total);
        var fraction = total - length;
        if (fraction < 0.1)
        {
            length--;
            fraction += 1;
        }

        var c = (float)((1 - fraction) / (1 + fraction));
        var loss = (float)Math.Pow(0.001, 1.0 / (hz * voice.Length / sampleRate));

        // The string starts bent into a triangle at the picking point, which puts most of the
        // energy in the low harmonics (a round, even tone with a low peak), plus a little filtered
        // noise for the scrape of the pick.
        var line = new float[length];
        var burst = new OnePole(sampleRate, 1000 + 8000 * brightness);
        var pick = 0.5 - 0.3 * brightness;
        var mean = 0f;
        for (var i = 0; i < length; i++)
        {
            var x = (i + 0.5) / length;
            var shape = x < pick ? x / pick : (1 - x) / (1 - pick);
            line[i] = (float)shape + 0.35f * brightness * burst.Process(random.NextBipolar());
            mean += line[i];
        }

        mean /= length;
        var max = 1e-6f;
        for (var i = 0; i < length; i++)
        {
            line[i] -= mean;
            max = Math.Max(max, Math.Abs(line[i]));
        }

        for (var i = 0; i < length; i++)
        {
            line[i] /= max;
        }

        float previous = 0, apIn = 0, apOut = 0;
        var at = 0;
        for (var n = 0; n < voice.Length; n++)
        {
            var x = line[at];
            var averaged = 0.5f * (x + previous);
            previous = x;
            var y = c * averaged + apIn - c * apOut;
            apIn = averaged;
            apOut = y;
            line[at] = y * loss;
            if (++at == length)
            {
                at = 0;
            }

            voice[n] = x;
        }

        // The burst's energy is spread over many harmonics, so its peak says little about how loud
        // the note sounds: level it by the body of the note instead, as loud as a sine of amplitude 0.7.
        var body = voice[..Math.Min(voice.Length, sampleRate / 10)];
        var energy = 0.0;
        foreach (var v in body)
        {
            energy += v * v;
        }

        var rms = Math.Sqrt(energy / Math.Max(1, body.Length));
        if (rms > 0)
        {
            var scale = (float)(0.5 / rms);
            for (var n = 0; n < voice.Length; n++)
            {
                voice[n] *= scale;
            }
        }

        Fade.In(voice, sampleRate / 1000);
        Fade.Out(voice, sampleRate / 40);
    }

    private static readonly Adsr s_bassEnvelope = new(0.012, 0.35, 0.45, 0.09);

    public static int BassFrames(int sampleRate, double heldSeconds) => s_bassEnvelope.Frames(heldSeconds, sampleRate);

    /// <summary>A round, soft bass: mostly fundamental, with a little second harmonic that fades first, like a thumbed string.</summary>
    public static void Bass(Span<float> voice, int sampleRate, double hz, double heldSeconds)
    {
        Osc.AddSine(voice, sampleRate, hz, 0.8);
        Osc.AddDampedSine(voice, sampleRate, hz * 2, 0.35, 0.12);
        Osc.AddDampedSine(voice, sampleRate, hz * 3, 0.12, 0.05);
        s_bassEnvelope.Apply(voice, heldSeconds, sampleRate);
    }

    private static readonly Adsr s_fluteEnvelope = new(0.06, 0.3, 0.8, 0.12);

    public static int FluteFrames(int sampleRate, double heldSeconds) => s_fluteEnvelope.Frames(heldSeconds, sampleRate);

    /// <summary>A wooden flute or ocarina: nearly pure tone, a breath of noise, and a vibrato that arrives late.</summary>
    public static void Flute(Span<float> voice, int sampleRate, double hz, double heldSeconds, SynthRandom random)
    {
        var breath = Biquad.BandPass(sampleRate, hz * 2, 1.5);
        double phase = 0;
        for (var i = 0; i < voice.Length; i++)
        {
            var t = (double)i / sampleRate;
            var depth = 0.004 * Math.Clamp((t - 0.25) / 0.3, 0, 1);
            phase += hz * (1 + depth * Osc.Sine(5.2 * t)) / sampleRate;
            // Second and third harmonics from the fundamental's sine and cosine: two lookups, not three.
            var s = Osc.Sine(phase);
            var c = Osc.Sine(phase + 0.25);
            voice[i] = s + 0.12f * (2 * s * c) + 0.05f * s * (3 - 4 * s * s)
                + 0.08f * breath.Process(random.NextBipolar());
        }

        s_fluteEnvelope.Apply(voice, heldSeconds, sampleRate);
    }
}
