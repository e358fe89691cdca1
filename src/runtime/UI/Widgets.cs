using System.Numerics;

namespace Brambolo.Runtime;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the world, in canvas units of the 480 × 800 reference screen.</summary>
    ScreenSpace,

    /// <summary>Placed in the world by its object's transform (its scale turns canvas units into world units).</summary>
    WorldSpace,
}

/// <summary>
/// The root of a widget tree. A screen canvas is scaled from the 480 × 800 reference resolution to the
/// screen (matching height). A world canvas sorts with the world's sprites by <see cref="SortingOrder"/>.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 480f;
    public const float ReferenceHeight = 800f;

    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpace;

    public int SortingOrder { get; set; }

    public bool Enabled { get; set; } = true;

    public bool IsVisible => Enabled && !IsDestroyed && Owner.ActiveInHierarchy;

    /// <summary>Screen pixels per canvas unit for a screen canvas.</summary>
    public float ScaleFactor(ScreenInfo screen) => screen.Height / ReferenceHeight;

    protected internal override void OnAttached() => Runtime.UI.Add(this);

    protected internal override void OnDetached() => Runtime.UI.MarkDirty();
}

/// <summary>
/// Places a widget inside its parent's rectangle, as anchors (fractions of the parent), a pivot (fraction
/// of itself), an anchored position (canvas units from the anchor point to the pivot, y upward) and a
/// size delta (the size beyond the anchors' spread).
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>This widget's rectangle in its own frame (origin at the pivot), from the last layout.</summary>
    public ScreenRect Rect { get; internal set; }

    /// <summary>From this widget's frame to draw space (screen pixels, top-left origin), from the last layout.</summary>
    internal Matrix3x2 ToDraw { get; set; }

    internal bool LaidOut { get; set; }

    /// <summary>Anchors at one point: the widget has a fixed size.</summary>
    public void SetFixed(Vector2 anchor, Vector2 anchoredPosition, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        AnchoredPosition = anchoredPosition;
        SizeDelta = size;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
    }

    /// <summary>Stretches over the parent, inset by the margins (canvas units).</summary>
    public void SetStretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
    }

    /// <summary>The screen position (pixels, bottom-left origin) of this widget's pivot at the last layout.</summary>
    public Vector2 ScreenPosition(ScreenInfo screen)
    {
        var d = Vector2.Transform(Vector2.Zero, ToDraw);
        return new Vector2(d.X, screen.Height - d.Y);
    }
}

/// <summary>Fades and blocks a whole widget subtree.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;
}

/// <summary>A drawn widget. With <see cref="RaycastTarget"/> it catches the pointer (and blocks what lies under it).</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    public bool Enabled { get; set; } = true;

    public bool RaycastTarget { get; set; } = true;

    internal abstract void Emit(DrawList list, RectTransform rt, Color tint, float visualScale);
}

public enum ImageType
{
    Simple,

    /// <summary>Nine-slice: corners keep their size, edges and centre stretch.</summary>
    Sliced,

    /// <summary>Shows the left <see cref="UIImage.FillAmount"/> of the sprite, cropped, not squeezed.</summary>
    FilledHorizontal,
}

public sealed class UIImage : Graphic
{
    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>0 to 1; used by <see cref="ImageType.FilledHorizontal"/>.</summary>
    public float FillAmount { get; set; } = 1f;

    public bool PreserveAspect { get; set; }

    internal override void Emit(DrawList list, RectTransform rt, Color tint, float visualScale)
    {
        var color = Color * tint;
        if (Sprite == null || color.A <= 0f)
        {
            return;
        }

        var rect = rt.Rect;
        if (visualScale != 1f)
        {
            var cx = rect.X + (rect.Width * 0.5f);
            var cy = rect.Y + (rect.Height * 0.5f);
            rect = new ScreenRect(cx - (rect.Width * 0.5f * visualScale), cy - (rect.Height * 0.5f * visualScale), rect.Width * visualScale, rect.Height * visualScale);
        }

        var src = Sprite.Rect;
        switch (Type)
        {
            case ImageType.FilledHorizontal:
                {
                    var fill = Math.Clamp(FillAmount, 0f, 1f);
                    var w = (int)MathF.Round(src.Width * fill);
                    if (w <= 0)
                    {
                        return;
                    }

                    WidgetDraw.Quad(list, Sprite.Image, new PixelRect(src.X, src.Y, w, src.Height), new ScreenRect(rect.X, rect.Y, rect.Width * w / src.Width, rect.Height), rt.ToDraw, color);
                    break;
                }

            case ImageType.Sliced when Sprite.Border != default:
                WidgetDraw.Sliced(list, Sprite, rect, rt.ToDraw, color);
                break;
            default:
                if (PreserveAspect)
                {
                    var aspect = (float)src.Width / src.Height;
                    var w = MathF.Min(rect.Width, rect.Height * aspect);
                    var h = w / aspect;
                    rect = new ScreenRect(rect.X + ((rect.Width - w) * 0.5f), rect.Y + ((rect.Height - h) * 0.5f), w, h);
                }

                WidgetDraw.Quad(list, Sprite.Image, src, rect, rt.ToDraw, color);
                break;
        }
    }
}

