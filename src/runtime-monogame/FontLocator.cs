using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;

namespace Brambolo.Runtime.MonoGame;

/// <summary>The font file the game's text is drawn with, and whether it really is a bold face.</summary>
public sealed record FontChoice(string File, bool IsBold);

/// <summary>
/// Finds a bold sans TrueType font through fontconfig. Fontconfig always answers, even for a family it
/// does not have, so each answer is checked: the file must exist, be a TrueType or OpenType file, and
/// be bold. A regular face is taken only when no bold one is found at all.
/// </summary>
public static class FontLocator
{
    /// <summary>What to install when no font is found (Debian package names).</summary>
    public const string InstallHint = "install a TrueType font and fontconfig (on Debian: apt-get install fonts-dejavu-core fontconfig)";

    /// <summary>fontconfig's weight of a bold face (FC_WEIGHT_BOLD is 200; demibold, 180, passes too).</summary>
    public const int BoldWeight = 180;

    /// <summary>Patterns asked of fontconfig, best first.</summary>
    public static readonly IReadOnlyList<string> Patterns = ["sans-serif:bold", "DejaVu Sans:bold", "Liberation Sans:bold", "Noto Sans:bold", "FreeSans:bold"];

    /// <summary>Where Debian's fonts-dejavu-core puts its bold face, for a system without fc-match.</summary>
    public const string KnownBoldPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    // fontconfig's answer: the file, a tab, the weight.
    private const string Format = "%{file}\t%{weight}";

    /// <summary>The best font found, or null (with the reasons in <paramref name="notes"/>).</summary>
    public static FontChoice? Find(List<string> notes)
    {
        FontChoice? regular = null;
        foreach (var pattern in Patterns)
        {
            var answer = RunFcMatch(pattern, notes);
            if (answer == null)
            {
                break; // no fc-match at all: asking again will not help
            }

            var choice = ParseAnswer(answer);
            if (choice == null || !IsFontFile(choice.File))
            {
                notes.Add($"fc-match '{pattern}' gave no usable font file ('{answer}')");
                continue;
            }

            if (FontCheck.Validate(choice.File) is { } damage)
            {
                notes.Add($"font {choice.File} is not used: {damage}");
                continue;
            }

            if (choice.IsBold)
            {
                return choice;
            }

            notes.Add($"fc-match '{pattern}' gave a face that is not bold: {choice.File}");
            regular ??= choice;
        }

        if (IsFontFile(KnownBoldPath))
        {
            if (FontCheck.Validate(KnownBoldPath) is not { } damage)
            {
                return new FontChoice(KnownBoldPath, true);
            }

            notes.Add($"font {KnownBoldPath} is not used: {damage}");
        }

        return regular;
    }

    /// <summary>
    /// The bold font found last time, kept in <paramref name="cacheFile"/> with the fontconfig settings
    /// it was found under, if those settings are the same and the file still passes the font checks;
    /// otherwise the search runs (asking fontconfig takes a few tens of milliseconds) and a bold answer is
    /// kept. A regular face is not kept, so that a bold one installed later is found. A cache that cannot
    /// be read or written only makes the start slower.
    /// </summary>
    public static FontChoice? FindCached(string cacheFile, List<string> notes)
    {
        ArgumentNullException.ThrowIfNull(notes);
        var settings = "fontconfig " + Environment.GetEnvironmentVariable("FONTCONFIG_FILE") + "|" + Environment.GetEnvironmentVariable("FONTCONFIG_PATH");
        try
        {
            if (File.Exists(cacheFile)
                && File.ReadAllText(cacheFile).Split('\n') is [var kept, var cached] && kept == settings
                && cached.Length > 0 && IsFontFile(cached))
            {
                if (FontCheck.Validate(cached) is not { } damage)
                {
                    return new FontChoice(cached, true);
                }

                notes.Add($"font {cached} is not used: {damage}");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            notes.Add($"font cache {cacheFile} could not be read: {e.Message}");
        }

        var found = Find(notes);
        if (found is { IsBold: true } && !found.File.Contains('\n', StringComparison.Ordinal))
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(cacheFile))!);
                var temporary = cacheFile + "." + Environment.ProcessId + ".new";
                File.WriteAllText(temporary, settings + "\n" + found.File);
                File.Move(temporary, cacheFile, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                notes.Add($"font cache {cacheFile} could not be written: {e.Message}");
            }
        }

        return found;
    }

    /// <summary>Reads fc-match's "FILE\tWEIGHT" answer; null when it names no file.</summary>
    public static FontChoice? ParseAnswer(string answer)
    {
        var text = answer.Trim(' ', '\r', '\n'); // not tabs: a tab separates the file from the weight
        var tab = text.IndexOf('\t', StringComparison.Ordinal);
        var file = (tab < 0 ? text : text[..tab]).Trim();
        if (file.Length == 0)
        {
            return null;
        }

        // A variable font lists a range such as "[100 900]"; its default instance is regular, so it counts as not bold.
        var weightText = tab < 0 ? "" : text[(tab + 1)..].Trim();
        var bold = double.TryParse(weightText, NumberStyles.Float, CultureInfo.InvariantCulture, out var weight) && weight >= BoldWeight;
        return new FontChoice(file, bold);
    }

    /// <summary>Whether the file exists and starts like a TrueType, OpenType or collection file.</summary>
    public static bool IsFontFile(string path)
    {
        try
        {
            if (!File.Exists(path))
            {
                return false;
            }

            using var stream = File.OpenRead(path);
            Span<byte> magic = stackalloc byte[4];
            if (stream.Read(magic) < 4)
            {
                return false;
            }

            return magic.SequenceEqual((ReadOnlySpan<byte>)[0, 1, 0, 0])
                || magic.SequenceEqual("true"u8)
                || magic.SequenceEqual("OTTO"u8)
                || magic.SequenceEqual("ttcf"u8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static string? RunFcMatch(string pattern, List<string> notes)
    {
        // No shell: the pattern and the format are single literal arguments.
        var info = new ProcessStartInfo("fc-match")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        info.ArgumentList.Add("-f");
        info.ArgumentList.Add(Format);
        info.ArgumentList.Add(pattern);
        try
        {
            using var process = Process.Start(info);
            if (process == null)
            {
                notes.Add("fc-match could not be started");
                return null;
            }

            var output = process.StandardOutput.ReadToEnd();
            process.StandardError.ReadToEnd();
            if (!process.WaitForExit(10_000))
            {
                process.Kill();
                notes.Add("fc-match did not answer within 10 s");
                return null;
            }

            return output;
        }
        catch (Win32Exception e)
        {
            notes.Add($"fc-match is not available: {e.Message}");
            return null;
        }
    }
}
