using System.Numerics;
using Brambolo.Runtime;

namespace Brambolo.Game.Board;

/// <summary>
/// The landing judge: a shot that met the field backs up along its path to the first free cell, links
/// in, makes the field around it ripple and sets off the thunder and plasma bubbles it touches. It is
/// then the field's last landed shot, waiting for the processing.
/// </summary>
public sealed class ShotLanding(BubbleField field, BubbleGroups groups)
{
    private readonly List<Bubble> _ripple = new(BubbleField.Room);
    private readonly List<Bubble> _touched = new(BubbleField.Room);

    /// <summary>
    /// Lands <paramref name="b"/> on the field of <paramref name="board"/>; the back-off stops at the
    /// walls <paramref name="leftStop"/> and <paramref name="rightStop"/> (world x). A shot with no free
    /// cell on its path pops.
    /// </summary>
    public void Land(Bubble b, SceneObject board, float leftStop, float rightStop, LandingRipple? ripple, IBoardHost? host, ILog log)
    {
        b.IsMoving = false;
        b.Owner.Tag = "bubble";
        b.Owner.SetParent(board, true);

        if (!BackOff.TryFindCell(new LandingGrid(field), b.Owner.LocalPosition, board.Position, b.Velocity, leftStop, rightStop, out var cell))
        {
            // The shot pops, and the board still judges the field after it as after any landing:
            // with nothing left to shoot the game must end.
            log.Warning("a shot found no free cell on its path and pops");
            host?.QueuePop(b);
            field.NeedsProcessing = true;
            return;
        }

        var (x, y) = cell;
        b.Owner.LocalPosition = field.CellLocalPosition(x, y);
        b.PositionX = x;
        b.PositionY = y;
        field.Link(b);
        field.Bubbles.Insert(0, b);
        ripple?.Play(b);

        if (b.PartAnimator is { } animator)
        {
            animator.Enabled = true;
            animator.SetTrigger(Bubble.TriggerTouch);
            animator.Play(Bubble.TouchedStateName(b.ID));
        }

        _ripple.Clear();
        groups.Collect(b, _ripple, 2, sameColour: false);
        foreach (var n in _ripple)
        {
            // A bubble whose ending has begun (a popped frozen one still listed) keeps its burst.
            if (!n.IsDestroyed && !n.MarkedToKill)
            {
                n.PlayTouchAnimation();
            }
        }

        _ripple.Clear();

        _touched.Clear();
        groups.Collect(b, _touched, 1, sameColour: false);
        foreach (var n in _touched)
        {
            if (n.IsDestroyed)
            {
                continue;
            }

            if (n.Kind == BubbleKind.Thunder)
            {
                QueueThunderRow(n);
            }
            else if (n.Kind == BubbleKind.Plasma)
            {
                QueueColour(b.ID);
                field.Queued.Add(n);
            }
        }

        _touched.Clear();
        field.LastLanded = b;
        field.NeedsProcessing = true;
    }

    /// <summary>Queues the thunder bubble's whole row, delays growing by a step per column from it.</summary>
    public void QueueThunderRow(Bubble root)
    {
        foreach (var b in field.Bubbles)
        {
            if (b.IsDestroyed || b.PositionY != root.PositionY)
            {
                continue;
            }

            b.DieDelayCount = Math.Abs(b.PositionX - root.PositionX);
            if (!field.Queued.Contains(b))
            {
                field.Queued.Add(b);
            }
        }
    }

    /// <summary>Queues every bubble of a colour, delays growing in list order.</summary>
    public void QueueColour(int color)
    {
        var k = 1;
        foreach (var b in field.Bubbles)
        {
            if (b.IsDestroyed || b.ID != color)
            {
                continue;
            }

            b.DieDelayCount = k;
            k++;
            if (!field.Queued.Contains(b))
            {
                field.Queued.Add(b);
            }
        }
    }

    /// <summary>The field's cells as the landing's back-off sees them.</summary>
    private readonly struct LandingGrid(BubbleField field) : IBackOffGrid
    {
        public (int X, int Y) CellAt(Vector3 local) => field.SnapIntoGrid(local);

        public bool IsTaken(int x, int y) => field.At(x, y) != null;
    }
}
