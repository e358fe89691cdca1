using Brambolo.Game.Data;
using Brambolo.Runtime;

namespace Brambolo.LevelTool.Field;

/// <summary>The game's level layout files for the tool's fields: the game's own codec, with the field as a <see cref="HexField"/>.</summary>
public static class LayoutFile
{
    public const int Columns = LayoutCodec.Columns;

    /// <summary>The file text of a field: LF line ends, zeros in every column that does not count.</summary>
    public static string Write(HexField field)
    {
        ArgumentNullException.ThrowIfNull(field);
        return LayoutCodec.Write(field.Rows, field.IsStartWithLeft, (x, y) => field[-y, field.SlotOf(-y, x)]);
    }

    /// <summary>
    /// Reads a layout the way the game does: isStartWithLeft from the first line, then the counted
    /// columns of every line, last line first. Returns the field (full width) and the entries in the
    /// game's order as (x, y, code).
    /// </summary>
    public static (HexField Field, List<(int X, int Y, int Code)> Entries) Read(string text)
    {
        var table = TabTable.Parse(text, Columns);
        var rows = table.GetLength(0);
        if (rows == 0)
        {
            throw new FormatException("a layout needs at least one line");
        }

        var field = new HexField(rows, LayoutCodec.StartsWithLeft(table));
        var entries = LayoutCodec.Cells(table, field.IsStartWithLeft).ToList();
        foreach (var (x, y, code) in entries)
        {
            field[-y, field.SlotOf(-y, x)] = code;
        }

        return (field, entries);
    }
}

/// <summary>The game's table reader for the tool's files: lines split at CR and LF with empty ones dropped, fields at tabs.</summary>
public static class TabTable
{
    /// <summary>The table; a line of the wrong length goes unremarked (the tool reads what it wrote).</summary>
    public static int[,] Parse(string text, int columns) => MyUtilities.ParseText(text, columns, "a table", new MemoryLogSink());
}
