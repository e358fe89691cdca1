namespace Brambolo.Game.Board;

public abstract partial class BubbleFieldBoard
{
    // Working lists, kept so that processing a shot allocates nothing after the first few shots.
    private List<Bubble> _connectedList = [];
    private List<Bubble> _processCopy = [];
    private List<Bubble> _rootConnected = [];
    private List<Bubble> _fallingList = [];
    private List<Bubble> _dropCopy = [];
    private List<Bubble> _levelSeen = [];
    private List<Bubble> _level = [];
    private List<Bubble> _nextLevel = [];

    /// <summary>
    /// Depth-first walk over links from <paramref name="bubble"/>, appending what qualifies (condition 0:
    /// same kind and not frozen; otherwise everything) and noting each one's pop delay from the group's
    /// root. <paramref name="times"/> limits the depth; a negative value never reaches 0, so no limit.
    /// The start bubble is not added by the walk itself.
    /// </summary>
    public void GetConnectedBubble(Bubble bubble, List<Bubble> container, int times, int condition, int counter)
    {
        Walk(bubble, container, times, condition, counter);
        if (times >= 2)
        {
            CompleteWithin(bubble, container, times, condition);
        }
    }

    private static void Walk(Bubble bubble, List<Bubble> container, int times, int condition, int counter)
    {
        if (times == 0)
        {
            return;
        }

        var links = bubble.LinkedBubbles;
        for (var i = 0; i < links.Count; i++)
        {
            var n = links[i];
            if (!Qualifies(bubble, n, condition) || container.Contains(n))
            {
                continue;
            }

            NoteDelay(bubble, n);
            container.Add(n);
            Walk(n, container, times - 1, condition, counter + 1);
        }
    }

