using Brambolo.Runtime;

namespace Brambolo.Game.Data;

/// <summary>
/// The game's own key/value store of typed values. The map in memory is the truth; the file in the
/// data directory is read once, on first use, and rewritten whole only by <see cref="Flush"/>.
/// </summary>
public sealed class ProgressStore
{
    private readonly ILog _log;
    private readonly string _dataDirectory;
    private readonly ProgressFormat _format;
    private readonly ProgressStorage _storage;
    private readonly Dictionary<string, object> _entries = new(StringComparer.Ordinal);

    private bool _changed;
    private bool _wasEncrypted;
    private bool _encryptionEnabled;
    private bool _isSetUp;

    /// <summary>
    /// A store over the files of <paramref name="dataDirectory"/>; nothing is read until the first use.
    /// <paramref name="resources"/> give the shipped key setting of the encrypted form, and
    /// <paramref name="environment"/> (the process environment unless given) the player's own.
    /// </summary>
    public ProgressStore(ILog log, ITextResources resources, string dataDirectory, Func<string, string?>? environment = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(resources);
        ArgumentNullException.ThrowIfNull(dataDirectory);
        _log = log;
        _dataDirectory = dataDirectory;
        _format = new ProgressFormat(log, resources, dataDirectory, environment ?? Environment.GetEnvironmentVariable);
        _storage = new ProgressStorage(log, _format, dataDirectory);
    }

    /// <summary>The folder whose files this store reads and writes.</summary>
    public string DataDirectory => _dataDirectory;

    /// <summary>Where the store and its records report what they could not read or write.</summary>
    internal ILog Log => _log;

    public bool HasKey(string key)
    {
        SetUp();
        return _entries.ContainsKey(key);
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, value);
    }

    public void SetInt(string key, int value) => Set(key, value);

    public void SetFloat(string key, float value) => Set(key, value);

    public void SetBool(string key, bool value) => Set(key, value);

    public void SetLong(string key, long value) => Set(key, value);

    /// <summary>The text form of the stored value, whatever its type; null when absent.</summary>
    public string? GetString(string key)
    {
        SetUp();
        return _entries.TryGetValue(key, out var value) ? ProgressFormat.TextOf(value) : null;
    }

    public string GetString(string key, string defaultValue)
    {
        SetUp();
        if (_entries.TryGetValue(key, out var value))
        {
            return ProgressFormat.TextOf(value) ?? defaultValue;
        }

        SetString(key, defaultValue);
        return defaultValue;
    }

    public int GetInt(string key) => Get(key, 0, ProgressFormat.IntType, store: false);

    public int GetInt(string key, int defaultValue) => Get(key, defaultValue, ProgressFormat.IntType, store: true);

    public long GetLong(string key) => Get(key, 0L, ProgressFormat.LongType, store: false);

    public long GetLong(string key, long defaultValue) => Get(key, defaultValue, ProgressFormat.LongType, store: true);

    public float GetFloat(string key) => Get(key, 0f, ProgressFormat.FloatType, store: false);

    public float GetFloat(string key, float defaultValue) => Get(key, defaultValue, ProgressFormat.FloatType, store: true);

    public bool GetBool(string key) => Get(key, false, ProgressFormat.BoolType, store: false);

    public bool GetBool(string key, bool defaultValue) => Get(key, defaultValue, ProgressFormat.BoolType, store: true);

    /// <summary>Removes the key. Not a change by itself: it reaches the file with the next flush after a change.</summary>
    public void DeleteKey(string key)
    {
        SetUp();
        _entries.Remove(key);
    }

    public void DeleteAll()
    {
        SetUp();
        _entries.Clear();
    }

    public void EnableEncryption(bool enabled)
    {
        SetUp();
        _encryptionEnabled = enabled;
    }

    public bool WasReadPlayerPrefsFileEncrypted()
    {
        SetUp();
        return _wasEncrypted;
    }

    /// <summary>
    /// Writes the whole map when something changed. The text goes to a temporary file that is flushed
    /// to disk and then renamed over the target, so a failure at any point leaves the old file whole.
    /// On failure the map and the changed flag stay as they are and a later flush tries again.
    /// </summary>
    public void Flush()
    {
        SetUp();
        if (!_changed)
        {
            return;
        }

        var serialized = ProgressFormat.Serialize(_entries);

        var encrypt = _encryptionEnabled;
        if (encrypt && !_format.HasUsableKey)
        {
            _log.Warning("PlayerPrefs::Flush() has no usable key for the encrypted file; writing the plain file");
            encrypt = false;
        }

        var text = encrypt ? _format.Encrypt(serialized) : serialized;
        var target = encrypt ? _storage.SecureFile : _storage.PlainFile;
        var other = encrypt ? _storage.PlainFile : _storage.SecureFile;

        if (!_storage.KeepCopiesOfDamagedFiles())
        {
            return;
        }

        var failure = _storage.WriteAtomically(target, text);
        if (failure != null)
        {
            _log.Warning("PlayerPrefs::Flush() opening file for writing failed: " + _storage.PlainFile + " (" + failure + ")");
            return;
        }

        _storage.DeleteIfPresent(other);
        _changed = false;
    }

    /// <summary>Reads the files once: the encrypted one when it holds the store, else the plain one.</summary>
    private void SetUp()
    {
        if (_isSetUp)
        {
            return;
        }

        _isSetUp = true;
        var plainFile = _storage.PlainFile;
        var secureFile = _storage.SecureFile;

        var loaded = false;
        if (File.Exists(secureFile))
        {
            _wasEncrypted = true;
            if (_storage.TryReadText(secureFile, out var cipherText, out var raw) && _format.TryDecrypt(cipherText, secureFile, out var plainText))
            {
                var entries = Read(plainText, secureFile, raw);

                // An encrypted file that holds nothing, beside a plain one, is not the store's last word:
                // our own flush never leaves both. Decrypted text with no entry at all is damage too.
                loaded = entries > 0 || (plainText.Length == 0 && !File.Exists(plainFile));
                if (!loaded)
                {
                    _log.Warning("PlayerPrefs file " + secureFile + " decrypts to no entries; reading " + plainFile + " instead");
                    _entries.Clear();
                    _storage.MarkDamaged(secureFile, raw);
                }
            }
            else
            {
                _storage.MarkDamaged(secureFile, raw);
            }
        }

        if (!loaded && File.Exists(plainFile))
        {
            if (_storage.TryReadText(plainFile, out var plainText, out var raw))
            {
                Read(plainText, plainFile, raw);
            }
            else
            {
                _storage.MarkDamaged(plainFile, raw);
            }
        }
    }

    // Adds a file's entries to the map; a mended record is a change, a damaged file is kept aside at the next flush.
    private int Read(string text, string source, byte[]? raw)
    {
        var result = _format.Deserialize(text, source, _entries);
        if (result.Mended)
        {
            _changed = true;
        }

        if (result.Damaged)
        {
            _storage.MarkDamaged(source, raw);
        }

        return result.Added;
    }

    private void Set(string key, object value)
    {
        SetUp();
        _entries[key] = value;
        _changed = true;
    }

    private T Get<T>(string key, T defaultValue, string typeName, bool store)
        where T : notnull
    {
        SetUp();
        if (_entries.TryGetValue(key, out var value))
        {
            return value is T typed ? typed : throw new ProgressStoreException(key, ProgressFormat.TypeNameOf(value), typeName);
        }

        if (store)
        {
            Set(key, defaultValue);
        }

        return defaultValue;
    }
}
