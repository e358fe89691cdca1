using Brambolo.Game.Data;
using Brambolo.Runtime;

namespace Brambolo.Game.Board;

/// <summary>
/// What happens on the field after a landing: the landed shot is judged (a colour match, a bomb's
/// blast, a wild shot taking a colour), the queued bubbles pop, and whatever no longer hangs from the
/// ceiling row or an anchor falls. The two boards differ only in their ceiling row and combo cap,
/// which each processing is given.
/// </summary>
public sealed class FieldProcessing(BubbleField field, BubbleGroups groups)
{
    // Working lists, kept so that processing a shot allocates nothing after the first few shots.
    private readonly List<Bubble> _connected = new(BubbleField.Room);
    private readonly List<Bubble> _popping = new(BubbleField.Room);
    private readonly List<Bubble> _rootConnected = new(BubbleField.Room);
    private readonly List<Bubble> _falling = new(BubbleField.Room);
    private readonly List<Bubble> _dropCopy = new(BubbleField.Room);

    /// <summary>
    /// Judges the landed shot, pops what was queued, and drops whatever no longer hangs from
    /// <paramref name="ceilingRow"/> (or from an anchor). Asks for another processing on the next frame
    /// after anything popped. A colour match raises the combo count only while it is below
    /// <paramref name="comboCap"/>.
    /// </summary>
    public void Process(IBoardHost? host, GameRandom random, int ceilingRow, int comboCap)
    {
        var shot = field.LastLanded;
        if (shot != null)
        {
            JudgeShot(shot, host, random, comboCap);
            UpdateChangingBubbles(random);
        }

        // A bubble can be queued twice over (a bomb's blast over a thunder row): it pops once, and its
        // squirrel counts once.
        _popping.Clear();
        foreach (var q in field.Queued)
        {
            if (!_popping.Contains(q))
            {
                _popping.Add(q);
            }
        }

        field.Queued.Clear();
        foreach (var q in _popping)
        {
            if (q.IsDestroyed || q.KillID != 0)
            {
                continue;
            }

            // A popped bubble leaves the field and every link at once, frozen or not: kept, a frozen
            // one in the ceiling row would go on holding up its neighbours and keep a cleared field
            // from ever counting as empty.
            field.Bubbles.Remove(q);
            if (q.Special == BubbleModifier.Squirrel)
            {
                host?.IncreaseSquirrel();
            }

            q.DisconnectBubble(true);
            q.LinkedBubbles.Clear();
            host?.QueuePop(q);
        }

        if (_popping.Count == 0)
        {
            return;
        }

        _popping.Clear();
        field.NeedsProcessing = true;
        DropUnconnected(host, ceilingRow);
        host?.FieldChanged();
    }

    private void JudgeShot(Bubble shot, IBoardHost? host, GameRandom random, int comboCap)
    {
        if (shot.IsColour)
        {
            _connected.Clear();
            shot.DieDelayCount = 0;
            shot.RootDelay = shot;
            _connected.Add(shot);
            groups.Collect(shot, _connected, -1, sameColour: true);
            if (_connected.Count < 3)
            {
                host?.SetComboCount(0);
            }
            else
            {
                // The colour match counts on up to the board's cap (a bomb's blast below is not capped).
                host?.SetComboCount(host.ComboCount < comboCap ? host.ComboCount + 1 : host.ComboCount);
                host?.GiveComboReward(false, 1);
                foreach (var b in _connected)
                {
                    if (!field.Queued.Contains(b))
                    {
                        field.Queued.Add(b);
                    }
                }
            }

            _connected.Clear();
            field.LastLanded = null;
        }
        else if (shot.Kind == BubbleKind.Bomb)
        {
            _connected.Clear();
            shot.DieDelayCount = 0;
            shot.RootDelay = shot;
            _connected.Add(shot);
            groups.Collect(shot, _connected, 2, sameColour: false);
            host?.SetComboCount(host.ComboCount + 1);
            host?.GiveComboReward(false, 1);
            field.Queued.AddRange(_connected);
            _connected.Clear();
            field.LastLanded = null;
        }
        else if (shot.Kind == BubbleKind.Wild)
        {
            JudgeWildShot(shot, random);
            field.NeedsProcessing = true;
        }
    }

    // A wild shot takes the colour of the first neighbour whose group has two or more, and is then
    // judged with it on the next processing; otherwise it just turns into the last colour it saw.
    private void JudgeWildShot(Bubble shot, GameRandom random)
    {
        var lastColour = -1;
        foreach (var n in shot.LinkedBubbles)
        {
            if (n.IsDestroyed || !n.IsColour)
            {
                continue;
            }

            _connected.Clear();
            groups.Collect(n, _connected, -1, sameColour: true);
            lastColour = n.ID;
            if (_connected.Count >= 2)
            {
                shot.ID = n.ID;
                _connected.Clear();
                return;
            }
        }

        _connected.Clear();
        var colour = lastColour != -1 ? lastColour : field.RandomColour(random);
        if (colour != -1)
        {
            shot.ID = colour;
            shot.SetBubbleColor(colour, true);
        }

        // With no colour anywhere the shot stays on the field as a wild bubble that nothing matches.
        field.LastLanded = null;
    }

    // Roots are the ceiling row and the anchors (never iron); everything they do not reach falls.
    private void DropUnconnected(IBoardHost? host, int ceilingRow)
    {
        var bubbles = field.Bubbles;
        _rootConnected.Clear();
        for (var i = 0; i < bubbles.Count; i++)
        {
            var r = bubbles[i];
            if (r.IsDestroyed || r.Kind == BubbleKind.Iron || (r.PositionY != ceilingRow && r.Kind != BubbleKind.Anchor))
            {
                continue;
            }

            // A root already reached from an earlier one adds nothing to the connected set.
            if (!_rootConnected.Contains(r))
            {
                _rootConnected.Add(r);
            }

            groups.Collect(r, _rootConnected, -1, sameColour: false);
        }

        _falling.Clear();
        foreach (var b in bubbles)
        {
            if (!_rootConnected.Contains(b))
            {
                _falling.Add(b);
            }
        }

        _rootConnected.Clear();
        if (_falling.Count == 0)
        {
            return;
        }

        host?.GiveComboReward(true, _falling.Count);
        foreach (var f in _falling)
        {
            bubbles.Remove(f);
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

        _falling.Clear();
    }

    /// <summary>After a shot, every changing bubble takes a new random colour of the field.</summary>
    public void UpdateChangingBubbles(GameRandom random)
    {
        var bubbles = field.Bubbles;
        for (var i = 0; i < bubbles.Count; i++)
        {
            var b = bubbles[i];
            if (b.IsDestroyed || !b.ShowsChangingPart || b.MarkedToKill || field.Queued.Contains(b))
            {
                continue;
            }

            b.SetBubbleColor(BubbleCode.Changing(field.RandomColour(random)), true);
        }
    }

    /// <summary>Everything leaves the field and falls; no reward and no squirrel count.</summary>
    public void DropEverything(IBoardHost? host)
    {
        _dropCopy.Clear();
        _dropCopy.AddRange(field.Bubbles);
        foreach (var b in _dropCopy)
        {
            field.Bubbles.Remove(b);
            if (b.IsDestroyed)
            {
                continue;
            }

            b.DisconnectBubble(false);
            host?.QueueDrop(b);
        }

        _dropCopy.Clear();
    }
}