public sealed class UIText : Graphic
{
    public UIText() => RaycastTarget = false;

    public string Text { get; set; } = "";

    /// <summary>Line height in canvas units.</summary>
    public float FontSize { get; set; } = 24f;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    public Color OutlineColor { get; set; } = new(0.2f, 0.12f, 0.05f, 0.85f);

    /// <summary>Outline thickness in canvas units (0 for none).</summary>
    public float Outline { get; set; } = 2f;

    public bool Wrap { get; set; }

    internal override void Emit(DrawList list, RectTransform rt, Color tint, float visualScale)
    {
        var color = Color * tint;
        if (string.IsNullOrEmpty(Text) || color.A <= 0f)
        {
            return;
        }

        var m = rt.ToDraw;
        var rect = rt.Rect;
        var topLeft = Vector2.Transform(new Vector2(rect.X, rect.YMax), m);
        var scaleX = new Vector2(m.M11, m.M12).Length();
        var scaleY = new Vector2(m.M21, m.M22).Length();
        var size = new Vector2(rect.Width * scaleX, rect.Height * scaleY);
        if (visualScale != 1f)
        {
            var center = topLeft + (size * 0.5f);
            size *= visualScale;
            topLeft = center - (size * 0.5f);
        }

        var outlineColor = OutlineColor with { A = OutlineColor.A * tint.A };
        list.AddText(Text, topLeft, size, FontSize * scaleY * visualScale, Alignment, color, outlineColor, Outline * scaleY * visualScale, Wrap);
    }
}

/// <summary>Turns widget rectangles into draw items.</summary>
internal static class WidgetDraw
{
    /// <summary>Draws <paramref name="src"/> over <paramref name="rect"/> (widget frame, y up).</summary>
    public static void Quad(DrawList list, PixelImage image, PixelRect src, ScreenRect rect, Matrix3x2 toDraw, Color color)
    {
        if (src.Width <= 0 || src.Height <= 0 || rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }

        var topLeft = Vector2.Transform(new Vector2(rect.X, rect.YMax), toDraw);
        var axisX = Vector2.TransformNormal(Vector2.UnitX, toDraw);
        var axisDown = Vector2.TransformNormal(-Vector2.UnitY, toDraw);
        ref var item = ref list.Add();
        item.Kind = DrawKind.Sprite;
        item.Image = image;
        item.Source = src;
        item.Position = topLeft;
        item.Origin = Vector2.Zero;
        item.Scale = new Vector2(rect.Width * axisX.Length() / src.Width, rect.Height * axisDown.Length() / src.Height);
        item.Rotation = MathF.Atan2(axisX.Y, axisX.X);
        item.Color = color;
    }

    public static void Sliced(DrawList list, Sprite sprite, ScreenRect rect, Matrix3x2 toDraw, Color color)
    {
        var src = sprite.Rect;
        var (bl, bb, br, bt) = sprite.Border;
        // Borders are painted pixels; at 100 pixels per unit one painted pixel is one canvas unit.
        var unit = 100f / sprite.PixelsPerUnit;
        float l = bl * unit, r = br * unit, b = bb * unit, t = bt * unit;
        var shrinkX = l + r > rect.Width ? rect.Width / (l + r) : 1f;
        var shrinkY = b + t > rect.Height ? rect.Height / (b + t) : 1f;
        l *= shrinkX;
        r *= shrinkX;
        b *= shrinkY;
        t *= shrinkY;

        Span<float> xs = [rect.X, rect.X + l, rect.XMax - r, rect.XMax];
        Span<float> ys = [rect.YMax, rect.YMax - t, rect.Y + b, rect.Y]; // top to bottom
        Span<int> sx = [src.X, src.X + bl, src.X + src.Width - br, src.X + src.Width];
        Span<int> sy = [src.Y, src.Y + bt, src.Y + src.Height - bb, src.Y + src.Height];
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                var piece = new PixelRect(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
                var target = new ScreenRect(xs[col], ys[row + 1], xs[col + 1] - xs[col], ys[row] - ys[row + 1]);
                Quad(list, sprite.Image, piece, target, toDraw, color);
            }
        }
    }
}

