using System.Globalization;
using System.Text;
using Brambolo.Runtime;

namespace Brambolo.Game.Data;

/// <summary>The file text: entries, escaping and the typed values.</summary>
public sealed partial class ProgressStore
{
    /// <summary>
    /// Adds the entries of <see cref="_serializedInput"/> to the map and returns how many it added.
    /// Anything that could not be read whole marks the file damaged (its bytes are kept aside at the next
    /// flush). A stored record of the wrong type is mended here, once: its value when its text reads as
    /// the record's type, else the record's default, so no reader ever meets the wrong type.
    /// </summary>
    private int Deserialize(string source, byte[]? raw)
    {
        if (_serializedInput.Length > 0 && _serializedInput[^1] == '\n')
        {
            _serializedInput = _serializedInput[..^1];
            if (_serializedInput.Length > 0 && _serializedInput[^1] == '\r')
            {
                _serializedInput = _serializedInput[..^1];
            }
        }

        var lost = 0;
        var added = 0;
        var unsupported = 0;
        foreach (var piece in _serializedInput.Split(EntrySeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = piece.Split(PartSeparator);
            if (parts.Length < 3)
            {
                lost++;
                continue;
            }

            var key = DeEscapeNonSeparators(parts[0]);
            var text = DeEscapeNonSeparators(parts[1]);
            var whole = parts.Length == 3;
            if (!GetTypeValue(parts[2], text, out var value))
            {
                whole = false;
                if (!IsKnownType(parts[2]) && ++unsupported <= MaxUnsupportedLines)
                {
                    _log.Error("Unsupported type: " + LogText.Quote(parts[2]));
                }
            }

            if (ProgressKeys.TryGetDefault(key, out var recordDefault) && (value == null || value.GetType() != recordDefault.GetType()))
            {
                value = Mend(key, text, value, parts[2], recordDefault);
                whole = false;
            }

            if (value == null)
            {
                lost++;
                continue;
            }

            if (!_entries.TryAdd(key, value))
            {
                // Our own writer never repeats a key; the later entry wins and the earlier is lost.
                _entries[key] = value;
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
            MarkDamaged(source, raw);
        }

        return added;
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
        _changed = true;
        return mended;
    }

    // Random bytes make thousands of entries with nonsense type names; a few lines tell the story.
    private const int MaxUnsupportedLines = 3;

    private bool IsKnownType(string typeName) => typeName is StringType or IntType or LongType or FloatType or BoolType;

    /// <summary>
    /// Turns the value text of an entry into a value by its type name. False, with a null value, when
    /// the type is unknown or the text does not parse as it.
    /// </summary>
    private bool GetTypeValue(string typeName, string text, out object? value)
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

    private void Serialize()
    {
        var output = new StringBuilder();
        foreach (var (key, value) in _entries)
        {
            if (output.Length > 0)
            {
                output.Append(EntrySeparator);
            }

            output.Append(EscapeNonSeparators(key)).Append(PartSeparator);
            output.Append(EscapeNonSeparators(TextOf(value) ?? ""));
            output.Append(PartSeparator).Append(TypeNameOf(value));
        }

        _serializedOutput = output.ToString();
    }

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
}
