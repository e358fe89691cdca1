using System.Globalization;
using Brambolo.Runtime;

namespace Brambolo.Game.Data;

/// <summary>
/// The store's files in its data directory: reading one whole, writing one safely (a temporary file
/// renamed over it), and keeping aside a copy of every file that was read only in part.
/// </summary>
internal sealed class ProgressStorage
{
    internal const string PlainFileName = "PlayerPrefs.txt";
    internal const string SecureFileName = "AdvancedPlayerPrefs.txt";

    /// <summary>A flush writes the new text beside the target under this suffix, then renames it over the target.</summary>
    internal const string TempSuffix = ".tmp";

    /// <summary>No store of this game comes near this size (670 levels of records are about 70 kB).</summary>
    internal const int MaxFileBytes = 1 << 20;

    private readonly ILog _log;
    private readonly ProgressFormat _format;

    // Files read only in part: each is copied aside before the first flush that replaces or deletes it.
    private readonly List<DamagedFile> _damagedFiles = [];

    public ProgressStorage(ILog log, ProgressFormat format, string dataDirectory)
    {
        _log = log;
        _format = format;
        PlainFile = Path.Combine(dataDirectory, PlainFileName);
        SecureFile = Path.Combine(dataDirectory, SecureFileName);
    }

    /// <summary>The plain file's path.</summary>
    public string PlainFile { get; }

    /// <summary>The encrypted file's path.</summary>
    public string SecureFile { get; }

    /// <summary>A file read only in part, with the bytes that were read (null when it could not be read).</summary>
    private sealed record DamagedFile(string Path, byte[]? Raw);

    /// <summary>
    /// Reads a store file whole. False when it cannot be read or is larger than any store this game
    /// writes (then it is not read at all: junk must not cost the memory and time of its size).
    /// </summary>
    public bool TryReadText(string path, out string text, out byte[]? raw)
    {
        text = "";
        raw = null;
        try
        {
            var length = new FileInfo(path).Length;
            if (length > MaxFileBytes)
            {
                _log.Warning("PlayerPrefs file " + path + " is " + length.ToString(CultureInfo.InvariantCulture)
                    + " bytes, far more than any store of this game; it is not read and is kept aside before it is replaced");
                return false;
            }

            raw = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning("PlayerPrefs cannot read " + path + ": " + e.Message);
            return false;
        }

        if (raw.Length > MaxFileBytes)
        {
            _log.Warning("PlayerPrefs file " + path + " grew past " + MaxFileBytes.ToString(CultureInfo.InvariantCulture) + " bytes while it was read; it is not read");
            return false;
        }

        if (_format.TryDecodeUtf8(raw, out text))
        {
            return true;
        }

        _log.Warning("PlayerPrefs file " + path + " is not valid UTF-8 text; its damaged characters are lost");
        MarkDamaged(path, raw);
        return true;
    }

    /// <summary>
    /// Notes a file that was read only in part, with the bytes that were read (null when none could be),
    /// so the next flush keeps them aside before it replaces or deletes the file.
    /// </summary>
    public void MarkDamaged(string path, byte[]? raw)
    {
        if (!_damagedFiles.Exists(d => d.Path == path))
        {
            _damagedFiles.Add(new DamagedFile(path, raw));
        }
    }

    /// <summary>Copies aside every damaged file still there; false (and nothing may be written) when one could not be kept.</summary>
    public bool KeepCopiesOfDamagedFiles()
    {
        while (_damagedFiles.Count > 0)
        {
            var (path, raw) = _damagedFiles[0];
            try
            {
                if (File.Exists(path))
                {
                    var copy = FreeBackupName(path);
                    if (raw != null)
                    {
                        // The bytes that were read, into a new private file: a link at either name leads nowhere.
                        using (var stream = SafeFiles.CreateNew(copy))
                        {
                            stream.Write(raw);
                            stream.Flush(flushToDisk: true);
                        }
                    }
                    else
                    {
                        // Unread (too large or unreadable): moved aside whole; a rename never follows a link.
                        File.Move(path, copy, overwrite: false);
                    }

                    SafeFiles.SyncDirectory(Path.GetDirectoryName(copy) ?? ".");
                    _log.Info("PlayerPrefs kept the damaged file " + path + " as " + copy);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Better an unsaved session than losing the only copy of what could not be read.
                _log.Warning("PlayerPrefs::Flush() could not keep a copy of " + path + " (" + e.Message + "); nothing written");
                return false;
            }

            _damagedFiles.RemoveAt(0);
        }

        return true;
    }

    private static string FreeBackupName(string path)
    {
        var candidate = path + ".bak";
        for (var n = 1; File.Exists(candidate) || Directory.Exists(candidate) || new FileInfo(candidate).LinkTarget != null; n++)
        {
            candidate = path + "." + n.ToString(CultureInfo.InvariantCulture) + ".bak";
        }

        return candidate;
    }

    /// <summary>
    /// Writes the text to a new temporary file (created exclusively, so a planted link cannot redirect
    /// it), syncs it, renames it over the target and syncs the directory so the rename lasts a power cut.
    /// Null on success, else why it failed.
    /// </summary>
    public string? WriteAtomically(string target, string text)
        => SafeFiles.WriteAtomically(target, TempSuffix, _format.Encode(text), what => _log.Debug("PlayerPrefs::Flush() " + what));

    /// <summary>Deletes a file if it is there; a failure is only logged, for the new file is already written.</summary>
    public void DeleteIfPresent(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning("PlayerPrefs::Flush() could not delete " + path + ": " + e.Message);
        }
    }
}
