namespace Brambolo.LevelTool.Field;

/// <summary>
/// A puzzle field as the board holds it, addressed by row (0 = the ceiling row, growing downward) and
/// slot u, the cell's position in half pitches from the board's origin: u = 2x in an unshifted row and
/// 2x + 1 in a shifted one. In slots the six neighbours are simply u ± 2 in the row and u ± 1 in the
/// rows above and below, which keeps every shape rule a little arithmetic.
/// </summary>
/// <remarks>
/// Generated levels use only slots 1 to 19, the window: the walls leave room for 10.5 pitches, so a row of eleven would not fit
/// between them, and leaving out both end slots of the eleven-cell rows keeps the field mirror-symmetric
/// about slot 10 (u mirrors to 20 − u). Unshifted rows therefore hold 9 cells, shifted rows 10.
/// </remarks>
public sealed class HexField
{
    public const int SlotCount = 21;
    public const int FirstSlot = 1;
    public const int LastSlot = 19;
    public const int CentreSlot = 10;

    /// <summary>Neighbour offsets (row, slot) in the board's order: left, up-left, up-right, right, down-left, down-right.</summary>
    public static readonly (int Row, int Slot)[] NeighbourOffsets = [(0, -2), (-1, -1), (-1, 1), (0, 2), (1, -1), (1, 1)];

    private readonly int[,] _codes;

    public HexField(int rows, bool isStartWithLeft)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(rows, 1);
        Rows = rows;
        IsStartWithLeft = isStartWithLeft;
        _codes = new int[rows, SlotCount];
    }

    public int Rows { get; }

    public bool IsStartWithLeft { get; }

    public int this[int row, int slot]
    {
        get => InField(row, slot) ? _codes[row, slot] : BubbleCode.Empty;
        set
        {
            if (!InField(row, slot))
            {
                throw new ArgumentOutOfRangeException(nameof(slot), $"({row}, {slot}) is outside the field");
            }

            _codes[row, slot] = value;
        }
    }

    /// <summary>Board row y = −row is unshifted when y's parity agrees with isStartWithLeft.</summary>
    public bool IsShifted(int row) => (row % 2 == 0) != IsStartWithLeft;

    /// <summary>A cell of the board's grid: slots 0 to 20 of the row's parity.</summary>
    public bool InField(int row, int slot) =>
        row >= 0 && row < Rows && slot >= 0 && slot < SlotCount && (slot % 2 == 1) == IsShifted(row);

    /// <summary>A cell the generated levels may use (slots 1 to 19).</summary>
    public bool InWindow(int row, int slot) => InField(row, slot) && slot >= FirstSlot && slot <= LastSlot;

    public static int Mirror(int slot) => (2 * CentreSlot) - slot;

    /// <summary>The board's column x of a slot.</summary>
    public static int BoardX(int slot) => slot / 2;

    /// <summary>The slot of board column x in a row.</summary>
    public int SlotOf(int row, int x) => (2 * x) + (IsShifted(row) ? 1 : 0);

    /// <summary>Every cell of the window, row by row from the ceiling, left to right.</summary>
    public IEnumerable<(int Row, int Slot)> Cells()
    {
        for (var row = 0; row < Rows; row++)
        {
            for (var slot = IsShifted(row) ? 1 : 2; slot <= LastSlot; slot += 2)
            {
                yield return (row, slot);
            }
        }
    }

    /// <summary>Every bubble, in the window or not, row by row from the ceiling, left to right.</summary>
    public IEnumerable<(int Row, int Slot)> Bubbles()
    {
        for (var row = 0; row < Rows; row++)
        {
            for (var slot = IsShifted(row) ? 1 : 0; slot < SlotCount; slot += 2)
            {
                if (_codes[row, slot] != BubbleCode.Empty)
                {
                    yield return (row, slot);
                }
            }
        }
    }

    public IEnumerable<(int Row, int Slot)> Neighbours(int row, int slot)
    {
        foreach (var (dr, ds) in NeighbourOffsets)
        {
            if (InField(row + dr, slot + ds))
            {
                yield return (row + dr, slot + ds);
            }
        }
    }

    public int Count => Bubbles().Count();

    public int LowestRow()
    {
        for (var row = Rows - 1; row >= 0; row--)
        {
            for (var slot = 0; slot < SlotCount; slot++)
            {
                if (_codes[row, slot] != BubbleCode.Empty)
                {
                    return row;
                }
            }
        }

        return -1;
    }

    /// <summary>A copy holding rows 0 to <paramref name="rows"/> − 1.</summary>
    public HexField WithRows(int rows)
    {
        var copy = new HexField(rows, IsStartWithLeft);
        for (var row = 0; row < Math.Min(rows, Rows); row++)
        {
            for (var slot = 0; slot < SlotCount; slot++)
            {
                copy._codes[row, slot] = _codes[row, slot];
            }
        }

        return copy;
    }

    /// <summary>
    /// Bubbles held up: connected through any neighbours to a bubble of the ceiling row that is not
    /// iron, or to an anchor. The board drops every other bubble at its first connection check.
    /// </summary>
    public bool[,] Supported()
    {
        var held = new bool[Rows, SlotCount];
        var queue = new Queue<(int Row, int Slot)>();
        foreach (var (row, slot) in Bubbles())
        {
            var code = _codes[row, slot];
            if ((row == 0 && code != BubbleCode.Iron) || code == BubbleCode.Anchor)
            {
                held[row, slot] = true;
                queue.Enqueue((row, slot));
            }
        }

        while (queue.Count > 0)
        {
            var (row, slot) = queue.Dequeue();
            foreach (var (nr, ns) in Neighbours(row, slot))
            {
                if (!held[nr, ns] && _codes[nr, ns] != BubbleCode.Empty)
                {
                    held[nr, ns] = true;
                    queue.Enqueue((nr, ns));
                }
            }
        }

        return held;
    }
}
