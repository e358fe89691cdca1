using System.Globalization;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Brambolo.Window.Tests;

/// <summary>Endless play in the real window, mended only where it changed, with shots flying under the score bar.</summary>
public sealed partial class EndlessRedrawWindowTests(ITestOutputHelper output) : LiveWindowTests(output)
{
    [LiveWindowFact]
    public void Endless_play_with_shots_drawn_only_where_it_changed_equals_a_full_drawing_in_every_frame()
    {
        var game = Start("--mode", "endless", "--seed", "7", "--frames", "900", "--check-redraw");
        game.WaitForLog("play begins");
        Thread.Sleep(2500); // the Ready and Go cards come and go before the launcher takes a shot

        // Up to the left and up to the right: the shots fly and land in the field while it creeps down
        // under the bar. Each takes the loaded bubble away and brings up the next, of another colour.
        var loaded = game.Screenshot()[SlotX, SlotY];
        game.PressAndDrag(SlotX + 60, SlotY - 200, SlotX - 90, SlotY - 260, steps: 8);
        game.Release();
        var next = game.WaitForShot(s => Far(s[SlotX, SlotY], loaded), "the next bubble loaded after the first shot")[SlotX, SlotY];
        Thread.Sleep(1000);
        game.PressAndDrag(SlotX - 40, SlotY - 200, SlotX + 90, SlotY - 280, steps: 8);
        game.Release();
        game.WaitForShot(s => Far(s[SlotX, SlotY], next), "the next bubble loaded after the second shot");
        game.WaitForExit();

        var check = RedrawCheckLine().Match(game.Log);
        Assert.True(check.Success, game.ToString());
        Output.WriteLine(check.Value);
        Assert.Equal("0", check.Groups["differing"].Value);
        Assert.True(int.Parse(check.Groups["mended"].Value, CultureInfo.InvariantCulture) > 100, "too few frames were mended in part to have seen the field creep");
    }

    private static bool Far((int R, int G, int B) a, (int R, int G, int B) b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 90;

    [GeneratedRegex(@"redraw check: (?<differing>\d+) of (?<mended>\d+) mended frames differ from a full drawing")]
    private static partial Regex RedrawCheckLine();
}
