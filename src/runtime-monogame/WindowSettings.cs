using System.Globalization;

namespace Brambolo.Runtime.MonoGame;

/// <summary>
/// Where the window stood when the player last closed it: position and size in desktop pixels, and
/// whether it was full screen. Kept as a few "key=value" lines in "window.cfg" under
/// $XDG_CONFIG_HOME/brambolo (else ~/.config/brambolo), apart from the game's saved progress.
/// </summary>
public sealed record WindowSettings(int X, int Y, int Width, int Height, bool FullScreen)
{
    public const string FileName = "window.cfg";

    /// <summary>Smallest window the game allows: a quarter of the reference screen's area.</summary>
    public const int MinimumWidth = 240;
    public const int MinimumHeight = 400;

    /// <summary>$XDG_CONFIG_HOME/brambolo when that is an absolute path, else ~/.config/brambolo.</summary>
    public static string ResolveDirectory(Func<string, string?> environment, string home)
    {
        ArgumentNullException.ThrowIfNull(environment);
        var xdg = environment("XDG_CONFIG_HOME");
        return !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
            ? Path.Combine(xdg, "brambolo")
            : Path.Combine(home, ".config", "brambolo");
    }

    public string Format() => string.Create(CultureInfo.InvariantCulture, $"x={X}\ny={Y}\nwidth={Width}\nheight={Height}\nfullscreen={(FullScreen ? 1 : 0)}\n");

    /// <summary>The settings in a file's text, or null when a value is missing or makes no window.</summary>
    public static WindowSettings? Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            var eq = line.IndexOf('=', StringComparison.Ordinal);
            if (eq > 0 && int.TryParse(line[(eq + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v))
            {
                values[line[..eq].Trim()] = v;
            }
        }

        if (!values.TryGetValue("x", out var x) || !values.TryGetValue("y", out var y)
            || !values.TryGetValue("width", out var w) || !values.TryGetValue("height", out var h)
            || w < MinimumWidth || h < MinimumHeight || w > 32768 || h > 32768)
        {
            return null;
        }

        return new WindowSettings(x, y, w, h, values.TryGetValue("fullscreen", out var f) && f != 0);
    }

    /// <summary>
    /// The first window of a run with nothing remembered: the reference size, scaled down (keeping its
    /// shape) to 90 % of the usable display height when the display is smaller.
    /// </summary>
    public static (int Width, int Height) FirstSize(int usableHeight)
    {
        var w = ScreenInfo.ReferenceWidth;
        var h = ScreenInfo.ReferenceHeight;
        var room = (int)(usableHeight * 0.9);
        if (usableHeight <= 0 || room >= h)
        {
            return (w, h);
        }

        var height = Math.Max(MinimumHeight, room);
        return ((int)Math.Round((double)w * height / h), height);
    }

    /// <summary>
    /// The remembered window if its title bar area still lies on one of the displays (given as
    /// rectangles x, y, width, height); null when that display is gone.
    /// </summary>
    public WindowSettings? OnDisplays(IReadOnlyList<(int X, int Y, int Width, int Height)> displays)
    {
        ArgumentNullException.ThrowIfNull(displays);
        // A strip along the top of the window must be reachable, or the player could never move it back.
        var probeX = X + Math.Min(Width / 2, 100);
        var probeY = Y + 10;
        foreach (var d in displays)
        {
            if (probeX >= d.X && probeX < d.X + d.Width && probeY >= d.Y && probeY < d.Y + d.Height)
            {
                return this;
            }
        }

        return null;
    }

    public static WindowSettings? Load(string directory, ILog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var path = Path.Combine(directory, FileName);
        try
        {
            return File.Exists(path) ? Parse(File.ReadAllText(path)) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"window settings not read from {path}: {e.Message}");
            return null;
        }
    }

    public void Save(string directory, ILog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var path = Path.Combine(directory, FileName);
        try
        {
            Directory.CreateDirectory(directory);
            // Written beside and moved over, so a crash mid-write leaves the old settings whole.
            var temporary = path + ".new";
            File.WriteAllText(temporary, Format());
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"window settings not saved to {path}: {e.Message}");
        }
    }
}
