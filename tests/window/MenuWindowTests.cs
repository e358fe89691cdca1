using Brambolo.Game;
using Xunit.Abstractions;

namespace Brambolo.Window.Tests;

/// <summary>
/// The home, its dialogs and the map's play dialog in the real window, driven with the mouse and the keys:
/// every dialog is the one widget kit's, so the home's options are the game's options.
/// </summary>
public sealed class MenuWindowTests(ITestOutputHelper output) : LiveWindowTests(output)
{
    // In the 480 × 800 window: a plain wooden spot at the left foot of a 360 × 300 dialog (its centre 10
    // below the window's), the right end of the green button under its sound switch, the home's round Options button.
    private const int WoodX = 80, WoodY = 520;
    private const int OptionsBackX = 330, OptionsBackY = 485;
    private const int HomeOptionsX = 76, HomeOptionsY = 580;
    private const int HomePlayX = 240, HomePlayY = 390;
    private const int QuitNoX = 324, QuitNoY = 480;

    // The ribbon and the sound row of the options dialog: what the home's and the game's must share.
    private const int SameX0 = 75, SameY0 = 245, SameX1 = 405, SameY1 = 445;

    // The map's play dialog (360 × 390): its green Play button, left of the label, and its red close
    // button at the top-right corner; level 1's button on the first screen.
    private const int PlayX = 150, PlayY = 541;
    private const int CloseX = 406, CloseY = 229, CloseRedX = 396, CloseRedY = 236;
    private const int LevelOneX = 240, LevelOneY = 620;

    private const int PauseX = 448, PauseY = 28;
    private const int PauseOptionsX = 240, PauseOptionsY = 466;
    private const int ResumeX = 200, ResumeY = 305;

    private static bool Wood(Shot s, int x, int y) => s[x, y] is var (r, g, b) && r > g + 25 && g > b + 25 && r > 110;

    private static bool Red(Shot s, int x, int y) => s[x, y] is var (r, g, b) && r > g + 80 && r > b + 80;

    private static bool DialogShown(Shot s) => Wood(s, WoodX, WoodY);

    private static bool OptionsShown(Shot s) => DialogShown(s) && Green(s, OptionsBackX, OptionsBackY);

    private static Shot HomeMenu(LiveGame game)
    {
        game.WaitForLog("Show Fb Ad On Home Scene");
        return game.WaitForStill(0, 300, 480, 620, "the home menu");
    }

    [LiveWindowFact]
    public void The_home_opens_the_same_options_dialog_as_the_game_and_Escape_closes_each_before_anything_behind_it()
    {
        var home = Start();
        Assert.False(DialogShown(HomeMenu(home)));

        home.Click(HomeOptionsX, HomeOptionsY);
        home.WaitForShot(OptionsShown, "the home's options");
        var homeOptions = home.WaitForStill(60, 220, 420, 560, "the home's options");
        Keep(homeOptions, "home-options");

        // Escape closes the options only: no quit dialog comes up behind them.
        home.Key("Escape");
        home.WaitForShot(s => !DialogShown(s), "the home menu after Escape");
        Thread.Sleep(500);
        Assert.False(DialogShown(home.Screenshot()), $"Escape went on to the quit dialog\n{home}");

        // The next Escape asks about quitting; No, clicked, takes it back.
        home.Key("Escape");
        home.WaitForShot(DialogShown, "the quit dialog");
        Keep(home.WaitForStill(60, 220, 420, 560, "the quit dialog"), "quit-dialog");
        home.Click(QuitNoX, QuitNoY);
        home.WaitForLog("Button Presssed, no");
        home.WaitForShot(s => !DialogShown(s), "the home menu after No");
        home.Dispose();

        var game = Start("--level", "3", "--mode", "puzzle");
        for (var i = 0; i < 40 && !game.Log.Contains("...pause", StringComparison.Ordinal); i++)
        {
            game.Click(PauseX, PauseY);
            Thread.Sleep(500);
        }

        game.WaitForShot(s => Green(s, ResumeX, ResumeY), "the pause menu");
        game.WaitForStill(100, 150, 380, 600, "the pause menu");
        for (var i = 0; i < 5 && !OptionsShown(game.Screenshot()); i++)
        {
            game.Click(PauseOptionsX, PauseOptionsY);
            Thread.Sleep(700);
        }

        game.WaitForShot(s => OptionsShown(s) && !Green(s, ResumeX, ResumeY), "the game's options");
        var gameOptions = game.WaitForStill(60, 220, 420, 560, "the game's options");
        Keep(gameOptions, "game-options");

        var differ = gameOptions.Changed(homeOptions, SameX0, SameY0, SameX1, SameY1, threshold: 30);
        Output.WriteLine($"{differ.Count} pixels of the options' ribbon and sound row differ");
        Assert.True(differ.Count < 40, $"the home's and the game's options differ in {differ.Count} pixels");

        game.Key("Escape");
        game.WaitForShot(s => Green(s, ResumeX, ResumeY), "the pause menu after Escape");
        Assert.DoesNotContain("Exception", game.Log, StringComparison.Ordinal);
    }

