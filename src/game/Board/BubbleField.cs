using System.Numerics;
using Brambolo.Game.Data;
using Brambolo.Runtime;

namespace Brambolo.Game.Board;

/// <summary>
/// The bubbles on a board's field and what waits to be done with them: the field list, the bubbles
/// queued to pop, the shot that landed last, and the cell routines over them (which bubble holds a
/// cell, how a placed bubble links with its neighbours, where a cell lies, the contact test).
/// </summary>
/// <param name="lastColumn">The last column of a row; columns start at 0. The board's shape decides it.</param>
public sealed class BubbleField(Func<int, int> lastColumn)
{
    /// <summary>
    /// Bubbles a field's lists have room for from the start: a big field with its shots, so that the
    /// first big pop or fall of a game grows no list.
    /// </summary>
    public const int Room = 256;

    /// <summary>Every bubble on the field: bubbles in creation order, landed shots inserted at the front.</summary>
    public List<Bubble> Bubbles { get; } = new(Room);

    /// <summary>Bubbles queued to pop at the next processing.</summary>
    public List<Bubble> Queued { get; } = new(Room);

    /// <summary>The shot that landed last and waits to be judged.</summary>
    public Bubble? LastLanded { get; set; }

    /// <summary>A landed shot (or a follow-up) waits for processing.</summary>
    public bool NeedsProcessing { get; set; } = true;

    /// <summary>The layout the field was built from, which gives the rows' parity.</summary>
    public MapData? Layout { get; set; }

    private bool StartsWithLeft => Layout?.IsStartWithLeft ?? false;

    /// <summary>The last column of row <paramref name="y"/>.</summary>
    public int LastColumn(int y) => lastColumn(y);

    /// <summary>True when row y is unshifted.</summary>
    public bool IsUnshifted(int y) => BubbleGrid.IsUnshifted(y, StartsWithLeft);

    /// <summary>Links a bubble just placed on its cell with the bubbles in the six cells around it.</summary>
    public void Link(Bubble bubble)
    {
        var left = StartsWithLeft;
        for (var i = 0; i < BubbleGrid.NeighbourCount; i++)
        {
            var (nx, ny) = BubbleGrid.Neighbour(bubble.PositionX, bubble.PositionY, left, i);
            var neighbour = At(nx, ny);
            if (neighbour == null)
            {
                continue;
            }

            bubble.LinkedBubbles.Add(neighbour);
            if (!neighbour.LinkedBubbles.Contains(bubble))
            {
                neighbour.LinkedBubbles.Add(bubble);
            }
        }
    }

    /// <summary>
    /// Scans the live bubbles' world heights: <paramref name="lowest"/> falls to the lowest and
    /// <paramref name="highest"/> rises to the highest, each left as given where no bubble passes it.
    /// Returns the bubble that set the lowest (the first in list order among equals), or null.
    /// </summary>
    public Bubble? ScanHeights(ref float lowest, ref float highest)
    {
        Bubble? lowestBubble = null;
        for (var i = 0; i < Bubbles.Count; i++)
        {
            var b = Bubbles[i];
            if (b.IsDestroyed)
            {
                continue;
            }

            var y = b.Owner.Position.Y;
            if (y < lowest)
            {
                lowest = y;
                lowestBubble = b;
            }

            if (y > highest)
            {
                highest = y;
            }
        }

        return lowestBubble;
    }

    /// <summary>The first live bubble of the field list on cell (x, y), or null.</summary>
    public Bubble? At(int x, int y)
    {
        var list = Bubbles;
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (!b.IsDestroyed && b.PositionX == x && b.PositionY == y)
            {
                return b;
            }
        }

        return null;
    }

    /// <summary>Where cell (x, y) sits relative to the board.</summary>
    public Vector3 CellLocalPosition(int x, int y) => BubbleGrid.CellLocalPosition(x, y, StartsWithLeft);

    /// <summary>The cell nearest to a position relative to the board.</summary>
    public (int X, int Y) Snap(Vector3 localPosition) => BubbleGrid.Snap(localPosition, StartsWithLeft);

    /// <summary>
    /// The cell a shot at this board position joins: the nearest one, but never a column beyond the
    /// row's last. Next to a wall a shifted row's nearest cell can lie outside the grid, where the
    /// bubble could never be reached again.
    /// </summary>
    public (int X, int Y) SnapIntoGrid(Vector3 localPosition)
    {
        var (x, y) = Snap(localPosition);
        return (Math.Clamp(x, 0, LastColumn(y)), y);
    }

    /// <summary>
    /// The contact test: the first live bubble with at most five links whose centre is inside the
    /// contact square around <paramref name="pos"/>. A fully surrounded bubble cannot be reached.
    /// </summary>
    public bool Touches(Vector3 pos)
    {
        var list = Bubbles;
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b.IsDestroyed || b.LinkedBubbles.Count > 5)
            {
                continue;
            }

            if (BubbleGrid.Touches(b.Owner.Position, pos))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// A colour of the field, drawn in proportion to how many bubbles show it (frozen and changing
    /// bubbles count); -1 when no live colour bubble is left.
    /// </summary>
    public int RandomColour(GameRandom random)
    {
        var any = false;
        foreach (var b in Bubbles)
        {
            if (!b.IsDestroyed && b.IsColour)
            {
                any = true;
                break;
            }
        }

        if (!any)
        {
            return -1;
        }

        while (true)
        {
            var b = Bubbles[random.Range(0, Bubbles.Count)];
            if (!b.IsDestroyed && b.IsColour)
            {
                return b.ID;
            }
        }
    }
}
