using System.Collections.Immutable;
namespace Brambolo.Game.Presentation.Sound;

/// <summary>One note of a written line: when it starts and how long it is, in beats; Midi −1 is a rest.</summary>
internal readonly record struct Note(double Beat, double Beats, int Midi)
{
    public bool IsRest => Midi < 0;
}

/// <summary>
/// The tunes are written as text so they read like a lead sheet: a line is "pitch:beats" tokens
/// ("F#5:.5 A5:1 r:.5"), a chord is a symbol ("G", "Em", "D7", "Bb").
/// </summary>
internal static class Notation
{
    private static readonly ImmutableArray<int> s_letterPitch = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G

    /// <summary>MIDI number of a pitch name such as "C4" (60), "F#5" or "Bb3".</summary>
    public static int Pitch(string name)
    {
        var (pitchClass, rest) = PitchClass(name);
        if (!int.TryParse(rest, out var octave))
        {
            throw new FormatException($"bad pitch '{name}'");
        }

        return 12 * (octave + 1) + pitchClass;
    }

    public static Note[] Line(string text, double startBeat = 0)
    {
        var notes = new List<Note>();
        var beat = startBeat;
        foreach (var token in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var colon = token.IndexOf(':', StringComparison.Ordinal);
            if (colon < 0 || !double.TryParse(token.AsSpan(colon + 1), System.Globalization.CultureInfo.InvariantCulture, out var beats) || beats <= 0)
            {
                throw new FormatException($"bad note '{token}'");
            }

            var name = token[..colon];
            notes.Add(new Note(beat, beats, name == "r" ? -1 : Pitch(name)));
            beat += beats;
        }

        return [.. notes];
    }

    /// <summary>Total length of a line in beats.</summary>
    public static double Length(Note[] line) => line.Length == 0 ? 0 : line[^1].Beat + line[^1].Beats - line[0].Beat;

    /// <summary>
    /// The chord's tones, each placed in the octave from <paramref name="lowest"/> up: a close voicing
    /// that moves little from one chord to the next. The root comes first.
    /// </summary>
    public static int[] Chord(string symbol, int lowest)
    {
        var (root, quality) = PitchClass(symbol);
        int[] intervals = quality switch
        {
            "" => [0, 4, 7],
            "m" => [0, 3, 7],
            "7" => [0, 4, 7, 10],
            "m7" => [0, 3, 7, 10],
            "maj7" => [0, 4, 7, 11],
            "sus4" => [0, 5, 7],
            _ => throw new FormatException($"bad chord '{symbol}'"),
        };

        return intervals.Select(i => lowest + (((root + i - lowest) % 12) + 12) % 12).ToArray();
    }

    /// <summary>The chord's root in the octave from <paramref name="lowest"/> up.</summary>
    public static int Root(string symbol, int lowest) => Chord(symbol, lowest)[0];

    private static (int PitchClass, string Tail) PitchClass(string text)
    {
        if (text.Length == 0 || text[0] is < 'A' or > 'G')
        {
            throw new FormatException($"bad pitch '{text}'");
        }

        var pc = s_letterPitch[text[0] - 'A'];
        var i = 1;
        if (i < text.Length && text[i] is '#' or 'b')
        {
            pc += text[i] == '#' ? 1 : -1;
            i++;
        }

        return ((pc + 12) % 12, text[i..]);
    }
}
