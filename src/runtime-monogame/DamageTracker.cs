namespace Brambolo.Runtime.MonoGame;

/// <summary>A rectangle of destination pixels, from (X0, Y0) up to but not including (X1, Y1).</summary>
internal readonly record struct PixelBox(int X0, int Y0, int X1, int Y1)
{
    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;

    public long Area => IsEmpty ? 0 : (long)(X1 - X0) * (Y1 - Y0);

    public int Width => X1 - X0;

    public int Height => Y1 - Y0;

    public PixelBox Union(PixelBox other)
        => IsEmpty ? other : other.IsEmpty ? this : new(Math.Min(X0, other.X0), Math.Min(Y0, other.Y0), Math.Max(X1, other.X1), Math.Max(Y1, other.Y1));

    public PixelBox Intersect(PixelBox other)
        => new(Math.Max(X0, other.X0), Math.Max(Y0, other.Y0), Math.Min(X1, other.X1), Math.Min(Y1, other.Y1));

    /// <summary>Overlapping or sharing an edge: then one rectangle draws them as cheaply as two.</summary>
    public bool Touches(PixelBox other) => X0 <= other.X1 && other.X0 <= X1 && Y0 <= other.Y1 && other.Y0 <= Y1;

    public override string ToString() => $"{Width}x{Height}+{X0}+{Y0}";

    /// <summary>The smallest box of whole pixels holding the given extent, one pixel wider on each side.</summary>
    public static PixelBox Around(float x0, float y0, float x1, float y1)
        => new((int)MathF.Floor(x0) - 1, (int)MathF.Floor(y0) - 1, (int)MathF.Ceiling(x1) + 1, (int)MathF.Ceiling(y1) + 1);
}

/// <summary>Where a draw item can put pixels, in destination pixels at the current scale.</summary>
internal interface IDrawBounds
{
    PixelBox Bounds(in DrawItem item);

    /// <summary>Pixels the item is sure to cover with opaque colour, whatever lies under it; empty when unknown.</summary>
    PixelBox Opaque(in DrawItem item);
}

internal enum Damage
{
    /// <summary>The draw list is the one drawn last: the picture stands as it is.</summary>
    None,

    /// <summary>Only <see cref="DamageTracker.Rects"/> need drawing again.</summary>
    Partial,

    /// <summary>Everything is drawn again.</summary>
    Full,
}

/// <summary>
/// Compares each frame's draw list with the one last drawn and says which pixels can differ. A pixel
/// outside every changed item's bounds sees the same draws in the same order as before, so keeping it
/// is exact: a picture mended this way equals one drawn in full.
/// </summary>
/// <remarks>
/// Lists of equal length are compared item by item; otherwise the unchanged run at each end is kept and
/// everything between counts as changed, which covers an item added or removed in the middle.
/// A sprite that has only crept by less than a destination pixel since it was drawn is drawn where it
/// was (its item in the list is moved back): slow motion, such as the endless field's creep, then shows
/// in whole-pixel steps a few times a second instead of a sub-pixel redraw every frame. The list drawn is
/// always the list compared, so the mended picture still equals a full drawing of it.
/// A changed rectangle is cut back where an unchanged opaque sprite drawn after every change covers it
/// (the endless field creeping under the score bar): those pixels come out as they were.
/// </remarks>
internal sealed class DamageTracker
{
    /// <summary>Rectangles drawn separately at most; more are merged, the cheapest merge first.</summary>
    public const int MaxRects = 4;

    // Past this share of the screen one unclipped pass is as cheap as several clipped ones.
    private const double FullShare = 0.6;

    private readonly List<PixelBox> _rects = new(MaxRects + 1);
    private Frame _last = new();
    private Frame _next = new();
    private bool _valid;

    public IReadOnlyList<PixelBox> Rects => _rects;

    /// <summary>Bounds of the items of the list given to the last <see cref="Compare"/>, by index.</summary>
    public ReadOnlySpan<PixelBox> Bounds => _next.Bounds.AsSpan(0, _next.Count);

    /// <summary>The next comparison answers <see cref="Damage.Full"/> (a new target, a lost picture).</summary>
    public void Invalidate() => _valid = false;

    /// <summary>
    /// Sprites that moved by less than this many destination pixels on both axes, and changed in nothing
    /// else, stay where they were drawn; 0 draws every sub-pixel step.
    /// </summary>
    public float CreepPixels { get; set; }

    /// <summary>Destination pixels per draw-list pixel on each axis, for <see cref="CreepPixels"/>.</summary>
    public System.Numerics.Vector2 Scale { get; set; } = System.Numerics.Vector2.One;

