namespace Brambolo.Game.Board;

public abstract partial class BubbleFieldBoard
{
    // Working lists, kept so that processing a shot allocates nothing after the first few shots.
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

        var links = bubble.linkedBubbles;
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
                foreach (var n in from.linkedBubbles)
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
        => !n.IsDestroyed && (condition != 0 || (n.ID == from.ID && !n.isFreezed));

    // The pop delay: the grid distance from the root of the search, or 0 for a new root.
    private static void NoteDelay(Bubble from, Bubble n)
    {
        if (from.rootDelay is { } root)
        {
            n.rootDelay = root;
            n.dieDelayCount = Math.Abs(root._positionX - n._positionX) + Math.Abs(root._positionY - n._positionY);
        }
        else
        {
            n.rootDelay = n;
            n.dieDelayCount = 0;
        }
    }

    /// <summary>
    /// Judges the landed shot, pops what was queued, and drops whatever no longer hangs from the
    /// ceiling (or from an anchor). Runs again on the next frame after anything popped.
    /// </summary>
    public void UpdateProcessList()
    {
        var gc = _gameplayController;
        var shot = _lastFlyingBubble;
        if (shot != null)
        {
            JudgeShot(shot);
            UpdateChangingBubbles();
        }

        // A bubble can be queued twice over (a bomb's blast over a thunder row): it pops once, and its
        // squirrel counts once.
        _processCopy.Clear();
        foreach (var q in _nextProcessList)
        {
            if (!_processCopy.Contains(q))
            {
                _processCopy.Add(q);
            }
        }

        _nextProcessList.Clear();
        foreach (var q in _processCopy)
        {
            if (q.IsDestroyed || q.KillID != 0)
            {
                continue;
            }

            // A popped bubble leaves the field and every link at once, frozen or not: kept, a frozen
            // one in the ceiling row would go on holding up its neighbours and keep a cleared field
            // from ever counting as empty.
            _bubbleList.Remove(q);
            if (q.Special == BubbleModifier.Squirrel)
            {
                gc?.IncreaseSquirrel();
            }

            q.DisconnectBubble(true);
            q.linkedBubbles.Clear();
            gc?.AddBubbleToKillList(q);
        }

        if (_processCopy.Count == 0)
        {
            return;
        }

        _processCopy.Clear();
        needUpdateBoard = true;
        DropUnconnected();
        if (gc != null)
        {
            gc.needUpdateBullet = true;
        }
    }

    private void JudgeShot(Bubble shot)
    {
        var gc = _gameplayController;
        if (shot.IsColour)
        {
            _connectedList.Clear();
            shot.dieDelayCount = 0;
            shot.rootDelay = shot;
            _connectedList.Add(shot);
            GetConnectedBubble(shot, _connectedList, -1, 0, 0);
            if (_connectedList.Count < 3)
            {
                if (gc != null)
                {
                    gc.ComboCount = 0;
                }
            }
            else
            {
                // The colour match counts on up to the board's cap (a bomb's blast below is not capped).
                gc?.SetComboCount(gc.ComboCount < ComboCap ? gc.ComboCount + 1 : gc.ComboCount);
                gc?.GiveComboReward(false, 1);
                foreach (var b in _connectedList)
                {
                    if (!_nextProcessList.Contains(b))
                    {
                        _nextProcessList.Add(b);
                    }
                }
            }

            _connectedList.Clear();
            _lastFlyingBubble = null;
        }
        else if (shot.Kind == BubbleKind.Bomb)
        {
            _connectedList.Clear();
            shot.dieDelayCount = 0;
            shot.rootDelay = shot;
            _connectedList.Add(shot);
            GetConnectedBubble(shot, _connectedList, 2, 1, 0);
            gc?.SetComboCount(gc.ComboCount + 1);
            gc?.GiveComboReward(false, 1);
            _nextProcessList.AddRange(_connectedList);
            _connectedList.Clear();
            _lastFlyingBubble = null;
        }
        else if (shot.Kind == BubbleKind.Wild)
        {
            JudgeWildShot(shot);
            needUpdateBoard = true;
        }
    }

    // A wild shot takes the colour of the first neighbour whose group has two or more, and is then
    // judged with it on the next processing; otherwise it just turns into the last colour it saw.
    private void JudgeWildShot(Bubble shot)
    {
        var lastColour = -1;
        foreach (var n in shot.linkedBubbles)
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
        _lastFlyingBubble = null;
    }

    // Roots are the ceiling row and the anchors (never iron); everything they do not reach falls.
    private void DropUnconnected()
    {
        var gc = _gameplayController;
        var ceiling = CeilingRow;
        _rootConnected.Clear();
        for (var i = 0; i < _bubbleList.Count; i++)
        {
            var r = _bubbleList[i];
            if (r.IsDestroyed || r.Kind == BubbleKind.Iron || (r._positionY != ceiling && r.Kind != BubbleKind.Anchor))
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
        foreach (var b in _bubbleList)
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

        gc?.GiveComboReward(true, _fallingList.Count);
        foreach (var f in _fallingList)
        {
            _bubbleList.Remove(f);
            if (f.IsDestroyed)
            {
                // Anything already gone leaves the list here, with no fall of its own.
                continue;
            }

            if (f.Special == BubbleModifier.Squirrel)
            {
                gc?.IncreaseSquirrel();
            }

            f.DisconnectBubble(false);
            gc?.AddBubbleToDropList(f);
        }

        _fallingList.Clear();
    }

    /// <summary>After a shot, every changing bubble takes a new random colour of the field.</summary>
    public void UpdateChangingBubbles()
    {
        for (var i = 0; i < _bubbleList.Count; i++)
        {
            var b = _bubbleList[i];
            if (b.IsDestroyed || !b.ShowsChangingPart || b.markedToKill || _nextProcessList.Contains(b))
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
    public override int GetRandomColor()
    {
        var any = false;
        foreach (var b in _bubbleList)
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
            var b = _bubbleList[Random.Range(0, _bubbleList.Count)];
            if (!b.IsDestroyed && b.IsColour)
            {
                return b.ID;
            }
        }
    }

    /// <summary>Everything leaves the field and falls; no reward and no squirrel count.</summary>
    public override void DropEveryThing()
    {
        _dropCopy.Clear();
        _dropCopy.AddRange(_bubbleList);
        foreach (var b in _dropCopy)
        {
            _bubbleList.Remove(b);
            if (b.IsDestroyed)
            {
                continue;
            }

            b.DisconnectBubble(false);
            _gameplayController?.AddBubbleToDropList(b);
        }

        _dropCopy.Clear();
    }
}
