using Brambolo.Runtime;

namespace Brambolo.Game.Presentation.Sound;

/// <summary>
/// The one-shot effects, mono. Each has its own register and colour so they never blur together in
/// play: a wooden tock, a rising bubble blop, a two-note blip, a noisy whoosh, a falling glide, a
/// low boom, bells, a bright arpeggio and a sagging horn.
/// </summary>
internal static class EffectSounds
{
    private static Mix OneShot(int sampleRate, double seconds) =>
        new(sampleRate, 1, (int)Math.Round(seconds * sampleRate), looped: false);

    /// <summary>A short wooden tock, like tapping a branch.</summary>
    public static AudioClip Button(string name, int sr, float peakDbfs)
    {
        var mix = OneShot(sr, 0.13);
        var random = new SynthRandom(0xB077);
        var voice = mix.Voice(Drums.WoodBlockFrames(sr));
        Drums.WoodBlock(voice, sr, 720, random);
        mix.Add(voice, 0, 1);
        return mix.ToClip(name, peakDbfs);
    }

    /// <summary>A bubble settling into the field: a soft "blop" whose pitch rises as it closes.</summary>
    public static AudioClip Touched(string name, int sr, float peakDbfs)
    {
        var mix = OneShot(sr, 0.16);
        var voice = mix.Voice(mix.Frames);
        double phase = 0;
        for (var i = 0; i < voice.Length; i++)
        {
            var t = (double)i / sr;
            phase += (760 - 400 * Math.Exp(-t / 0.025)) / sr;
            voice[i] = (float)(Osc.Sine(phase) * Math.Min(1, t / 0.003) * Math.Exp(-t / 0.035));
        }

        mix.Add(voice, 0, 1);
        return mix.ToClip(name, peakDbfs);
    }

    /// <summary>Two quick hollow blips, down-up: the balls trading places.</summary>
    public static AudioClip Swap(string name, int sr, float peakDbfs)
    {
        var mix = OneShot(sr, 0.2);
        foreach (var (at, hz) in new[] { (0.0, 1046.5), (0.065, 1568.0) })
        {
            var voice = mix.Voice(mix.FrameAt(0.11));
            // Odd harmonics give the hollow, reedy blip.
            Osc.AddDampedSine(voice, sr, hz, 1, 0.035);
            Osc.AddDampedSine(voice, sr, hz * 3, 0.25, 0.02);
            Fade.In(voice, sr / 1000);
            Fade.Out(voice, sr / 100);
            mix.Add(voice, mix.FrameAt(at), 1);
        }

        return mix.ToClip(name, peakDbfs);
    }

    /// <summary>The launch: a rising whoosh of air with a little "fwip" under it.</summary>
    public static AudioClip Throw(string name, int sr, float peakDbfs)
    {
        var mix = OneShot(sr, 0.28);
        var random = new SynthRandom(0x7A20);
        var voice = mix.Voice(mix.Frames);
        var band = Biquad.BandPass(sr, 500, 2);
        double phase = 0;
        for (var i = 0; i < voice.Length; i++)
        {
            var t = (double)i / sr;
            if (i % 32 == 0)
            {
                band.SetBandPass(sr, 500 * Math.Pow(6, Math.Min(1, t / 0.18)), 2);
            }

            var air = band.Process(random.NextBipolar()) * Math.Min(1, t / 0.02) * Math.Exp(-t / 0.07);
            phase += (240 + 500 * Math.Min(1, t / 0.1)) / sr;
            var fwip = 0.35 * Osc.Sine(phase) * Math.Min(1, t / 0.004) * Math.Exp(-t / 0.045);
            voice[i] = (float)(1.6 * air + fwip);
        }

        mix.Add(voice, 0, 1);
        return mix.ToClip(name, peakDbfs);
    }

