/*
 * Plays through the menus of the game scene by clicking their buttons in an EndGameWorld and
 * checking the pause state, the visible panels, the stored progress and the log. A test may seed
 * the store through Stored before the world opens. Restarting builds a new game, so a test that
 * restarts keeps the old one in a variable and reads the current one from w.Game. Leaving the
 * scene is checked through the runtime's scene name and MapVisit, which carries the queued level
 * and score to the map.
 */
using Brambolo.Game.Data;
using Brambolo.Game.Gameplay;
using Brambolo.Game.Menus;
using static Brambolo.Game.Data.GameMode;

namespace Brambolo.Game.Tests.Gameplay;

/// <summary>The game scene's menus: pause and options, the endless continue dialog, restart, next and back.</summary>
public class SceneFlowTests
{
    /// <summary>
    /// Returns the seeding as a delegate, so that the world can run it on its own store. The flush
    /// at the end makes both values survive a relaunch.
    /// </summary>
    private static Action<ProgressStore> Stored(int highestLevel, int showDialog) => store =>
    {
        ProgressKeys.EndlessModeHighestLevel.Write(store, highestLevel);
        ProgressKeys.ShouldShowContinueDialog.Write(store, showDialog);
        store.Flush();
    };

    [Theory]
    [InlineData(8)]
    [InlineData(13)]
    public void An_endless_game_that_may_resume_asks_first_and_continue_plays_the_level_held(int highest)
    {
        using var w = new EndGameWorld(Endless, highest, Stored(highest, 1));
        var gc = w.Game;

        Assert.True(w.Menus.ContinueEndlessModeMenu.ActiveSelf);
        Assert.Equal("Do you want to restart on level 1 or continue on level " + highest + "?", w.Menus.ContinueQuestion.Text);
        // The question holds the game paused, and loading stays unfinished until it is answered.
        Assert.True(gc.Flow.GamePaused);
        Assert.Equal(1, ProgressKeys.WasEndlessModeContinueDialog.Read(w.Store));

        // The dialog waits as long as the player likes; the colours of the levels skipped are added once.
        w.Host.StepSeconds(5);
        Assert.True(w.Menus.ContinueEndlessModeMenu.ActiveSelf);
        Assert.False(gc.Flow.AllLoadingDone);
        // Integer division gives one colour step for every six levels: 8 / 6 = 1 and 13 / 6 = 2.
        // The same number is checked again after Continue, which would show steps added a second
        // time.
        Assert.Equal(highest / 6, w.Board.ColourSteps);

        w.Click(w.Menus.ContinueEndlessModeMenu, "Continue");

        Assert.False(w.Menus.ContinueEndlessModeMenu.ActiveSelf);
        Assert.False(gc.Flow.GamePaused);
        Assert.True(gc.Flow.AllLoadingDone);
        Assert.True(w.Host.StepUntil(() => gc.Flow.GameStarted, 120));
        Assert.Equal(highest / 6, w.Board.ColourSteps);
        Assert.Equal(highest, w.Runtime.Game.Level);
        // Relaunching first means the 0 is read from what was really stored, not from a value held
        // only in memory.
        w.Relaunch();
        Assert.Equal(0, ProgressKeys.ShouldShowContinueDialog.Read(w.Store));
        // Leaving out the first letter lets an ordinal search find both "Continue" and
        // "continueDialog". The comparison also fixes the order of the calls and that none is
        // repeated.
        Assert.Equal(["Continue Dialog called", "continueDialog_Continue() called", "CloseContinueDialog() called"], w.Lines.Where(l => l.Contains("ontinue", StringComparison.Ordinal)));
    }

    [Fact]
    public void Restart_in_the_continue_dialog_reloads_the_game_at_level_1_without_asking_again()
    {
        using var w = new EndGameWorld(Endless, 8, Stored(8, 1));
        var first = w.Game;

        w.Click(w.Menus.ContinueEndlessModeMenu, "Restart");
        w.Host.Step();

        // A new Flow object shows that the scene was really loaded again and not just reset.
        Assert.NotSame(first.Flow, w.Game.Flow);
        Assert.Equal(1, w.Runtime.Game.Level);
        Assert.False(w.Menus.ContinueEndlessModeMenu.ActiveSelf);
        Assert.False(w.Game.Flow.GamePaused);
        Assert.Equal(0, ProgressKeys.WasEndlessModeContinueDialog.Read(w.Store));
    }

