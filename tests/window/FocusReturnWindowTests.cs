using Xunit.Abstractions;

namespace Brambolo.Window.Tests;

/// <summary>The keyboard's focus in the real window: back from the options, it is on the button that opened them.</summary>
public sealed class FocusReturnWindowTests(ITestOutputHelper output) : LiveWindowTests(output)
{
    // The pause menu's Resume button, and a spot just left of its Options button that the button covers
    // only while it stands larger with the focus on it; the options dialog's Back button.
    private const int ResumeX = 200, ResumeY = 305;
    private const int FocusEdgeX = 108, OptionsY = 466;
    private const int BackX = 330, BackY = 485;

    private static bool Blue(Shot s, int x, int y) => s[x, y] is var (r, g, b) && b > r + 80 && b > g + 30;

    [LiveWindowFact]
    public void Escape_from_the_options_a_key_opened_puts_the_focus_back_on_the_pause_menus_Options_button()
    {
        var game = PlayLevelOne();
        game.MoveTo(470, 790); // over nothing that lights up
        game.Key("p");
        game.WaitForShot(s => Green(s, ResumeX, ResumeY), "the pause menu");
        game.WaitForStill(100, 150, 380, 600, "the pause menu");

        // Tab shows the focus on Resume, then Restart, then Options; Enter opens the options.
        for (var i = 0; i < 3; i++)
        {
            game.Key("Tab");
        }

        var focused = game.WaitForShot(s => Blue(s, FocusEdgeX, OptionsY), "the focus on Options");
        Keep(focused, "focus-options");
        game.Key("Return");
        game.WaitForShot(s => Green(s, BackX, BackY) && !Green(s, ResumeX, ResumeY), "the options dialog");

        game.Key("Escape");
        var back = game.WaitForShot(s => Green(s, ResumeX, ResumeY), "the pause menu again");
        back = game.WaitForStill(100, 150, 380, 600, "the pause menu again");
        Keep(back, "focus-returned");
        Assert.True(Blue(back, FocusEdgeX, OptionsY), $"the focus did not come back to Options: {back[FocusEdgeX, OptionsY]}\n{game}");

        // Enter presses the focused Options again, not the menu's default Resume.
        game.Key("Return");
        game.WaitForShot(s => Green(s, BackX, BackY) && !Green(s, ResumeX, ResumeY), "the options dialog opened again");
    }
}
