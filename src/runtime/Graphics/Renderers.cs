using System.Numerics;

namespace Brambolo.Runtime;

/// <summary>Horizontal and vertical placement of text in its box.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>Draws a sprite at its object's world transform.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Higher orders draw on top; ties go by depth (z, far first), then creation.</summary>
    public int SortingOrder { get; set; }

    public bool Enabled { get; set; } = true;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    /// <summary>Additive blending, for glows and sparks.</summary>
    public bool Additive { get; set; }

    protected internal override void OnAttached() => Runtime.Rendering.Add(this);

    protected internal override void OnDetached() => Runtime.Rendering.MarkDirty();
}

/// <summary>Text drawn in the world: size in world units (the height of a line).</summary>
public sealed class TextMesh : Component
{
    public string Text { get; set; } = "";

    /// <summary>Line height in world units.</summary>
    public float Size { get; set; } = 0.3f;

    public Color Color { get; set; } = Color.White;

    public Color OutlineColor { get; set; } = new(0, 0, 0, 0.8f);

    /// <summary>Outline thickness as a fraction of the line height (0 for none).</summary>
    public float Outline { get; set; } = 0.08f;

    public TextAnchor Anchor { get; set; } = TextAnchor.MiddleCenter;

    public int SortingOrder { get; set; } = 100;

    public bool Enabled { get; set; } = true;

    protected internal override void OnAttached() => Runtime.Rendering.Add(this);

    protected internal override void OnDetached() => Runtime.Rendering.MarkDirty();
}

/// <summary>
/// An orthographic camera: <see cref="OrthographicSize"/> is half the visible height in world units
/// (4 shows 8 units, so the 480 × 800 screen sees 4.8 × 8). Screen pixels have their origin at the
/// bottom-left, as pointer positions do.
/// </summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set; } = 4f;

    public Color Background { get; set; } = new(0.55f, 0.78f, 0.55f);

    /// <summary>The main camera draws the world and turns pointer positions into world points.</summary>
    public bool IsMain { get; set; } = true;

    public bool Enabled { get; set; } = true;

    public float HalfHeight => OrthographicSize;

    public float HalfWidth(ScreenInfo screen) => OrthographicSize * screen.Width / screen.Height;

    public Vector3 ScreenToWorld(Vector2 screen)
    {
        var s = Runtime.Screen;
        var c = Owner.Position;
        var x = c.X + (((screen.X / s.Width) - 0.5f) * 2f * HalfWidth(s));
        var y = c.Y + (((screen.Y / s.Height) - 0.5f) * 2f * HalfHeight);
        return new Vector3(x, y, 0);
    }

    public Vector2 WorldToScreen(Vector3 world)
    {
        var s = Runtime.Screen;
        var c = Owner.Position;
        var x = ((((world.X - c.X) / (2f * HalfWidth(s))) + 0.5f) * s.Width);
        var y = ((((world.Y - c.Y) / (2f * HalfHeight)) + 0.5f) * s.Height);
        return new Vector2(x, y);
    }

    /// <summary>Pixels of the screen per world unit.</summary>
    public float PixelsPerUnit => Runtime.Screen.Height / (2f * OrthographicSize);

    protected internal override void OnAttached() => Runtime.Rendering.Add(this);

    protected internal override void OnDetached() => Runtime.Rendering.MarkDirty();
}