    public Damage Compare(DrawList list, int width, int height, IDrawBounds bounds)
    {
        _rects.Clear();
        _next.Fill(list, width, height);
        if (!_valid || _last.Width != width || _last.Height != height || _last.Clear != list.ClearColor)
        {
            for (var i = 0; i < _next.Count; i++)
            {
                _next.Bounds[i] = bounds.Bounds(_next.Items[i]);
            }

            return Damage.Full;
        }

        // Bounds are worked out only for what changed; an unchanged item keeps the ones it had.

        var items = list.Items;
        var oldCount = _last.Count;
        var newCount = items.Length;
        var lastChanged = -1;
        if (oldCount == newCount)
        {
            // Once one creeping sprite has gone a whole pixel, all are let go together: a field of
            // bubbles made at different times then still steps as one.
            var hold = true;
            for (var i = 0; i < newCount && hold; i++)
            {
                hold = !(Moved(i, items[i]) is { } moved && moved >= CreepPixels);
            }

            for (var i = 0; i < newCount; i++)
            {
                if (_last.Same(i, items[i], _next.Versions[i]))
                {
                    _next.Bounds[i] = _last.Bounds[i];
                }
                else
                {
                    if (hold && Moved(i, items[i]) is { } moved && moved < CreepPixels)
                    {
                        // Drawn where it was: the list, and what is compared next frame, keep the old place.
                        list[i].Position = _last.Items[i].Position;
                        _next.Items[i].Position = _last.Items[i].Position;
                        _next.Bounds[i] = _last.Bounds[i];
                        continue;
                    }

                    _next.Bounds[i] = bounds.Bounds(items[i]);
                    Add(_last.Bounds[i]);
                    Add(_next.Bounds[i]);
                    lastChanged = i;
                }
            }
        }
        else
        {
            var head = 0;
            var shorter = Math.Min(oldCount, newCount);
            while (head < shorter && _last.Same(head, items[head], _next.Versions[head]))
            {
                _next.Bounds[head] = _last.Bounds[head];
                head++;
            }

            var tail = 0;
            while (tail < shorter - head && _last.Same(oldCount - 1 - tail, items[newCount - 1 - tail], _next.Versions[newCount - 1 - tail]))
            {
                _next.Bounds[newCount - 1 - tail] = _last.Bounds[oldCount - 1 - tail];
                tail++;
            }

            for (var i = head; i < oldCount - tail; i++)
            {
                Add(_last.Bounds[i]);
            }

            for (var i = head; i < newCount - tail; i++)
            {
                _next.Bounds[i] = bounds.Bounds(items[i]);
                Add(_next.Bounds[i]);
            }

            lastChanged = newCount - tail - 1;
        }

        var screen = new PixelBox(0, 0, width, height);
        long area = 0;
        for (var i = _rects.Count - 1; i >= 0; i--)
        {
            _rects[i] = _rects[i].Intersect(screen);
            if (_rects[i].IsEmpty)
            {
                _rects.RemoveAt(i);
            }
            else
            {
                area += _rects[i].Area;
            }
        }

        if (_rects.Count > 0 && lastChanged + 1 < newCount)
        {
            area = CutUnderCovers(items, lastChanged + 1, bounds);
        }

        if (_rects.Count == 0)
        {
            return Damage.None;
        }

        return area > FullShare * screen.Area ? Damage.Full : Damage.Partial;
    }

    /// <summary>
    /// Cuts the changed rectangles back where an opaque item from <paramref name="first"/> on (all of
    /// them unchanged, and drawn after every change) covers a whole side of one; returns the area left.
    /// </summary>
    private long CutUnderCovers(ReadOnlySpan<DrawItem> items, int first, IDrawBounds bounds)
    {
        // A cover can meet a rectangle's side only once another has cut it: a second pass, rarely a third.
        for (var pass = 0; pass < 3; pass++)
        {
            var cut = false;
            for (var i = first; i < items.Length && _rects.Count > 0; i++)
            {
                if (items[i].Kind != DrawKind.Sprite || !MeetsAny(_next.Bounds[i]))
                {
                    continue;
                }

                var cover = bounds.Opaque(items[i]);
                if (cover.IsEmpty)
                {
                    continue;
                }

                for (var r = _rects.Count - 1; r >= 0; r--)
                {
                    var left = Cut(_rects[r], cover);
                    if (left == _rects[r])
                    {
                        continue;
                    }

                    cut = true;
                    if (left.IsEmpty)
                    {
                        _rects.RemoveAt(r);
                    }
                    else
                    {
                        _rects[r] = left;
                    }
                }
            }

            if (!cut)
            {
                break;
            }
        }

        long area = 0;
        for (var r = 0; r < _rects.Count; r++)
        {
            area += _rects[r].Area;
        }

        return area;
    }

