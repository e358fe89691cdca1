using System.Numerics;

namespace Brambolo.Runtime.Tests;

public class LetterboxTests
{
    [Theory]
    [InlineData(480, 800, 0, 0, 480, 800)] // the reference window
    [InlineData(960, 1600, 0, 0, 960, 1600)] // portrait, twice as large
    [InlineData(600, 800, 60, 0, 480, 800)] // portrait, wider than 3:5: bars left and right
    [InlineData(480, 1000, 0, 100, 480, 800)] // portrait, taller: bars above and below
    [InlineData(1280, 720, 424, 0, 432, 720)] // landscape
    [InlineData(1000, 1000, 200, 0, 600, 1000)] // square
    [InlineData(301, 1000, 0, 249, 301, 502)] // height rounds to a whole pixel
    [InlineData(0, 0, 0, 0, 1, 1)] // a minimised window does not divide by zero
    public void Fits_the_reference_screen_centred_and_undistorted(int ww, int wh, int x, int y, int w, int h)
    {
        var box = Letterbox.Fit(ww, wh);
        Assert.Equal((x, y, w, h), (box.X, box.Y, box.Width, box.Height));
        Assert.InRange(box.Width - (box.Height * 0.6f), -1f, 1f); // 3:5 up to the rounding of each side
        Assert.InRange(box.Scale * 480, box.Width - 0.5f, box.Width + 0.5f);
    }

    [Theory]
    [InlineData(480, 800)]
    [InlineData(1280, 720)]
    [InlineData(1000, 1000)]
    [InlineData(301, 1000)]
    public void Maps_the_screen_corners_to_the_destination_corners_and_back(int ww, int wh)
    {
        var box = Letterbox.Fit(ww, wh);
        AssertNear(new Vector2(0, 800), box.WindowToScreen(new Vector2(box.X, box.Y)));
        AssertNear(new Vector2(480, 0), box.WindowToScreen(new Vector2(box.X + box.Width, box.Y + box.Height)));
        var p = new Vector2(123.5f, 654.25f);
        AssertNear(p, box.WindowToScreen(box.ScreenToWindow(p)));
    }

    [Theory]
    [InlineData(480, 800, 240, 400, 0, 0)] // portrait: the middle of the window
    [InlineData(480, 800, 0, 0, -2.4, 4)] // portrait: top-left corner is the world's top-left
    [InlineData(480, 1000, 480, 900, 2.4, -4)] // tall portrait: the bottom-right of the destination, above the lower bar
    [InlineData(1280, 720, 730, 180, 1, 2)] // landscape
    [InlineData(1000, 1000, 500, 500, 0, 0)] // square: the middle
    [InlineData(1000, 1000, 275, 875, -1.8, -3)] // square: near the lower left
    public void A_pointer_on_a_resized_window_reaches_the_expected_world_point(int ww, int wh, float px, float py, float worldX, float worldY)
    {
        var host = Host.Empty();
        var camera = Host.AddCamera(host);
        var box = Letterbox.Fit(ww, wh);
        host.MoveTo(box.WindowToScreen(new Vector2(px, py))).Step();
        var world = camera.ScreenToWorld(host.Runtime.Input.MousePosition);
        Assert.Equal(worldX, world.X, 3);
        Assert.Equal(worldY, world.Y, 3);
    }

    [Fact]
    public void A_pointer_over_the_background_maps_off_the_screen()
    {
        var box = Letterbox.Fit(1000, 1000);
        var p = new Vector2(100, 500);
        Assert.False(box.Contains(p));
        Assert.Equal(-80f, box.WindowToScreen(p).X, 3);
        Assert.False(box.Contains(new Vector2(box.X + box.Width, 10)));
        Assert.True(box.Contains(new Vector2(box.X, 0)));
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
    }
}
