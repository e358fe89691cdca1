/*
 * Decides whether a font file can be drawn with, answering null for yes and a short reason for no.
 * The path overload reads the file and hands its bytes to the span overload, which does the
 * parsing without touching the disk. That one works from the outside in: header, table directory,
 * the fixed fields of the small tables, then glyph offsets and character map through two helpers.
 * The order matters, because each length check makes the reads after it legal and supplies counts
 * that later checks use. The first failure ends the check, and nothing is shared between calls.
 */
using System.Buffers.Binary;
using System.Globalization;

namespace Brambolo.Runtime.MonoGame;

/// <summary>
/// Checks a TrueType or OpenType file before the glyph rasteriser sees it. The rasteriser trusts the
/// file's offsets and reads past the end of a truncated or corrupt one (a crash that cannot be
/// caught), so every table it reads is checked here to lie inside the file and to be of sane size.
/// </summary>
public static class FontCheck
{
    /// <summary>Larger files are no font we want to read whole at start-up.</summary>
    public const int MaxFileBytes = 64 << 20;

    /// <summary>Null when the file is fit to draw with, else what is wrong with it.</summary>
    public static string? Validate(string path)
    {
        byte[] data;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                return "no such file";
            }

            // The size is looked at before reading, so an oversized file is refused without being
            // loaded into memory.
            if (info.Length > MaxFileBytes)
            {
                return $"{info.Length} bytes is too large for a font";
            }

            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Failures to open or read become a reason like the others; other exceptions, such as
            // one for a malformed path, still reach the caller.
            return e.Message;
        }

        return Validate(data);
    }

    /// <summary>Null when the bytes are a font fit to draw with, else what is wrong with them.</summary>
    public static string? Validate(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12)
        {
            return "too short for a font";
        }

        var start = 0;
        var tag = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (tag == Tag("ttcf"))
        {
            // A collection: the rasteriser uses its first face.
            if (data.Length < 16 || BinaryPrimitives.ReadUInt32BigEndian(data[8..]) == 0)
            {
                return "a font collection without faces";
            }

            var first = BinaryPrimitives.ReadUInt32BigEndian(data[12..]);
            // Leaves at least 12 bytes from the face's start, enough for the tag and table count
            // read below. The length is at least 16 here, so the subtraction cannot wrap.
            if (first > (uint)data.Length - 12)
            {
                return "the collection's first face lies past the end of the file";
            }

            start = (int)first;
            tag = BinaryPrimitives.ReadUInt32BigEndian(data[start..]);
        }

        if (tag != 0x00010000 && tag != Tag("true") && tag != Tag("OTTO"))
        {
            return "not a TrueType or OpenType file";
        }

        int tableCount = BinaryPrimitives.ReadUInt16BigEndian(data[(start + 4)..]);
        if (tableCount is 0 or > 256)
        {
            return $"a table directory of {tableCount} tables";
        }

        // Each directory record takes 16 bytes after a 12-byte header: 10 tables in a plain font
        // need 172 bytes. Passing this keeps the slices in the loop in range.
        if (start + 12 + (16 * tableCount) > data.Length)
        {
            return "the table directory runs past the end of the file (truncated?)";
        }

        var tables = new Dictionary<uint, (int Offset, int Length)>();
        for (var i = 0; i < tableCount; i++)
        {
            var record = data.Slice(start + 12 + (16 * i), 16);
            var offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            var length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            // Offsets count from the start of the file, in a collection too. Subtracting instead
            // of adding avoids unsigned overflow: in a 1000-byte file, offset 900 allows a length
            // of up to 100. It also makes the casts to int below lossless.
            if (offset > (uint)data.Length || length > (uint)data.Length - offset)
            {
                return $"table '{TagText(BinaryPrimitives.ReadUInt32BigEndian(record))}' lies past the end of the file (truncated?)";
            }

            // A repeated tag replaces the earlier entry, so the last one is what gets checked.
            tables[BinaryPrimitives.ReadUInt32BigEndian(record)] = ((int)offset, (int)length);
        }

        foreach (var required in new[] { "cmap", "head", "hhea", "hmtx", "maxp" })
        {
            if (!tables.ContainsKey(Tag(required)))
            {
                return $"no '{required}' table";
            }
        }

        var head = Table(data, tables, "head");
        // 54 bytes cover the fields read at offsets 12, 18 and 50.
        if (head.Length < 54 || BinaryPrimitives.ReadUInt32BigEndian(head[12..]) != 0x5F0F3CF5)
        {
            return "a damaged 'head' table";
        }

        int unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(head[18..]);
        int locaFormat = BinaryPrimitives.ReadInt16BigEndian(head[50..]);
        if (unitsPerEm is < 16 or > 16384 || locaFormat is not (0 or 1))
        {
            return "a damaged 'head' table";
        }

        var maxp = Table(data, tables, "maxp");
        if (maxp.Length < 6)
        {
            return "a damaged 'maxp' table";
        }

        int glyphs = BinaryPrimitives.ReadUInt16BigEndian(maxp[4..]);
        var hhea = Table(data, tables, "hhea");
        if (glyphs == 0 || hhea.Length < 36)
        {
            return "a damaged 'maxp' or 'hhea' table";
        }

        int metrics = BinaryPrimitives.ReadUInt16BigEndian(hhea[34..]);
        // The first glyphs have 4-byte entries and the rest 2-byte ones: 100 glyphs with 40 full
        // metrics need 160 + 120 = 280 bytes.
        if (metrics == 0 || metrics > glyphs || Table(data, tables, "hmtx").Length < (4 * metrics) + (2 * (glyphs - metrics)))
        {
            return "a damaged 'hhea' or 'hmtx' table";
        }

        if (tables.ContainsKey(Tag("glyf")))
        {
            // A missing 'loca' arrives as an empty span and fails the length check there.
            var problem = CheckOutlines(Table(data, tables, "loca"), Table(data, tables, "glyf").Length, glyphs, locaFormat);
            if (problem != null)
            {
                return problem;
            }
        }
        else if (!tables.ContainsKey(Tag("CFF ")))
        {
            return "no glyph outlines ('glyf' or 'CFF ')";
        }

        return CheckCharacterMap(Table(data, tables, "cmap"));
    }

    /// <summary>
    /// Checks that glyph offsets never decrease and stay within the outline table, so every glyph's
    /// start and end form a valid range. Equal neighbours pass: that glyph is empty.
    /// </summary>
    private static string? CheckOutlines(ReadOnlySpan<byte> loca, int glyfLength, int glyphs, int format)
    {
        var entry = format == 0 ? 2 : 4;
        // There is one entry more than there are glyphs, since a glyph ends where the next begins:
        // 3 glyphs in the short format need 8 bytes.
        if (loca.Length < (glyphs + 1) * entry)
        {
            return "a 'loca' table shorter than its glyphs (truncated?)";
        }

        long previous = 0;
        for (var i = 0; i <= glyphs; i++)
        {
            // The short format stores half the offset, so a stored 50 means byte 100.
            long at = format == 0
                ? 2L * BinaryPrimitives.ReadUInt16BigEndian(loca[(2 * i)..])
                : BinaryPrimitives.ReadUInt32BigEndian(loca[(4 * i)..]);
            if (at < previous || at > glyfLength)
            {
                return string.Create(CultureInfo.InvariantCulture, $"glyph {i} lies outside the 'glyf' table");
            }

            previous = at;
        }

        return null;
    }

    /// <summary>
    /// Checks every subtable listed, not just one, so a single bad entry rejects the font.
    /// </summary>
    private static string? CheckCharacterMap(ReadOnlySpan<byte> cmap)
    {
        if (cmap.Length < 4)
        {
            return "a damaged 'cmap' table";
        }

        int count = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
        if (count == 0 || 4 + (8 * count) > cmap.Length)
        {
            return "a damaged 'cmap' table";
        }

        for (var i = 0; i < count; i++)
        {
            var offset = BinaryPrimitives.ReadUInt32BigEndian(cmap[(4 + (8 * i) + 4)..]);
            // Guarantees the 4 bytes that hold the format and a 16-bit length; formats with a
            // wider length field test for their extra bytes below. The table has at least 4 bytes,
            // so the subtraction cannot wrap.
            if (offset > (uint)cmap.Length - 4)
            {
                return "a 'cmap' subtable lies outside its table";
            }

            var sub = cmap[(int)offset..];
            int format = BinaryPrimitives.ReadUInt16BigEndian(sub);
            // An unknown format, or one too short to hold its length field, yields -1 and is
            // refused below.
            long length = format switch
            {
                0 or 2 or 4 or 6 => BinaryPrimitives.ReadUInt16BigEndian(sub[2..]),
                8 or 10 or 12 or 13 when sub.Length >= 8 => BinaryPrimitives.ReadUInt32BigEndian(sub[4..]),
                14 when sub.Length >= 6 => BinaryPrimitives.ReadUInt32BigEndian(sub[2..]),
                _ => -1,
            };

            // Format 4 is the one the rasteriser walks for every character; its segment arrays must fit.
            if (length < 0 || length > sub.Length
                || (format == 4 && (length < 16 || (16 + (4L * BinaryPrimitives.ReadUInt16BigEndian(sub[6..]))) > length)))
            {
                return "a damaged 'cmap' subtable";
            }
        }

        return null;
    }

    /// <summary>
    /// An absent table gives an empty span, which the callers' length checks then reject.
    /// </summary>
    private static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> data, Dictionary<uint, (int Offset, int Length)> tables, string tag)
        => tables.TryGetValue(Tag(tag), out var t) ? data.Slice(t.Offset, t.Length) : [];

    /// <summary>
    /// Packs four characters in file order, first one highest, to match a big-endian read: "head"
    /// becomes 0x68656164. Shorter text throws, hence the trailing space in "CFF ".
    /// </summary>
    private static uint Tag(string text) => ((uint)text[0] << 24) | ((uint)text[1] << 16) | ((uint)text[2] << 8) | text[3];

    /// <summary>
    /// Unpacks a tag for a message, with a question mark for each byte outside printable ASCII, so
    /// a corrupt directory cannot put control characters in the text.
    /// </summary>
    private static string TagText(uint tag)
    {
        Span<char> c = [(char)(tag >> 24), (char)((tag >> 16) & 0xFF), (char)((tag >> 8) & 0xFF), (char)(tag & 0xFF)];
        foreach (ref var ch in c)
        {
            if (ch is < ' ' or > '~')
            {
                ch = '?';
            }
        }

        return new string(c);
    }
}
