using System.Numerics;

namespace Brambolo.Runtime;

public enum DrawKind
{
    Sprite,
    Text,
}

/// <summary>
/// One thing to draw, already placed on the 480 × 800 screen: pixels with the origin at the top-left and
/// y downward, as the GPU backend draws them. The backend only scales this screen into the window.
/// </summary>
/// <remarks>
/// A mutable struct, filled in place through <see cref="DrawList.Add"/>'s reference, so that laying
/// out a frame copies and allocates nothing.
/// </remarks>
public struct DrawItem
{
    public DrawKind Kind { get; set; }

    /// <summary>Sprite: the image and the part of it to draw.</summary>
    public PixelImage? Image { get; set; }
    public PixelRect Source { get; set; }

    /// <summary>Screen point where the origin of the source lands (sprite) or the box's top-left (text).</summary>
    public Vector2 Position { get; set; }

    /// <summary>Sprite: the point of the source (in source pixels) that lands on <see cref="Position"/>.</summary>
    public Vector2 Origin { get; set; }

    /// <summary>Sprite: screen pixels per source pixel on each axis.</summary>
    public Vector2 Scale { get; set; }

    /// <summary>Radians, clockwise on the screen.</summary>
    public float Rotation { get; set; }

    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    public bool Additive { get; set; }
    public Color Color { get; set; }

    /// <summary>Text: the string, line height in screen pixels, box size, placement and outline.</summary>
    public string? Text { get; set; }
    public float FontSize { get; set; }
    public Vector2 BoxSize { get; set; }
    public TextAnchor Anchor { get; set; }
    public Color OutlineColor { get; set; }
    public float OutlineWidth { get; set; }
    public bool Wrap { get; set; }
}

/// <summary>The frame's draw items in order, back to front. Reused from frame to frame.</summary>
public sealed class DrawList
{
    private DrawItem[] _items = new DrawItem[256];

    public int Count { get; private set; }

    public Color ClearColor { get; set; } = Color.Black;

    public ReadOnlySpan<DrawItem> Items => _items.AsSpan(0, Count);

    public ref DrawItem this[int index] => ref _items[index];

    public void Clear() => Count = 0;

    /// <summary>Makes room for at least this many items, so that laying them out later grows nothing.</summary>
    public void Reserve(int count)
    {
        if (_items.Length < count)
        {
            Array.Resize(ref _items, (int)BitOperations.RoundUpToPowerOf2((uint)count));
        }
    }

    public ref DrawItem Add()
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        ref var item = ref _items[Count++];
        item = default;
        return ref item;
    }

    /// <summary>Copies another list (the backend keeps the last laid-out frame while the next is made).</summary>
    public void CopyFrom(DrawList other)
    {
        if (_items.Length < other.Count)
        {
            _items = new DrawItem[other._items.Length];
        }

        Array.Copy(other._items, _items, other.Count);
        Count = other.Count;
        ClearColor = other.ClearColor;
    }

    public void AddSprite(Sprite sprite, Vector2 position, Vector2 origin, Vector2 scale, float rotation, Color color, bool flipX = false, bool flipY = false, bool additive = false, PixelRect? source = null)
    {
        ref var item = ref Add();
        item.Kind = DrawKind.Sprite;
        item.Image = sprite.Image;
        item.Source = source ?? sprite.Rect;
        item.Position = position;
        item.Origin = origin;
        item.Scale = scale;
        item.Rotation = rotation;
        item.Color = color;
        item.FlipX = flipX;
        item.FlipY = flipY;
        item.Additive = additive;
    }

    public void AddText(string text, Vector2 topLeft, Vector2 boxSize, float fontSize, TextAnchor anchor, Color color, Color outlineColor, float outlineWidth, bool wrap)
    {
        ref var item = ref Add();
        item.Kind = DrawKind.Text;
        item.Text = text;
        item.Position = topLeft;
        item.BoxSize = boxSize;
        item.FontSize = fontSize;
        item.Anchor = anchor;
        item.Color = color;
        item.OutlineColor = outlineColor;
        item.OutlineWidth = outlineWidth;
        item.Wrap = wrap;
    }
}
