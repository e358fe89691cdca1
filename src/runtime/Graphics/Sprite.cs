using System.Numerics;

namespace Brambolo.Runtime;

/// <summary>Integer pixel rectangle inside an image (x, y from the top-left).</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height);

/// <summary>
/// A region of a painted image with a pivot and a scale from pixels to world units.
/// A sprite of 100 pixels at 100 pixels per unit is one world unit wide.
/// </summary>
public sealed class Sprite
{
    public Sprite(PixelImage image, float pixelsPerUnit = 100f, Vector2? pivot = null, PixelRect? rect = null, string? name = null)
    {
        Image = image;
        PixelsPerUnit = pixelsPerUnit;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        Rect = rect ?? new PixelRect(0, 0, image.Width, image.Height);
        Name = name ?? image.Name;
    }

    public string Name { get; }

    public PixelImage Image { get; }

    public PixelRect Rect { get; }

    /// <summary>Normalised pivot, (0, 0) bottom-left to (1, 1) top-right.</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Nine-slice border in pixels (left, bottom, right, top); zero for a plain sprite.</summary>
    public (int Left, int Bottom, int Right, int Top) Border { get; init; }

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 WorldSize => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    public override string ToString() => Name;
}