    [LiveWindowFact]
    public void Play_at_home_opens_the_map_where_Enter_or_a_level_opens_the_play_dialog_and_Escape_or_its_close_button_shuts_it()
    {
        var game = Start();
        HomeMenu(game);
        game.Click(HomePlayX, HomePlayY);
        var first = game.WaitForShot(StarCounter, "the map's star counter");
        var map = CameraStill(game, first, "the map");
        Assert.False(Red(map, CloseRedX, CloseRedY));

        static bool PlayDialog(Shot s) => Red(s, CloseRedX, CloseRedY) && Green(s, PlayX, PlayY);
        game.Key("Return");
        game.WaitForShot(PlayDialog, "the play dialog after Enter");
        Keep(game.WaitForStill(60, 200, 420, 620, "the play dialog"), "map-play-dialog");
        game.Key("Escape");
        game.WaitForShot(s => !Red(s, CloseRedX, CloseRedY), "the map after Escape");
        Thread.Sleep(300);
        Assert.True(StarCounter(game.Screenshot()), $"Escape left the map with the dialog\n{game}");

        game.Click(LevelOneX, LevelOneY);
        game.WaitForShot(PlayDialog, "the play dialog after a click on level 1");
        game.WaitForStill(60, 200, 420, 620, "the play dialog");
        game.Click(CloseX, CloseY);
        game.WaitForShot(s => !Red(s, CloseRedX, CloseRedY), "the map after the close button");

        // Enter opens it once more, and its Play button, clicked, starts level 1.
        game.Key("Return");
        game.WaitForShot(PlayDialog, "the play dialog again");
        game.WaitForStill(60, 200, 420, 620, "the play dialog");
        game.Click(PlayX, PlayY);
        game.WaitForLog("Game Scene Start called");
        Assert.DoesNotContain("Exception", game.Log, StringComparison.Ordinal);
    }

    // The pause menu's red Map button.
    private const int PauseMapX = 240, PauseMapY = 546;