    // A depth-limited walk that first meets a near bubble at its last step does not look past it, so
    // it can miss bubbles well within reach (a bomb would spare some of its two-step blast). This pass
    // walks the reach level by level and appends what the walk missed, after what it found.
    private void CompleteWithin(Bubble start, List<Bubble> container, int times, int condition)
    {
        _levelSeen.Clear();
        _level.Clear();
        _nextLevel.Clear();
        _levelSeen.Add(start);
        _level.Add(start);
        for (var depth = 0; depth < times && _level.Count > 0; depth++)
        {
            foreach (var from in _level)
            {
                foreach (var n in from.LinkedBubbles)
                {
                    if (!Qualifies(from, n, condition) || _levelSeen.Contains(n))
                    {
                        continue;
                    }

                    _levelSeen.Add(n);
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

        _levelSeen.Clear();
        _level.Clear();
    }

    private static bool Qualifies(Bubble from, Bubble n, int condition)
        => !n.IsDestroyed && (condition != 0 || (n.ID == from.ID && !n.IsFreezed));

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

    /// <summary>
    /// Judges the landed shot, pops what was queued, and drops whatever no longer hangs from the
    /// ceiling (or from an anchor). Runs again on the next frame after anything popped.
    /// </summary>
    public void UpdateProcessList()
    {
        var host = Host;
        var shot = LastFlyingBubble;
        if (shot != null)
        {
            JudgeShot(shot);
            UpdateChangingBubbles();
        }

        // A bubble can be queued twice over (a bomb's blast over a thunder row): it pops once, and its
        // squirrel counts once.
        _processCopy.Clear();
        foreach (var q in NextProcessList)
        {
            if (!_processCopy.Contains(q))
            {
                _processCopy.Add(q);
            }
        }

        NextProcessList.Clear();
        foreach (var q in _processCopy)
        {
            if (q.IsDestroyed || q.KillID != 0)
            {
                continue;
            }

            // A popped bubble leaves the field and every link at once, frozen or not: kept, a frozen
            // one in the ceiling row would go on holding up its neighbours and keep a cleared field
            // from ever counting as empty.
            BubbleList.Remove(q);
            if (q.Special == BubbleModifier.Squirrel)
            {
                host?.IncreaseSquirrel();
            }

            q.DisconnectBubble(true);
            q.LinkedBubbles.Clear();
            host?.QueuePop(q);
        }

        if (_processCopy.Count == 0)
        {
            return;
        }

        _processCopy.Clear();
        NeedUpdateBoard = true;
        DropUnconnected();
        host?.FieldChanged();
    }

    private void JudgeShot(Bubble shot)
    {
        var host = Host;
        if (shot.IsColour)
        {
            _connectedList.Clear();
            shot.DieDelayCount = 0;
            shot.RootDelay = shot;
            _connectedList.Add(shot);
            GetConnectedBubble(shot, _connectedList, -1, 0, 0);
            if (_connectedList.Count < 3)
            {
                host?.SetComboCount(0);
            }
            else
            {
                // The colour match counts on up to the board's cap (a bomb's blast below is not capped).
                host?.SetComboCount(host.ComboCount < ComboCap ? host.ComboCount + 1 : host.ComboCount);
                host?.GiveComboReward(false, 1);
                foreach (var b in _connectedList)
                {
                    if (!NextProcessList.Contains(b))
                    {
                        NextProcessList.Add(b);
                    }
                }
            }

            _connectedList.Clear();
            LastFlyingBubble = null;
        }
        else if (shot.Kind == BubbleKind.Bomb)
        {
            _connectedList.Clear();
            shot.DieDelayCount = 0;
            shot.RootDelay = shot;
            _connectedList.Add(shot);
            GetConnectedBubble(shot, _connectedList, 2, 1, 0);
            host?.SetComboCount(host.ComboCount + 1);
            host?.GiveComboReward(false, 1);
            NextProcessList.AddRange(_connectedList);
            _connectedList.Clear();
            LastFlyingBubble = null;
        }
        else if (shot.Kind == BubbleKind.Wild)
        {
            JudgeWildShot(shot);
            NeedUpdateBoard = true;
        }
    }

    // A wild shot takes the colour of the first neighbour whose group has two or more, and is then
    // judged with it on the next processing; otherwise it just turns into the last colour it saw.
    private void JudgeWildShot(Bubble shot)
    {
        var lastColour = -1;
        foreach (var n in shot.LinkedBubbles)
        {
            if (n.IsDestroyed || !n.IsColour)
            {
                continue;
            }

            _connectedList.Clear();
            GetConnectedBubble(n, _connectedList, -1, 0, 0);
            lastColour = n.ID;
            if (_connectedList.Count >= 2)
            {
                shot.ID = n.ID;
                _connectedList.Clear();
                return;
            }
        }

        _connectedList.Clear();
        var colour = lastColour != -1 ? lastColour : GetRandomColor();
        if (colour != -1)
        {
            shot.ID = colour;
            shot.SetBubbleColor(colour, true);
        }

        // With no colour anywhere the shot stays on the field as a wild bubble that nothing matches.
        LastFlyingBubble = null;
    }

    // Roots are the ceiling row and the anchors (never iron); everything they do not reach falls.
    private void DropUnconnected()
    {
        var host = Host;
        var ceiling = CeilingRow;
        _rootConnected.Clear();
        for (var i = 0; i < BubbleList.Count; i++)
        {
            var r = BubbleList[i];
            if (r.IsDestroyed || r.Kind == BubbleKind.Iron || (r.PositionY != ceiling && r.Kind != BubbleKind.Anchor))
            {
                continue;
            }

            // A root already reached from an earlier one adds nothing to the connected set.
            if (!_rootConnected.Contains(r))
            {
                _rootConnected.Add(r);
            }

            GetConnectedBubble(r, _rootConnected, -1, 1, 0);
        }

        _fallingList.Clear();
        foreach (var b in BubbleList)
        {
            if (!_rootConnected.Contains(b))
            {
                _fallingList.Add(b);
            }
        }

        _rootConnected.Clear();
        if (_fallingList.Count == 0)
        {
            return;
        }

        host?.GiveComboReward(true, _fallingList.Count);
        foreach (var f in _fallingList)
        {
            BubbleList.Remove(f);
            if (f.IsDestroyed)
            {
                // Anything already gone leaves the list here, with no fall of its own.
                continue;
            }

            if (f.Special == BubbleModifier.Squirrel)
            {
                host?.IncreaseSquirrel();
            }

            f.DisconnectBubble(false);
            host?.QueueDrop(f);
        }

        _fallingList.Clear();
    }

    /// <summary>After a shot, every changing bubble takes a new random colour of the field.</summary>
    public void UpdateChangingBubbles()
    {
        for (var i = 0; i < BubbleList.Count; i++)
        {
            var b = BubbleList[i];
            if (b.IsDestroyed || !b.ShowsChangingPart || b.MarkedToKill || NextProcessList.Contains(b))
            {
                continue;
            }

            b.SetBubbleColor(BubbleCode.Changing(GetRandomColor()), true);
        }
    }

    /// <summary>
    /// A colour of the field, drawn in proportion to how many bubbles show it (frozen and changing
    /// bubbles count); -1 when no live colour bubble is left.
    /// </summary>
    public int GetRandomColor()
    {
        var any = false;
        foreach (var b in BubbleList)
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
            var b = BubbleList[Random.Range(0, BubbleList.Count)];
            if (!b.IsDestroyed && b.IsColour)
            {
                return b.ID;
            }
        }
    }

    /// <summary>Everything leaves the field and falls; no reward and no squirrel count.</summary>
    public void DropEveryThing()
    {
        _dropCopy.Clear();
        _dropCopy.AddRange(BubbleList);
        foreach (var b in _dropCopy)
        {
            BubbleList.Remove(b);
            if (b.IsDestroyed)
            {
                continue;
            }

            b.DisconnectBubble(false);
            Host?.QueueDrop(b);
        }

        _dropCopy.Clear();
    }
}
