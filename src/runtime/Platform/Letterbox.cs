using System.Numerics;

namespace Brambolo.Runtime;

/// <summary>
/// Where the 480 × 800 reference screen sits in a window of any size: as large as fits, undistorted,
/// centred, the rest left to background. Window pixels have their origin at the top-left with y down
/// (as the window system reports the mouse); runtime screen pixels have theirs at the bottom-left.
/// </summary>
/// <remarks>
/// The destination is whole pixels, so its width and height can each be off by up to half a pixel from
/// the exact scale; the two axes therefore map with their own factors, which keeps the screen's edges
/// on the destination's edges.
/// </remarks>
public readonly record struct Letterbox(int WindowWidth, int WindowHeight, int X, int Y, int Width, int Height)
{
    /// <summary>Window pixels per screen pixel, exactly, before the destination is rounded to whole pixels.</summary>
    public float Scale => MathF.Min((float)WindowWidth / ScreenInfo.ReferenceWidth, (float)WindowHeight / ScreenInfo.ReferenceHeight);

    public float ScaleX => (float)Width / ScreenInfo.ReferenceWidth;

    public float ScaleY => (float)Height / ScreenInfo.ReferenceHeight;

    /// <summary>The colour of the room around the screen: a soft, darker version of the scene's clear colour.</summary>
    public static Color BackgroundFor(Color clearColor) => clearColor.Shade(-0.45f) with { A = 1f };

    /// <summary>The largest centred 480 × 800 area that fits a window (a window of no size gets one pixel).</summary>
    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        var w = Math.Max(1, windowWidth);
        var h = Math.Max(1, windowHeight);
        var scale = Math.Min((double)w / ScreenInfo.ReferenceWidth, (double)h / ScreenInfo.ReferenceHeight);
        var width = Math.Clamp((int)Math.Round(ScreenInfo.ReferenceWidth * scale), 1, w);
        var height = Math.Clamp((int)Math.Round(ScreenInfo.ReferenceHeight * scale), 1, h);
        return new Letterbox(w, h, (w - width) / 2, (h - height) / 2, width, height);
    }

    /// <summary>A window pixel (top-left origin) as a runtime screen point (bottom-left origin).</summary>
    /// <remarks>Points over the background map outside 0–480 × 0–800; they are passed on as they are.</remarks>
    public Vector2 WindowToScreen(Vector2 window)
        => new((window.X - X) / ScaleX, ScreenInfo.ReferenceHeight - ((window.Y - Y) / ScaleY));

    /// <summary>A runtime screen point (bottom-left origin) as a window pixel (top-left origin).</summary>
    public Vector2 ScreenToWindow(Vector2 screen)
        => new(X + (screen.X * ScaleX), Y + ((ScreenInfo.ReferenceHeight - screen.Y) * ScaleY));

    /// <summary>A point of the draw list (top-left origin, 480 × 800) in destination pixels (top-left of the destination).</summary>
    public Vector2 DrawToDestination(Vector2 draw) => new(draw.X * ScaleX, draw.Y * ScaleY);

    /// <summary>Whether a window pixel lies on the reference screen rather than on the background.</summary>
    public bool Contains(Vector2 window) => window.X >= X && window.X < X + Width && window.Y >= Y && window.Y < Y + Height;
}