    [Theory]
    [InlineData(Endless, 1, false)]
    [InlineData(Endless, 5, true)]
    [InlineData(Puzzle, 5, false)]
    public void Restart_after_a_defeat_offers_the_continue_dialog_only_in_endless_mode_above_level_1(GameMode mode, int highest, bool asks)
    {
        // The level played is 3 whatever the highest level is, and the stored flag starts at 0. A
        // 1 read at the end was therefore written by the restart itself.
        using var w = new EndGameWorld(mode, 3, Stored(highest, 0));
        var first = w.Game;
        first.Flow.AnnounceDefeated();
        // The lose menu does not open at once after the announcement, so frames are run until it
        // is active.
        w.FramesUntil(() => w.Menus.LoseMenu.ActiveSelf);

        w.Click(w.Menus.LoseMenu, "Try again");
        w.Host.Step();

        Assert.NotSame(first, w.Game);
        Assert.Equal(mode, w.Runtime.Game.Mode);
        Assert.Equal(3, w.Runtime.Game.Level);
        Assert.False(w.Game.Flow.GameEnded);
        Assert.Equal(asks, w.Menus.ContinueEndlessModeMenu.ActiveSelf);
        Assert.Equal(asks, w.Game.Flow.GamePaused);
        Assert.Equal(asks ? 1 : 0, ProgressKeys.ShouldShowContinueDialog.Read(w.Store));
        if (asks)
        {
            // It names the level Continue plays, the one tried again, not the highest ever reached.
            Assert.Equal(GameSceneController.ContinueQuestion(3), w.Menus.ContinueQuestion.Text);
            w.Click(w.Menus.ContinueEndlessModeMenu, "Continue");
            Assert.True(w.Host.StepUntil(() => w.Game.Flow.GameStarted, 240));
            Assert.Equal(3, w.Runtime.Game.Level);
        }
    }

    [Fact]
    public void Next_after_winning_the_last_level_opens_the_map_with_its_play_dialog_again()
    {
        using var w = new EndGameWorld(Puzzle, ProgressKeys.MaxLevel);
        var visit = w.Runtime.Game.MapVisit;
        // A counter other than 0 is put in first; otherwise the check for 0 at the end would pass
        // even if nothing reset it.
        visit.BtnCounter = ProgressKeys.MaxLevel;
        // No shots are left and the score is set by hand, so the test knows the exact 640 that has
        // to arrive in QueuedHighScore.
        w.Game.Launcher.RemainBubbleShoot = 0;
        w.Game.Scoring.CurrentScore = 640;
        w.Game.Flow.AnnounceVictory();
        w.FramesUntil(() => w.Menus.WinMenu.ActiveSelf);

        w.Click(w.Menus.WinMenu, "Next");

        Assert.Equal(SceneNames.LevelSelect, w.Runtime.SceneName);
        Assert.True(visit.NeedShowPlayDialog);
        // There is no level after the last one, so the same level is queued again, and -1 says
        // that no newly opened level waits for a walk.
        Assert.Equal(ProgressKeys.MaxLevel, visit.QueuedLevel);
        Assert.Equal(640, visit.QueuedHighScore);
        Assert.Equal(0, visit.BtnCounter);
        Assert.Equal(-1, visit.NewUnlockedLevel);
    }

    [Theory]
    [InlineData(Puzzle, "Map", SceneNames.LevelSelect)]
    [InlineData(Endless, "Home", SceneNames.Home)]
    public void Going_back_leaves_for_the_map_in_puzzle_mode_and_for_home_in_endless_mode(GameMode mode, string button, string scene)
    {
        using var w = new EndGameWorld(mode, 9);
        var visit = w.Runtime.Game.MapVisit;
        // Starts above 0 so that the reset on leaving can be seen.
        visit.BtnCounter = 120;
        w.Game.Flow.AnnounceDefeated();
        w.FramesUntil(() => w.Menus.LoseMenu.ActiveSelf);

        w.Click(w.Menus.LoseMenu, button);

        Assert.Equal(scene, w.Runtime.SceneName);
        Assert.Equal(0, visit.BtnCounter);
        Assert.False(visit.NeedShowPlayDialog);
    }

