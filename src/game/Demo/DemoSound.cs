using Brambolo.Runtime;

namespace Brambolo.Game.Demo;

/// <summary>The demo's one sound, made by code: a short rising "pop" for the button.</summary>
internal static class DemoSound
{
    public static AudioClip Pop()
    {
        const int rate = AudioClip.DefaultSampleRate;
        var samples = new float[rate * 12 / 100];
        var phase = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / samples.Length;
            // A sweep from 520 Hz up to 880 Hz; a 4 ms attack and a smooth fall keep it free of clicks.
            var frequency = 520.0 + (360.0 * t);
            phase += 2 * Math.PI * frequency / rate;
            var attack = Math.Min(1f, i / (rate * 0.004f));
            var envelope = attack * (1f - t) * (1f - t);
            samples[i] = 0.45f * envelope * (float)Math.Sin(phase);
        }

        return new AudioClip("demo-pop", samples);
    }
}
