using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Brambolo.Runtime;

namespace Brambolo.Game.Data;

/// <summary>
/// The store's text: entries, escaping, the typed values, the UTF-8 bytes and the encrypted form. It knows
/// no file; the <see cref="ProgressStorage"/> reads and writes the bytes.
/// </summary>
internal sealed class ProgressFormat
{
    private const string ParametersSeparator = ";";
    private const string KeyValueSeparator = ":";
    private const string EntrySeparator = " " + ParametersSeparator + " ";
    private const string PartSeparator = " " + KeyValueSeparator + " ";

    internal const string StringType = "System.String";
    internal const string IntType = "System.Int32";
    internal const string BoolType = "System.Boolean";
    internal const string FloatType = "System.Single";
    internal const string LongType = "System.Int64";

    // Random bytes make thousands of entries with nonsense type names; a few lines tell the story.
    private const int MaxUnsupportedLines = 3;

    private readonly UTF8Encoding _utf8NoBom = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    private readonly UTF8Encoding _utf8Lenient = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    private readonly ILog _log;
    private readonly ITextResources _resources;
    private readonly string _dataDirectory;
    private readonly Func<string, string?> _environment;
    private byte[]? _keyBytes;
    private bool _keyResolved;

    /// <summary>
    /// A format whose key comes from the shipped setting in <paramref name="resources"/>, the player's own
    /// in <paramref name="environment"/> or the data directory; it is looked for on first need only.
    /// </summary>
    public ProgressFormat(ILog log, ITextResources resources, string dataDirectory, Func<string, string?> environment)
    {
        _log = log;
        _resources = resources;
        _dataDirectory = dataDirectory;
        _environment = environment;
    }

    /// <summary>What reading a text gave: how many entries it added, whether any was not read whole, whether any record was mended.</summary>
    internal readonly record struct ReadResult(int Added, bool Damaged, bool Mended);

    /// <summary>
    /// Adds the entries of the text of <paramref name="source"/> to <paramref name="entries"/>. Anything
    /// that could not be read whole makes the result damaged (the store keeps the file's bytes aside at the
    /// next flush). A stored record of the wrong type is mended here, once: its value when its text reads as
    /// the record's type, else the record's default, so no reader ever meets the wrong type; the result
    /// then says so, for the store must write the mended value.
    /// </summary>
    public ReadResult Deserialize(string text, string source, Dictionary<string, object> entries)
    {
        var input = text;
        if (input.Length > 0 && input[^1] == '\n')
        {
            input = input[..^1];
            if (input.Length > 0 && input[^1] == '\r')
            {
                input = input[..^1];
            }
        }

        var mended = false;
        var lost = 0;
        var added = 0;
        var unsupported = 0;
        foreach (var piece in input.Split(EntrySeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = piece.Split(PartSeparator);
            if (parts.Length < 3)
            {
                lost++;
                continue;
            }

            var key = DeEscapeNonSeparators(parts[0]);
            var valueText = DeEscapeNonSeparators(parts[1]);
            var whole = parts.Length == 3;
            if (!GetTypeValue(parts[2], valueText, out var value))
            {
                whole = false;
                if (!IsKnownType(parts[2]) && ++unsupported <= MaxUnsupportedLines)
                {
                    _log.Error("Unsupported type: " + LogText.Quote(parts[2]));
                }
            }

            if (ProgressKeys.TryGetDefault(key, out var recordDefault) && (value == null || value.GetType() != recordDefault.GetType()))
            {
                value = Mend(key, valueText, value, parts[2], recordDefault);
                mended = true;
                whole = false;
            }

            if (value == null)
            {
                lost++;
                continue;
            }

            if (!entries.TryAdd(key, value))
            {
                // Our own writer never repeats a key; the later entry wins and the earlier is lost.
                entries[key] = value;
                whole = false;
            }

            if (parts.Length > 3)
            {
                _log.Warning("PlayerPrefs::Deserialize() parameterContent has " + parts.Length.ToString(CultureInfo.InvariantCulture) + " elements");
            }

            added++;
            lost += whole ? 0 : 1;
        }

        if (unsupported > MaxUnsupportedLines)
        {
            _log.Error("Unsupported type: " + (unsupported - MaxUnsupportedLines).ToString(CultureInfo.InvariantCulture) + " more entries of " + source);
        }

        if (lost > 0)
        {
            _log.Warning("PlayerPrefs::Deserialize() could not fully read " + lost.ToString(CultureInfo.InvariantCulture)
                + " entries of " + source + "; a copy of the file is kept before it is next written");
        }

        return new ReadResult(added, lost > 0, mended);
    }

    /// <summary>The value a record keeps when its file entry has another type; the next flush writes it.</summary>
    private object Mend(string key, string text, object? value, string typeName, object recordDefault)
    {
        object mended = recordDefault;
        var how = "its default";
        if (recordDefault is int && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i))
        {
            mended = i;
            how = "its value";
        }
        else if (recordDefault is bool && text.Trim() is var t
            && (t.Equals("True", StringComparison.OrdinalIgnoreCase) || t.Equals("False", StringComparison.OrdinalIgnoreCase)))
        {
            mended = t.Equals("True", StringComparison.OrdinalIgnoreCase);
            how = "its value";
        }

        _log.Warning("PlayerPrefs key " + LogText.Quote(key) + " holds " + LogText.Quote(value == null ? typeName : TypeNameOf(value))
            + ", not " + TypeNameOf(recordDefault) + "; kept as " + how + " " + LogText.Quote(TextOf(mended) ?? ""));
        return mended;
    }

