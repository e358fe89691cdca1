/*
 * Checks how a panel follows the screen's safe area, and how insets are parsed from text and
 * applied to a screen. Panel tests set insets on the headless host's screen, step frames so that
 * the SafeArea component reacts, then read the panel's anchors, the log and the shared
 * IsSafeAreaApplied flag. The numbers assume the default screen of 480 by 800, with Y counted from
 * the bottom.
 */
using System.Numerics;
using Brambolo.Game.Presentation;
using Brambolo.Runtime;

namespace Brambolo.Game.Tests.Presentation;

public class SafeAreaTests
{
    private static SafeArea Panel(HeadlessHost host, bool conformX = true, bool conformY = true)
    {
        var panel = host.Runtime.CreateObject("Panel", PresentationScope.Canvas(host.Runtime));
        panel.AddComponent<RectTransform>().SetStretch();
        var safe = panel.AddComponent<SafeArea>();
        safe.ConformX = conformX;
        safe.ConformY = conformY;
        return safe;
    }

    /// <summary>
    /// Counts applications by their log lines, so rewording that message in the component breaks
    /// the tests that count them.
    /// </summary>
    private static int Applied(PresentationScope scope) => scope.Log.Lines.Count(l => l.Message.StartsWith("New safe area applied", StringComparison.Ordinal));

    /// <summary>
    /// Anchors are the safe area's edges as fractions of the screen: a left inset of 24 gives
    /// 24/480 = 0.05, a bottom one of 20 gives 20/800 = 0.025, and a top one of 60 gives 740/800 =
    /// 0.925. An axis that is not followed keeps 0 to 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, true, true, 0f, 0f, 1f, 1f, false)] // no notch
    [InlineData(60f, 0f, 0f, true, true, 0f, 0f, 1f, 0.925f, true)] // notch at the top
    [InlineData(60f, 20f, 24f, true, true, 0.05f, 0.025f, 1f, 0.925f, true)]
    [InlineData(60f, 20f, 24f, false, true, 0f, 0.025f, 1f, 0.925f, true)] // not following x
    [InlineData(60f, 20f, 24f, true, false, 0.05f, 0f, 1f, 1f, false)] // not following y: never applied
    public void The_panel_takes_the_safe_areas_anchors_and_the_flag_tells_a_shorter_height(
        float top, float bottom, float left, bool conformX, bool conformY, float minX, float minY, float maxX, float maxY, bool applied)
    {
        using var scope = new PresentationScope();
        var host = scope.Host();
        // Starts the flag at the opposite of what is expected, so the test fails if the component
        // does not write it.
        host.Runtime.Game.Presentation.IsSafeAreaApplied = !applied;
        host.Runtime.Screen.SetInsets(top, bottom, left);
        var safe = Panel(host, conformX, conformY);
        host.Step();

        Assert.Equal(new Vector2(minX, minY), safe.Panel!.AnchorMin, new Vector2Tolerance(1e-5f));
        Assert.Equal(new Vector2(maxX, maxY), safe.Panel.AnchorMax, new Vector2Tolerance(1e-5f));
        Assert.Equal(applied, host.Runtime.Game.Presentation.IsSafeAreaApplied);
        // The whole safe area is remembered, even where the panel ignores one of its axes.
        Assert.Equal(host.Runtime.Screen.SafeArea, safe.LastSafeArea);
    }

