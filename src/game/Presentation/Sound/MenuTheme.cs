using System.Collections.Immutable;
using Brambolo.Runtime;

namespace Brambolo.Game.Presentation.Sound;

/// <summary>
/// "Woodland morning", the menu theme: G major at an easy 100 beats a minute, sixteen bars of 4/4
/// (38.4 s). A marimba sings the tune over a harp-like arpeggio, a round bass and a shaker; a
/// wooden flute joins for the second eight bars, and the last bar leads back to the first.
/// </summary>
internal static class MenuTheme
{
    public const double Tempo = 100;
    public const int Bars = 16;
    private const uint Seed = 0x6D656E75;

    private static readonly ImmutableArray<string> s_chords =
        ["G", "Em", "C", "D", "G", "Em", "Am", "D", "C", "D", "Bm", "Em", "C", "D", "G", "D"];

    private const string Tune =
        "G5:1.5 D5:.5 B4:1 D5:1 " + // G
        "E5:1 G5:.5 E5:.5 B4:2 " + // Em
        "C5:.5 E5:.5 G5:1 A5:.5 G5:.5 E5:1 " + // C
        "F#5:1 E5:.5 D5:.5 A4:2 " + // D
        "D5:1 B4:.5 D5:.5 G5:1 B5:1 " + // G
        "A5:.5 G5:.5 E5:1 G5:.5 E5:.5 B4:1 " + // Em
        "C5:1 E5:.5 A5:.5 G5:1 E5:1 " + // Am
        "F#5:1.5 E5:.5 D5:1 r:1 " + // D
        "E5:1 G5:1 C6:1.5 B5:.5 " + // C
        "A5:1 F#5:.5 A5:.5 D6:2 " + // D
        "B5:1 A5:.5 F#5:.5 D5:1 F#5:1 " + // Bm
        "G5:1 F#5:.5 E5:.5 B4:2 " + // Em
        "C5:.5 D5:.5 E5:1 G5:1 E5:1 " + // C
        "F#5:.5 G5:.5 A5:1 F#5:1 D5:1 " + // D
        "B5:1 A5:.5 G5:.5 D5:1 E5:.5 F#5:.5 " + // G
        "A5:1 F#5:1 D5:.5 E5:.5 F#5:1"; // D, the F# leading up to the G that opens the loop

    // Eighth-note order through the chord (0-2 the triad, 3 the root an octave up).
    private static readonly ImmutableArray<int> s_arpeggio = [0, 1, 2, 3, 2, 1, 2, 1];

    public static AudioClip Build(string name, int sampleRate, float peakDbfs)
    {
        var a = new Arranger(sampleRate, Tempo, Bars * 4, Seed);
        a.Mix.Room = new Reverb(sampleRate, size: 0.6f, damping: 0.45f);
        a.Mix.RoomLevel = 0.5f;
        a.Mix.Echo = new Echo(sampleRate, a.Seconds(0.75), feedback: 0.3f, toneHz: 2500);
        a.Mix.EchoLevel = 0.5f;
        a.Mix.EchoPan = 0.5f;

        var tune = Notation.Line(Tune);
        a.CheckFillsLoop(tune, "menu tune");
        foreach (var note in tune.Where(n => !n.IsRest))
        {
            a.Marimba(note.Beat, note.Midi, 0.5f, -0.1f, hardness: 0.55f, reverb: 0.25f, echo: 0.12f);
            if (note.Beat >= 32)
            {
                a.Flute(note.Beat, note.Midi, note.Beats, 0.16f, 0.2f);
            }
        }

        for (var bar = 0; bar < Bars; bar++)
        {
            var beat = bar * 4.0;
            var chord = s_chords[bar];
            var tones = Notation.Chord(chord, Notation.Pitch("G3"));
            for (var e = 0; e < 8; e++)
            {
                var step = s_arpeggio[e];
                var midi = step < 3 ? tones[step] : tones[0] + 12;
                a.Pluck(beat + e * 0.5, midi, e == 0 ? 0.2f : 0.15f, e % 2 == 0 ? -0.35f : 0.35f, ringSeconds: 1.0, brightness: 0.3f, reverb: 0.3f);
            }

            var root = Notation.Root(chord, Notation.Pitch("E2"));
            var fifth = root + 7 > Notation.Pitch("D#3") ? root - 5 : root + 7;
            a.Bass(beat, root, 1.5, 0.5f);
            a.Bass(beat + 2, fifth, 1, 0.4f);
            a.Bass(beat + 3, root, 1, 0.3f);

            // A glockenspiel marks the start of each four-bar phrase of the second half.
            if (bar >= 8 && bar % 4 == 0)
            {
                a.Bell(beat, tones[0] + 24, 0.12f, 0.3f);
            }

            a.Kick(beat, 0.35f);
            a.Kick(beat + 2, 0.25f);
            for (var e = 0; e < 8; e++)
            {
                a.Shaker(beat + e * 0.5, e % 2 == 1 ? 0.16f : 0.09f, 0.4f);
            }

            if (bar == Bars - 1)
            {
                a.WoodBlock(beat + 3, 1250, 0.2f, -0.4f);
                a.WoodBlock(beat + 3.5, 940, 0.2f, -0.4f);
            }
            else if (bar % 2 == 1)
            {
                a.WoodBlock(beat + 3.5, 940, 0.18f, -0.4f);
            }
        }

        return a.ToClip(name, peakDbfs);
    }
}
