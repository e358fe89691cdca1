using Xunit.Abstractions;

namespace Brambolo.Window.Tests;

/// <summary>The pointer resting over a button lights it, in the real window, and a still pointer keeps a still picture.</summary>
public sealed class HoverWindowTests(ITestOutputHelper output) : LiveWindowTests(output)
{
    // The pause menu: a spot on the Resume button right of its label, and a spot on the wood beside the buttons.
    private const int ResumeX = 320, ResumeY = 305;
    private const int WoodX = 90, WoodY = 420;

    private static int Light(Shot s, int x, int y) => s[x, y] is var (r, g, b) ? r + g + b : 0;

    [LiveWindowFact]
    public void The_button_under_a_resting_pointer_lights_up_and_the_picture_is_not_drawn_again_while_it_rests()
    {
        var game = Start("--scene", "EndOfGame-Pause", "--seed", "7", "--check-redraw", "--frames", "2400");
        game.WaitForShot(s => Green(s, ResumeX, ResumeY), "the pause menu");
        // The pointer starts wherever the screen had it: on the wood, nothing is lit.
        game.MoveTo(WoodX, WoodY);
        var plain = game.WaitForStill(100, 150, 380, 600, "the pause menu", quietMs: 1000);

        game.MoveTo(ResumeX, ResumeY);
        var lit = game.WaitForShot(s => Light(s, ResumeX, ResumeY) > Light(plain, ResumeX, ResumeY) + 12, "the Resume button lit");
        lit = game.WaitForStill(100, 150, 380, 600, "the lit pause menu");
        Keep(plain, "hover-pause-plain");
        Keep(lit, "hover-pause-lit");
        Thread.Sleep(3000);

        // Out of the window, sideways from the button: the light goes with the pointer.
        game.MoveTo(-40, ResumeY);
        game.WaitForShot(s => Math.Abs(Light(s, ResumeX, ResumeY) - Light(plain, ResumeX, ResumeY)) <= 6, "the Resume button unlit once the pointer left the window");

        // Back in, over the panel's wood: nothing is lit there, and Resume stays as it was.
        game.MoveTo(ResumeX, ResumeY);
        game.WaitForShot(s => Light(s, ResumeX, ResumeY) > Light(plain, ResumeX, ResumeY) + 12, "the Resume button lit again");
        game.MoveTo(WoodX, WoodY);
        var off = game.WaitForShot(s => Math.Abs(Light(s, ResumeX, ResumeY) - Light(plain, ResumeX, ResumeY)) <= 6, "the Resume button unlit");
        // A loaded machine can stall the game long enough to look still before its last frame is shown:
        // looked at again until it agrees, or the time is up.
        var again = game.WaitForStill(100, 150, 380, 600, "the pause menu again");
        for (var until = DateTime.UtcNow.AddSeconds(20); again.Changed(plain, 110, 270, 370, 340, threshold: 12).Count > 0 && DateTime.UtcNow < until;)
        {
            Thread.Sleep(200);
            again = game.Screenshot();
        }

        Keep(again, "hover-pause-off");
        Assert.Empty(again.Changed(plain, 110, 270, 370, 340, threshold: 12));
        Assert.True(Wood(off, WoodX, WoodY));

        game.WaitForExit();
        var check = game.OwnLog.Split('\n').First(l => l.Contains("redraw check:", StringComparison.Ordinal));
        Output.WriteLine(check);
        // "redraw check: D of M mended frames differ from a full drawing; N of F frames drawn"
        var words = check[(check.IndexOf("redraw check:", StringComparison.Ordinal) + 14)..].Split(' ');
        Assert.Equal("0", words[0]);
        var drawn = int.Parse(words[^5], System.Globalization.CultureInfo.InvariantCulture);
        // The menu's opening, and a few frames for each move: the resting seconds draw nothing.
        Assert.True(drawn < 150, check);
    }

    [LiveWindowFact]
    public void At_the_foot_of_the_map_the_drop_down_button_stands_greyed_and_the_pointer_over_it_lights_nothing()
    {
        // A spot on the map's drop-down button, in the bottom-right corner, beside its arrow.
        const int DropX = 425, DropY = 760;
        static bool Grey(Shot s) => s[DropX, DropY] is var (r, g, b) && Math.Abs(r - g) < 20 && Math.Abs(g - b) < 20 && r > 120;

        var game = Start("--scene", "LevelSelect", "--seed", "7");
        game.MoveTo(DropX - 150, DropY - 400);
        game.WaitForShot(s => StarCounter(s) && Grey(s), "the map with its greyed drop-down button");
        game.WaitForStill(380, 700, 480, 800, "the greyed drop-down button", quietMs: 1500);
        game.MoveTo(DropX, DropY);
        Thread.Sleep(800);
        var greyed = game.WaitForStill(380, 700, 480, 800, "the greyed drop-down button under the pointer", quietMs: 1000);
        Keep(greyed, "drop-down-greyed");

        // Compared with the button once the pointer has gone again, when the map has long finished fading in.
        game.MoveTo(DropX - 150, DropY - 400);
        Thread.Sleep(800);
        var away = game.WaitForStill(380, 700, 480, 800, "the greyed drop-down button with the pointer gone", quietMs: 1000);
        Assert.True(Grey(greyed) && Math.Abs(Light(greyed, DropX, DropY) - Light(away, DropX, DropY)) <= 6, $"the pointer over the greyed button changed it: {away[DropX, DropY]} without the pointer, {greyed[DropX, DropY]} under it");

        // Scrolled up, it can take the map back down: green, and lit under the resting pointer.
        game.MoveTo(DropX, DropY);
        game.Xdo("click", "4");
        game.Xdo("click", "4");
        var lit = game.WaitForShot(s => Green(s, DropX, DropY), "the drop-down button usable");
        lit = game.WaitForStill(380, 700, 480, 800, "the drop-down button usable");
        Keep(lit, "drop-down-lit");
        game.MoveTo(DropX - 150, DropY - 400);
        var plain = game.WaitForShot(s => Green(s, DropX, DropY) && Light(s, DropX, DropY) < Light(lit, DropX, DropY) - 12, "the drop-down button unlit once the pointer went");
        Assert.True(Green(plain, DropX, DropY));
    }

    private static bool Wood(Shot s, int x, int y) => s[x, y] is var (r, g, b) && r > g + 25 && g > b + 25 && r > 110;
}
