/*
 * Renders notes and drum hits one by one into a looped stereo Mix, which ToClip finally turns into
 * an AudioClip. Each instrument method sizes a buffer through Mix.Voice, lets Instruments or Drums
 * synthesise into it, then adds it at the frame FrameAt gives for its beat. The voices draw on one
 * shared Random, so adding, dropping or reordering calls can change the loudness and noise of
 * later ones.
 */
using Brambolo.Runtime;

namespace Brambolo.Game.Presentation.Sound;

/// <summary>
/// Places instrument voices on a looped stereo mix by beat. Tempo and loop length are chosen by the
/// theme; every onset is rounded to a whole frame and the loop is a whole number of frames, so the
/// beat grid runs on straight across the seam.
/// </summary>
internal sealed class Arranger
{
    private readonly double _secondsPerBeat;

    public Arranger(int sampleRate, double beatsPerMinute, int beatsInLoop, uint seed)
    {
        SampleRate = sampleRate;
        _secondsPerBeat = 60 / beatsPerMinute;
        BeatsInLoop = beatsInLoop;
        Random = new SynthRandom(seed);
        // Rounded once over the whole loop: 16 beats at 120 beats per minute and 44100 Hz make 16
        // * 0.5 * 44100 = 352800 frames.
        Mix = new Mix(sampleRate, 2, (int)Math.Round(beatsInLoop * _secondsPerBeat * sampleRate), looped: true);
    }

    public int SampleRate { get; }

    public int BeatsInLoop { get; }

    public Mix Mix { get; }

    public SynthRandom Random { get; }

    public double Seconds(double beats) => beats * _secondsPerBeat;

    /// <summary>
    /// Rounds the distance from the loop's start, not a running sum, so errors never pile up: at
    /// 110 beats per minute and 44100 Hz, beat 1 is frame 24055 but beat 2 is 48109, not 48110.
    /// Beats past the loop's end are not wrapped here.
    /// </summary>
    public int FrameAt(double beat) => (int)Math.Round(beat * _secondsPerBeat * SampleRate);

    /// <summary>Throws when a written part does not fill the loop: a missing half beat would drift the tune off the beat at the seam.</summary>
    public void CheckFillsLoop(Note[] line, string part)
    {
        // The tolerance forgives binary rounding in lengths such as thirds of a beat; a part that
        // is too long fails like one too short.
        if (Math.Abs(Notation.Length(line) - BeatsInLoop) > 1e-9)
        {
            throw new InvalidOperationException($"{part} lasts {Notation.Length(line)} beats, the loop {BeatsInLoop}");
        }
    }

    /// <summary>
    /// The ring argument only affects the buffer's length; the synthesis itself is not told of it.
    /// </summary>
    public void Marimba(double beat, int midi, float gain, float pan, float hardness = 0.6f, float reverb = 0.25f, float echo = 0, double ring = 1)
    {
        var hz = Instruments.MidiToHz(midi);
        var voice = Mix.Voice(Instruments.MarimbaFrames(SampleRate, hz, ring));
        Instruments.Marimba(voice, SampleRate, hz, hardness);
        Mix.Add(voice, FrameAt(beat), gain * Random.Wobble(0.06f), pan, reverb, echo);
    }

    /// <summary>
    /// The ring is in seconds, so unlike the held length of Bass and Flute it does not follow the
    /// tempo.
    /// </summary>
    public void Pluck(double beat, int midi, float gain, float pan, double ringSeconds, float brightness, float reverb = 0.25f, float echo = 0)
    {
        var hz = Instruments.MidiToHz(midi);
        var voice = Mix.Voice(Instruments.PluckFrames(SampleRate, ringSeconds));
        Instruments.Pluck(voice, SampleRate, hz, brightness, Random);
        Mix.Add(voice, FrameAt(beat), gain * Random.Wobble(0.06f), pan, reverb, echo);
    }

    public void Bass(double beat, int midi, double beats, float gain)
    {
        var hz = Instruments.MidiToHz(midi);
        // Holding nine tenths of the written length ends the hold before a following note: one
        // beat at 120 beats per minute is held 0.45 s.
        var held = Seconds(beats) * 0.9;
        var voice = Mix.Voice(Instruments.BassFrames(SampleRate, held));
        Instruments.Bass(voice, SampleRate, hz, held);
        Mix.Add(voice, FrameAt(beat), gain * Random.Wobble(0.04f), 0, 0.05f);
    }

    public void Flute(double beat, int midi, double beats, float gain, float pan, float reverb = 0.35f, float echo = 0)
    {
        var hz = Instruments.MidiToHz(midi);
        var held = Seconds(beats) * 0.92;
        var voice = Mix.Voice(Instruments.FluteFrames(SampleRate, held));
        Instruments.Flute(voice, SampleRate, hz, held, Random);
        // The gain goes in without the Wobble used for the other voices; Random still feeds the
        // synthesis.
        Mix.Add(voice, FrameAt(beat), gain, pan, reverb, echo);
    }

    public void Bell(double beat, int midi, float gain, float pan, float brightness = 0.6f, float reverb = 0.4f)
    {
        var hz = Instruments.MidiToHz(midi);
        var voice = Mix.Voice(Instruments.BellFrames(SampleRate));
        Instruments.Bell(voice, SampleRate, hz, brightness);
        Mix.Add(voice, FrameAt(beat), gain * Random.Wobble(0.05f), pan, reverb);
    }

    public void Kick(double beat, float gain)
    {
        var voice = Mix.Voice(Drums.KickFrames(SampleRate));
        Drums.Kick(voice, SampleRate);
        Mix.Add(voice, FrameAt(beat), gain * Random.Wobble(0.05f));
    }

    /// <summary>
    /// Drums.Shaker draws one random number per frame before Wobble draws its own, so changing the
    /// voice's length also shifts what later voices get.
    /// </summary>
    public void Shaker(double beat, float gain, float pan)
    {
        var voice = Mix.Voice(Drums.ShakerFrames(SampleRate));
        Drums.Shaker(voice, SampleRate, Random);
        Mix.Add(voice, FrameAt(beat), gain * Random.Wobble(0.15f), pan, 0.1f);
    }

    /// <summary>
    /// Takes a frequency, not a MIDI note; Drums.WoodBlock adds a second mode at 2.71 times it.
    /// </summary>
    public void WoodBlock(double beat, double hz, float gain, float pan)
    {
        var voice = Mix.Voice(Drums.WoodBlockFrames(SampleRate));
        Drums.WoodBlock(voice, SampleRate, hz, Random);
        Mix.Add(voice, FrameAt(beat), gain * Random.Wobble(0.08f), pan, 0.2f);
    }

    public void Brush(double beat, float gain, float pan)
    {
        var voice = Mix.Voice(Drums.BrushFrames(SampleRate));
        Drums.Brush(voice, SampleRate, Random);
        Mix.Add(voice, FrameAt(beat), gain * Random.Wobble(0.08f), pan, 0.15f);
    }

    /// <summary>
    /// Call this after the last voice has been placed.
    /// </summary>
    public AudioClip ToClip(string name, float peakDbfs) => Mix.ToClip(name, peakDbfs);
}
