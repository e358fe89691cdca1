using System.Numerics;

namespace Brambolo.Runtime;

/// <summary>
/// Lays out the widget trees, draws them, and delivers the pointer: a press goes to the topmost
/// raycast target under the pointer; if that belongs to an interactable button or toggle, the widget
/// looks pressed while held, and a release over the same widget clicks it.
/// </summary>
public sealed class UISystem
{
    private readonly GameRuntime _runtime;
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _sorted = [];
    private readonly List<(Graphic Graphic, RectTransform Rect)> _hitOrder = [];

    // The raycast targets as the last draw list laid them out, lowest first: the pointer's hover is
    // tested against what the player sees, without laying the canvases out again.
    private readonly List<(Graphic Graphic, RectTransform Rect)> _drawnHits = [];
    private readonly List<DialogKeys> _dialogs = [];
    private readonly List<Selectable> _choices = [];
    private Selectable? _pressed;
    private Selectable? _focused;
    private Selectable? _hovered;

    // The widget a key last clicked, and its dialog: when that dialog is topmost again after another
    // (the pause menu after its options), the keyboard's focus comes back to the widget.
    private Selectable? _opener;
    private DialogKeys? _openerDialog;
    private bool _openerAway;
    private long _openerShowings;
    private Vector2 _hoverPoint = new(float.NaN, float.NaN);
    private long _draws;
    private long _hoverDueAfter = -1;
    private DialogKeys? _focusDialog;
    private long _showings;
    private bool _dirty;

    internal UISystem(GameRuntime runtime) => _runtime = runtime;

    internal List<Canvas> Canvases => _canvases;

    /// <summary>Measures text as the window draws it; the window sets its font's measure, other runs keep an estimate.</summary>
    public ITextMeasure TextMeasure { get; set; } = EstimatedTextMeasure.Instance;

    /// <summary>A raycast target lay under the pointer at this frame's snapshot.</summary>
    public bool PointerOverUI { get; private set; }

    /// <summary>The primary button went down over a raycast target this frame.</summary>
    public bool PressBeganOverUI { get; private set; }

    internal void Add(Canvas c)
    {
        _canvases.Add(c);
        HoverAgain();
    }

    // A canvas taken back out of a pool stacks as a new one: over the canvases of its order made before.
    internal void MoveToEnd(Canvas c)
    {
        if (_canvases.Remove(c))
        {
            _canvases.Add(c);
            HoverAgain();
        }
    }

    internal void AddDialog(DialogKeys d) => _dialogs.Add(d);

    internal void MarkShown(DialogKeys d)
    {
        d.ShownAt = ++_showings;
        HoverAgain();
    }

    internal void MarkDirty() => _dirty = true;

    internal void Compact()
    {
        if (_dirty)
        {
            _dirty = false;
            _canvases.RemoveAll(static c => c.IsDestroyed);
            _dialogs.RemoveAll(static d => d.IsDestroyed);
        }
    }

    // ----- layout -----

    private Matrix3x2 CanvasToDraw(Canvas canvas, out ScreenRect rootRect)
    {
        var screen = _runtime.Screen;
        if (canvas.RenderMode == CanvasRenderMode.ScreenSpace)
        {
            var f = canvas.ScaleFactor(screen);
            rootRect = new ScreenRect(0, 0, screen.Width / f, screen.Height / f);
            // Canvas units, y up, origin bottom-left → draw pixels, y down.
            return new Matrix3x2(f, 0, 0, -f, 0, screen.Height);
        }

        var rt = canvas.Owner.GetComponent<RectTransform>();
        var size = rt?.SizeDelta ?? new Vector2(100, 100);
        var pivot = rt?.Pivot ?? new Vector2(0.5f, 0.5f);
        rootRect = new ScreenRect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        var camera = _runtime.MainCamera;
        if (camera == null)
        {
            return Matrix3x2.Identity;
        }

        var k = camera.PixelsPerUnit;
        var cam = camera.Owner.Position;
        var worldToDraw = new Matrix3x2(k, 0, 0, -k, (screen.Width * 0.5f) - (cam.X * k), (screen.Height * 0.5f) + (cam.Y * k));
        return canvas.Owner.WorldMatrix * worldToDraw;
    }

