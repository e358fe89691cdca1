/*
 * Turns the store's entries into one string and back. Serialize writes each entry as key, value
 * and type name, and leaves the result in serializedOutput. Deserialize takes the text from
 * serializedInput, which SetUp must fill first, and adds what it can read to playerPrefsHashtable.
 * Whatever it cannot fully read is counted, and the source file then goes on the damagedFiles list
 * so that it is copied before being overwritten.
 */
using System.Globalization;
using System.Text;
using Brambolo.Game;
using Brambolo.Runtime;

namespace Utilities;

/// <summary>The file text: entries, escaping and the typed values.</summary>
public static partial class PlayerPrefs
{
    /// <summary>
    /// The source is only the path used in log messages and in damagedFiles; the text itself comes
    /// from serializedInput. The table is not cleared first, so entries are added to what it
    /// already holds.
    /// </summary>
    private static void Deserialize(string source)
    {
        // Drops one line ending, \n or \r\n, from the end. Left in place it would become part of
        // the last entry's type name, which would then match no known type.
        if (serializedInput.Length > 0 && serializedInput[^1] == '\n')
        {
            serializedInput = serializedInput[..^1];
            if (serializedInput.Length > 0 && serializedInput[^1] == '\r')
            {
                serializedInput = serializedInput[..^1];
            }
        }

        // Counts entries, not faults: an entry adds at most one, whether it has too few or too
        // many parts, a value that does not parse or a repeated key. Empty pieces are skipped by
        // the split and not counted.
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
            // An entry with more than three parts still has its first three read and stored, but
            // counts as lost because the rest is dropped.
            var whole = parts.Length == 3;
            if (!GetTypeValue(parts[2], parts[1], out var value))
            {
                whole = false;
            }
            else if (!playerPrefsHashtable.TryAdd(key, value))
            {
                // Our own writer never repeats a key; the later entry wins and the earlier is lost.
                playerPrefsHashtable[key] = value;
                whole = false;
            }

            if (parts.Length > 3)
            {
                GameContext.Log.Warning("PlayerPrefs::Deserialize() parameterContent has " + parts.Length.ToString(CultureInfo.InvariantCulture) + " elements");
            }

            lost += whole ? 0 : 1;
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
            // Reached only when the guarded cases above have refused the text, so it must stay
            // below them. An int entry holding "12x", or "3000000000", which is out of range, ends
            // here; the caller then stores nothing for that key.
            case StringType or IntType or LongType or FloatType or BoolType:
                value = text;
                return false;
            default:
                GameContext.Log.Error("Unsupported type: " + typeName);
                // Keeps the raw text, still escaped, and not the de-escaped one. Serialize writes
                // it back as it stands, so an entry of a type unknown here does not gain
                // backslashes with each save.
                value = new UnknownValue(rawValue, typeName);
                return true;
        }
    }

    private static void Serialize()
    {
        var output = new StringBuilder();
        foreach (var (key, value) in playerPrefsHashtable)
        {
            // A separator goes only between entries; the output is still empty just before the
            // first one.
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

    /// <summary>
    /// Backslashes are doubled first, since doing it last would also double the ones put before
    /// separators. With ";" as a separator, a\b;c becomes a\\b;c and then a\\b\;c.
    /// </summary>
    internal static string EscapeNonSeperators(string inputToEscape, string[] seperators)
    {
        var escaped = inputToEscape.Replace("\\", "\\\\", StringComparison.Ordinal);
        foreach (var seperator in seperators)
        {
            escaped = escaped.Replace(seperator, "\\" + seperator, StringComparison.Ordinal);
        }

        return escaped;
    }

    /// <summary>
    /// Undoes the escaping in the opposite order, separators first and doubled backslashes last:
    /// a\\b\;c becomes a\\b;c and then a\b;c.
    /// </summary>
    internal static string DeEscapeNonSeperators(string inputToDeEscape, string[] seperators)
    {
        var text = inputToDeEscape;
        foreach (var seperator in seperators)
        {
            text = text.Replace("\\" + seperator, seperator, StringComparison.Ordinal);
        }

        return text.Replace("\\\\", "\\", StringComparison.Ordinal);
    }
}