    /// <summary>Bubbles falling away: a wobbling glide down more than two octaves.</summary>
    public static AudioClip Drop(string name, int sr, float peakDbfs)
    {
        var mix = OneShot(sr, 0.6);
        var voice = mix.Voice(mix.Frames);
        double phase = 0;
        for (var i = 0; i < voice.Length; i++)
        {
            var t = (double)i / sr;
            phase += 1250 * Math.Pow(0.2, t / 0.5) / sr;
            var wobble = 0.75 + 0.25 * Osc.Sine(13 * t);
            var env = Math.Min(1, t / 0.01) * Math.Exp(-t / 0.25);
            voice[i] = (float)((Osc.Sine(phase) + 0.25 * Osc.Sine(2 * phase)) * wobble * env);
        }

        mix.Add(voice, 0, 1);
        return mix.ToClip(name, peakDbfs);
    }

    /// <summary>A bomb: a low boom under a burst of noise whose brightness dies away, in a bit of space.</summary>
    public static AudioClip Bomb(string name, int sr, float peakDbfs)
    {
        var mix = OneShot(sr, 1.2);
        mix.Room = new Reverb(sr, size: 0.7f, damping: 0.6f);
        mix.RoomLevel = 0.6f;
        var random = new SynthRandom(0xB0B);
        var voice = mix.Voice(mix.Frames);
        var dust = Biquad.LowPass(sr, 5000, 0.9);
        double phase = 0;
        for (var i = 0; i < voice.Length; i++)
        {
            var t = (double)i / sr;
            if (i % 32 == 0)
            {
                dust.SetLowPass(sr, 120 + 4900 * Math.Exp(-t / 0.12), 0.9);
            }

            var noise = dust.Process(random.NextBipolar()) * Math.Min(1, t / 0.003) * Math.Exp(-t / 0.28);
            phase += (38 + 60 * Math.Exp(-t / 0.07)) / sr;
            var boom = Osc.Sine(phase) * Math.Min(1, t / 0.004) * Math.Exp(-t / 0.35);
            voice[i] = (float)(1.3 * noise + boom);
        }

        mix.Add(voice, 0, 1, reverb: 0.5f);
        mix.FadeOutSeconds = 0.15;
        return mix.ToClip(name, peakDbfs);
    }

    /// <summary>"Ready": one bell; "go": a bright bell chord a fifth higher, with a marimba under it.</summary>
    public static AudioClip ReadyGo(string name, int sr, float peakDbfs)
    {
        var mix = OneShot(sr, 1.3);
        mix.Room = new Reverb(sr, size: 0.55f, damping: 0.4f);
        mix.RoomLevel = 0.5f;
        const double go = 0.45;
        var ready = mix.Voice(Instruments.BellFrames(sr, 0.5));
        Instruments.Bell(ready, sr, Instruments.MidiToHz(Notation.Pitch("A5")), 0.4f);
        mix.Add(ready, 0, 0.7f, reverb: 0.3f);
        foreach (var pitch in new[] { "D6", "F#6", "A6" })
        {
            var voice = mix.Voice(Instruments.BellFrames(sr, 0.8));
            Instruments.Bell(voice, sr, Instruments.MidiToHz(Notation.Pitch(pitch)), 0.8f);
            mix.Add(voice, mix.FrameAt(go), 0.45f, reverb: 0.3f);
        }

        var hz = Instruments.MidiToHz(Notation.Pitch("D5"));
        var under = mix.Voice(Instruments.MarimbaFrames(sr, hz));
        Instruments.Marimba(under, sr, hz, 0.7f);
        mix.Add(under, mix.FrameAt(go), 0.5f, reverb: 0.2f);
        mix.FadeOutSeconds = 0.1;
        return mix.ToClip(name, peakDbfs);
    }

