using System.Collections.Concurrent;
using System.Numerics;
using Brambolo.Game.Board;

namespace Brambolo.LevelTool.Solver;

/// <summary>What a cell of the model holds besides its kind.</summary>
[Flags]
internal enum CellFlags : byte
{
    None = 0,
    Frozen = 1,
    Squirrel = 2,
    MinusShot = 4,
    Changing = 8,
}

/// <summary>
/// The field as the board holds it, in flat arrays that are cheap to copy and to play out: a kind per
/// cell (the bubble's ID, 0 for empty), its flags, and the world position the board gave it. Cells
/// are the board's own (x, y), y = 0 the ceiling row and growing downward as −y; x runs from −2 to 11
/// so that every cell a shot can snap to has a place.
/// </summary>
internal sealed class FieldModel
{
    public const int MinX = -2;
    public const int Width = 14;
    public const int Thunder = (int)BubbleKind.Thunder;
    public const int Anchor = (int)BubbleKind.Anchor;
    public const int Iron = (int)BubbleKind.Iron;
    public const int Plasma = (int)BubbleKind.Plasma;
    public const int Wild = (int)BubbleKind.Wild;
    public const int Bomb = (int)BubbleKind.Bomb;

    // Neighbour tables by (rows, row parity): six cell indices per cell, −1 off the model.
    private static readonly ConcurrentDictionary<(int Rows, bool Left), int[]> s_adjacency = new();

    public FieldModel(int rows, bool startWithLeft, Vector3 board)
    {
        Rows = rows;
        StartWithLeft = startWithLeft;
        Board = board;
        Kind = new byte[rows * Width];
        Flags = new CellFlags[rows * Width];
        Px = new float[rows * Width];
        Py = new float[rows * Width];
        Adjacency = AdjacencyOf(rows, startWithLeft);
    }

    private static int[] AdjacencyOf(int rows, bool left) => s_adjacency.GetOrAdd((rows, left), static key =>
    {
        var m = new FieldModel(key.Rows, key.Left);
        var adj = new int[key.Rows * Width * 6];
        for (var i = 0; i < key.Rows * Width; i++)
        {
            for (var n = 0; n < 6; n++)
            {
                adj[(6 * i) + n] = m.Neighbour(m.XOf(i), m.YOf(i), n);
            }
        }

        return adj;
    });

    // Only for building the neighbour tables.
    private FieldModel(int rows, bool startWithLeft)
    {
        Rows = rows;
        StartWithLeft = startWithLeft;
        Kind = [];
        Flags = [];
        Px = [];
        Py = [];
    }

    /// <summary>Rows held: y from 0 down to 1 − <see cref="Rows"/>.</summary>
    public int Rows { get; private set; }

    public bool StartWithLeft { get; private set; }

    /// <summary>The board's world position (the ceiling row's height is its y).</summary>
    public Vector3 Board { get; set; }

    public byte[] Kind { get; private set; }

    public CellFlags[] Flags { get; private set; }

    public float[] Px { get; private set; }

    public float[] Py { get; private set; }

    public int Count { get; set; }

    // What the flight test needs, worked out once per arrangement of the field.
    private bool[] _contact = [];
    private float _lowest;
    private bool _dirty = true;

    /// <summary>The six neighbours of cell i in the board's order are Adjacency[6 i] to [6 i + 5]; −1 off the model.</summary>
    public int[] Adjacency { get; private set; } = [];

    /// <summary>
    /// The model of the board's field as it stands: every live bubble of its list, where it is. With
    /// <paramref name="models"/> it is one of theirs, emptied and filled again, so that reading a turn
    /// makes nothing once a field of its size has been read.
    /// </summary>
    public static FieldModel From(BubbleBoard board, FieldModels? models = null)
    {
        var deepest = 0;
        foreach (var b in board.BubbleList)
        {
            if (!b.IsDestroyed)
            {
                deepest = Math.Max(deepest, -b.PositionY);
            }
        }

        var rows = deepest + 4;
        var left = board.MapData?.IsStartWithLeft ?? false;
        var model = models?.Empty(rows, left, board.Owner.Position) ?? new FieldModel(rows, left, board.Owner.Position);
        foreach (var b in board.BubbleList)
        {
            if (b.IsDestroyed || !model.Inside(b.PositionX, b.PositionY) || model.Occupied(b.PositionX, b.PositionY))
            {
                continue;
            }

            var flags = CellFlags.None;
            flags |= b.IsFreezed ? CellFlags.Frozen : 0;
            flags |= b.Special == BubbleModifier.Squirrel ? CellFlags.Squirrel : 0;
            flags |= b.Special == BubbleModifier.MinusShot ? CellFlags.MinusShot : 0;
            flags |= b.ShowsChangingPart ? CellFlags.Changing : 0;
            var i = model.Index(b.PositionX, b.PositionY);
            model.Kind[i] = (byte)Math.Clamp(b.ID, 0, 255);
            model.Flags[i] = flags;
            var p = b.Owner.Position;
            model.Px[i] = p.X;
            model.Py[i] = p.Y;
            model.Count++;
        }

        return model;
    }

