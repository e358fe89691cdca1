using System.Numerics;
using Brambolo.Runtime;

namespace Brambolo.Game.Presentation;

/// <summary>
/// A drifting background layer: moves a fixed step per frame and wraps between two ends, so it scrolls
/// endlessly. With <see cref="VerticalParallax"/> the x coordinate wraps within <see cref="VerticalLimit"/>;
/// without it the y coordinate wraps within <see cref="HorizontalLimit"/> the same way.
/// </summary>
public sealed class ParallaxScrolling : Behaviour
{
    /// <summary>Interface pixels per second at 60 frames a second (the step per frame is this / 60).</summary>
    public Vector2 Velocity { get; set; }
    /// <summary>x = low end, y = high end of the x wrap.</summary>
    public Vector2 VerticalLimit { get; set; }
    /// <summary>x = low end, y = high end of the y wrap.</summary>
    public Vector2 HorizontalLimit { get; set; }
    public bool VerticalParallax { get; set; }
    public RectTransform? RectTransform { get; set; }
    protected override void Start() => RectTransform = GetComponent<RectTransform>();

    protected override void Update()
    {
        if (RectTransform == null)
        {
            return;
        }

        var p = RectTransform.AnchoredPosition + (Velocity / 60f);
        if (VerticalParallax)
        {
            p.X = Wrap(p.X, VerticalLimit);
        }
        else
        {
            p.Y = Wrap(p.Y, HorizontalLimit);
        }

        RectTransform.AnchoredPosition = p;
    }

    private static float Wrap(float v, Vector2 limit) => v < limit.X ? limit.Y : v > limit.Y ? limit.X : v;
}