    /// <summary>Computes every widget's rectangle and frame under the canvas; with a list, draws them.</summary>
    private void Layout(Canvas canvas, DrawList? list, List<(Graphic Graphic, RectTransform Rect)>? hits)
    {
        var toDraw = CanvasToDraw(canvas, out var rootRect);
        var rootRt = canvas.Owner.GetComponent<RectTransform>();
        if (rootRt != null)
        {
            rootRt.Rect = rootRect;
            rootRt.ToDraw = toDraw;
            rootRt.LaidOut = true;
        }

        LayoutNode(canvas.Owner, rootRect, toDraw, 1f, true, list, hits, null, isRoot: true);
    }

    /// <param name="carried">A widget above with no picture of its own: its pictures are this node's, which show its state.</param>
    private void LayoutNode(SceneObject node, ScreenRect parentRect, Matrix3x2 parentToDraw, float alpha, bool raycasts, DrawList? list, List<(Graphic Graphic, RectTransform Rect)>? hits, Selectable? carried, bool isRoot)
    {
        var rect = parentRect;
        var toDraw = parentToDraw;
        var rt = node.GetComponent<RectTransform>();
        if (!isRoot && rt != null)
        {
            var aMin = new Vector2(parentRect.X + (parentRect.Width * rt.AnchorMin.X), parentRect.Y + (parentRect.Height * rt.AnchorMin.Y));
            var aMax = new Vector2(parentRect.X + (parentRect.Width * rt.AnchorMax.X), parentRect.Y + (parentRect.Height * rt.AnchorMax.Y));
            var size = aMax - aMin + rt.SizeDelta;
            var pivotPoint = aMin + ((aMax - aMin) * rt.Pivot) + rt.AnchoredPosition;
            rect = new ScreenRect(-rt.Pivot.X * size.X, -rt.Pivot.Y * size.Y, size.X, size.Y);
            var s = node.LocalScale;
            var local = Matrix3x2.CreateScale(s.X, s.Y)
                * Matrix3x2.CreateRotation(node.LocalEulerAngles.Z * (MathF.PI / 180f))
                * Matrix3x2.CreateTranslation(pivotPoint);
            toDraw = local * parentToDraw;
            rt.Rect = rect;
            rt.ToDraw = toDraw;
            rt.LaidOut = true;
        }

        var group = node.GetComponent<CanvasGroup>();
        if (group != null)
        {
            alpha *= group.Alpha;
            raycasts &= group.BlocksRaycasts;
        }

        var components = node.ComponentList;
        Selectable? own = null;
        var pictured = false;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Selectable sel && !sel.IsDestroyed)
            {
                own ??= sel;
            }
            else if (components[i] is Graphic { IsDestroyed: false })
            {
                pictured = true;
            }
        }

        // A switch drawn by its children (an on and an off picture) shows its hover, press and focus on them.
        var selectable = own ?? carried;
        carried = own != null ? (pictured ? null : own) : carried;
        if (rt != null && alpha > 0f)
        {

            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not Graphic g || !g.Enabled || g.IsDestroyed)
                {
                    continue;
                }

                if (list != null)
                {
                    var tint = new Color(1, 1, 1, alpha);
                    var scale = 1f;
                    if (selectable != null)
                    {
                        tint *= selectable.StateTint;
                        scale = selectable.StateScale;
                        if (g is UIImage img && selectable.StateSprite is { } swapped)
                        {
                            var original = img.Sprite;
                            img.Sprite = swapped;
                            g.Emit(list, rt, tint, scale);
                            img.Sprite = original;
                            continue;
                        }
                    }

                    g.Emit(list, rt, tint, scale);
                    if (selectable is { ShowsHover: true, HoverGlow: > 0f } && g is UIImage)
                    {
                        // The same picture once more, added to itself: the button lights up in its own shape.
                        var from = list.Count;
                        g.Emit(list, rt, tint * new Color(1f, 1f, 1f, selectable.HoverGlow), scale);
                        for (var k = from; k < list.Count; k++)
                        {
                            list[k].Additive = true;
                        }
                    }
                }

                if (hits != null && g.RaycastTarget && raycasts)
                {
                    hits.Add((g, rt));
                }
            }
        }

        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.ActiveSelf && !child.IsDestroyed && child.GetComponent<Canvas>() == null)
            {
                LayoutNode(child, rect, toDraw, alpha, raycasts, list, hits, carried, isRoot: false);
            }
        }
    }

    // ----- drawing -----

    /// <summary>A new draw list is being built: its canvases list their raycast targets afresh.</summary>
    internal void BeginDrawing()
    {
        _drawnHits.Clear();
        _draws++;
    }

    internal void EmitCanvas(Canvas canvas, DrawList list) => Layout(canvas, list, _drawnHits);

    internal void EmitScreenCanvases(DrawList list)
    {
        SortScreenCanvases();
        foreach (var c in _sorted)
        {
            Layout(c, list, _drawnHits);
        }
    }

    private void SortScreenCanvases()
    {
        _sorted.Clear();
        foreach (var c in _canvases)
        {
            if (c.RenderMode == CanvasRenderMode.ScreenSpace && c.IsVisible)
            {
                _sorted.Add(c);
            }
        }

        // Insertion sort: a handful of canvases, stable, no allocation.
        for (var i = 1; i < _sorted.Count; i++)
        {
            var item = _sorted[i];
            var j = i - 1;
            while (j >= 0 && _sorted[j].SortingOrder > item.SortingOrder)
            {
                _sorted[j + 1] = _sorted[j];
                j--;
            }

            _sorted[j + 1] = item;
        }
    }

    // ----- pointer -----

    /// <summary>The topmost raycast target at a screen point (pixels, bottom-left origin), or null.</summary>
    public Graphic? RaycastTop(Vector2 screenPoint)
    {
        LayoutForHits();
        return TopOf(_hitOrder, screenPoint);
    }

    private Graphic? TopOf(List<(Graphic Graphic, RectTransform Rect)> hits, Vector2 screenPoint)
    {
        for (var i = hits.Count - 1; i >= 0; i--)
        {
            var (g, rt) = hits[i];
            // The list may be a frame old: what went since is passed over.
            if (g.IsDestroyed || !g.Owner.ActiveInHierarchy)
            {
                continue;
            }

            if (Contains(rt, screenPoint))
            {
                return g;
            }
        }

        return null;
    }

    private bool Contains(RectTransform rt, Vector2 screenPoint)
    {
        if (!Matrix3x2.Invert(rt.ToDraw, out var inverse))
        {
            return false;
        }

        var local = Vector2.Transform(new Vector2(screenPoint.X, _runtime.Screen.Height - screenPoint.Y), inverse);
        var r = rt.Rect;
        return local.X >= r.X && local.X <= r.XMax && local.Y >= r.Y && local.Y <= r.YMax;
    }

    /// <summary>Lays every canvas out afresh and lists the raycast targets, lowest first.</summary>
    private void LayoutForHits()
    {
        _hitOrder.Clear();
        // World canvases lie under every screen canvas.
        LayoutWorldCanvasesForHits();
        SortScreenCanvases();
        foreach (var c in _sorted)
        {
            Layout(c, null, _hitOrder);
        }
    }

    private void LayoutWorldCanvasesForHits()
    {
        // Lowest sorting order first, so the last hit in the list is the topmost.
        var best = int.MinValue;
        while (true)
        {
            var next = int.MaxValue;
            foreach (var c in _canvases)
            {
                if (c.IsVisible && c.RenderMode == CanvasRenderMode.WorldSpace && c.SortingOrder > best && c.SortingOrder < next)
                {
                    next = c.SortingOrder;
                }
            }

            if (next == int.MaxValue)
            {
                return;
            }

            foreach (var c in _canvases)
            {
                if (c.IsVisible && c.RenderMode == CanvasRenderMode.WorldSpace && c.SortingOrder == next)
                {
                    Layout(c, null, _hitOrder);
                }
            }

            best = next;
        }
    }

    private static Selectable? SelectableOf(Graphic g)
    {
        for (var o = g.Owner; o != null; o = o.Parent)
        {
            foreach (var c in o.ComponentList)
            {
                if (c is Selectable s && !s.IsDestroyed)
                {
                    return s;
                }
            }

            if (o.GetComponent<Canvas>() != null)
            {
                break;
            }
        }

        return null;
    }

    /// <summary>The dialog that the keyboard talks to now, or null when none is shown.</summary>
    public DialogKeys? TopDialog
    {
        get
        {
            DialogKeys? top = null;
            var topOrder = int.MinValue;
            foreach (var d in _dialogs)
            {
                if (d.IsDestroyed || !d.Owner.ActiveInHierarchy || CanvasOf(d.Owner) is not { IsVisible: true } canvas)
                {
                    continue;
                }

                var order = canvas.SortingOrder;
                if (top == null || order > topOrder || (order == topOrder && d.ShownAt > top.ShownAt))
                {
                    top = d;
                    topOrder = order;
                }
            }

            return top;
        }
    }

    /// <summary>The widget of the topmost dialog that the keyboard's focus is on, or null (until an arrow key or Tab is pressed).</summary>
    public Selectable? Focused => _focused;

    /// <summary>
    /// Enter, Escape, the arrow keys and Tab go to the topmost dialog; a key it answers is taken from the
    /// frame. The arrows move the focus to the nearest widget that way, Tab (Shift+Tab) to the next
    /// (previous) in reading order; Enter or Space clicks the focused widget, Enter the default button
    /// while none is focused. A dialog with one widget leaves the arrows and Tab to the game.
    /// </summary>
    internal void DeliverKeys()
    {
        var input = _runtime.Input;
        if (_opener != null)
        {
            ReturnFocus();
        }

        var enter = input.GetKeyDown(Key.Enter);
        var escape = input.GetKeyDown(Key.Escape);
        var space = _focused != null && input.GetKeyDown(Key.Space);
        var moves = input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.Tab);
        if (!enter && !escape && !space && !moves && _focused == null)
        {
            return;
        }

        var dialog = TopDialog;
        if (_focused != null && (dialog != _focusDialog || !_focused.IsInteractableNow))
        {
            // The dialog went, another came over it, or the widget can no longer be used.
            SetFocus(null, null);
            space = false;
        }

        if (dialog == null)
        {
            return;
        }

        if (moves)
        {
            MoveFocus(dialog, input);
        }

        if ((enter || space) && (_focused ?? dialog.DefaultButton) is { } chosen)
        {
            input.TakeKey(Key.Enter);
            input.TakeKey(Key.Space);
            ClickByKey(chosen);
        }
        else if (escape && dialog.AnswersEscape)
        {
            input.TakeKey(Key.Escape);
            if (dialog.CancelButton != null)
            {
                ClickByKey(dialog.CancelButton);
            }
            else
            {
                Guarded(dialog.Back!, dialog.Owner.Name);
            }
        }
    }

    private void MoveFocus(DialogKeys dialog, InputState input)
    {
        _choices.Clear();
        CollectChoices(dialog.Owner);
        if (_choices.Count < 2)
        {
            _choices.Clear();
            return;
        }

        var tab = input.GetKeyDown(Key.Tab);
        var way = input.GetKeyDown(Key.Up) ? Vector2.UnitY : input.GetKeyDown(Key.Down) ? -Vector2.UnitY : input.GetKeyDown(Key.Left) ? -Vector2.UnitX : Vector2.UnitX;
        foreach (var key in (ReadOnlySpan<Key>)[Key.Up, Key.Down, Key.Left, Key.Right, Key.Tab])
        {
            input.TakeKey(key);
        }

        // Where the widgets stand now, not at the last drawing (a dialog may have just been shown).
        LayoutForHits();
        var screen = _runtime.Screen;
        _choices.Sort((a, b) => ReadingOrder(Centre(a, screen), Centre(b, screen)));
        Selectable next;
        if (_focused == null || !_choices.Contains(_focused))
        {
            next = dialog.DefaultButton is { } d && _choices.Contains(d) ? d : _choices[0];
        }
        else if (tab)
        {
            var step = input.GetKey(Key.Shift) ? _choices.Count - 1 : 1;
            next = _choices[(_choices.IndexOf(_focused) + step) % _choices.Count];
        }
        else
        {
            next = Nearest(_focused, way, screen) ?? _focused;
        }

        _choices.Clear();
        SetFocus(next, dialog);
    }

    private void CollectChoices(SceneObject obj)
    {
        if (!obj.ActiveSelf)
        {
            return;
        }

        foreach (var c in obj.ComponentList)
        {
            if (c is Selectable s && s.IsInteractableNow && obj.GetComponent<RectTransform>() != null)
            {
                _choices.Add(s);
                break;
            }
        }

        foreach (var child in obj.Children)
        {
            CollectChoices(child);
        }
    }

    // The nearest widget whose centre lies that way, the sideways distance counting double.
    private Selectable? Nearest(Selectable from, Vector2 way, ScreenInfo screen)
    {
        var origin = Centre(from, screen);
        Selectable? best = null;
        var bestCost = float.MaxValue;
        foreach (var s in _choices)
        {
            var delta = Centre(s, screen) - origin;
            var along = Vector2.Dot(delta, way);
            if (s == from || along < 4f)
            {
                continue;
            }

            var cost = along + (2f * MathF.Abs((delta.X * way.Y) - (delta.Y * way.X)));
            if (cost < bestCost)
            {
                best = s;
                bestCost = cost;
            }
        }

        return best;
    }

    // Rows from the top (screen y grows upwards), left to right within a row.
    private static int ReadingOrder(Vector2 a, Vector2 b)
        => MathF.Abs(a.Y - b.Y) > 8f ? b.Y.CompareTo(a.Y) : a.X.CompareTo(b.X);

    private static Vector2 Centre(Selectable s, ScreenInfo screen) => s.Owner.GetComponent<RectTransform>()!.ScreenPosition(screen);

    private void SetFocus(Selectable? widget, DialogKeys? dialog)
    {
        if (_focused != null)
        {
            _focused.IsFocused = false;
        }

        _focused = widget;
        _focusDialog = widget == null ? null : dialog;
        if (widget != null)
        {
            widget.IsFocused = true;
        }
    }

    private void ClickByKey(Selectable widget)
    {
        if (widget.IsInteractableNow)
        {
            // A key used in the dialog that was opened keeps the one that opened it (its Back leads there).
            if (!_openerAway)
            {
                _opener = widget;
                _openerDialog = TopDialog;
                _openerShowings = _showings;
            }

            Guarded(widget.Click, widget.Owner.Name);
        }
    }

    /// <summary>Watches for the dialog of the widget a key clicked to come back on top after another, and puts the focus back on the widget.</summary>
    private void ReturnFocus()
    {
        var top = TopDialog;
        if (top == null || _opener!.IsDestroyed)
        {
            // Back to play, or to another scene: nothing to come back to.
            ForgetOpener();
            return;
        }

        if (top != _openerDialog)
        {
            // Away only to a dialog the click opened; one that was lying underneath (the click closed
            // its own dialog) is no way back to it.
            if (!_openerAway && top.ShownAt <= _openerShowings)
            {
                ForgetOpener();
                return;
            }

            _openerAway = true;
            return;
        }

        if (_openerAway)
        {
            if (_focused == null && _opener.IsInteractableNow)
            {
                SetFocus(_opener, top);
            }

            ForgetOpener();
        }
    }

    private void ForgetOpener()
    {
        _opener = null;
        _openerDialog = null;
        _openerAway = false;
    }

    private void Guarded(Action action, string name)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            _runtime.ReportException($"key on '{name}'", e);
        }
    }

    private static Canvas? CanvasOf(SceneObject obj)
    {
        for (var o = obj; o != null; o = o.Parent)
        {
            if (o.GetComponent<Canvas>() is { } c)
            {
                return c;
            }
        }

        return null;
    }

    internal void DeliverPointer()
    {
        var input = _runtime.Input;
        PressBeganOverUI = false;
        var down = input.GetMouseButtonDown(0);
        var held = input.GetMouseButton(0);
        var up = input.GetMouseButtonUp(0);
        if (!down && !up && _pressed == null && !held)
        {
            PointerOverUI = false;
            Hover(input);
            return;
        }

        // While a button is held the pressed look speaks; the hover is looked at again once it is let go.
        SetHovered(null);
        HoverAgain();
        var hit = RaycastTop(input.MousePosition);
        PointerOverUI = hit != null;
        var target = hit == null ? null : SelectableOf(hit);

        if (down)
        {
            // The pointer takes over from the keyboard: no focus is left showing, or comes back later.
            SetFocus(null, null);
            ForgetOpener();
            PressBeganOverUI = hit != null;
            if (_pressed != null)
            {
                _pressed.IsPressed = false;
            }

            _pressed = target is { IsInteractableNow: true } ? target : null;
        }

        if (_pressed != null)
        {
            _pressed.IsPressed = !up && held && target == _pressed;
        }

        if (up)
        {
            var pressed = _pressed;
            _pressed = null;
            if (pressed != null)
            {
                pressed.IsPressed = false;
                if (target == pressed && pressed.IsInteractableNow)
                {
                    try
                    {
                        pressed.Click();
                    }
                    catch (Exception e)
                    {
                        _runtime.ReportException($"click on '{pressed.Owner.Name}'", e);
                    }
                }
            }
        }
    }

    // ----- hover -----

    /// <summary>The widget the pointer rests over with no button held, lit to show it can be pressed; null over anything else.</summary>
    public Selectable? Hovered => _hovered;

    /// <summary>Something may have come or gone under the pointer: the hover is tested again on the next drawing.</summary>
    private void HoverAgain() => _hoverDueAfter = _draws;

    /// <summary>
    /// Tests the hover only when it can have changed: the pointer moved, the wheel turned, a canvas or
    /// dialog came, a press ended, or the lit widget slid from under the pointer. The test reads the
    /// targets as last drawn, so a still pointer lays nothing out and the picture stays as it is.
    /// </summary>
    private void Hover(InputState input)
    {
        if (!input.PointerKnown || !input.HasFocus)
        {
            // No pointer seen yet, or the window is in the background: nothing is lit.
            SetHovered(null);
            _hoverPoint = new Vector2(float.NaN, float.NaN);
            return;
        }

        var drawn = _runtime.Options.BuildDrawList;
        var point = input.MousePosition;
        if (input.WheelDelta != 0f)
        {
            HoverAgain();
        }

        var due = point != _hoverPoint
            || (_hoverDueAfter >= 0 && (!drawn || _draws > _hoverDueAfter))
            || (_hovered != null && (!_hovered.IsInteractableNow || !Contains(_hovered.Owner.GetComponent<RectTransform>()!, point)));
        if (!due)
        {
            return;
        }

        _hoverPoint = point;
        if (!drawn || _draws > _hoverDueAfter)
        {
            _hoverDueAfter = -1;
        }

        var hit = drawn ? TopOf(_drawnHits, point) : RaycastTop(point);
        SetHovered(hit != null && SelectableOf(hit) is { IsInteractableNow: true } target ? target : null);
    }

    private void SetHovered(Selectable? widget)
    {
        if (_hovered == widget)
        {
            return;
        }

        if (_hovered != null)
        {
            _hovered.IsHovered = false;
        }

        _hovered = widget;
        if (widget != null)
        {
            widget.IsHovered = true;
        }
    }
}
