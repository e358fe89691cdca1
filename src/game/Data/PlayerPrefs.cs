using System.Globalization;
using System.Text;
using Brambolo.Game;
using Brambolo.Runtime;

namespace Utilities;

/// <summary>
/// The game's own key/value store of typed values. The map in memory is the truth; the file in the
/// data directory is read once, on first use, and rewritten whole only by <see cref="Flush"/>.
/// </summary>
public static partial class PlayerPrefs
{
    private const string PARAMETERS_SEPERATOR = ";";
    private const string KEY_VALUE_SEPERATOR = ":";
    private const string EntrySeparator = " " + PARAMETERS_SEPERATOR + " ";
    private const string PartSeparator = " " + KEY_VALUE_SEPERATOR + " ";

    internal const string PlainFileName = "PlayerPrefs.txt";
    internal const string SecureFileName = "AdvancedPlayerPrefs.txt";

    /// <summary>A flush writes the new text beside the target under this suffix, then renames it over the target.</summary>
    internal const string TempSuffix = ".tmp";

    private const string StringType = "System.String";
    private const string IntType = "System.Int32";
    private const string BoolType = "System.Boolean";
    private const string FloatType = "System.Single";
    private const string LongType = "System.Int64";

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    private static readonly UTF8Encoding Utf8Lenient = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    private static readonly Dictionary<string, object> playerPrefsHashtable = new(StringComparer.Ordinal);
    private static readonly string[] seperators = [PARAMETERS_SEPERATOR, KEY_VALUE_SEPERATOR];

    /// <summary>No store of this game comes near this size (670 levels of records are about 70 kB).</summary>
    internal const int MaxFileBytes = 1 << 20;

    // Files read only in part: each is copied aside before the first flush that replaces or deletes it.
    private static readonly List<DamagedFile> damagedFiles = [];

    private static bool hashTableChanged;
    private static string serializedOutput = "";
    private static string serializedInput = "";
    private static string fileName = "";
    private static string secureFileName = "";
    private static byte[]? bytes;
    private static bool bytesResolved;
    private static bool wasEncrypted;
    private static bool securityModeEnabled;
    private static bool isSetUp;

    /// <summary>A file read only in part, with the bytes that were read (null when it could not be read).</summary>
    private sealed record DamagedFile(string Path, byte[]? Raw);

    public static bool HasKey(string key)
    {
        SetUp();
        return playerPrefsHashtable.ContainsKey(key);
    }

    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, value);
    }

    public static void SetInt(string key, int value) => Set(key, value);

    public static void SetFloat(string key, float value) => Set(key, value);

    public static void SetBool(string key, bool value) => Set(key, value);

    public static void SetLong(string key, long value) => Set(key, value);

    /// <summary>The text form of the stored value, whatever its type; null when absent.</summary>
    public static string? GetString(string key)
    {
        SetUp();
        return playerPrefsHashtable.TryGetValue(key, out var value) ? TextOf(value) : null;
    }

    public static string GetString(string key, string defaultValue)
    {
        SetUp();
        if (playerPrefsHashtable.TryGetValue(key, out var value))
        {
            return TextOf(value) ?? defaultValue;
        }

        SetString(key, defaultValue);
        return defaultValue;
    }

    public static int GetInt(string key) => Get(key, 0, IntType, store: false);

    public static int GetInt(string key, int defaultValue) => Get(key, defaultValue, IntType, store: true);

    public static long GetLong(string key) => Get(key, 0L, LongType, store: false);

    public static long GetLong(string key, long defaultValue) => Get(key, defaultValue, LongType, store: true);

    public static float GetFloat(string key) => Get(key, 0f, FloatType, store: false);

    public static float GetFloat(string key, float defaultValue) => Get(key, defaultValue, FloatType, store: true);

    public static bool GetBool(string key) => Get(key, false, BoolType, store: false);

    public static bool GetBool(string key, bool defaultValue) => Get(key, defaultValue, BoolType, store: true);

    /// <summary>Removes the key. Not a change by itself: it reaches the file with the next flush after a change.</summary>
    public static void DeleteKey(string key)
    {
        SetUp();
        playerPrefsHashtable.Remove(key);
    }

    public static void DeleteAll()
    {
        SetUp();
        playerPrefsHashtable.Clear();
    }

    public static void EnableEncryption(bool enabled)
    {
        SetUp();
        securityModeEnabled = enabled;
    }

    public static bool WasReadPlayerPrefsFileEncrypted()
    {
        SetUp();
        return wasEncrypted;
    }

    /// <summary>
    /// Writes the whole map when something changed. The text goes to a temporary file that is flushed
    /// to disk and then renamed over the target, so a failure at any point leaves the old file whole.
    /// On failure the map and the changed flag stay as they are and a later flush tries again.
    /// </summary>
    public static void Flush()
    {
        SetUp();
        if (!hashTableChanged)
        {
            return;
        }

        Serialize();

        var encrypt = securityModeEnabled;
        if (encrypt && KeyBytes() == null)
        {
            GameContext.Log.Warning("PlayerPrefs::Flush() has no usable key for the encrypted file; writing the plain file");
            encrypt = false;
        }

        var text = encrypt ? Encrypt(serializedOutput) : serializedOutput;
        var target = encrypt ? secureFileName : fileName;
        var other = encrypt ? fileName : secureFileName;

        if (!KeepCopiesOfDamagedFiles())
        {
            return;
        }

        var failure = WriteAtomically(target, text);
        if (failure != null)
        {
            GameContext.Log.Warning("PlayerPrefs::Flush() opening file for writing failed: " + fileName + " (" + failure + ")");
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
            GameContext.Log.Warning("PlayerPrefs::Flush() could not delete " + other + ": " + e.Message);
        }

        serializedOutput = "";
        hashTableChanged = false;
    }

    private static void Set(string key, object value)
    {
        SetUp();
        playerPrefsHashtable[key] = value;
        hashTableChanged = true;
    }

    private static T Get<T>(string key, T defaultValue, string typeName, bool store)
        where T : notnull
    {
        SetUp();
        if (playerPrefsHashtable.TryGetValue(key, out var value))
        {
            return value is T typed ? typed : throw new PlayerPrefsException(key, TypeNameOf(value), typeName);
        }

        if (store)
        {
            Set(key, defaultValue);
        }

        return defaultValue;
    }

    private static string? TextOf(object value) => value switch
    {
        string s => s,
        int i => i.ToString(CultureInfo.InvariantCulture),
        bool b => b ? "True" : "False",
        float f => f.ToString("G7", CultureInfo.CurrentCulture),
        long l => l.ToString(CultureInfo.InvariantCulture),
        _ => null,
    };

    private static string TypeNameOf(object value) => value switch
    {
        string => StringType,
        int => IntType,
        bool => BoolType,
        float => FloatType,
        long => LongType,
        _ => value.GetType().FullName ?? "?",
    };

    internal static void ResetForTests()
    {
        playerPrefsHashtable.Clear();
        damagedFiles.Clear();
        hashTableChanged = false;
        serializedOutput = "";
        serializedInput = "";
        fileName = "";
        secureFileName = "";
        bytes = null;
        bytesResolved = false;
        wasEncrypted = false;
        securityModeEnabled = false;
        isSetUp = false;
    }
}
