namespace Brambolo.Game.Board;

/// <summary>
/// The group searches over the field's links: a colour group, a bomb's blast, what hangs from the
/// roots, the ripple around a landing. Each notes the pop delay of what it finds from the group's root.
/// </summary>
public sealed class BubbleGroups
{
    // Working lists with room for a whole field, kept so that no search allocates, not even the first.
    private readonly List<Bubble> _seen = new(BubbleField.Room);
    private List<Bubble> _level = new(BubbleField.Room);
    private List<Bubble> _nextLevel = new(BubbleField.Room);

    /// <summary>
    /// Depth-first walk over links from <paramref name="bubble"/>, appending what qualifies (with
    /// <paramref name="sameColour"/>: the same kind and not frozen; otherwise everything live) and noting
    /// each one's pop delay from the group's root. <paramref name="depth"/> limits the steps; a negative
    /// value never reaches 0, so no limit. The start bubble is not added by the walk itself.
    /// </summary>
    public void Collect(Bubble bubble, List<Bubble> container, int depth, bool sameColour)
    {
        Walk(bubble, container, depth, sameColour);
        if (depth >= 2)
        {
            CompleteWithin(bubble, container, depth, sameColour);
        }
    }

    private static void Walk(Bubble bubble, List<Bubble> container, int depth, bool sameColour)
    {
        if (depth == 0)
        {
            return;
        }

        var links = bubble.LinkedBubbles;
        for (var i = 0; i < links.Count; i++)
        {
            var n = links[i];
            if (!Qualifies(bubble, n, sameColour) || container.Contains(n))
            {
                continue;
            }

            NoteDelay(bubble, n);
            container.Add(n);
            Walk(n, container, depth - 1, sameColour);
        }
    }

    // A depth-limited walk that first meets a near bubble at its last step does not look past it, so
    // it can miss bubbles well within reach (a bomb would spare some of its two-step blast). This pass
    // walks the reach level by level and appends what the walk missed, after what it found.
    private void CompleteWithin(Bubble start, List<Bubble> container, int depth, bool sameColour)
    {
        _seen.Clear();
        _level.Clear();
        _nextLevel.Clear();
        _seen.Add(start);
        _level.Add(start);
        for (var d = 0; d < depth && _level.Count > 0; d++)
        {
            foreach (var from in _level)
            {
                foreach (var n in from.LinkedBubbles)
                {
                    if (!Qualifies(from, n, sameColour) || _seen.Contains(n))
                    {
                        continue;
                    }

                    _seen.Add(n);
                    _nextLevel.Add(n);
                    if (!container.Contains(n))
                    {
                        NoteDelay(from, n);
                        container.Add(n);
                    }
                }
            }

            (_level, _nextLevel) = (_nextLevel, _level);
            _nextLevel.Clear();
        }

        _seen.Clear();
        _level.Clear();
    }

    private static bool Qualifies(Bubble from, Bubble n, bool sameColour)
        => !n.IsDestroyed && (!sameColour || (n.ID == from.ID && !n.IsFreezed));

    // The pop delay: the grid distance from the root of the search, or 0 for a new root.
    private static void NoteDelay(Bubble from, Bubble n)
    {
        if (from.RootDelay is { } root)
        {
            n.RootDelay = root;
            n.DieDelayCount = Math.Abs(root.PositionX - n.PositionX) + Math.Abs(root.PositionY - n.PositionY);
        }
        else
        {
            n.RootDelay = n;
            n.DieDelayCount = 0;
        }
    }
}
