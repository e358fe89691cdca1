using System.Collections.Immutable;
using Brambolo.Runtime;

namespace Brambolo.Game.Presentation.Sound;

/// <summary>
/// "Acorn hop", the game theme: D major at 120 beats a minute, sixteen bars (32 s). A plucked
/// string carries a bouncy tune over off-beat marimba chords, a walking eighth-note bass and soft
/// kick, brush and shaker; the marimba doubles the tune in the second half. Busier than the menu
/// theme, but kept low and round so it does not tire over a long level.
/// </summary>
internal static class GameTheme
{
    public const double Tempo = 120;
    public const int Bars = 16;
    private const uint Seed = 0x67616D65;

    private static readonly ImmutableArray<string> s_chords =
        ["D", "A", "Bm", "G", "D", "A", "G", "A", "Bm", "G", "D", "A", "Bm", "G", "Em", "A"];

    private const string Tune =
        "F#5:.5 A5:.5 r:.5 A5:.5 B5:.5 A5:.5 F#5:1 " + // D
        "E5:.5 C#5:.5 E5:.5 A5:1 G5:.5 E5:1 " + // A
        "D5:.5 F#5:.5 r:.5 F#5:.5 A5:.5 F#5:.5 D5:1 " + // Bm
        "B4:.5 D5:.5 G5:1 F#5:.5 E5:.5 D5:1 " + // G
        "F#5:.5 A5:.5 r:.5 A5:.5 D6:1 C#6:.5 B5:.5 " + // D
        "A5:1 E5:.5 C#5:.5 E5:1 r:1 " + // A
        "D5:.5 G5:.5 B5:1 A5:.5 G5:.5 E5:1 " + // G
        "C#5:.5 E5:.5 A5:1.5 G5:.5 F#5:.5 E5:.5 " + // A
        "F#5:1 D5:.5 F#5:.5 B5:1.5 A5:.5 " + // Bm
        "G5:.5 B5:.5 D6:1 B5:.5 G5:.5 D5:1 " + // G
        "F#5:.5 E5:.5 D5:.5 F#5:.5 A5:1 F#5:1 " + // D
        "E5:.5 C#5:.5 A4:1 C#5:.5 E5:.5 A5:1 " + // A
        "B5:1 A5:.5 F#5:.5 D5:1 F#5:1 " + // Bm
        "G5:1 B5:.5 G5:.5 D5:1 B4:1 " + // G
        "E5:.5 G5:.5 B5:1 A5:.5 G5:.5 E5:1 " + // Em
        "C#5:1 E5:.5 G5:.5 A5:1 r:.5 E5:.5"; // A, the E stepping up to the F# that opens the loop

    // Bass per bar: (beat, which tone, beats); tone 0 the root, 1 the fifth.
    private static readonly ImmutableArray<(double Beat, int Tone, double Beats)> s_bassLine =
        [(0, 0, 0.75), (1.5, 0, 0.5), (2, 1, 0.75), (3, 0, 0.5), (3.5, 1, 0.5)];

    public static AudioClip Build(string name, int sampleRate, float peakDbfs)
    {
        var a = new Arranger(sampleRate, Tempo, Bars * 4, Seed);
        a.Mix.Room = new Reverb(sampleRate, size: 0.5f, damping: 0.5f);
        a.Mix.RoomLevel = 0.45f;
        a.Mix.Echo = new Echo(sampleRate, a.Seconds(0.75), feedback: 0.28f, toneHz: 2200);
        a.Mix.EchoLevel = 0.45f;
        a.Mix.EchoPan = -0.5f;

        var tune = Notation.Line(Tune);
        a.CheckFillsLoop(tune, "game tune");
        foreach (var note in tune.Where(n => !n.IsRest))
        {
            a.Pluck(note.Beat, note.Midi, 0.6f, 0.1f, ringSeconds: 1.2, brightness: 0.7f, reverb: 0.2f, echo: 0.15f);
            if (note.Beat >= 32)
            {
                a.Marimba(note.Beat, note.Midi, 0.22f, 0.3f, hardness: 0.5f);
            }
        }

        for (var bar = 0; bar < Bars; bar++)
        {
            var beat = bar * 4.0;
            var chord = s_chords[bar];
            var tones = Notation.Chord(chord, Notation.Pitch("A3"));
            for (var off = 0.5; off < 4; off += 1)
            {
                foreach (var midi in tones)
                {
                    a.Marimba(beat + off, midi, 0.08f, -0.3f, hardness: 0.35f, reverb: 0.2f, ring: 0.3);
                }
            }

            var root = Notation.Root(chord, Notation.Pitch("D2"));
            var fifth = root + 7 > Notation.Pitch("C#3") ? root - 5 : root + 7;
            foreach (var (at, tone, beats) in s_bassLine)
            {
                a.Bass(beat + at, tone == 0 ? root : fifth, beats, at == 0 ? 0.4f : 0.3f);
            }

            a.Kick(beat, 0.35f);
            a.Kick(beat + 2, 0.3f);
            a.Brush(beat + 1, 0.2f, 0.15f);
            a.Brush(beat + 3, 0.22f, 0.15f);
            for (var s = 0; s < 16; s++)
            {
                a.Shaker(beat + s * 0.25, s % 4 == 2 ? 0.12f : 0.055f, 0.45f);
            }

            if (bar % 4 == 3)
            {
                a.WoodBlock(beat + 3.5, 1180, 0.16f, -0.45f);
                a.WoodBlock(beat + 3.75, 880, 0.16f, -0.45f);
            }
        }

        return a.ToClip(name, peakDbfs);
    }
}
