using System.Numerics;
using Brambolo.Game.Data;
using Brambolo.Runtime;

namespace Brambolo.Game.Board;

/// <summary>
/// What the game controller knows of a board, puzzle or endless: nine operations with do-nothing
/// defaults, plus the grid routines that every board shares (they read the board's layout and list).
/// </summary>
public abstract class IBubbleBoard : Behaviour
{
    public virtual bool isDoneLoading() => false;

    public virtual MapData? getMapData() => null;

    public virtual List<Bubble>? getBubbleList() => null;

    public virtual void InitBubbleBoard()
    {
    }

    public virtual void increaseBubbleType()
    {
    }

    public virtual void AddFlyingBubble(Bubble b)
    {
    }

    public virtual int GetRandomColor() => 0;

    public virtual void DropEveryThing()
    {
    }

    public virtual bool MeetAnyBubble(Vector3 pos) => false;

    // ----- shared grid routines -----

    private bool StartsWithLeft => getMapData()?.IsStartWithLeft ?? false;

    /// <summary>True when row y is unshifted.</summary>
    public bool CheckLeftDisplacement(int y) => BubbleGrid.IsUnshifted(y, StartsWithLeft);

    /// <summary>Links a bubble just placed on its cell with the bubbles in the six cells around it.</summary>
    public void SetBubbleLinks(Bubble bubble)
    {
        var left = StartsWithLeft;
        for (var i = 0; i < BubbleGrid.NeighbourCount; i++)
        {
            var (nx, ny) = BubbleGrid.Neighbour(bubble._positionX, bubble._positionY, left, i);
            var neighbour = GetBubbleAtGrid(nx, ny);
            if (neighbour == null)
            {
                continue;
            }

            bubble.linkedBubbles.Add(neighbour);
            if (!neighbour.linkedBubbles.Contains(bubble))
            {
                neighbour.linkedBubbles.Add(bubble);
            }
        }
    }

    /// <summary>The first live bubble of the field list on cell (x, y), or null.</summary>
    public Bubble? GetBubbleAtGrid(int x, int y)
    {
        var list = getBubbleList();
        if (list == null)
        {
            return null;
        }

        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (!b.IsDestroyed && b._positionX == x && b._positionY == y)
            {
                return b;
            }
        }

        return null;
    }

    /// <summary>Where cell (x, y) sits relative to this board.</summary>
    public Vector3 GetCellLocalPosition(int x, int y) => BubbleGrid.CellLocalPosition(x, y, StartsWithLeft);

    /// <summary>The cell nearest to a position relative to this board.</summary>
    public (int X, int Y) SnapToCell(Vector3 localPosition) => BubbleGrid.Snap(localPosition, StartsWithLeft);

    /// <summary>
    /// The contact test: the first live bubble with at most five links whose centre is inside the
    /// contact square around <paramref name="pos"/>. A fully surrounded bubble cannot be reached.
    /// </summary>
    protected bool TouchesField(Vector3 pos)
    {
        var list = getBubbleList();
        if (list == null)
        {
            return false;
        }

        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b.IsDestroyed || b.linkedBubbles.Count > 5)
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
}
