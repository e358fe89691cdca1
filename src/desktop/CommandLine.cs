/*
 * Turns the argument list into an immutable LaunchOptions record, or into one line of text saying
 * what is wrong. Parse walks the arguments from left to right, finds each one's row in s_options,
 * works out its value and calls the row's Apply, which returns a changed copy of the options. The
 * converters at the end reject a bad value by throwing FormatException, which Parse turns into a
 * failed result, so the first error ends parsing. Usage is built from the same rows. Conflicts
 * between options, such as --replay with --seed, are left to Launcher.Run.
 */
using System.Globalization;

namespace Brambolo.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions
{
    /// <summary>
    /// Parsing goes on after --help, so a bad argument later in the list still gives an error and
    /// no options.
    /// </summary>
    public bool Help { get; init; }

    public string? ScreenshotPath { get; init; }

    /// <summary>
    /// Null means no limit, except that Launcher runs one frame when ScreenshotPath is set. Any
    /// limit also lets the run go ahead without a display.
    /// </summary>
    public int? Frames { get; init; }

    /// <summary>
    /// Not used in a replay, which gets a temporary folder of its own.
    /// </summary>
    public string? DataDirectory { get; init; }

    /// <summary>
    /// When null, Launcher takes the replay's seed, or else the clock's ticks.
    /// </summary>
    public ulong? Seed { get; init; }

    /// <summary>
    /// Not checked against the registered scenes here; Launcher does that once they exist. It wins
    /// over the scene that Level or Mode would pick.
    /// </summary>
    public string? Scene { get; init; }

    public bool Timing { get; init; }

    /// <summary>Draw each mended frame again in full and log whether they differ.</summary>
    public bool CheckRedraw { get; init; }

    /// <summary>Insets that simulate a notch, e.g. "top=60" (screen pixels of the 480 × 800 screen).</summary>
    public string? SafeArea { get; init; }

    /// <summary>Write everything the mixer played to this WAV file at exit.</summary>
    public string? RecordAudioPath { get; init; }

    /// <summary>Start a game at this level (puzzle 1–670, or the endless level).</summary>
    public int? Level { get; init; }

    /// <summary>Start a game in this mode: "puzzle" or "endless".</summary>
    public string? Mode { get; init; }

    /// <summary>Show the frame-rate label.</summary>
    public bool ShowFps { get; init; }

    /// <summary>When another copy holds the data directory, play from a copy of its saved files and save nothing.</summary>
    public bool ReadOnly { get; init; }

    /// <summary>Play this recorded run again (a crash report's .replay file).</summary>
    public string? ReplayPath { get; init; }

    /// <summary>The first window size in pixels, width then height.</summary>
    public (int Width, int Height)? WindowSize { get; init; }
}

/// <summary>The result of parsing: options, or one message saying what is wrong.</summary>
public sealed record ParseResult(LaunchOptions? Options, string? Error)
{
    /// <summary>
    /// Parse fills just one of the two: Options on success, Error on failure.
    /// </summary>
    public bool Ok => Options != null;
}

/// <summary>
/// Parses the <c>brambolo</c> program's arguments. Each option is one row of <see cref="s_options"/>
/// (name, value placeholder, help line, how it sets the options), so a new option is one more row.
/// Values follow as the next argument or after '=' (<c>--frames 30</c>, <c>--frames=30</c>).
/// </summary>
public static class CommandLine
{
    /// <summary>
    /// A null Value marks a flag, whose Apply is handed an empty string and ignores it. Apply must
    /// return the new record, and must report a bad value as FormatException, because Parse catches
    /// no other type.
    /// </summary>
    private sealed record Option(string Name, string? Value, string Help, Func<LaunchOptions, string, LaunchOptions> Apply);

    /// <summary>
    /// Rows appear in the help in this order. Names must be unique, since the lookup stops at the
    /// first match, and must start with "--", or the NAME=VALUE form is not split.
    /// </summary>
    private static readonly Option[] s_options =
    [
        new("--help", null, "show this help and exit", (o, _) => o with { Help = true }),
        new("--scene", "NAME", $"start in this scene (default: {Brambolo.Game.GameScenes.DefaultScene})", (o, v) => o with { Scene = NonEmpty("--scene", v) }),
        new("--seed", "N", "seed of the game's random numbers (a whole number, 0 or more)", (o, v) => o with { Seed = ParseSeed(v) }),
        new("--data-dir", "DIR", "keep saved data and brambolo.log here (default: $XDG_DATA_HOME/brambolo or ~/.local/share/brambolo)", (o, v) => o with { DataDirectory = NonEmpty("--data-dir", v) }),
        new("--screenshot", "FILE", "save the drawn frame as PNG and exit (after --frames frames, default 1)", (o, v) => o with { ScreenshotPath = NonEmpty("--screenshot", v) }),
        new("--frames", "N", "run N frames (1/60 s each), then exit", (o, v) => o with { Frames = ParseCount("--frames", v) }),
        new("--timing", null, "print the time from process start to the first drawn frame (and, with --frames over 240, the bytes allocated per frame); at the end, the memory held", (o, _) => o with { Timing = true }),
        new("--safe-area", "INSETS", "simulate a notch: screen pixels cut from the edges, e.g. top=60 or top=60,bottom=20", (o, v) => o with { SafeArea = ParseInsets(v) }),
        new("--record-audio", "FILE", "write everything the game played to a WAV file at exit (works without a sound card)", (o, v) => o with { RecordAudioPath = NonEmpty("--record-audio", v) }),
        new("--level", "N", $"start a game at level N (puzzle 1-{Brambolo.Game.Data.ProgressKeys.MaxLevel}; in endless mode the endless level)", (o, v) => o with { Level = ParseCount("--level", v) }),
        new("--mode", "MODE", "start a game in this mode: puzzle or endless (default puzzle when --level is given)", (o, v) => o with { Mode = ParseMode(v) }),
        new("--fps", null, "show the frame rate in a corner", (o, _) => o with { ShowFps = true }),
        new("--check-redraw", null, "draw every partly redrawn frame again in full and log whether they differ (slow; for tests)", (o, _) => o with { CheckRedraw = true }),
        new("--window", "WxH", "open the window at this size in pixels, e.g. 800x600 (default 480x800)", (o, v) => o with { WindowSize = ParseSize(v) }),
        new("--read-only", null, "if another copy of the game uses the data directory, play from a copy of its saved files and save nothing", (o, _) => o with { ReadOnly = true }),
        new("--replay", "FILE", "play a recorded run again frame for frame (the .replay file beside a crash report)", (o, v) => o with { ReplayPath = NonEmpty("--replay", v) }),
    ];

