/*
 * Opens the real map scene in a headless runtime and compares the boxes of what it shows. Each
 * test first writes the progress or screen insets it needs, then opens the map and steps a frame,
 * because the map is laid out from that state. The icon is compared with the level buttons in
 * world units, while the bottom row is compared in screen units through Box and Overlap. Every
 * case gets its own fixture, whose data folder goes when the case is disposed.
 */
using System.Numerics;
using Brambolo.Game.Menus;
using Brambolo.Runtime;

namespace Brambolo.Game.Tests.Menus;

/// <summary>What stands where on the map's screen: the squirrel icon by its level, the bottom row clear of the levels and inside the safe area.</summary>
public sealed class MapScreenTests : IDisposable
{
    // A level button is 58 canvas units square; its three stars hang below it.
    private const float ButtonHalf = 0.29f;

    private readonly MenuFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>Screen box (y upward) of a widget laid out without rotation.</summary>
    private static (Vector2 Min, Vector2 Max) Box(HeadlessHost host, RectTransform rt, float scaleX = 1f)
    {
        // The pivot is a fraction of the size, so stepping back by pivot times size gives the
        // lower left corner: a 58 by 58 widget with its pivot in the middle, at 240, 400, spans
        // 211 to 269 and 371 to 429. Only the width takes scaleX.
        var pivot = host.ScreenOf(rt);
        var size = new Vector2(rt.Rect.Width * scaleX, rt.Rect.Height);
        var min = pivot - (rt.Pivot * size);
        return (min, min + size);
    }

