namespace Brambolo.Runtime.MonoGame;

/// <summary>How the window host runs: its first window size, the font, and the optional unattended run.</summary>
public sealed class HostOptions
{
    public required FontChoice Font { get; init; }

    public int WindowWidth { get; init; } = ScreenInfo.ReferenceWidth;

    public int WindowHeight { get; init; } = ScreenInfo.ReferenceHeight;

    /// <summary>Run this many frames, then exit (after saving the screenshot, if one is asked for).</summary>
    public int? Frames { get; init; }

    /// <summary>Where the last frame is saved as PNG before exiting.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Print how long it took from process start to the first frame on the screen.</summary>
    public bool Timing { get; init; }

    /// <summary>The window was given a size on the command line: it opens at that size and is not remembered.</summary>
    public bool WindowSizeGiven { get; init; }

    /// <summary>Where the window's size and place are remembered ($XDG_CONFIG_HOME/brambolo); null remembers nothing.</summary>
    public string? ConfigDirectory { get; init; }

    /// <summary>
    /// The program's icon, painted by the game on a worker while the window opens (painting it on the
    /// main thread held up the window by the time its first-tier painting code took); set once the
    /// window exists.
    /// </summary>
    public Task<PixelImage>? Icon { get; init; }

    /// <summary>
    /// The first scene, being built on a worker while the window opens (the two take about as long);
    /// the first frame waits for it, and a failure in it surfaces there.
    /// </summary>
    public Task? FirstScene { get; init; }

    /// <summary>Draw every mended frame a second time in full and log whether the two differ (slow; for tests).</summary>
    public bool CheckRedraw { get; init; }

    /// <summary>Where timing lines go (standard output by default).</summary>
    public TextWriter? Out { get; init; }
}
