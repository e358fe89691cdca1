using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Brambolo.Game;
using Brambolo.Game.Data;
using Brambolo.Runtime;

namespace Utilities;

/// <summary>
/// The game's own key/value store of typed values. The map in memory is the truth; the file in the
/// data directory is read once, on first use, and rewritten whole only by <see cref="Flush"/>.
/// </summary>
public static class PlayerPrefs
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

    // Files read only in part: each is copied aside before the first flush that replaces or deletes it.
    private static readonly List<string> damagedFiles = [];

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

    /// <summary>An entry whose type name the store does not know: it has no value, but its text is written back as it came.</summary>
    private sealed record UnknownValue(string RawText, string TypeName);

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
            // A value of an unknown type has no text of its own; it is kept as it is.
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

        if (!WriteAtomically(target, text))
        {
            GameContext.Log.Warning("PlayerPrefs::Flush() opening file for writing failed: " + fileName);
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
        UnknownValue u => u.TypeName,
        _ => value.GetType().FullName ?? "?",
    };

    private static void SetUp()
    {
        if (isSetUp)
        {
            return;
        }

        isSetUp = true;
        var directory = GameContext.DataDirectory;
        fileName = Path.Combine(directory, PlainFileName);
        secureFileName = Path.Combine(directory, SecureFileName);

        var loaded = false;
        if (File.Exists(secureFileName))
        {
            wasEncrypted = true;
            if (TryReadText(secureFileName, out var cipherText) && TryDecrypt(cipherText, out var plainText))
            {
                serializedInput = plainText;
                loaded = true;
                Deserialize(secureFileName);
            }
            else
            {
                damagedFiles.Add(secureFileName);
            }
        }

        if (!loaded && File.Exists(fileName))
        {
            if (TryReadText(fileName, out var plainText))
            {
                serializedInput = plainText;
                Deserialize(fileName);
            }
            else
            {
                damagedFiles.Add(fileName);
            }
        }
    }

    private static bool TryReadText(string path, out string text)
    {
        text = "";
        byte[] raw;
        try
        {
            raw = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameContext.Log.Warning("PlayerPrefs cannot read " + path + ": " + e.Message);
            return false;
        }

        if (TryDecodeUtf8(raw, out text))
        {
            return true;
        }

        GameContext.Log.Warning("PlayerPrefs file " + path + " is not valid UTF-8 text; its damaged characters are lost");
        if (!damagedFiles.Contains(path))
        {
            damagedFiles.Add(path);
        }

        return true;
    }

    /// <summary>Decodes UTF-8, honouring a byte-order mark. False when bytes were invalid (text then holds a lenient decoding).</summary>
    private static bool TryDecodeUtf8(byte[] raw, out string text)
    {
        var offset = raw.Length >= 3 && raw[0] == 0xEF && raw[1] == 0xBB && raw[2] == 0xBF ? 3 : 0;
        try
        {
            text = Utf8NoBom.GetString(raw, offset, raw.Length - offset);
            return true;
        }
        catch (DecoderFallbackException)
        {
            text = Utf8Lenient.GetString(raw, offset, raw.Length - offset);
            return false;
        }
    }

    private static void Deserialize(string source)
    {
        if (serializedInput.Length > 0 && serializedInput[^1] == '\n')
        {
            serializedInput = serializedInput[..^1];
            if (serializedInput.Length > 0 && serializedInput[^1] == '\r')
            {
                serializedInput = serializedInput[..^1];
            }
        }

        var lost = 0;
        foreach (var piece in serializedInput.Split(EntrySeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = piece.Split(PartSeparator);
            if (parts.Length < 3)
            {
                lost++;
                continue;
            }

            var key = DeEscapeNonSeperators(parts[0], seperators);
            var typeName = parts[2];
            if (!GetTypeValue(typeName, parts[1], out var value))
            {
                lost++;
            }
            else
            {
                if (!playerPrefsHashtable.TryAdd(key, value))
                {
                    // Our own writer never repeats a key; the later entry wins and the earlier is lost.
                    playerPrefsHashtable[key] = value;
                    lost++;
                }

                if (parts.Length > 3)
                {
                    GameContext.Log.Warning("PlayerPrefs::Deserialize() parameterContent has " + parts.Length.ToString(CultureInfo.InvariantCulture) + " elements");
                    lost++;
                }
            }
        }

        if (lost > 0)
        {
            GameContext.Log.Warning("PlayerPrefs::Deserialize() could not fully read " + lost.ToString(CultureInfo.InvariantCulture)
                + " entries of " + source + "; a copy of the file is kept before it is next written");
            if (!damagedFiles.Contains(source))
            {
                damagedFiles.Add(source);
            }
        }
    }

    /// <summary>
    /// Turns the value part of an entry into a value by its type name. False when a known type's text
    /// does not parse. An unknown type name is logged and kept as a value-less entry.
    /// </summary>
    private static bool GetTypeValue(string typeName, string rawValue, out object value)
    {
        var text = DeEscapeNonSeperators(rawValue, seperators);
        switch (typeName)
        {
            case StringType:
                value = text;
                return true;
            case IntType when int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i):
                value = i;
                return true;
            case LongType when long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l):
                value = l;
                return true;
            case FloatType when float.TryParse(text, NumberStyles.Float, CultureInfo.CurrentCulture, out var f):
                value = f;
                return true;
            case BoolType when text.Trim().Equals("True", StringComparison.OrdinalIgnoreCase):
                value = true;
                return true;
            case BoolType when text.Trim().Equals("False", StringComparison.OrdinalIgnoreCase):
                value = false;
                return true;
            case StringType or IntType or LongType or FloatType or BoolType:
                value = text;
                return false;
            default:
                GameContext.Log.Error("Unsupported type: " + typeName);
                value = new UnknownValue(rawValue, typeName);
                return true;
        }
    }

    private static void Serialize()
    {
        var output = new StringBuilder();
        foreach (var (key, value) in playerPrefsHashtable)
        {
            if (output.Length > 0)
            {
                output.Append(EntrySeparator);
            }

            output.Append(EscapeNonSeperators(key, seperators)).Append(PartSeparator);
            output.Append(value is UnknownValue unknown ? unknown.RawText : EscapeNonSeperators(TextOf(value) ?? "", seperators));
            output.Append(PartSeparator).Append(TypeNameOf(value));
        }

        serializedOutput = output.ToString();
    }

    internal static string EscapeNonSeperators(string inputToEscape, string[] seperators)
    {
        var escaped = inputToEscape.Replace("\\", "\\\\", StringComparison.Ordinal);
        foreach (var seperator in seperators)
        {
            escaped = escaped.Replace(seperator, "\\" + seperator, StringComparison.Ordinal);
        }

        return escaped;
    }

    internal static string DeEscapeNonSeperators(string inputToDeEscape, string[] seperators)
    {
        var text = inputToDeEscape;
        foreach (var seperator in seperators)
        {
            text = text.Replace("\\" + seperator, seperator, StringComparison.Ordinal);
        }

        return text.Replace("\\\\", "\\", StringComparison.Ordinal);
    }

    private static bool KeepCopiesOfDamagedFiles()
    {
        while (damagedFiles.Count > 0)
        {
            var path = damagedFiles[0];
            try
            {
                if (File.Exists(path))
                {
                    var copy = FreeBackupName(path);
                    File.Copy(path, copy, overwrite: false);
                    GameContext.Log.Info("PlayerPrefs kept a copy of the partly unreadable file " + path + " as " + copy);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Better an unsaved session than losing the only copy of what could not be read.
                GameContext.Log.Warning("PlayerPrefs::Flush() could not keep a copy of " + path + " (" + e.Message + "); nothing written");
                return false;
            }

            damagedFiles.RemoveAt(0);
        }

        return true;
    }

    private static string FreeBackupName(string path)
    {
        var candidate = path + ".bak";
        for (var n = 1; File.Exists(candidate) || Directory.Exists(candidate); n++)
        {
            candidate = path + "." + n.ToString(CultureInfo.InvariantCulture) + ".bak";
        }

        return candidate;
    }

    private static bool WriteAtomically(string target, string text)
    {
        var temp = target + TempSuffix;
        try
        {
            var directory = Path.GetDirectoryName(target);
            if (!string.IsNullOrEmpty(directory))
            {
                Directory.CreateDirectory(directory);
            }

            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(Utf8NoBom.GetBytes(text));
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, target, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            GameContext.Log.Debug("PlayerPrefs::Flush() " + target + ": " + e.Message);
            try
            {
                if (File.Exists(temp))
                {
                    File.Delete(temp);
                }
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                GameContext.Log.Debug("PlayerPrefs::Flush() left " + temp + ": " + cleanup.Message);
            }

            return false;
        }
    }

    private static byte[]? KeyBytes()
    {
        if (!bytesResolved)
        {
            bytes = PrefsKeySetting.Resolve();
            bytesResolved = true;
        }

        return bytes;
    }

    private static string Encrypt(string originalString)
    {
        if (originalString.Length == 0)
        {
            return "";
        }

        using var des = CreateDes(KeyBytes()!);
        var cipher = des.EncryptCbc(Utf8NoBom.GetBytes(originalString), des.IV, PaddingMode.PKCS7);
        return Convert.ToBase64String(cipher);
    }

    private static bool TryDecrypt(string cryptedString, out string text)
    {
        text = "";
        if (cryptedString.Length == 0)
        {
            return true;
        }

        var key = KeyBytes();
        if (key == null)
        {
            GameContext.Log.Warning("PlayerPrefs cannot decrypt " + secureFileName + " without a usable key; a copy is kept before it is replaced");
            return false;
        }

        try
        {
            using var des = CreateDes(key);
            var plain = des.DecryptCbc(Convert.FromBase64String(cryptedString), des.IV, PaddingMode.PKCS7);
            if (!TryDecodeUtf8(plain, out text))
            {
                throw new CryptographicException("decrypted bytes are not UTF-8 text");
            }

            return true;
        }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
            GameContext.Log.Warning("PlayerPrefs cannot decrypt " + secureFileName + " (" + e.Message + "); a copy is kept before it is replaced");
            text = "";
            return false;
        }
    }

#pragma warning disable CA5351 // The store's file format is DES by design; it hides, it does not protect.
    private static DES CreateDes(byte[] key)
    {
        var des = DES.Create();
        des.Key = key;
        des.IV = key;
        return des;
    }
#pragma warning restore CA5351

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
