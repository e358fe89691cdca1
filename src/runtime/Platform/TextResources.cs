namespace Brambolo.Runtime;

/// <summary>
/// Packaged text resources, looked up by a path without extension ("MapData/config_aim_data").
/// Files live below a root folder shipped beside the game, as NAME.txt (or NAME with no extension).
/// </summary>
public interface ITextResources
{
    /// <summary>The whole text of the resource, or null when it does not exist.</summary>
    string? Load(string path);
}

public sealed class FolderTextResources(string root) : ITextResources
{
    public string Root { get; } = root;

    public string? Load(string path)
    {
        // Resource names come from the game's own code, but a path that climbs out of the root is refused anyway.
        if (string.IsNullOrEmpty(path) || path.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(path))
        {
            return null;
        }

        foreach (var candidate in new[] { path + ".txt", path + ".tsv", path })
        {
            var full = Path.Combine(Root, candidate);
            if (File.Exists(full))
            {
                return File.ReadAllText(full);
            }
        }

        return null;
    }

    /// <summary>The resources folder shipped beside the running program.</summary>
    public static FolderTextResources BesideProgram() => new(Path.Combine(AppContext.BaseDirectory, "Resources"));
}

/// <summary>Resources held in memory; tests build small fields with it.</summary>
public sealed class MemoryTextResources : ITextResources
{
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);

    public MemoryTextResources Add(string path, string text)
    {
        _texts[path] = text;
        return this;
    }

    public string? Load(string path) => _texts.GetValueOrDefault(path);
}

/// <summary>Tries each source in turn: tests overlay a few files on the shipped content.</summary>
public sealed class LayeredTextResources(params ITextResources[] layers) : ITextResources
{
    public string? Load(string path)
    {
        foreach (var layer in layers)
        {
            var text = layer.Load(path);
            if (text != null)
            {
                return text;
            }
        }

        return null;
    }
}