    private bool MeetsAny(PixelBox box)
    {
        for (var r = 0; r < _rects.Count; r++)
        {
            if (!_rects[r].Intersect(box).IsEmpty)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>What is left of <paramref name="rect"/> outside <paramref name="cover"/>, when that is one rectangle; else the rectangle.</summary>
    internal static PixelBox Cut(PixelBox rect, PixelBox cover)
    {
        if (cover.X0 <= rect.X0 && cover.X1 >= rect.X1)
        {
            if (cover.Y0 <= rect.Y0 && cover.Y1 > rect.Y0)
            {
                return rect with { Y0 = Math.Min(cover.Y1, rect.Y1) };
            }

            if (cover.Y1 >= rect.Y1 && cover.Y0 < rect.Y1)
            {
                return rect with { Y1 = Math.Max(cover.Y0, rect.Y0) };
            }
        }

        if (cover.Y0 <= rect.Y0 && cover.Y1 >= rect.Y1)
        {
            if (cover.X0 <= rect.X0 && cover.X1 > rect.X0)
            {
                return rect with { X0 = Math.Min(cover.X1, rect.X1) };
            }

            if (cover.X1 >= rect.X1 && cover.X0 < rect.X1)
            {
                return rect with { X1 = Math.Max(cover.X0, rect.X0) };
            }
        }

        return rect;
    }

    /// <summary>
    /// How far (destination pixels, the larger axis) a sprite has moved since it was drawn, when moving is
    /// all it did; null when it changed otherwise or not at all, or when creeping is off.
    /// </summary>
    private float? Moved(int index, in DrawItem item)
    {
        ref readonly var was = ref _last.Items[index];
        if (CreepPixels <= 0f || item.Kind != DrawKind.Sprite || item.Position == was.Position)
        {
            return null;
        }

        var probe = item;
        probe.Position = was.Position;
        if (!_last.Same(index, probe, _next.Versions[index]))
        {
            return null;
        }

        var moved = (item.Position - was.Position) * Scale;
        return MathF.Max(MathF.Abs(moved.X), MathF.Abs(moved.Y));
    }

    /// <summary>The list given to the last <see cref="Compare"/> has been drawn: it is the one to compare with next.</summary>
    public void Commit()
    {
        (_last, _next) = (_next, _last);
        _valid = true;
    }

    private void Add(PixelBox box)
    {
        if (box.IsEmpty)
        {
            return;
        }

        // Fold in every rectangle it touches, again after each growth.
        for (var i = 0; i < _rects.Count; i++)
        {
            if (_rects[i].Touches(box))
            {
                box = box.Union(_rects[i]);
                _rects.RemoveAt(i);
                i = -1;
            }
        }

        _rects.Add(box);
        if (_rects.Count <= MaxRects)
        {
            return;
        }

        var (a, b, best) = (0, 1, long.MaxValue);
        for (var i = 0; i < _rects.Count; i++)
        {
            for (var j = i + 1; j < _rects.Count; j++)
            {
                var growth = _rects[i].Union(_rects[j]).Area - _rects[i].Area - _rects[j].Area;
                if (growth < best)
                {
                    (a, b, best) = (i, j, growth);
                }
            }
        }

        var merged = _rects[a].Union(_rects[b]);
        _rects.RemoveAt(b);
        _rects.RemoveAt(a);
        Add(merged);
    }

    /// <summary>One drawn list as it was: its items, their images' versions and their bounds.</summary>
    private sealed class Frame
    {
        public DrawItem[] Items = new DrawItem[256];
        public int[] Versions = new int[256];
        public PixelBox[] Bounds = new PixelBox[256];
        public int Count;
        public int Width;
        public int Height;
        public Color Clear;

        public void Fill(DrawList list, int width, int height)
        {
            var items = list.Items;
            if (Items.Length < items.Length)
            {
                var size = Math.Max(items.Length, Items.Length * 2);
                Items = new DrawItem[size];
                Versions = new int[size];
                Bounds = new PixelBox[size];
            }

            items.CopyTo(Items);
            for (var i = 0; i < items.Length; i++)
            {
                Versions[i] = items[i].Image?.Version ?? 0;
            }

            Count = items.Length;
            Width = width;
            Height = height;
            Clear = list.ClearColor;
        }

        public bool Same(int index, in DrawItem b, int version)
        {
            ref readonly var a = ref Items[index];
            return a.Kind == b.Kind
                && ReferenceEquals(a.Image, b.Image)
                && Versions[index] == version
                && a.Source == b.Source
                && a.Position == b.Position
                && a.Origin == b.Origin
                && a.Scale == b.Scale
                && a.Rotation == b.Rotation
                && a.FlipX == b.FlipX
                && a.FlipY == b.FlipY
                && a.Additive == b.Additive
                && a.Color == b.Color
                && string.Equals(a.Text, b.Text, StringComparison.Ordinal)
                && a.FontSize == b.FontSize
                && a.BoxSize == b.BoxSize
                && a.Anchor == b.Anchor
                && a.OutlineColor == b.OutlineColor
                && a.OutlineWidth == b.OutlineWidth
                && a.Wrap == b.Wrap;
        }
    }
}