    public FieldModel Clone()
    {
        var copy = new FieldModel(Rows, StartWithLeft, Board) { Count = Count };
        Array.Copy(Kind, copy.Kind, Kind.Length);
        Array.Copy(Flags, copy.Flags, Flags.Length);
        Array.Copy(Px, copy.Px, Px.Length);
        Array.Copy(Py, copy.Py, Py.Length);
        return copy;
    }

    /// <summary>Copies another model of the same size into this one (no allocation).</summary>
    public void CopyFrom(FieldModel other)
    {
        if (other.Rows != Rows || other.StartWithLeft != StartWithLeft)
        {
            Rows = other.Rows;
            StartWithLeft = other.StartWithLeft;
            Kind = new byte[other.Kind.Length];
            Flags = new CellFlags[other.Flags.Length];
            Px = new float[other.Px.Length];
            Py = new float[other.Py.Length];
            Adjacency = other.Adjacency;
        }

        Board = other.Board;
        Count = other.Count;
        Array.Copy(other.Kind, Kind, Kind.Length);
        Array.Copy(other.Flags, Flags, Flags.Length);
        Array.Copy(other.Px, Px, Px.Length);
        Array.Copy(other.Py, Py, Py.Length);
        _dirty = true;
    }

    /// <summary>Back to a field of no bubble of this size, standing at <paramref name="board"/>, as a new one is.</summary>
    internal void Empty(int rows, bool startWithLeft, Vector3 board)
    {
        if (rows != Rows || startWithLeft != StartWithLeft || Kind.Length != rows * Width)
        {
            // Grown by a placement: a model of its own size again.
            Rows = rows;
            StartWithLeft = startWithLeft;
            Kind = new byte[rows * Width];
            Flags = new CellFlags[rows * Width];
            Px = new float[rows * Width];
            Py = new float[rows * Width];
            Adjacency = AdjacencyOf(rows, startWithLeft);
        }
        else
        {
            Array.Clear(Kind);
            Array.Clear(Flags);
            Array.Clear(Px);
            Array.Clear(Py);
        }

        Board = board;
        Count = 0;
        _dirty = true;
    }

    public bool Inside(int x, int y) => y <= 0 && -y < Rows && x >= MinX && x < MinX + Width;

    public int Index(int x, int y) => (-y * Width) + (x - MinX);

    public int XOf(int index) => (index % Width) + MinX;

    public int YOf(int index) => -(index / Width);

    public bool Occupied(int x, int y) => Inside(x, y) && Kind[Index(x, y)] != 0;

    /// <summary>Cell i holds a bubble the contact test sees: one with at most five links.</summary>
    public bool Contact(int i)
    {
        Refresh();
        return _contact[i];
    }

    /// <summary>The world y of the lowest bubble, or the board's own y when none is lower (as the board's scan finds it).</summary>
    public float LowestY()
    {
        Refresh();
        return _lowest;
    }

    private void Refresh()
    {
        if (!_dirty)
        {
            return;
        }

        if (_contact.Length != Kind.Length)
        {
            _contact = new bool[Kind.Length];
        }

        var lowest = Board.Y;
        for (var i = 0; i < Kind.Length; i++)
        {
            var on = Kind[i] != 0;
            _contact[i] = on && Links(i) <= 5;
            if (on && Py[i] < lowest)
            {
                lowest = Py[i];
            }
        }

        _lowest = lowest;
        _dirty = false;
    }

    public bool Unshifted(int y) => BubbleGrid.IsUnshifted(y, StartWithLeft);

    /// <summary>Neighbour <paramref name="n"/> (0 to 5) of (x, y) in the board's order, as a cell index, or −1 off the model.</summary>
    public int Neighbour(int x, int y, int n)
    {
        var s = Unshifted(y) ? 1 : 0;
        var (nx, ny) = n switch
        {
            0 => (x - 1, y),
            1 => (x - s, y + 1),
            2 => (x + 1 - s, y + 1),
            3 => (x + 1, y),
            4 => (x - s, y - 1),
            _ => (x + 1 - s, y - 1),
        };
        return Inside(nx, ny) ? Index(nx, ny) : -1;
    }

    /// <summary>Occupied neighbours: the length of the bubble's link list on the board.</summary>
    public int Links(int i)
    {
        var links = 0;
        for (var n = 6 * i; n < (6 * i) + 6; n++)
        {
            var j = Adjacency[n];
            if (j >= 0 && Kind[j] != 0)
            {
                links++;
            }
        }

        return links;
    }

