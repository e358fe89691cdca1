using Brambolo.LevelTool.Field;

namespace Brambolo.LevelTool.Design;

/// <summary>What a cell of a sketch is for; the colours and codes are settled from it at the end.</summary>
public enum Role
{
    Empty,

    /// <summary>An ordinary bubble of the shape; its colour comes from the colour pattern.</summary>
    Body,
    Squirrel,

    /// <summary>Part of a ring around a squirrel.</summary>
    Cage,

    /// <summary>A fixed code set by a design or a special (thunder, anchor, frozen, ...).</summary>
    Fixed,
}

/// <summary>A level while it is drawn: the roles of the cells, their colours, and the design's hints.</summary>
public sealed class Sketch
{
    public Sketch(int rows, bool isStartWithLeft, bool symmetric)
    {
        Field = new HexField(rows, isStartWithLeft);
        Roles = new Role[rows, HexField.SlotCount];
        Colours = new int[rows, HexField.SlotCount];
        Codes = new int[rows, HexField.SlotCount];
        Symmetric = symmetric;
    }

    /// <summary>The grid geometry only; the cells' contents live in the arrays below until <see cref="ToField"/>.</summary>
    public HexField Field { get; }

    public Role[,] Roles { get; }

    /// <summary>Pattern colour of each cell (1..10), 0 before the pattern is laid.</summary>
    public int[,] Colours { get; }

    /// <summary>The code of a <see cref="Role.Fixed"/> or <see cref="Role.Cage"/> cell.</summary>
    public int[,] Codes { get; }

    public int Rows => Field.Rows;

    /// <summary>The design is mirror-symmetric, and every later step keeps it so.</summary>
    public bool Symmetric { get; set; }

    /// <summary>Cells the design would like its squirrels in (a keystone, a column tip, a cage's middle).</summary>
    public List<(int Row, int Slot)> PreferredSquirrelCells { get; } = [];

    /// <summary>The squirrels at preferred cells get rings around them (the cage designs).</summary>
    public bool CagePreferred { get; set; }

    /// <summary>Where the shape's own centre lies, for ring patterns: (row, x in pitches).</summary>
    public (double Row, double X) Centre { get; set; }

    /// <summary>The cell's x in pitches from the board's origin; the field's middle is 5.</summary>
    public static double X(int slot) => slot / 2.0;

    public bool IsBody(int row, int slot) => Field.InWindow(row, slot) && Roles[row, slot] == Role.Body;

    public bool IsOccupied(int row, int slot) => Field.InField(row, slot) && Roles[row, slot] != Role.Empty;

    public void Set(int row, int slot, Role role, int code = 0)
    {
        if (!Field.InWindow(row, slot))
        {
            return;
        }

        Roles[row, slot] = role;
        Codes[row, slot] = code;
    }

    /// <summary>Marks every cell of the window inside the shape as body.</summary>
    public void Fill(Func<int, double, bool> inside)
    {
        foreach (var (row, slot) in Field.Cells())
        {
            if (inside(row, X(slot)))
            {
                Roles[row, slot] = Role.Body;
            }
        }
    }

    public void Clear(Func<int, double, bool> outside)
    {
        foreach (var (row, slot) in Field.Cells())
        {
            if (outside(row, X(slot)))
            {
                Roles[row, slot] = Role.Empty;
                Codes[row, slot] = 0;
            }
        }
    }

    public IEnumerable<(int Row, int Slot)> Occupied() => Field.Cells().Where(c => Roles[c.Row, c.Slot] != Role.Empty);

    public IEnumerable<(int Row, int Slot)> Body() => Field.Cells().Where(c => Roles[c.Row, c.Slot] == Role.Body);

    public int RowCount(int row) => Field.Cells().Count(c => c.Row == row && Roles[c.Row, c.Slot] != Role.Empty);

    /// <summary>How many cells will match as this colour once the codes are settled.</summary>
    public int ColourCount(int colour) => Occupied().Count(c => Roles[c.Row, c.Slot] switch
    {
        Role.Body or Role.Squirrel => Colours[c.Row, c.Slot] == colour,
        _ => BubbleCode.ColourOf(Codes[c.Row, c.Slot]) == colour,
    });

    /// <summary>Removes every cell that nothing holds up (no path to the ceiling row or to an anchor).</summary>
    public void PruneUnsupported()
    {
        var held = ToField(forSupport: true).Supported();
        foreach (var (row, slot) in Occupied().ToList())
        {
            if (!held[row, slot])
            {
                Roles[row, slot] = Role.Empty;
            }
        }
    }

    /// <summary>The settled field: body and key cells by their colour, squirrels ringed by their colour.</summary>
    public HexField ToField(bool forSupport = false)
    {
        var field = new HexField(Rows, Field.IsStartWithLeft);
        foreach (var (row, slot) in Field.Cells())
        {
            var colour = Math.Max(Colours[row, slot], forSupport ? 1 : 0);
            field[row, slot] = Roles[row, slot] switch
            {
                Role.Body => colour,
                Role.Squirrel => BubbleCode.Squirrel(colour),
                Role.Cage or Role.Fixed => forSupport && Codes[row, slot] == 0 ? 1 : Codes[row, slot],
                _ => BubbleCode.Empty,
            };
        }

        return field;
    }

    /// <summary>Hex distance between two cells in slot coordinates.</summary>
    public static int Distance((int Row, int Slot) a, (int Row, int Slot) b)
    {
        var rows = Math.Abs(a.Row - b.Row);
        var slots = Math.Abs(a.Slot - b.Slot);
        return rows + Math.Max(0, (slots - rows) / 2);
    }
}