    [LiveWindowFact]
    public void The_map_let_go_in_a_level_is_painted_again_as_it_was_and_so_is_the_level_let_go_on_the_map()
    {
        var game = Start();
        HomeMenu(game);
        game.Click(HomePlayX, HomePlayY);
        var map = CameraStill(game, game.WaitForShot(StarCounter, "the map's star counter"), "the map");
        Keep(map, "art-map-first");

        void PlayLevelOneFromTheMap(string what)
        {
            game.Key("Return");
            game.WaitForShot(s => Green(s, PlayX, PlayY), $"the play dialog {what}");
            game.WaitForStill(60, 200, 420, 620, "the play dialog");
            game.Click(PlayX, PlayY);
            game.WaitForShot(s => Green(s, PauseX, PauseY), $"the level's pause button {what}");
        }

        void BackToTheMap(string what)
        {
            for (var i = 0; i < 40 && !Green(game.Screenshot(), ResumeX, ResumeY); i++)
            {
                game.Click(PauseX, PauseY);
                Thread.Sleep(500);
            }

            game.WaitForStill(100, 150, 380, 600, "the pause menu");
            game.Click(PauseMapX, PauseMapY);
            game.WaitForShot(StarCounter, $"the map's star counter {what}");
        }

        PlayLevelOneFromTheMap("the first time");
        game.WaitForLog("art for GameScene: painted Bubbles, Effects, Squirrels, Scene; let go of Menus (");
        Keep(game.WaitForStill(0, 0, 480, 120, "the level's top bar"), "art-level-first");

        BackToTheMap("after the level");
        game.WaitForLog("art for LevelSelect: painted Menus; let go of Bubbles, Effects, Squirrels, Scene (");
        var again = CameraStill(game, map, "the map again");
        Keep(again, "art-map-again");
        // The map painted again is the map as it was: only its small animations may differ.
        var differ = again.Changed(map, 0, 0, 480, 800, threshold: 30).Count;
        Output.WriteLine($"{differ} pixels of the map differ from its first showing");
        Assert.True(differ < 2000, $"the map painted again differs from the first in {differ} pixels\n{game}");

        // And the level's sets, let go on the map, are painted again for the next game.
        PlayLevelOneFromTheMap("the second time");
        var level = game.WaitForStill(0, 0, 480, 120, "the level's top bar again");
        Keep(level, "art-level-again");
        Assert.True(Green(level, PauseX, PauseY), $"the level's pause button is not drawn\n{game}");
        Assert.DoesNotContain("Exception", game.Log, StringComparison.Ordinal);
    }

    // The red of the play dialog's close button, darkened as the fade goes on.
    private static bool Reddish(Shot s, int x, int y) => s[x, y] is var (r, g, b) && r > 40 && r > 2 * g && r > 2 * b;