    [Fact]
    public void A_changed_safe_area_is_applied_on_the_next_frame_and_an_unchanged_one_never_again()
    {
        using var scope = new PresentationScope();
        var host = scope.Host();
        var safe = Panel(host);
        host.Step(10);
        Assert.Equal(1, Applied(scope));
        // The flag stays false although an application was logged: it tells that the height was
        // reduced, not that the area was processed.
        Assert.False(host.Runtime.Game.Presentation.IsSafeAreaApplied);

        host.Runtime.Screen.SetInsets(top: 60);
        host.Step();
        Assert.Equal(2, Applied(scope));
        Assert.Contains(scope.Log.Lines, l => l.Level == LogLevel.Info
            && l.Message == "New safe area applied to Panel: x=0, y=0, w=480, h=740 on full extents w=480, h=800");
        Assert.True(host.Runtime.Game.Presentation.IsSafeAreaApplied);
        Assert.Equal(0.925f, safe.Panel!.AnchorMax.Y, 5);
        host.Step(10);
        Assert.Equal(2, Applied(scope));
    }

    [Fact]
    public void A_panel_without_a_rectangle_logs_removes_itself_and_leaves_the_flag()
    {
        using var scope = new PresentationScope();
        var host = scope.Host();
        // Set beforehand so that a component which cleared the flag before giving up would be
        // noticed.
        host.Runtime.Game.Presentation.IsSafeAreaApplied = true;
        var obj = host.Runtime.CreateObject("Panel");
        obj.AddComponent<SafeArea>();
        host.Step();

        Assert.True(obj.IsDestroyed);
        Assert.True(scope.Log.Contains("Cannot apply safe area - no RectTransform found on Panel"));
        Assert.Equal(0, Applied(scope));
        Assert.True(host.Runtime.Game.Presentation.IsSafeAreaApplied);
    }

    /// <summary>
    /// Keys are accepted in either case and with spaces around them, and a side that is not named
    /// counts as 0.
    /// </summary>
    [Theory]
    [InlineData("top=60", 60f, 0f, 0f, 0f)]
    [InlineData("top=60,bottom=20", 60f, 20f, 0f, 0f)]
    [InlineData(" Left = 10.5 , right=4 ", 0f, 0f, 10.5f, 4f)]
    public void Insets_parse_from_the_command_line_form(string text, float top, float bottom, float left, float right)
    {
        Assert.True(SafeAreaInsets.TryParse(text, out var insets, out var error), error);
        Assert.Equal(new SafeAreaInsets(top, bottom, left, right), insets);
    }

    /// <summary>
    /// NaN needs a refusal of its own, since .NET parses it as a valid float and a test for "less
    /// than zero" is false for it. A repeated side and a trailing comma are errors too, not
    /// silently resolved.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("top")]
    [InlineData("top=-1")]
    [InlineData("top=abc")]
    [InlineData("top=NaN")]
    [InlineData("top=60,top=10")]
    [InlineData("middle=5")]
    [InlineData("top=60,")]
    public void Malformed_insets_are_refused_with_a_reason(string text)
    {
        Assert.False(SafeAreaInsets.TryParse(text, out _, out var error));
        Assert.NotEmpty(error);
    }

    [Fact]
    public void Insets_become_the_screens_safe_area_unless_they_leave_none()
    {
        var screen = new ScreenInfo();
        // Top and bottom together take 500 + 300 = 800, the full height, so nothing is left. The
        // screen must then keep its former area instead of a partly applied one.
        Assert.False(new SafeAreaInsets(500, 300, 0, 0).TryApplyTo(screen, out var error));
        Assert.Contains("no safe area", error, StringComparison.Ordinal);
        Assert.Equal(new ScreenRect(0, 0, 480, 800), screen.SafeArea);

        Assert.True(new SafeAreaInsets(60, 20, 5, 0).TryApplyTo(screen, out _));
        Assert.Equal(new ScreenRect(5, 20, 475, 720), screen.SafeArea);
    }
}

/// <summary>
/// Compares vectors by the straight-line distance between them, not per component, so that anchors
/// computed in floats need not match to the last bit.
/// </summary>
internal sealed class Vector2Tolerance(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

    /// <summary>
    /// Vectors that count as equal must share a hash code; with a tolerance, one constant is the
    /// simple way to keep that rule.
    /// </summary>
    public int GetHashCode(Vector2 obj) => 0;
}
