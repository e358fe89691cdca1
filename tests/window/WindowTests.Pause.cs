namespace Brambolo.Window.Tests;

/// <summary>The pause and options panels in the real window, driven with xdotool.</summary>
public partial class WindowTests
{
    // Where the pause button and the pause menu's Options button stand in the 480 × 800 window, and
    // the green of the pause menu's Resume button and of the options panel's Back button (its right end, clear of the label).
    private const int PauseX = 448, PauseY = 28;
    private const int OptionsX = 240, OptionsY = 466;
    private const int ResumeX = 200, ResumeY = 305;
    private const int BackX = 330, BackY = 485;

    private static bool Green(Shot shot, int x, int y)
    {
        var (r, g, b) = shot[x, y];
        return g > r + 40 && g > b + 40;
    }

    [LiveWindowFact]
    public void Escape_in_the_window_closes_the_options_panel_first_and_then_resumes_play()
    {
        using var data = new TempDirectory();
        using var game = LiveGame.Start(data.Path, ["--level", "3", "--mode", "puzzle"]);

        // The opening may still run: click the pause button until the game reports the pause.
        for (var i = 0; i < 40 && !game.Log.Contains("...pause", StringComparison.Ordinal); i++)
        {
            game.Click(PauseX, PauseY);
            var until = DateTime.UtcNow.AddSeconds(1);
            while (DateTime.UtcNow < until && !game.Log.Contains("...pause", StringComparison.Ordinal))
            {
                Thread.Sleep(50);
            }
        }

        // The menu comes in before its buttons take a click: it must stand still first, and a click it
        // still missed (the menu is there, no panel after a while) is made again.
        game.WaitForShot(s => Green(s, ResumeX, ResumeY), "the pause menu");
        game.WaitForStill(100, 150, 380, 600, "the pause menu");
        static bool OptionsOpen(Shot s) => Green(s, BackX, BackY) && !Green(s, ResumeX, ResumeY);
        for (var i = 0; i < 5; i++)
        {
            game.Click(OptionsX, OptionsY);
            var until = DateTime.UtcNow.AddSeconds(3);
            Shot now;
            do
            {
                now = game.Screenshot();
            }
            while (!OptionsOpen(now) && DateTime.UtcNow < until);

            if (OptionsOpen(now) || !Green(now, ResumeX, ResumeY))
            {
                break;
            }
        }

        game.WaitForShot(OptionsOpen, "the options panel");

        // The first Escape only closes the options panel: the pause menu is back and the game still paused.
        game.Key("Escape");
        game.WaitForShot(s => Green(s, ResumeX, ResumeY), "the pause menu after the first Escape");
        var first = game.Log;
        Assert.Contains("...pause", first, StringComparison.Ordinal);
        Assert.DoesNotContain("...continue", first, StringComparison.Ordinal);

        // The second closes the pause menu and play goes on.
        game.Key("Escape");
        game.WaitForLog("...continue");
        var last = game.Log;
        output.WriteLine(last);
        Assert.DoesNotContain("Exception", last, StringComparison.Ordinal);
    }
}