    private static double LoadFrameMs(LiveGame game, string scene, int nth)
    {
        var frames = System.Text.RegularExpressions.Regex.Matches(game.OwnLog, $"scene {scene} loaded: its frame took ([0-9.]+) ms");
        return double.Parse(frames[nth - 1].Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
    }

    [LiveWindowFact]
    public void Escape_during_the_start_fade_changes_nothing_and_the_levels_art_is_painted_during_the_fade_each_time()
    {
        var game = Start();
        HomeMenu(game);
        game.Click(HomePlayX, HomePlayY);
        var map = CameraStill(game, game.WaitForShot(StarCounter, "the map's star counter"), "the map");
        Keep(map, "fade-map");

        void Play(string what)
        {
            game.Key("Return");
            game.WaitForShot(s => Green(s, PlayX, PlayY) && Red(s, CloseRedX, CloseRedY), $"the play dialog {what}");
            Keep(game.WaitForStill(60, 200, 420, 620, "the play dialog"), $"fade-dialog-{what.Replace(' ', '-')}");
            game.Click(PlayX, PlayY);
        }

        // Escape twice in the second of fade: before Play it would close the dialog, then leave the map.
        Play("first");
        game.Key("Escape");
        var fading = game.Screenshot();
        Keep(fading, "fade-escape");
        game.Key("Escape");
        Assert.True(Reddish(fading, CloseRedX, CloseRedY), $"Escape took the play dialog away during the start fade\n{game}");
        game.WaitForLog("scene GameScene loaded: ");
        var level = game.WaitForShot(s => Green(s, PauseX, PauseY), "the level's pause button");
        Keep(level, "fade-level");
        Assert.DoesNotContain("scene HomeScene loaded", game.OwnLog, StringComparison.Ordinal);

        // The back key pauses the level; the pause menu's Map button goes back, and the level again.
        game.WaitForLog("play begins");
        for (var i = 0; i < 10 && !Green(game.Screenshot(), ResumeX, ResumeY); i++)
        {
            game.Key("Escape");
            Thread.Sleep(700);
        }

        Keep(game.WaitForStill(100, 150, 380, 600, "the pause menu"), "fade-pause");
        game.Click(PauseMapX, PauseMapY);
        Keep(CameraStill(game, game.WaitForShot(StarCounter, "the map's star counter again"), "the map again"), "fade-map-again");
        Play("second");
        game.WaitForLog("scene GameScene loaded: its frame took ", 2);
        Keep(game.WaitForShot(s => Green(s, PauseX, PauseY), "the level's pause button again"), "fade-level-again");

        // The frames are told, not bounded: on a machine this busy the workers' painting itself can
        // outlast the fade, and the load frame then waits for it (the headless tests bound the art's
        // share of the load frame instead).
        Output.WriteLine($"the level's load frames: {LoadFrameMs(game, SceneNames.Game, 1):0.0} ms, then {LoadFrameMs(game, SceneNames.Game, 2):0.0} ms; the map's again: {LoadFrameMs(game, SceneNames.LevelSelect, 2):0.0} ms");
        Assert.Equal(2, System.Text.RegularExpressions.Regex.Count(game.OwnLog, "art for GameScene: [^\n]*; painted ahead in "));
        Assert.DoesNotContain("Exception", game.Log, StringComparison.Ordinal);
    }

    // The lose panel's Try again button (its right end) and the win panel's round Map button (its red
    // below the icon).
    private const int TryAgainX = 360, TryAgainY = 418;
    private const int WinMapX = 350, WinMapY = 588, WinMapRedX = 355, WinMapRedY = 600;

    [LiveWindowFact]
    public void The_result_panels_answer_Enter_and_a_click_on_their_way_back()
    {
        // Enter presses the lose panel's default button: the level starts again.
        var lose = Start("--scene", "EndOfGame-Lose");
        lose.WaitForShot(s => Green(s, TryAgainX, TryAgainY), "the lose panel");
        Keep(lose.WaitForStill(40, 240, 440, 580, "the lose panel"), "lose-panel");
        lose.Key("Return");
        lose.WaitForLog("Game Scene Start called");
        lose.Dispose();

        // A click on the win panel's Map button leaves for the map; stars and fireworks go on around it.
        var win = Start("--scene", "EndOfGame-Win");
        win.WaitForShot(s => Red(s, WinMapRedX, WinMapRedY), "the win panel's Map button");
        Thread.Sleep(1500);
        for (var i = 0; i < 5 && !StarCounter(win.Screenshot()); i++)
        {
            win.Click(WinMapX, WinMapY);
            Thread.Sleep(1500);
        }

        win.WaitForShot(StarCounter, "the map after Map on the win panel");
        Assert.DoesNotContain("Exception", lose.Log + win.Log, StringComparison.Ordinal);
    }

    [LiveWindowFact]
    public void The_arrow_keys_show_a_focus_on_the_home_menu_and_Enter_presses_the_button_it_is_on()
    {
        var game = Start();
        var before = HomeMenu(game);

        // Down twice: the focus on Play, then on Endless, which stands larger than before.
        game.Key("Down");
        game.Key("Down");
        var focused = game.WaitForShot(s => s.Changed(before, 80, 430, 400, 540).Count > 1500, "the Endless button larger under the focus");
        game.WaitForStill(0, 300, 480, 620, "the focused home menu");
        Keep(game.Screenshot(), "home-focus-endless");
        // Play, which had the focus a moment, looks as it did before.
        Assert.True(focused.Changed(before, 100, 350, 380, 425).Count == 0, $"the Play button still looks focused\n{game}");

        game.Key("Return");
        game.WaitForLog("highestLevel = ");
        game.WaitForLog("Game Scene Start called");
    }
}