    public static string Usage
    {
        get
        {
            var lines = new List<string>
            {
                "usage: brambolo [options]",
                "",
                "Brambolo, a woodland bubble shooter. Drag and release, or Left/Right and Space, to aim and shoot; Tab swaps; P pauses; M sound; Escape is the back key; F11 or Alt+Enter toggles full screen.",
                "",
                "options:",
            };
            foreach (var o in s_options)
            {
                var left = o.Value == null ? o.Name : $"{o.Name} {o.Value}";
                // Pads the left part to 20 characters so that the help texts line up:
                // "--record-audio FILE" is 19 and just fits. A longer one would not be cut but
                // would push its help text to the right.
                lines.Add($"  {left,-20} {o.Help}");
            }

            return string.Join(Environment.NewLine, lines);
        }
    }

    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        var options = new LaunchOptions();
        // Holds option names without values, so "--frames 3 --frames=5" counts as a repeat.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inline = null;
            var eq = arg.IndexOf('=', StringComparison.Ordinal);
            var name = arg;
            // Splits at the first '=', so "--safe-area=top=60" gives the name "--safe-area" and
            // the value "top=60". An index of 2 would mean an empty name: "--=x" stays whole and
            // is reported as unknown.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            var option = Array.Find(s_options, o => o.Name == name);
            if (option == null)
            {
                return Fail(arg.StartsWith('-')
                    ? $"unknown option '{name}' (see brambolo --help)"
                    : $"unexpected argument '{arg}': options start with -- (see brambolo --help)");
            }

            if (!seen.Add(option.Name))
            {
                return Fail($"{option.Name} is given more than once");
            }

            string value;
            if (option.Value == null)
            {
                // Tests for null, not for empty, so "--help=" is refused as well.
                if (inline != null)
                {
                    return Fail($"{option.Name} takes no value");
                }

                value = "";
            }
            else if (inline != null)
            {
                value = inline;
            }
            else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                // Moves the index past the value, so that the loop does not read it as an option.
                value = args[++i];
            }
            else
            {
                return Fail($"{option.Name} needs a value: {option.Name} {option.Value}");
            }

            try
            {
                options = option.Apply(options, value);
            }
            catch (FormatException e)
            {
                return Fail(e.Message);
            }
        }

        return new ParseResult(options, null);
    }

    // A value typed on the command line may hold anything; the message stays one line.
    private static ParseResult Fail(string message) => new(null, Brambolo.Runtime.LogText.Quote(message, 400));

    /// <summary>
    /// Blank text is refused too; anything else is returned untrimmed.
    /// </summary>
    private static string NonEmpty(string name, string value)
        => string.IsNullOrWhiteSpace(value) ? throw new FormatException($"{name} needs a value that is not empty") : value;

    /// <summary>
    /// Only checks the text and keeps it as typed; Launcher parses it again when there is a screen
    /// to apply it to.
    /// </summary>
    private static string ParseInsets(string value)
        => Brambolo.Game.Presentation.SafeAreaInsets.TryParse(value, out _, out var error) ? value : throw new FormatException($"--safe-area: {error}");

    /// <summary>
    /// Case matters. Launcher treats any mode but "endless" as puzzle, so a misspelt one has to be
    /// stopped here.
    /// </summary>
    private static string ParseMode(string value)
        => value is "puzzle" or "endless" ? value : throw new FormatException($"--mode wants puzzle or endless, not '{value}'");

    /// <summary>
    /// NumberStyles.None allows digits alone, so "+5", " 5" and "1,000" fail, as does a number too
    /// big for 64 bits.
    /// </summary>
    private static ulong ParseSeed(string value)
        => ulong.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var seed)
            ? seed
            : throw new FormatException($"--seed wants a whole number of 0 or more, not '{value}'");

    /// <summary>
    /// Accepts 1 to 2147483647; "0" parses but fails the lower bound. The highest puzzle level is
    /// checked later, in Launcher.
    /// </summary>
    private static int ParseCount(string name, string value)
        => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1
            ? n
            : throw new FormatException($"{name} wants a whole number of 1 or more, not '{value}'");

    private static (int, int) ParseSize(string value)
    {
        var parts = value.Split('x', 'X');
        // "800x600" splits into two parts and gives (800, 600); "800x" fails on its empty half and
        // "1x2x3" on its three parts. Both limits are inclusive. Sides over 4096 pass here and are
        // capped by Preflight.CapWindow, so 5000x800 opens as 4096x800.
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 64 and <= 16384 && h is >= 64 and <= 16384)
        {
            return (w, h);
        }

        throw new FormatException($"--window wants WIDTHxHEIGHT in pixels, each from 64 to 16384, e.g. 800x600, not '{value}'");
    }
}