    [Fact]
    public void Pausing_twice_restores_play_and_the_pause_button_and_options_take_the_pause_menus_place()
    {
        using var w = new EndGameWorld(Puzzle, 2).Play();
        var gc = w.Game;
        var menus = w.Menus;

        w.Tap(menus.PauseButton);
        Assert.True(gc.Flow.GamePaused);
        Assert.True(menus.PauseMenu.ActiveSelf);
        // The button is off while the game is paused and is checked to be on again after Resume.
        Assert.False(menus.PauseButton.Enabled);

        w.Click(menus.PauseMenu, "Options");
        Assert.False(menus.PauseMenu.ActiveSelf);
        Assert.True(menus.OptionMenu.ActiveSelf);
        w.Click(menus.OptionMenu, "Back");
        Assert.True(menus.PauseMenu.ActiveSelf);
        Assert.False(menus.OptionMenu.ActiveSelf);
        Assert.True(gc.Flow.GamePaused);

        w.Click(menus.PauseMenu, "Resume");
        Assert.False(gc.Flow.GamePaused);
        Assert.False(menus.PauseMenu.ActiveSelf);
        Assert.True(menus.PauseButton.Enabled);
        // "ause" finds both spellings of pause, and the second condition adds "...continue".
        // PauseGame is logged for pausing and for resuming, while the trip to the options and back
        // adds no line, which shows that it does not toggle the pause.
        Assert.Equal(["PauseGame() called", "...pause", "PauseGame() called", "...continue"], w.Lines.Where(l => l.Contains("ause", StringComparison.Ordinal) || l.StartsWith("...", StringComparison.Ordinal)));
    }

    // Escape closes the topmost panel: the options first, back to the pause menu, then the pause.
    // At every step the pause and the panels shown agree.
    [Fact]
    public void The_back_key_closes_the_options_panel_before_the_pause_menu_and_the_pause_always_matches_the_panels()
    {
        using var w = new EndGameWorld(Puzzle, 2).Play();
        var gc = w.Game;
        var menus = w.Menus;
        // The game must be paused exactly when one of the two panels is shown; a paused game
        // without a panel fails as much as a panel over running play.
        void Agree() => Assert.Equal(gc.Flow.GamePaused, menus.PauseMenu.ActiveSelf || menus.OptionMenu.ActiveSelf);

        w.Tap(menus.PauseButton);
        w.Click(menus.PauseMenu, "Options");
        Agree();

        PressBack(w);
        Assert.True(gc.Flow.GamePaused);
        Assert.True(menus.PauseMenu.ActiveSelf);
        Assert.False(menus.OptionMenu.ActiveSelf);

        PressBack(w);
        Assert.False(gc.Flow.GamePaused);
        Assert.False(menus.PauseMenu.ActiveSelf);
        Agree();

        // The options panel's own Back, after play resumed some other way, shows no pause menu.
        menus.OptionMenu.SetActive(true);
        // The panel was shown directly, without pausing, so Back must look at the pause state and
        // not simply reopen the pause menu.
        w.Click(menus.OptionMenu, "Back");
        Assert.False(menus.PauseMenu.ActiveSelf);
        Agree();
    }

    /// <summary>
    /// The key press is acted on in a frame, so one is stepped before anything is checked.
    /// </summary>
    private static void PressBack(EndGameWorld w) => w.Host.Key(Brambolo.Runtime.Key.Escape).Step();

    [Fact]
    public void The_scene_opens_with_a_fade_in_and_tells_the_map_that_nothing_new_was_opened()
    {
        using var w = new EndGameWorld(Puzzle, 11, prepare: runtime =>
        {
            // Leaves a walk to level 12 pending before the scene starts, so the -1 and the false
            // below show that opening the scene cleared it.
            runtime.Game.MapVisit.WalkTo(12);
        });

        Assert.True(w.Menus.FadeObject.GetComponent<Runtime.ClipPlayer>()!.IsPlaying(GameSceneController.FadeInClip));
        Assert.False(w.Menus.FadeObject.GetComponent<Runtime.ClipPlayer>()!.IsPlaying(GameSceneController.FadeOutClip));
        Assert.Equal(-1, w.Runtime.Game.MapVisit.NewUnlockedLevel);
        Assert.False(w.Runtime.Game.MapVisit.NeedUpdateMoveSquirrelIcon);
        Assert.False(w.Menus.ContinueEndlessModeMenu.ActiveSelf);
        Assert.Equal(["GameSceneController Start called", "Game Scene Start called"], w.Lines.Where(l => l.Contains("Start called", StringComparison.Ordinal)));
    }
}