    /// <summary>A quick rising arpeggio, then the chord held on strings and a flute with bells sparkling over it.</summary>
    public static AudioClip Victory(string name, int sr, float peakDbfs)
    {
        var mix = OneShot(sr, 2.4);
        mix.Room = new Reverb(sr, size: 0.6f, damping: 0.4f);
        mix.RoomLevel = 0.5f;
        var random = new SynthRandom(0x71C7);
        string[] rising = ["D5", "F#5", "A5", "D6"];
        for (var i = 0; i < rising.Length; i++)
        {
            var hz = Instruments.MidiToHz(Notation.Pitch(rising[i]));
            var voice = mix.Voice(Instruments.MarimbaFrames(sr, hz));
            Instruments.Marimba(voice, sr, hz, 0.7f);
            mix.Add(voice, mix.FrameAt(i * 0.1), 0.5f, reverb: 0.25f);
        }

        const double held = 0.45;
        foreach (var (pitch, delay) in new[] { ("D4", 0.0), ("A4", 0.015), ("D5", 0.03), ("F#5", 0.045), ("A5", 0.06) })
        {
            var voice = mix.Voice(Instruments.PluckFrames(sr, 1.9));
            Instruments.Pluck(voice, sr, Instruments.MidiToHz(Notation.Pitch(pitch)), 0.6f, random);
            mix.Add(voice, mix.FrameAt(held + delay), 0.2f, reverb: 0.3f);
        }

        var flute = mix.Voice(Instruments.FluteFrames(sr, 1.3));
        Instruments.Flute(flute, sr, Instruments.MidiToHz(Notation.Pitch("D6")), 1.3, random);
        mix.Add(flute, mix.FrameAt(held), 0.3f, reverb: 0.4f);

        foreach (var (pitch, at) in new[] { ("A6", 0.55), ("D7", 0.7), ("F#6", 0.85), ("A6", 1.0) })
        {
            var voice = mix.Voice(Instruments.BellFrames(sr, 1.0));
            Instruments.Bell(voice, sr, Instruments.MidiToHz(Notation.Pitch(pitch)), 0.5f);
            mix.Add(voice, mix.FrameAt(at), 0.18f, reverb: 0.5f);
        }

        mix.FadeOutSeconds = 0.2;
        return mix.ToClip(name, peakDbfs);
    }

    /// <summary>The sad horn: four notes sagging by semitones, each opening with a "wah", the last one wavering.</summary>
    public static AudioClip Failed(string name, int sr, float peakDbfs)
    {
        var mix = OneShot(sr, 1.75);
        mix.Room = new Reverb(sr, size: 0.5f, damping: 0.6f);
        mix.RoomLevel = 0.4f;
        foreach (var (pitch, at, length) in new[] { ("G4", 0.0, 0.3), ("F#4", 0.32, 0.3), ("F4", 0.64, 0.3), ("E4", 0.96, 0.7) })
        {
            var hz = Instruments.MidiToHz(Notation.Pitch(pitch));
            var last = pitch == "E4";
            var voice = mix.Voice(mix.FrameAt(length + 0.06));
            var tone = Biquad.LowPass(sr, 400, 1.2);
            double phase = 0;
            for (var i = 0; i < voice.Length; i++)
            {
                var t = (double)i / sr;
                var vibrato = last ? 1 + 0.012 * Osc.Sine(5.5 * t) * Math.Min(1, t / 0.2) : 1;
                // The last note also sags a little further as it dies.
                var sag = last ? Math.Pow(2, -0.5 / 12 * Math.Min(1, t / length)) : 1;
                var step = hz * vibrato * sag / sr;
                phase += step;
                if (i % 32 == 0)
                {
                    tone.SetLowPass(sr, 500 + 1100 * Math.Exp(-t / 0.12) * Math.Min(1, t / 0.03), 1.2);
                }

                var env = Math.Min(1, t / 0.03) * (t < length ? 1 : Math.Max(0, 1 - (t - length) / 0.06));
                voice[i] = (float)(tone.Process(Osc.Saw(phase, step)) * env);
            }

            Fade.Out(voice, sr / 200);
            mix.Add(voice, mix.FrameAt(at), 1, reverb: 0.3f);
        }

        return mix.ToClip(name, peakDbfs);
    }
}
