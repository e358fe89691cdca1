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
    private readonly List<DialogKeys> _dialogs = [];
    private Selectable? _pressed;
    private long _showings;
    private bool _dirty;

    internal UISystem(GameRuntime runtime) => _runtime = runtime;

    internal List<Canvas> Canvases => _canvases;

    /// <summary>A raycast target lay under the pointer at this frame's snapshot.</summary>
    public bool PointerOverUI { get; private set; }

    /// <summary>The primary button went down over a raycast target this frame.</summary>
    public bool PressBeganOverUI { get; private set; }

    internal void Add(Canvas c) => _canvases.Add(c);

    // A canvas taken back out of a pool stacks as a new one: over the canvases of its order made before.
    internal void MoveToEnd(Canvas c)
    {
        if (_canvases.Remove(c))
        {
            _canvases.Add(c);
        }
    }

    internal void AddDialog(DialogKeys d) => _dialogs.Add(d);

    internal void MarkShown(DialogKeys d) => d.ShownAt = ++_showings;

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
    private void Layout(Canvas canvas, DrawList? list, bool collectHits)
    {
        var toDraw = CanvasToDraw(canvas, out var rootRect);
        var rootRt = canvas.Owner.GetComponent<RectTransform>();
        if (rootRt != null)
        {
            rootRt.Rect = rootRect;
            rootRt.ToDraw = toDraw;
            rootRt.LaidOut = true;
        }

        LayoutNode(canvas.Owner, rootRect, toDraw, 1f, true, list, collectHits, isRoot: true);
    }

    private void LayoutNode(SceneObject node, ScreenRect parentRect, Matrix3x2 parentToDraw, float alpha, bool raycasts, DrawList? list, bool collectHits, bool isRoot)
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

        if (rt != null && alpha > 0f)
        {
            var components = node.ComponentList;
            Selectable? selectable = null;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Selectable sel && !sel.IsDestroyed)
                {
                    selectable = sel;
                    break;
                }
            }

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
                }

                if (collectHits && g.RaycastTarget && raycasts)
                {
                    _hitOrder.Add((g, rt));
                }
            }
        }

        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.ActiveSelf && !child.IsDestroyed && child.GetComponent<Canvas>() == null)
            {
                LayoutNode(child, rect, toDraw, alpha, raycasts, list, collectHits, isRoot: false);
            }
        }
    }

    // ----- drawing -----

    internal void EmitCanvas(Canvas canvas, DrawList list) => Layout(canvas, list, collectHits: false);

    internal void EmitScreenCanvases(DrawList list)
    {
        SortScreenCanvases();
        foreach (var c in _sorted)
        {
            Layout(c, list, collectHits: false);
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
        _hitOrder.Clear();
        // World canvases lie under every screen canvas.
        LayoutWorldCanvasesForHits();
        SortScreenCanvases();
        foreach (var c in _sorted)
        {
            Layout(c, null, collectHits: true);
        }

        var drawPoint = new Vector2(screenPoint.X, _runtime.Screen.Height - screenPoint.Y);
        for (var i = _hitOrder.Count - 1; i >= 0; i--)
        {
            var (g, rt) = _hitOrder[i];
            if (!Matrix3x2.Invert(rt.ToDraw, out var inverse))
            {
                continue;
            }

            var local = Vector2.Transform(drawPoint, inverse);
            var r = rt.Rect;
            if (local.X >= r.X && local.X <= r.XMax && local.Y >= r.Y && local.Y <= r.YMax)
            {
                return g;
            }
        }

        return null;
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
                    Layout(c, null, collectHits: true);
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

    /// <summary>Enter and Escape go to the topmost dialog; a key it answers is taken from the frame.</summary>
    internal void DeliverKeys()
    {
        var input = _runtime.Input;
        var enter = input.GetKeyDown(Key.Enter);
        var escape = input.GetKeyDown(Key.Escape);
        if ((!enter && !escape) || TopDialog is not { } dialog)
        {
            return;
        }

        if (enter && dialog.DefaultButton != null)
        {
            input.TakeKey(Key.Enter);
            ClickByKey(dialog.DefaultButton);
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

    private void ClickByKey(UIButton button)
    {
        if (button.IsInteractableNow)
        {
            Guarded(button.Click, button.Owner.Name);
        }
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
            return;
        }

        var hit = RaycastTop(input.MousePosition);
        PointerOverUI = hit != null;
        var target = hit == null ? null : SelectableOf(hit);

        if (down)
        {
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
}
