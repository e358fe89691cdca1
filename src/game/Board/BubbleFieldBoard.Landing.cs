using System.Numerics;
using Brambolo.Runtime;
using Brambolo.Game.Presentation;

namespace Brambolo.Game.Board;

public abstract partial class BubbleFieldBoard
{
    private List<Bubble> _rippleList = [];
    private List<Bubble> _touchedList = [];

    /// <summary>
    /// A shot joins the field: it backs up along its path to the first free cell, links in, makes the
    /// field around it ripple and sets off the thunder and plasma bubbles it touches.
    /// </summary>
    public void AddFlyingBubble(Bubble b)
    {
        Flight?.Remove(b);
        Runtime.Game.Audio.Play(SoundEffect.Touched);
        b.IsMoving = false;
        b.Owner.Tag = "bubble";
        b.Owner.SetParent(Owner, true);

        var area = Area;
        var left = area.LeftWall + (R / 2f);
        var right = area.RightWall - (R / 2f);
        if (!BackOff.TryFindCell(new LandingGrid(this), b.Owner.LocalPosition, Owner.Position, b.Velocity, left, right, out var cell))
        {
            // The shot pops, and the board still judges the field after it as after any landing:
            // with nothing left to shoot the game must end.
            Log.Warning("a shot found no free cell on its path and pops");
            Host?.QueuePop(b);
            NeedUpdateBoard = true;
            return;
        }

        var (x, y) = cell;
        b.Owner.LocalPosition = GetCellLocalPosition(x, y);
        b.PositionX = x;
        b.PositionY = y;
        SetBubbleLinks(b);
        BubbleList.Insert(0, b);
        Owner.GetComponent<LandingRipple>()?.Play(b);

        if (b.PartAnimator is { } animator)
        {
            animator.Enabled = true;
            animator.SetTrigger(Bubble.TriggerTouch);
            animator.Play(Bubble.TouchedStateName(b.ID));
        }

        _rippleList.Clear();
        GetConnectedBubble(b, _rippleList, 2, 1, 0);
        foreach (var n in _rippleList)
        {
            // A bubble whose ending has begun (a popped frozen one still listed) keeps its burst.
            if (!n.IsDestroyed && !n.MarkedToKill)
            {
                n.PlayTouchAnimation();
            }
        }

        _rippleList.Clear();

        _touchedList.Clear();
        GetConnectedBubble(b, _touchedList, 1, 1, 0);
        foreach (var n in _touchedList)
        {
            if (n.IsDestroyed)
            {
                continue;
            }

            if (n.Kind == BubbleKind.Thunder)
            {
                ActiveThunderEffect(n);
            }
            else if (n.Kind == BubbleKind.Plasma)
            {
                ActivePlasmaEffect(b.ID);
                NextProcessList.Add(n);
            }
        }

        _touchedList.Clear();
        LastFlyingBubble = b;
        NeedUpdateBoard = true;
    }

    /// <summary>
    /// The cell a shot at this board position joins: the nearest one, but never a column beyond the
    /// row's last. Next to a wall a shifted row's nearest cell can lie outside the grid, where the
    /// bubble could never be reached again.
    /// </summary>
    public (int X, int Y) SnapIntoGrid(Vector3 localPosition)
    {
        var (x, y) = SnapToCell(localPosition);
        return (Math.Clamp(x, 0, LastColumn(y)), y);
    }

    /// <summary>The board's cells as the landing's back-off sees them.</summary>
    private readonly struct LandingGrid(BubbleFieldBoard board) : IBackOffGrid
    {
        public (int X, int Y) CellAt(Vector3 local) => board.SnapIntoGrid(local);

        public bool IsTaken(int x, int y) => board.GetBubbleAtGrid(x, y) != null;
    }

    /// <summary>Queues the thunder bubble's whole row, delays growing by a step per column from it.</summary>
    public void ActiveThunderEffect(Bubble root)
    {
        foreach (var b in BubbleList)
        {
            if (b.IsDestroyed || b.PositionY != root.PositionY)
            {
                continue;
            }

            b.DieDelayCount = Math.Abs(b.PositionX - root.PositionX);
            if (!NextProcessList.Contains(b))
            {
                NextProcessList.Add(b);
            }
        }
    }

    /// <summary>Queues every bubble of a colour, delays growing in list order.</summary>
    public void ActivePlasmaEffect(int color)
    {
        var k = 1;
        foreach (var b in BubbleList)
        {
            if (b.IsDestroyed || b.ID != color)
            {
                continue;
            }

            b.DieDelayCount = k;
            k++;
            if (!NextProcessList.Contains(b))
            {
                NextProcessList.Add(b);
            }
        }
    }
}
