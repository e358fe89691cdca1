namespace Brambolo.Runtime;

/// <summary>
/// Where things that can always be made again are kept between runs (the font found, painted art,
/// synthesised sound): losing the folder costs only time.
/// </summary>
public static class CachePaths
{
    /// <summary>$XDG_CACHE_HOME/brambolo, else ~/.cache/brambolo.</summary>
    public static string Resolve()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "brambolo");
        }

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".cache", "brambolo");
    }
}
