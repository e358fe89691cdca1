using System.Globalization;
using System.Reflection;
using Brambolo.Runtime;

namespace Brambolo.Desktop;

/// <summary>
/// What it takes to play a run again frame for frame: the seed, where it started, the saved files it
/// started from, and every input event with its frame. Written beside a crash report; read by
/// <c>--replay</c>. Plain text: a header of "name value" lines, then "events", then one event a line.
/// </summary>
public sealed class RunRecord
{
    public const string FirstLine = "brambolo replay 1";

    /// <summary>
    /// The saved files a run reads at start, captured before it can change them; the platform's
    /// preferences too, for a remembered sign-in changes what the share button does.
    /// </summary>
    public static readonly string[] StoreFiles = ["PlayerPrefs.txt", "AdvancedPlayerPrefs.txt", "settings.ini", PlatformPreferences.FileName];

    private const int MaxStoreBytes = 1 << 20;

    public ulong Seed { get; init; }

    public string Version { get; init; } = ProgramVersion;

    public string Scene { get; init; } = "";

    public int? Level { get; init; }

    public string? Mode { get; init; }

    /// <summary>File name → bytes, for the files of <see cref="StoreFiles"/> that existed.</summary>
    public Dictionary<string, byte[]> Store { get; init; } = new(StringComparer.Ordinal);

    public InputRecording Events { get; init; } = new();

    public static string ProgramVersion
        => typeof(RunRecord).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>The store files of <paramref name="dataDirectory"/> as they are now (unreadable or oversized ones are left out).</summary>
    public static Dictionary<string, byte[]> CaptureStore(string dataDirectory)
    {
        var store = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var name in StoreFiles)
        {
            var path = Path.Combine(dataDirectory, name);
            try
            {
                var info = new FileInfo(path);
                if (info.Exists && info.LinkTarget == null && info.Length <= MaxStoreBytes)
                {
                    store[name] = File.ReadAllBytes(path);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A replay then starts from fewer saved files; the crash report still names the seed.
            }
        }

        return store;
    }

    public void Write(TextWriter w)
    {
        w.Write(FirstLine + "\n");
        w.Write($"version {Version}\n");
        w.Write(string.Create(CultureInfo.InvariantCulture, $"seed {Seed}\n"));
        w.Write($"scene {Scene}\n");
        w.Write(Level is { } level ? string.Create(CultureInfo.InvariantCulture, $"level {level}\n") : "level -\n");
        w.Write($"mode {Mode ?? "-"}\n");
        foreach (var (name, bytes) in Store)
        {
            w.Write($"store {name} {Convert.ToBase64String(bytes)}\n");
        }

        w.Write(string.Create(CultureInfo.InvariantCulture, $"frames {Events.LastFrame}\n"));
        w.Write("events\n");
        Events.Write(w);
    }

    /// <summary>Reads a record; false with one line saying what is wrong.</summary>
    public static bool TryRead(string path, out RunRecord? record, out string? error)
    {
        record = null;
        string[] lines;
        try
        {
            if (new FileInfo(path).Length > 256 << 20)
            {
                error = $"{path} is too large for a replay";
                return false;
            }

            lines = File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"cannot read {path}: {e.Message}";
            return false;
        }

        if (lines.Length == 0 || lines[0] != FirstLine)
        {
            error = $"{path} is not a replay (it must start with '{FirstLine}')";
            return false;
        }

        ulong seed = 0;
        long frames = 0;
        string scene = "", version = "unknown";
        string? mode = null;
        int? level = null;
        var store = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        var i = 1;
        for (; i < lines.Length && lines[i] != "events"; i++)
        {
            var space = lines[i].IndexOf(' ', StringComparison.Ordinal);
            var name = space < 0 ? lines[i] : lines[i][..space];
            var value = space < 0 ? "" : lines[i][(space + 1)..];
            var ok = name switch
            {
                "version" => (version = value).Length > 0,
                "seed" => ulong.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out seed),
                "scene" => (scene = value).Length > 0,
                "level" => value == "-" || TryReadLevel(value, out level),
                "mode" => value == "-" || (value is "puzzle" or "endless" && (mode = value) != null),
                "store" => TryReadStore(value, store),
                "frames" => long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out frames),
                _ => false,
            };
            if (!ok)
            {
                error = $"{path}: line {i + 1} is not understood: '{LogText.Quote(lines[i], 60)}'";
                return false;
            }
        }

        if (i >= lines.Length || scene.Length == 0)
        {
            error = $"{path} has no scene or no events";
            return false;
        }

        if (!InputRecording.TryParse(lines.Skip(i + 1), out var events, out var eventError))
        {
            error = $"{path}: {eventError}";
            return false;
        }

        events.LastFrame = Math.Max(events.LastFrame, frames);
        record = new RunRecord { Seed = seed, Version = version, Scene = scene, Level = level, Mode = mode, Store = store, Events = events };
        error = null;
        return true;
    }

    private static bool TryReadLevel(string value, out int? level)
    {
        level = int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var l) && l > 0 ? l : null;
        return level != null;
    }

    private static bool TryReadStore(string value, Dictionary<string, byte[]> store)
    {
        var space = value.IndexOf(' ', StringComparison.Ordinal);
        var name = space < 0 ? value : value[..space];
        if (!StoreFiles.Contains(name))
        {
            return false;
        }

        try
        {
            store[name] = Convert.FromBase64String(space < 0 ? "" : value[(space + 1)..]);
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }
}