    /// <summary>
    /// The comparisons are strict, so boxes that merely share an edge do not overlap.
    /// </summary>
    private static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b)
        => a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(10)]
    [InlineData(40)]
    [InlineData(41)]
    [InlineData(333)]
    public void The_icon_stands_by_the_current_level_and_covers_no_other(int current)
    {
        // For level 1 this writes nothing, as the unlocking starts at level 2.
        _f.UnlockUpTo(current);
        var map = _f.OpenMap();
        _f.Host.Step();

        var body = map.SquirrelIcon.Children.Single(c => c.GetComponent<SpriteRenderer>() != null);
        var sprite = body.GetComponent<SpriteRenderer>()!.Sprite!;
        var size = sprite.WorldSize * new Vector2(body.LossyScale.X, body.LossyScale.Y);
        // The object's position is the sprite's pivot, not its middle, so the offset between them
        // is added: a pivot at 0.5, 0 on a sprite 1 unit high puts the centre 0.5 above the
        // position.
        var centre = new Vector2(body.Position.X, body.Position.Y) + ((new Vector2(0.5f, 0.5f) - sprite.Pivot) * size);
        // Hidden buttons are included, so the nearest level is sought on the whole map and not
        // only among those on show.
        var levels = _f.Runtime.FindObjectsOfType<SelectLevel>(includeInactive: true);
        var nearest = levels.MinBy(l => Vector2.Distance(new Vector2(l.Owner.Position.X, l.Owner.Position.Y), centre))!;
        Assert.Equal(current, nearest.ID);
        foreach (var other in levels.Where(l => l.ID != current && MathF.Abs(l.Owner.Position.Y - centre.Y) < 2f))
        {
            var p = other.Owner.Position;
            // Boxes are clear of each other when their centres are far enough apart on either
            // axis. For an icon 0.5 wide that is 0.29 + 0.25 - 0.04 = 0.50 across; the 0.04
            // tolerates a slight graze.
            var apart = MathF.Abs(p.X - centre.X) >= ButtonHalf + (size.X / 2f) - 0.04f || MathF.Abs(p.Y - centre.Y) >= ButtonHalf + (size.Y / 2f) - 0.04f;
            Assert.True(apart, $"the icon by level {current} covers level {other.ID}");
        }
    }

    [Fact]
    public void On_the_first_screen_no_level_or_its_stars_is_squeezed_under_the_back_button_drop_down_or_star_counter()
    {
        // Opening level 11 lets levels 1 to 10 stand as won, each with the three stars written
        // below, so their star rows can be measured too.
        _f.UnlockUpTo(11);
        for (var n = 1; n <= 10; n++)
        {
            _f.Store.SetInt("LevelStar-" + n, 3);
        }

        // Level 1 was the last one tapped, so the map opens on its first screen.
        _f.Runtime.Game.MapVisit.LastVisit = 1;

        var map = _f.OpenMap();
        _f.Host.Step();
        Assert.Equal(0f, map.CameraHeight);

        // The counter's parent is measured rather than the counter's own object.
        var row = new[] { map.Scroll.BackButton.Find("SafePanel/Button")!, map.Scroll.DropDownMapButton.Find("SafePanel/Button")!, map.StarCounterDisplay.Owner.Parent! }
            .Select(o => Box(_f.Host, o.GetComponent<RectTransform>()!)).ToArray();
        var scale = map.MapCanvas.Owner.LocalScale.X;
        // With the camera at 0 the view reaches 4 units up and down, so this keeps the buttons
        // whose points are on the first screen.
        var shown = _f.Runtime.FindObjectsOfType<SelectLevel>().Where(l => l.Owner.ActiveInHierarchy && MathF.Abs(l.Owner.Position.Y) < 4f).ToList();
        // Without this the loop below could pass by checking too few buttons.
        Assert.Contains(shown, l => l.ID == 10);
        foreach (var level in shown)
        {
            var button = Box(_f.Host, level.Owner.GetComponent<RectTransform>()!, scale);
            var stars = Box(_f.Host, level.StarContainer!.GetComponent<RectTransform>()!, scale);
            Assert.True(button.Max.Y <= ScreenInfo.ReferenceHeight && button.Min.X >= 0 && button.Max.X <= ScreenInfo.ReferenceWidth, $"level {level.ID} is cut off by the edge");
            Assert.All(row, r => Assert.False(Overlap(r, button) || Overlap(r, stars), $"level {level.ID} meets the bottom row"));
        }
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(60f, 0f, 0f, 0f)]
    [InlineData(60f, 40f, 20f, 30f)]
    public void The_back_and_drop_down_buttons_and_the_star_counter_stay_inside_the_safe_area(float top, float bottom, float left, float right)
    {
        // The insets must be in place before the map opens, so that its first layout already
        // respects them.
        _f.Runtime.Screen.SetInsets(top, bottom, left, right);
        var map = _f.OpenMap();
        _f.Host.Step();
        var safe = _f.Runtime.Screen.SafeArea;
        foreach (var obj in new[] { map.Scroll.BackButton.Find("SafePanel/Button")!, map.Scroll.DropDownMapButton.Find("SafePanel/Button")!, map.StarCounterDisplay.Owner.Parent! })
        {
            var (min, max) = Box(_f.Host, obj.GetComponent<RectTransform>()!);
            // Half a unit of slack on the outer sides absorbs rounding in the layout.
            Assert.InRange(min.X, safe.X - 0.5f, safe.X + safe.Width);
            Assert.InRange(max.X, safe.X, safe.X + safe.Width + 0.5f);
            Assert.InRange(min.Y, safe.Y - 0.5f, safe.Y + safe.Height);
            Assert.InRange(max.Y, safe.Y, safe.Y + safe.Height + 0.5f);
        }

        // The buttons hug the safe area's bottom corners, and answer a tap there.
        var backButton = map.Scroll.BackButton.Find("SafePanel/Button")!.GetComponent<RectTransform>()!;
        var back = Box(_f.Host, backButton);
        // The last argument is a tolerance of one unit: for a safe area starting at 20, 40 the
        // button's corner is expected near 29, 53.
        Assert.Equal(safe.X + 9f, back.Min.X, 1f);
        Assert.Equal(safe.Y + 13f, back.Min.Y, 1f);
        // At the foot of the map the drop-down button has nowhere to go: greyed, until the map is scrolled up.
        var dropDown = map.Scroll.DropDownMapButton.Find("SafePanel/Button")!.GetComponent<UIButton>()!;
        Assert.False(dropDown.IsInteractableNow);
        // The pointer moves down the screen and the land follows it, which raises the camera.
        _f.Host.Drag(MenuFixture.Empty(600f), MenuFixture.Empty(300f), steps: 8);
        _f.Host.Step(30);
        Assert.True(map.CameraHeight > 1f, $"the drag left the camera at {map.CameraHeight}");
        Assert.True(dropDown.IsInteractableNow);
        _f.Host.Tap(_f.Host.ScreenOf(map.Scroll.DropDownMapButton.Find("SafePanel/Button")!.GetComponent<RectTransform>()!));
        Assert.Equal(0f, map.CameraHeight);
        _f.Host.Step(2);
        Assert.False(dropDown.IsInteractableNow);
        // This tap comes last because it leaves the map for the home scene.
        _f.Host.Tap(_f.Host.ScreenOf(backButton));
        _f.Host.Step();
        Assert.Equal(SceneNames.Home, _f.Runtime.SceneName);
    }
}
