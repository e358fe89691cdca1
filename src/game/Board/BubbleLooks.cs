using Brambolo.Runtime;

namespace Brambolo.Game.Board;

/// <summary>
/// The looks one bubble has worn (its parts and its frost), kept hidden under it once taken off, so
/// that a recoloured or pooled bubble puts on a look again instead of making one. A look worn again
/// is made to read as a copy of its template made now: numbered anew, placed, coloured and with its
/// animator at its start, its pieces back on. The bubble keeps the pieces a pop or a fall takes off
/// too: they go at the end of the frame as a destroy would, and come back with their look.
/// </summary>
internal sealed class BubbleLooks : IObjectKeeper
{
    private readonly GameRuntime _runtime;
    private readonly SceneObject _wearer;

    // Every look made for this bubble and the template it was made from; a look is spare while hidden.
    private readonly List<(SceneObject Template, SceneObject Look)> _made = new(5);
    private readonly List<SceneObject> _spare = new(5);

    public BubbleLooks(GameRuntime runtime, SceneObject wearer)
    {
        _runtime = runtime;
        _wearer = wearer;
    }

    /// <summary>A look of <paramref name="template"/> on the bubble, as <see cref="GameRuntime.Instantiate"/> would make it under the bubble.</summary>
    public SceneObject PutOn(SceneObject template)
    {
        for (var i = 0; i < _spare.Count; i++)
        {
            var look = _spare[i];
            if (TemplateOf(look) == template && !look.IsDestroyed)
            {
                _spare.RemoveAt(i);
                Restore(look, template);
                // Last, so that the look and its pieces are numbered in the order a copy's would be.
                _runtime.Revive(look);
                return look;
            }
        }

        var made = _runtime.Instantiate(template, _wearer);
        Adopt(made);
        _made.Add((template, made));
        return made;
    }

    bool IObjectKeeper.TakeBack(SceneObject obj)
    {
        // A piece of a look stays on it, hidden; a look waits for the bubble to wear it again.
        if (obj.Parent == _wearer && !_spare.Contains(obj) && TemplateOf(obj) != null)
        {
            _spare.Add(obj);
        }

        return true;
    }

    private SceneObject? TemplateOf(SceneObject look)
    {
        for (var i = 0; i < _made.Count; i++)
        {
            if (_made[i].Look == look)
            {
                return _made[i].Template;
            }
        }

        return null;
    }

    private void Adopt(SceneObject obj)
    {
        obj.Keeper = this;
        for (var i = 0; i < obj.ChildCount; i++)
        {
            Adopt(obj.GetChild(i));
        }
    }

    // What the look's animations and the bubble's endings change, set back to the template's; the
    // template's renderer already holds the sprite this wearing asks for.
    private void Restore(SceneObject look, SceneObject template)
    {
        look.Tag = template.Tag;
        look.LocalPosition = template.LocalPosition;
        look.LocalEulerAngles = template.LocalEulerAngles;
        look.LocalScale = template.LocalScale;
        if (look.GetComponent<SpriteRenderer>() is { } r && template.GetComponent<SpriteRenderer>() is { } tr)
        {
            r.Sprite = tr.Sprite;
            r.Color = tr.Color;
            r.SortingOrder = tr.SortingOrder;
            r.Enabled = tr.Enabled;
            r.FlipX = tr.FlipX;
            r.FlipY = tr.FlipY;
            r.Additive = tr.Additive;
        }

        if (look.GetComponent<Animator>() is { } a && template.GetComponent<Animator>() is { } ta)
        {
            a.Controller = ta.Controller;
            a.Enabled = ta.Enabled;
            a.Rewind();
        }

        for (var i = 0; i < look.ChildCount && i < template.ChildCount; i++)
        {
            var piece = look.GetChild(i);
            var pieceTemplate = template.GetChild(i);
            Restore(piece, pieceTemplate);
            if (piece.ActiveSelf != pieceTemplate.ActiveSelf)
            {
                // A piece taken off by a pop: back on, its destroy from then long done.
                _runtime.Revive(piece);
                piece.SetActive(pieceTemplate.ActiveSelf);
            }
        }
    }
}
