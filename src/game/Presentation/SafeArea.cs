using System.Globalization;
using System.Numerics;
using Brambolo.Runtime;

namespace Brambolo.Game.Presentation;

/// <summary>
/// Keeps a full-screen panel inside the screen's safe area, re-applied whenever the area changes, and
/// publishes to the session whether the usable height is smaller than the screen (the play field moves down then).
/// </summary>
public sealed class SafeArea : Behaviour
{
    public RectTransform? Panel { get; set; }
    /// <summary>The safe area last applied, as the screen reported it (before conforming).</summary>
    public ScreenRect LastSafeArea { get; set; }
    public bool ConformX { get; set; } = true;
    public bool ConformY { get; set; } = true;
    public void Refresh()
    {
        var safe = GetSafeArea();
        if (safe != LastSafeArea)
        {
            ApplySafeArea(safe);
        }
    }

    /// <summary>The screen's safe area in pixels, origin at the bottom-left corner.</summary>
    public ScreenRect GetSafeArea() => Runtime.Screen.SafeArea;

    public void ApplySafeArea(ScreenRect r)
    {
        LastSafeArea = r;
        var screen = Runtime.Screen;
        float width = screen.Width;
        float height = screen.Height;
        if (!ConformX)
        {
            r = r with { X = 0, Width = width };
        }

        if (!ConformY)
        {
            r = r with { Y = 0, Height = height };
        }

        if (Panel != null)
        {
            Panel.AnchorMin = new Vector2(r.X / width, r.Y / height);
            Panel.AnchorMax = new Vector2((r.X + r.Width) / width, (r.Y + r.Height) / height);
        }

        Log.Info(string.Format(
            CultureInfo.InvariantCulture,
            "New safe area applied to {0}: x={1}, y={2}, w={3}, h={4} on full extents w={5}, h={6}",
            Name,
            r.X,
            r.Y,
            r.Width,
            r.Height,
            width,
            height));
        Runtime.Game.Presentation.IsSafeAreaApplied = r.Height < height;
    }

    protected override void Start()
    {
        Panel = GetComponent<RectTransform>();
        if (Panel == null)
        {
            Log.Error("Cannot apply safe area - no RectTransform found on " + Name);
            Destroy(Owner);
            return;
        }

        Refresh();
    }

    protected override void Update()
    {
        if (Panel != null)
        {
            Refresh();
        }
    }
}