    /// <summary>Puts a bubble on a free cell at the board's position for it, growing the model when it lies low.</summary>
    public int Place(int x, int y, int kind, CellFlags flags)
    {
        if (-y >= Rows - 2)
        {
            Grow(-y + 4);
        }

        var i = Index(x, y);
        var local = BubbleGrid.CellLocalPosition(x, y, StartWithLeft);
        Kind[i] = (byte)kind;
        Flags[i] = flags;
        Px[i] = local.X + Board.X;
        Py[i] = local.Y + Board.Y;
        Count++;
        _dirty = true;
        return i;
    }

    public void Remove(int i)
    {
        if (Kind[i] != 0)
        {
            Kind[i] = 0;
            Flags[i] = CellFlags.None;
            Count--;
            _dirty = true;
        }
    }

    /// <summary>The deepest occupied row as −y, or −1 for an empty field.</summary>
    public int DeepestRow()
    {
        for (var i = Kind.Length - 1; i >= 0; i--)
        {
            if (Kind[i] != 0)
            {
                return i / Width;
            }
        }

        return -1;
    }

    /// <summary>Moves every bubble with the board, as the scroll does when the lowest row changed.</summary>
    public void MoveBoardTo(float boardY)
    {
        var dy = boardY - Board.Y;
        if (dy == 0)
        {
            return;
        }

        Board = Board with { Y = boardY };
        _dirty = true;
        for (var i = 0; i < Kind.Length; i++)
        {
            if (Kind[i] != 0)
            {
                var local = BubbleGrid.CellLocalPosition(XOf(i), YOf(i), StartWithLeft);
                Py[i] = local.Y + boardY;
                Px[i] = local.X + Board.X;
            }
        }
    }

    /// <summary>The field as text, the ceiling row first, a shifted row indented: letters for colours (capitals with a squirrel), * frozen, - minus one shot, ~ changing, T thunder, P plasma, @ anchor, # iron, o inert, W wild, B bomb.</summary>
    public string Render()
    {
        var text = new System.Text.StringBuilder();
        for (var r = 0; r <= DeepestRow(); r++)
        {
            var y = -r;
            text.Append(Unshifted(y) ? "" : " ");
            for (var x = 0; x <= (Unshifted(y) ? 10 : 9); x++)
            {
                var i = Index(x, y);
                var k = Kind[i];
                var f = Flags[i];
                var c = k switch
                {
                    0 => '.',
                    >= (int)BubbleKind.FirstColour and <= BubbleCode.MaxColour when (f & CellFlags.Frozen) != 0 => '*',
                    >= (int)BubbleKind.FirstColour and <= BubbleCode.MaxColour when (f & CellFlags.MinusShot) != 0 => '-',
                    >= (int)BubbleKind.FirstColour and <= BubbleCode.MaxColour when (f & CellFlags.Changing) != 0 => '~',
                    >= (int)BubbleKind.FirstColour and <= BubbleCode.MaxColour when (f & CellFlags.Squirrel) != 0 => (char)('A' + k - 1),
                    >= (int)BubbleKind.FirstColour and <= BubbleCode.MaxColour => (char)('a' + k - 1),
                    Thunder => 'T',
                    Plasma => 'P',
                    Anchor => '@',
                    Iron => '#',
                    Wild => 'W',
                    Bomb => 'B',
                    _ => 'o',
                };
                text.Append(c).Append(' ');
            }

            text.Append('\n');
        }

        return text.ToString();
    }

    private void Grow(int rows)
    {
        var size = rows * Width;
        var kind = new byte[size];
        var flags = new CellFlags[size];
        var px = new float[size];
        var py = new float[size];
        Array.Copy(Kind, kind, Kind.Length);
        Array.Copy(Flags, flags, Flags.Length);
        Array.Copy(Px, px, Px.Length);
        Array.Copy(Py, py, Py.Length);
        (Rows, Kind, Flags, Px, Py) = (rows, kind, flags, px, py);
        Adjacency = AdjacencyOf(rows, StartWithLeft);
    }
}

/// <summary>
/// The models one reader of the board fills turn after turn, one for each size of field: a model read
/// for a turn is the reader's until it reads the next, which empties it again.
/// </summary>
internal sealed class FieldModels
{
    private readonly Dictionary<(int Rows, bool Left), FieldModel> _bySize = [];

    /// <summary>This reader's model of that size, with no bubble in it.</summary>
    public FieldModel Empty(int rows, bool startWithLeft, Vector3 board)
    {
        if (!_bySize.TryGetValue((rows, startWithLeft), out var model))
        {
            model = new FieldModel(rows, startWithLeft, board);
            _bySize.Add((rows, startWithLeft), model);
            return model;
        }

        model.Empty(rows, startWithLeft, board);
        return model;
    }
}