/// <summary>A list of handlers, called in the order they were added.</summary>
public sealed class UIEvent
{
    private readonly List<Action> _handlers = [];

    public void AddListener(Action handler) => _handlers.Add(handler);

    public void Invoke()
    {
        // Copy-free: a handler that adds handlers adds them for the next click.
        var n = _handlers.Count;
        for (var i = 0; i < n && i < _handlers.Count; i++)
        {
            _handlers[i]();
        }
    }

    internal UIEvent Copy()
    {
        var copy = new UIEvent();
        copy._handlers.AddRange(_handlers);
        return copy;
    }
}

public sealed class UIEvent<T>
{
    private readonly List<Action<T>> _handlers = [];

    public void AddListener(Action<T> handler) => _handlers.Add(handler);

    public void Invoke(T value)
    {
        var n = _handlers.Count;
        for (var i = 0; i < n && i < _handlers.Count; i++)
        {
            _handlers[i](value);
        }
    }

    internal UIEvent<T> Copy()
    {
        var copy = new UIEvent<T>();
        copy._handlers.AddRange(_handlers);
        return copy;
    }
}

/// <summary>
/// A widget the pointer can press. Its look follows its state: normal, pressed (darker and a little
/// smaller while held), disabled (greyed); sprites can be swapped per state too.
/// </summary>
public abstract class Selectable : Component
{
    public bool Interactable { get; set; } = true;

    public bool Enabled { get; set; } = true;

    public Color NormalColor { get; set; } = Color.White;

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledColor { get; set; } = new(0.6f, 0.6f, 0.6f, 0.6f);

    /// <summary>How much smaller the widget looks while pressed.</summary>
    public float PressedScale { get; set; } = 0.94f;

    public Sprite? PressedSprite { get; set; }

    public Sprite? DisabledSprite { get; set; }

    /// <summary>How much larger the widget looks while the keyboard's focus is on it.</summary>
    public float FocusedScale { get; set; } = 1.1f;

    /// <summary>How much larger the widget looks while the pointer rests over it.</summary>
    public float HoverScale { get; set; } = 1.04f;

    /// <summary>How strongly the widget's picture lights up while the pointer rests over it (0 for not at all).</summary>
    public float HoverGlow { get; set; } = 0.14f;

    /// <summary>The pointer rests over it with no button held.</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>Held down by the pointer, which is still over it.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>The arrow keys or Tab moved the topmost dialog's focus here: Enter or Space clicks it.</summary>
    public bool IsFocused { get; internal set; }

    public bool IsInteractableNow
    {
        get
        {
            if (!Interactable || !Enabled || IsDestroyed || !Owner.ActiveInHierarchy)
            {
                return false;
            }

            for (var o = Owner; o != null; o = o.Parent)
            {
                var g = o.GetComponent<CanvasGroup>();
                if (g != null && !g.Interactable)
                {
                    return false;
                }
            }

            return true;
        }
    }

    internal Color StateTint => !IsInteractableNow ? DisabledColor : IsPressed ? PressedColor : NormalColor;

    internal float StateScale => !IsInteractableNow ? 1f : IsPressed ? PressedScale : IsFocused ? FocusedScale : IsHovered ? HoverScale : 1f;

    /// <summary>Lit by the pointer: hovered, usable, and not held down.</summary>
    internal bool ShowsHover => IsHovered && !IsPressed && IsInteractableNow;

    internal Sprite? StateSprite => !IsInteractableNow ? DisabledSprite : IsPressed ? PressedSprite : null;

    internal abstract void Click();
}

public sealed class UIButton : Selectable
{
    public UIEvent OnClick { get; private set; } = new();

    internal override void Click() => OnClick.Invoke();

    protected override void OnCloned(CloneMap map) => OnClick = OnClick.Copy();
}

/// <summary>An on/off switch; <see cref="Checkmark"/> is shown while it is on.</summary>
public sealed class UIToggle : Selectable
{
    private bool _isOn = true;

    public UIEvent<bool> OnValueChanged { get; private set; } = new();

    /// <summary>The object shown while on (and, if set, <see cref="OffMark"/> while off).</summary>
    public SceneObject? Checkmark { get; set; }

    public SceneObject? OffMark { get; set; }

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value)
            {
                return;
            }

            SetIsOnWithoutNotify(value);
            OnValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        Checkmark?.SetActive(value);
        OffMark?.SetActive(!value);
    }

    internal override void Click() => IsOn = !IsOn;

    protected override void OnCloned(CloneMap map)
    {
        OnValueChanged = OnValueChanged.Copy();
        Checkmark = map.MapOrNull(Checkmark);
        OffMark = map.MapOrNull(OffMark);
    }
}
