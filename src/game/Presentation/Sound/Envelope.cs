using System.Runtime.CompilerServices;

namespace Brambolo.Game.Presentation.Sound;

/// <summary>
/// Attack, decay, sustain, release in seconds. The note is held for its length, then released
/// from whatever level it had reached, so a short note never jumps.
/// </summary>
internal readonly record struct Adsr(double Attack, double Decay, double Sustain, double Release)
{
    public float Gain(double t, double held)
    {
        if (t < 0)
        {
            return 0;
        }

        if (t < held)
        {
            return (float)Level(t);
        }

        var r = t - held;
        return r >= Release ? 0 : (float)(Level(held) * (1 - r / Release));
    }

    private double Level(double t)
    {
        if (t < Attack)
        {
            return t / Attack;
        }

        var d = t - Attack;
        return Sustain + (1 - Sustain) * Math.Exp(-d / Math.Max(Decay, 1e-6));
    }

    /// <summary>Frames from note-on until the release has ended.</summary>
    public int Frames(double held, int sampleRate) => (int)Math.Ceiling((held + Release) * sampleRate) + 1;

    /// <summary>Shapes a voice; the same curve as <see cref="Gain"/>, stepped instead of evaluated per sample.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Apply(Span<float> voice, double held, int sampleRate)
    {
        var attackEnd = Math.Min(voice.Length, (int)Math.Ceiling(Math.Min(Attack, held) * sampleRate));
        for (var i = 0; i < attackEnd; i++)
        {
            voice[i] *= Gain((double)i / sampleRate, held);
        }

        var releaseStart = Math.Min(voice.Length, Math.Max(attackEnd, (int)Math.Ceiling(held * sampleRate)));
        var fall = Math.Exp(-1.0 / (Math.Max(Decay, 1e-6) * sampleRate));
        var excess = (1 - Sustain) * Math.Exp(-(attackEnd / (double)sampleRate - Attack) / Math.Max(Decay, 1e-6));
        for (var i = attackEnd; i < releaseStart; i++)
        {
            voice[i] *= (float)(Sustain + excess);
            excess *= fall;
        }

        for (var i = releaseStart; i < voice.Length; i++)
        {
            voice[i] *= Gain((double)i / sampleRate, held);
        }
    }
}

/// <summary>Raised-cosine edges: they start and end a sound at exactly zero with no step in slope.</summary>
internal static class Fade
{
    public static void In(Span<float> voice, int frames)
    {
        frames = Math.Min(frames, voice.Length);
        for (var i = 0; i < frames; i++)
        {
            voice[i] *= Curve((double)i / frames);
        }
    }

    public static void Out(Span<float> voice, int frames)
    {
        frames = Math.Min(frames, voice.Length);
        var start = voice.Length - frames;
        for (var i = 0; i < frames; i++)
        {
            // Reaches exactly zero at the last frame.
            voice[start + i] *= Curve((double)(frames - 1 - i) / frames);
        }
    }

    private static float Curve(double x) => (float)(0.5 - 0.5 * Math.Cos(Math.PI * x));
}
