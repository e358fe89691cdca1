using Brambolo.Game.Presentation.Sound;

namespace Brambolo.Game.Tests.Presentation;

public class SynthTests
{
    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("F#5", 78)]
    [InlineData("Bb3", 58)]
    [InlineData("C#-1", 1)]
    public void Pitch_names_give_midi_numbers(string name, int midi)
    {
        Assert.Equal(midi, Notation.Pitch(name));
    }

    [Theory]
    [InlineData("D", "G3", new[] { 62, 66, 57 })]
    [InlineData("Em", "G3", new[] { 64, 55, 59 })]
    [InlineData("A7", "A3", new[] { 57, 61, 64, 67 })]
    [InlineData("Bb", "C4", new[] { 70, 62, 65 })]
    public void Chords_are_voiced_within_the_octave_above_the_lowest_note(string chord, string lowest, int[] expected)
    {
        Assert.Equal(expected, Notation.Chord(chord, Notation.Pitch(lowest)));
    }

    [Fact]
    public void A_line_places_notes_and_rests_one_after_another()
    {
        var line = Notation.Line("G5:1.5 r:.5  B4:1", startBeat: 4);
        Assert.Equal([new Note(4, 1.5, 79), new Note(5.5, 0.5, -1), new Note(6, 1, 71)], line);
        Assert.Equal(3, Notation.Length(line));
    }

    [Theory]
    [InlineData("H4:1")]
    [InlineData("C4")]
    [InlineData("C4:0")]
    [InlineData("Cx4:1")]
    public void Badly_written_notes_are_refused(string text)
    {
        Assert.Throws<FormatException>(() => Notation.Line(text));
    }

    /// <summary>
    /// What a seamless loop means: the clip must be exactly what one hears in the middle of playing
    /// the same bar over and over, tails of notes, echo and room included.
    /// </summary>
    [Fact]
    public void A_looped_mix_is_the_steady_state_of_its_bar_played_again_and_again()
    {
        const int rate = 22050;
        var bar = (int)(1.5 * rate);
        var loop = Build(new Mix(rate, 2, bar, looped: true), [0]);
        // Five times through; by the fourth, the echo and the room remember nothing of the silence before the first.
        var played = Build(new Mix(rate, 2, 5 * bar, looped: false), [0, bar, 2 * bar, 3 * bar, 4 * bar]);

        var middle = played.Samples.AsSpan(2 * 3 * bar, 2 * bar);
        var worst = 0f;
        for (var i = 0; i < middle.Length; i++)
        {
            worst = Math.Max(worst, Math.Abs(middle[i] - loop.Samples[i]));
        }

        Assert.True(worst < 1e-3f, $"differs by {worst}");

        static Brambolo.Runtime.AudioClip Build(Mix mix, int[] starts)
        {
            mix.Room = new Reverb(rate, 0.6f, 0.4f);
            mix.Echo = new Echo(rate, 0.3, 0.4f, 3000);
            foreach (var start in starts)
            {
                var random = new SynthRandom(1);
                var note = mix.Voice(Instruments.MarimbaFrames(rate, 440));
                Instruments.Marimba(note, rate, 440, 0.6f);
                mix.Add(note, start + rate / 10, 0.5f, -0.5f, reverb: 0.3f, echo: 0.2f);
                // Rings a second past the end of the bar.
                var tail = mix.Voice(Instruments.PluckFrames(rate, 1.2));
                Instruments.Pluck(tail, rate, 220, 0.5f, random);
                mix.Add(tail, start + 13 * rate / 10, 0.5f, 0.5f, reverb: 0.3f, echo: 0.2f);
            }

            return mix.ToClip("t", -3);
        }
    }

    /// <summary>
    /// A plucked string's pitch is set by a delay line a whole number of samples long, which alone
    /// would put high notes a third of a semitone out; the tuning filter must bring them within a
    /// few cents.
    /// </summary>
    [Theory]
    [InlineData(45)] // A2
    [InlineData(74)] // D5
    [InlineData(86)] // D6
    [InlineData(93)] // A6
    public void Plucked_strings_are_in_tune(int midi)
    {
        const int rate = 44100;
        var hz = Instruments.MidiToHz(midi);
        var voice = new float[Instruments.PluckFrames(rate, 1.0)];
        Instruments.Pluck(voice, rate, hz, 0.5f, new SynthRandom(7));

        var window = voice.AsSpan(rate / 50, rate / 4);
        var best = double.NegativeInfinity;
        var bestCents = 0.0;
        for (var cents = -50.0; cents <= 50; cents += 0.5)
        {
            var level = HannMagnitude(window, hz * Math.Pow(2, cents / 1200), rate);
            if (level > best)
            {
                (best, bestCents) = (level, cents);
            }
        }

        Assert.InRange(bestCents, -4, 4);
    }

    private static double HannMagnitude(ReadOnlySpan<float> x, double hz, int rate)
    {
        double re = 0, im = 0;
        for (var i = 0; i < x.Length; i++)
        {
            var w = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (x.Length - 1));
            var phase = 2 * Math.PI * hz * i / rate;
            re += w * x[i] * Math.Cos(phase);
            im -= w * x[i] * Math.Sin(phase);
        }

        return re * re + im * im;
    }
}
