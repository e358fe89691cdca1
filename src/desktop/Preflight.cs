namespace Brambolo.Desktop;

/// <summary>Checks made before the window opens, so that a run fails at once with one line rather than at its end.</summary>
public static class Preflight
{
    /// <summary>
    /// The largest window side the game draws: its render targets and text atlases must fit the
    /// texture limit of the graphics profile it asks for (4096 in MonoGame's HiDef).
    /// </summary>
    public const int MaxWindowSide = 4096;

    public const string NoDisplay = "no display: set DISPLAY or run under xvfb-run";

    /// <summary>
    /// Null when a window can be shown, else the one line to print. Offscreen work (a screenshot or a
    /// fixed number of frames) and an explicitly chosen SDL driver run without a display.
    /// </summary>
    public static string? CheckDisplay(Func<string, string?> environment, bool offscreenWork)
    {
        if (offscreenWork || !OperatingSystem.IsLinux())
        {
            return null;
        }

        var driver = environment("SDL_VIDEODRIVER");
        if (!string.IsNullOrEmpty(driver) && driver is not ("x11" or "wayland"))
        {
            return null;
        }

        var hasX = !string.IsNullOrEmpty(environment("DISPLAY"));
        var hasWayland = !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));
        return driver switch
        {
            "x11" when !hasX => NoDisplay,
            "wayland" when !hasWayland => NoDisplay,
            _ when !hasX && !hasWayland => NoDisplay,
            _ => null,
        };
    }

    /// <summary>
    /// Null when the game can write <paramref name="path"/> at the end of the run; else why not. The
    /// folder must already exist (it is never made); the file is not left behind by the check.
    /// </summary>
    public static string? CheckOutputPath(string option, string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"{option}: '{path}' is not a usable path";
        }

        if (Directory.Exists(full))
        {
            return $"{option}: {full} is a folder";
        }

        var folder = Path.GetDirectoryName(full);
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder))
        {
            return $"{option}: the folder {folder} does not exist (it is not created)";
        }

        try
        {
            if (File.Exists(full))
            {
                using var existing = new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
            }
            else
            {
                using (Brambolo.Runtime.SafeFiles.CreateNew(full))
                {
                }

                File.Delete(full);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{option}: {full} cannot be written ({e.Message})";
        }

        return null;
    }

    /// <summary>The window size to open: the asked one, each side capped at <see cref="MaxWindowSide"/>.</summary>
    public static (int Width, int Height) CapWindow(int width, int height)
        => (Math.Min(width, MaxWindowSide), Math.Min(height, MaxWindowSide));
}
