using System.Globalization;
using System.Text;
using Brambolo.Runtime;

namespace Brambolo.Game.Data;

/// <summary>
/// The game's own key/value store of typed values. The map in memory is the truth; the file in the
/// data directory is read once, on first use, and rewritten whole only by <see cref="Flush"/>.
/// </summary>
public sealed partial class ProgressStore
{
    private const string ParametersSeparator = ";";
    private const string KeyValueSeparator = ":";
    private const string EntrySeparator = " " + ParametersSeparator + " ";
    private const string PartSeparator = " " + KeyValueSeparator + " ";

    internal const string PlainFileName = "PlayerPrefs.txt";
    internal const string SecureFileName = "AdvancedPlayerPrefs.txt";

    /// <summary>A flush writes the new text beside the target under this suffix, then renames it over the target.</summary>
    internal const string TempSuffix = ".tmp";

    private const string StringType = "System.String";
    private const string IntType = "System.Int32";
    private const string BoolType = "System.Boolean";
    private const string FloatType = "System.Single";
    private const string LongType = "System.Int64";

    /// <summary>No store of this game comes near this size (670 levels of records are about 70 kB).</summary>
    internal const int MaxFileBytes = 1 << 20;

    private readonly UTF8Encoding _utf8NoBom = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    private readonly UTF8Encoding _utf8Lenient = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    private readonly ILog _log;
    private readonly ITextResources _resources;
    private readonly string _dataDirectory;
    private readonly Func<string, string?> _environment;
    private readonly Dictionary<string, object> _entries = new(StringComparer.Ordinal);

    // Files read only in part: each is copied aside before the first flush that replaces or deletes it.
    private readonly List<DamagedFile> _damagedFiles = [];

    private bool _changed;
    private string _serializedOutput = "";
    private string _serializedInput = "";
    private string _fileName = "";
    private string _secureFileName = "";
    private byte[]? _keyBytes;
    private bool _keyResolved;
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
        _resources = resources;
        _dataDirectory = dataDirectory;
        _environment = environment ?? Environment.GetEnvironmentVariable;
    }

    /// <summary>The folder whose files this store reads and writes.</summary>
    public string DataDirectory => _dataDirectory;

    /// <summary>Where the store and its records report what they could not read or write.</summary>
    internal ILog Log => _log;

    /// <summary>A file read only in part, with the bytes that were read (null when it could not be read).</summary>
    private sealed record DamagedFile(string Path, byte[]? Raw);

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
        return _entries.TryGetValue(key, out var value) ? TextOf(value) : null;
    }

    public string GetString(string key, string defaultValue)
    {
        SetUp();
        if (_entries.TryGetValue(key, out var value))
        {
            return TextOf(value) ?? defaultValue;
        }

        SetString(key, defaultValue);
        return defaultValue;
    }

    public int GetInt(string key) => Get(key, 0, IntType, store: false);

    public int GetInt(string key, int defaultValue) => Get(key, defaultValue, IntType, store: true);

    public long GetLong(string key) => Get(key, 0L, LongType, store: false);

    public long GetLong(string key, long defaultValue) => Get(key, defaultValue, LongType, store: true);

    public float GetFloat(string key) => Get(key, 0f, FloatType, store: false);

    public float GetFloat(string key, float defaultValue) => Get(key, defaultValue, FloatType, store: true);

    public bool GetBool(string key) => Get(key, false, BoolType, store: false);

    public bool GetBool(string key, bool defaultValue) => Get(key, defaultValue, BoolType, store: true);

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

        Serialize();

        var encrypt = _encryptionEnabled;
        if (encrypt && KeyBytes() == null)
        {
            _log.Warning("PlayerPrefs::Flush() has no usable key for the encrypted file; writing the plain file");
            encrypt = false;
        }

        var text = encrypt ? Encrypt(_serializedOutput) : _serializedOutput;
        var target = encrypt ? _secureFileName : _fileName;
        var other = encrypt ? _fileName : _secureFileName;

        if (!KeepCopiesOfDamagedFiles())
        {
            return;
        }

        var failure = WriteAtomically(target, text);
        if (failure != null)
        {
            _log.Warning("PlayerPrefs::Flush() opening file for writing failed: " + _fileName + " (" + failure + ")");
            return;
        }

        try
        {
            if (File.Exists(other))
            {
                File.Delete(other);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning("PlayerPrefs::Flush() could not delete " + other + ": " + e.Message);
        }

        _serializedOutput = "";
        _changed = false;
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
            return value is T typed ? typed : throw new ProgressStoreException(key, TypeNameOf(value), typeName);
        }

        if (store)
        {
            Set(key, defaultValue);
        }

        return defaultValue;
    }

    private string? TextOf(object value) => value switch
    {
        string s => s,
        int i => i.ToString(CultureInfo.InvariantCulture),
        bool b => b ? "True" : "False",
        float f => f.ToString("G7", CultureInfo.CurrentCulture),
        long l => l.ToString(CultureInfo.InvariantCulture),
        _ => null,
    };

    private string TypeNameOf(object value) => value switch
    {
        string => StringType,
        int => IntType,
        bool => BoolType,
        float => FloatType,
        long => LongType,
        _ => value.GetType().FullName ?? "?",
    };
}
