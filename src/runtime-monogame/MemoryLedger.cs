using System.Globalization;
using System.Text;

namespace Brambolo.Runtime.MonoGame;

/// <summary>
/// What the window's pictures hold, in bytes, by kind (textures, render targets, the font atlas) and,
/// within a kind, by name: with a software rasteriser every one of them lives in the process's memory,
/// four bytes a pixel. For <c>--timing</c>'s memory line.
/// </summary>
public sealed class MemoryLedger
{
    private readonly SortedDictionary<string, SortedDictionary<string, long>> _kinds = new(StringComparer.Ordinal);

    public void Add(string kind, string name, long bytes)
    {
        if (!_kinds.TryGetValue(kind, out var names))
        {
            names = new SortedDictionary<string, long>(StringComparer.Ordinal);
            _kinds.Add(kind, names);
        }

        names[name] = names.GetValueOrDefault(name) + bytes;
    }

    /// <summary>Bytes of one kind, or of all kinds.</summary>
    public long Total(string? kind = null)
        => kind == null ? _kinds.Values.Sum(n => n.Values.Sum()) : _kinds.TryGetValue(kind, out var names) ? names.Values.Sum() : 0;

    /// <summary>Bytes held under one kind and name.</summary>
    public long Of(string kind, string name) => _kinds.TryGetValue(kind, out var names) ? names.GetValueOrDefault(name) : 0;

    /// <summary>"textures 9.1 MB (bubbles 2.1, interface 5.2); render targets ..." with the largest first.</summary>
    public override string ToString()
    {
        var text = new StringBuilder();
        foreach (var (kind, names) in _kinds)
        {
            if (text.Length > 0)
            {
                text.Append("; ");
            }

            text.Append(CultureInfo.InvariantCulture, $"{kind} {Mb(names.Values.Sum())} MB (");
            var first = true;
            foreach (var (name, bytes) in names.OrderByDescending(n => n.Value).ThenBy(n => n.Key, StringComparer.Ordinal))
            {
                text.Append(first ? "" : ", ").Append(CultureInfo.InvariantCulture, $"{name} {Mb(bytes)}");
                first = false;
            }

            text.Append(')');
        }

        return text.Length > 0 ? text.ToString() : "nothing";
    }

    private static string Mb(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("0.00", CultureInfo.InvariantCulture);
}