    private static bool IsKnownType(string typeName) => typeName is StringType or IntType or LongType or FloatType or BoolType;

    /// <summary>
    /// Turns the value text of an entry into a value by its type name. False, with a null value, when
    /// the type is unknown or the text does not parse as it.
    /// </summary>
    private static bool GetTypeValue(string typeName, string text, out object? value)
    {
        value = null;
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
            default:
                return false;
        }
    }

    /// <summary>The text of the whole map, entries in the map's order.</summary>
    public static string Serialize(Dictionary<string, object> entries)
    {
        var output = new StringBuilder();
        foreach (var (key, value) in entries)
        {
            if (output.Length > 0)
            {
                output.Append(EntrySeparator);
            }

            output.Append(EscapeNonSeparators(key)).Append(PartSeparator);
            output.Append(EscapeNonSeparators(TextOf(value) ?? ""));
            output.Append(PartSeparator).Append(TypeNameOf(value));
        }

        return output.ToString();
    }

    /// <summary>The text form of a stored value, whatever its type; null for a type the store does not keep.</summary>
    public static string? TextOf(object value) => value switch
    {
        string s => s,
        int i => i.ToString(CultureInfo.InvariantCulture),
        bool b => b ? "True" : "False",
        float f => f.ToString("G7", CultureInfo.CurrentCulture),
        long l => l.ToString(CultureInfo.InvariantCulture),
        _ => null,
    };

    /// <summary>The type name a value is stored under.</summary>
    public static string TypeNameOf(object value) => value switch
    {
        string => StringType,
        int => IntType,
        bool => BoolType,
        float => FloatType,
        long => LongType,
        _ => value.GetType().FullName ?? "?",
    };

    internal static string EscapeNonSeparators(string inputToEscape)
    {
        var escaped = inputToEscape.Replace("\\", "\\\\", StringComparison.Ordinal);
        foreach (var separator in (ReadOnlySpan<string>)[ParametersSeparator, KeyValueSeparator])
        {
            escaped = escaped.Replace(separator, "\\" + separator, StringComparison.Ordinal);
        }

        return escaped;
    }

    internal static string DeEscapeNonSeparators(string inputToDeEscape)
    {
        var text = inputToDeEscape;
        foreach (var separator in (ReadOnlySpan<string>)[ParametersSeparator, KeyValueSeparator])
        {
            text = text.Replace("\\" + separator, separator, StringComparison.Ordinal);
        }

        return text.Replace("\\\\", "\\", StringComparison.Ordinal);
    }

    /// <summary>The bytes of a text as the store writes them: UTF-8 with no byte-order mark.</summary>
    public byte[] Encode(string text) => _utf8NoBom.GetBytes(text);

    /// <summary>Decodes UTF-8, honouring a byte-order mark. False when bytes were invalid (text then holds a lenient decoding).</summary>
    public bool TryDecodeUtf8(byte[] raw, out string text)
    {
        var offset = raw.Length >= 3 && raw[0] == 0xEF && raw[1] == 0xBB && raw[2] == 0xBF ? 3 : 0;
        try
        {
            text = _utf8NoBom.GetString(raw, offset, raw.Length - offset);
            return true;
        }
        catch (DecoderFallbackException)
        {
            text = _utf8Lenient.GetString(raw, offset, raw.Length - offset);
            return false;
        }
    }

    /// <summary>Whether the encrypted form can be written: a usable key was found.</summary>
    public bool HasUsableKey => KeyBytes() != null;

    private byte[]? KeyBytes()
    {
        if (!_keyResolved)
        {
            _keyBytes = StoreKeySetting.Resolve(_log, _resources, _dataDirectory, _environment);
            _keyResolved = true;
        }

        return _keyBytes;
    }

    /// <summary>The encrypted form of a text; only when <see cref="HasUsableKey"/>.</summary>
    public string Encrypt(string originalString)
    {
        if (originalString.Length == 0)
        {
            return "";
        }

        using var des = CreateDes(KeyBytes()!);
        var cipher = des.EncryptCbc(_utf8NoBom.GetBytes(originalString), des.IV, PaddingMode.PKCS7);
        return Convert.ToBase64String(cipher);
    }

    /// <summary>The text of the encrypted file at <paramref name="path"/>; false, with a warning, when it cannot be had.</summary>
    public bool TryDecrypt(string cryptedString, string path, out string text)
    {
        text = "";
        if (cryptedString.Length == 0)
        {
            return true;
        }

        var key = KeyBytes();
        if (key == null)
        {
            _log.Warning("PlayerPrefs cannot decrypt " + path + " without a usable key; a copy is kept before it is replaced");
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
            _log.Warning("PlayerPrefs cannot decrypt " + path + " (" + e.Message + "); a copy is kept before it is replaced");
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
}
