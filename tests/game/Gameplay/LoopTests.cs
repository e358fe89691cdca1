/*
 * Follows a game from its opening to its result. After loading, the flow waits, pans the camera
 * down the field, shows the ready text and sets GameStarted; tests of the opening step the host
 * themselves, while the others call Play to get past it. From there shots change the score and the
 * shots left until the flow sets GameEnded and an Outcome, and a pause holds all of that still.
 * Times are measured by counting host frames at 60 a second.
 */
using System.Numerics;
using Brambolo.Game.Board;
using Brambolo.Game.Data;
using Brambolo.Game.Gameplay;
using Brambolo.Runtime;

namespace Brambolo.Game.Tests.Gameplay;

/// <summary>The game loop on the real scene: the opening and its skip, the pause, and play that scores.</summary>
public class LoopTests
{
    private const int TallRows = 14;
    private const int FramesPerSecond = 60;

    private static readonly string[] Row = ["1 2 1 2 1 2 1 2 1 2"];

    // Taller than the screen leaves room for, so the camera starts above its rest and pans down.
    private static string[] TallField => [.. Enumerable.Range(0, TallRows).Select(r => r % 2 == 0 ? "1 2 1 2 1 2 1 2 1 2" : "2 1 2 1 2 1 2 1 2 1 2")];

    [Theory]
    [InlineData(39, 20)]
    [InlineData(40, 35)]
    public void A_level_gets_the_shots_of_its_table_row_and_fifteen_more_from_level_forty(int level, int shots)
    {
        // All 45 rows of the table give 20 shots, so the 35 at level 40 is 20 + 15. The count is
        // read after one frame, while it is still whole; later the launcher's two bubbles are
        // taken out of it.
        using var w = new GameSceneWorld(Row, level: level, shots: 20);
        w.Host.Step();
        Assert.Equal(shots, w.Game.Launcher.RemainBubbleShoot);
        Assert.Equal(level.ToString(System.Globalization.CultureInfo.InvariantCulture), w.Game.Hud.LevelLabels[0].Text);
    }

    // A tall field pans; one of eight rows fits the screen, so the camera stays, and the opening takes
    // the same time without waiting for a pan a second time.
    [Theory]
    [InlineData(TallRows, true)]
    [InlineData(8, false)]
    public void The_opening_pans_down_a_tall_field_says_ready_and_then_play_begins(int rows, bool pans)
    {
        using var w = new GameSceneWorld(TallField[..rows]);
        Assert.True(w.Host.StepUntil(() => w.Game.Flow.AllLoadingDone, 10));
        var camera = w.Parts.Camera.Owner;
        Assert.Equal(pans, camera.Position.Y > 1f);
        Assert.Null(w.Game.Launcher.WaitingBubble);
        var opened = w.Host.Frame;

        Assert.True(w.Host.StepUntil(() => w.Game.Flow.GameStarted, 600));
        // The pan time depends on the number of rows, not on the distance travelled: 14 rows take
        // 2.1 s and 8 take 1.2 s, even though the camera stays still for the latter.
        Assert.Equal(rows * GameFlow.PanSecondsPerRow, w.Game.Flow.CamMoveTime, 4);
        var seconds = (w.Host.Frame - opened) / (double)FramesPerSecond;
        // Half a second before the pan and half a second after it: 3.1 s in all for 14 rows. The
        // margin allows three frames early and six late.
        Assert.InRange(seconds, 0.5 + w.Game.Flow.CamMoveTime + 0.5 - 0.05, 0.5 + w.Game.Flow.CamMoveTime + 0.5 + 0.1);
        Assert.Equal(0f, camera.Position.Y, 4);
        Assert.True(w.Game.Flow.ReadyGoText!.GetComponent<ClipPlayer>()![GameFlow.ReadyGoClip]!.Time > 0f);
        w.SettleLauncher();
    }

    [Fact]
    public void A_press_in_the_play_area_during_the_pan_plays_its_rest_faster_and_a_press_elsewhere_does_nothing()
    {
        using var w = new GameSceneWorld(TallField);
        Assert.True(w.Host.StepUntil(() => w.Game.Flow.AllLoadingDone, 10));
        // One second in, the first half second of waiting is over and about 0.5 s of the pan has
        // run, which the sum further down relies on.
        w.Host.StepSeconds(1.0);
        var camera = w.Parts.Camera.Owner;
        Assert.True(camera.Position.Y > 1f);

        w.Press(w.SwapPoint);
        w.Release(w.SwapPoint);
        Assert.False(w.Game.Flow.StartGamePhase1Ended);

        // The camera's own position is the middle of the view, so this point lies in the play area
        // however far the pan has come. The swap area pressed before does not count as such.
        w.Press(camera.Position with { Z = 0f });
        Assert.True(w.Game.Flow.StartGamePhase1Ended);
        var skipped = w.Host.Frame;
        Assert.True(w.Host.StepUntil(() => w.Game.Flow.GameStarted, 600));

        // About half a second of the 2.1 s pan had run; the rest goes 2.5 times faster, then 0.5 s to play.
        var rest = (w.Game.Flow.CamMoveTime - 0.5) / GameFlow.SkippedPanSpeedup;
        var seconds = (w.Host.Frame - skipped) / (double)FramesPerSecond;
        Assert.InRange(seconds, rest + 0.5 - 0.1, rest + 0.5 + 0.1);
        Assert.Equal(0f, camera.Position.Y, 4);
    }

    [Theory]
    [InlineData(13, 2)]
    [InlineData(5, 0)]
    public void A_continued_endless_game_waits_for_the_dialog_with_its_colours_caught_up_once(int level, int steps)
    {
        // The counting board has to be put in as the prefab while the scene is being built, before
        // the flow creates its board; the cast below depends on it.
        using var w = new GameSceneWorld(Row, level: level, mode: GameMode.Endless, configure: p => p.Game.Flow.ModeEndlessPrefab = CountingBoard.Template());
        // The scene opens the continue dialog, which holds the opening.
        ProgressKeys.EndlessModeHighestLevel.Write(w.Store, level);
        // Both keys are written before the first Step, so the scene finds them when it starts and
        // opens the dialog.
        ProgressKeys.ShouldShowContinueDialog.Write(w.Store, 1);
        w.Host.Step(120);
        var board = (CountingBoard)w.Game.Flow.Board!;
        // Two seconds are ample for an opening that is not held to finish loading, so
        // AllLoadingDone still being false shows that the dialog is holding it. The colours have
        // already caught up by then.
        Assert.Equal(steps, board.ColourSteps);
        Assert.False(w.Game.Flow.AllLoadingDone);
        Assert.False(w.Game.Hud.BubbleRemainBoard!.ActiveSelf);

        // Called directly in place of an answer to the dialog. The count of colour steps must stay
        // the same, or a continued game would advance its colours twice.
        w.Game.Flow.BeginOpening();
        Assert.True(w.Host.StepUntil(() => w.Game.Flow.GameStarted, 120));
        Assert.Equal(steps, board.ColourSteps);
    }

    [Fact]
    public void The_back_key_pauses_only_once_play_runs_freezes_the_shots_and_pressed_again_resumes()
    {
        using var w = new GameSceneWorld(Row);
        var menus = w.Parts.Menus;
        w.Host.Step(3);
        // Escape during the opening is dropped, not kept for later: play begins below without a
        // pause.
        w.Host.Key(Key.Escape).Step();
        Assert.False(w.Game.Flow.GamePaused);

        w.Play();
        var shot = w.Shoot(w.LoadedSlot + new Vector3(0f, 3f, 0f));
        w.Host.Key(Key.Escape).Step();
        Assert.True(w.Game.Flow.GamePaused);
        Assert.True(menus.PauseMenu!.ActiveSelf);
        Assert.False(menus.PauseButton!.Enabled);
        var at = shot.Owner.Position;
        w.Host.Step(10);
        // The shot keeps its velocity while frozen; after resuming, a single frame is enough to
        // move it again.
        Assert.Equal(at, shot.Owner.Position);

        w.Host.Key(Key.Escape).Step();
        Assert.False(w.Game.Flow.GamePaused);
        Assert.False(menus.PauseMenu.ActiveSelf);
        Assert.True(menus.PauseButton.Enabled);
        w.Host.Step();
        Assert.NotEqual(at, shot.Owner.Position);
    }

    [Fact]
    public void An_aim_begun_before_a_pause_is_dropped_so_the_click_on_resume_shoots_nothing()
    {
        using var w = new GameSceneWorld(Row);
        w.Play();
        var loaded = w.Loaded;
        var aim = w.LoadedSlot + new Vector3(0.3f, 4f, 0f);
        w.Press(aim);
        w.Host.Key(Key.Escape).Step();
        // The release falls within the pause, so the aim has to be dropped by the pause itself.
        // Otherwise it could still be pending when the click on the resume button is released.
        w.Release(aim);
        Assert.False(w.Parts.Guide.Owner.ActiveSelf);

        var resume = w.Runtime.Find("ResumeButton")!.GetComponent<RectTransform>()!;
        w.Host.Tap(w.Host.ScreenOf(resume));
        Assert.False(w.Game.Flow.GamePaused);
        w.Host.Step(5);
        Assert.Empty(w.Game.Flight.Shots);
        Assert.Same(loaded, w.Loaded);
    }

    [Fact]
    public void A_shot_that_completes_a_group_scores_its_combo_at_once_and_ten_a_bubble_as_they_burst()
    {
        using var w = new GameSceneWorld(["1 1 . . . . . . . ."]);
        w.Play();
        // The shot fills the cell beside the two bubbles of colour 1, making a group of three and
        // clearing the field, which is why the game ends in the same frame as the combo is scored.
        w.Shoot(w.Cell(2, 0));
        Assert.True(w.Host.StepUntil(() => w.Game.Scoring.ComboCount == 1, 120));
        Assert.Equal(GameSceneWorld.ComboPoints, w.Game.Scoring.CurrentScore);
        Assert.True(w.Game.Flow.GameEnded);

        // Combo 1 gives 100 x 1 at once; the three bubbles add 10 each as they burst, for 130. One
        // more frame lets the score text catch up.
        Assert.True(w.Host.StepUntil(() => w.Game.Scoring.CurrentScore == GameSceneWorld.ComboPoints + 30, 300));
        w.Host.Step();
        Assert.Equal("130", w.Game.Hud.ScoreText!.Text);
    }

    [Fact]
    public void Once_the_last_shot_has_landed_without_clearing_the_field_the_game_is_lost()
    {
        // Two shots are just the two launcher bubbles, with nothing in reserve. After the first,
        // HasAnyChance is still true because of the bubble now loaded; defeat comes only once that
        // one has landed too.
        using var w = new GameSceneWorld(Row, shots: 2);
        w.Play();
        w.Shoot(w.LoadedSlot + new Vector3(0f, 3f, 0f));
        Assert.True(w.Host.StepUntil(() => w.Game.Launcher.LoadedBubble is { IsMoving: false }, 120));
        Assert.True(w.Game.Launcher.HasAnyChance());
        w.Shoot(w.LoadedSlot + new Vector3(-0.5f, 3f, 0f));
        Assert.True(w.Host.StepUntil(() => w.Game.Flow.GameEnded, 120));
        Assert.Equal(GameOutcome.Defeat, w.Game.Flow.Outcome);
        Assert.False(w.Game.Launcher.HasAnyChance());
        Assert.Equal("0", w.Remain);
    }

    [Fact]
    public void Popping_minus_one_shot_bubbles_takes_shots_away_never_below_none_each_with_a_rising_text()
    {
        // The inert bubble stays, so the field is not cleared and the game goes on.
        using var w = new GameSceneWorld(["103 103 . . . . . . . 16"], shots: 4);
        w.Play();
        // Of four shots two sit in the launcher and two are in reserve. Refilling after the shot
        // leaves one, and two popped bubbles then take away two, so the count must stop at 0 and
        // not reach -1. The display still reads 2 for the launcher's bubbles.
        Assert.Equal(2, w.Game.Launcher.RemainBubbleShoot);
        w.Shoot(w.Cell(2, 0));
        var root = w.Game.Hud.SubTextRoot!;
        Assert.True(w.Host.StepUntil(() => root.ChildCount == 2, 120));
        Assert.Equal(0, w.Game.Launcher.RemainBubbleShoot);
        Assert.Equal("2", w.Remain);

        // Each of the two texts removes itself from the root within 1.1 seconds.
        w.Host.StepSeconds(1.1);
        Assert.Equal(0, root.ChildCount);
    }

    [Fact]
    public void A_result_reached_while_paused_waits_for_the_pause_to_end()
    {
        using var w = new GameSceneWorld(["1 1 . . . . . . . ."]);
        w.Play();
        // The colour is set by hand so that the shot is sure to complete the group and win.
        w.Loaded.SetBubbleColor(1, false);
        var shot = w.Shoot(w.Cell(2, 0) with { Y = w.Cell(2, 0).Y - 0.3f });
        // The shot must have landed before the pause, as a paused shot would hang in the air and
        // no result would be due.
        Assert.True(w.Host.StepUntil(() => !w.Game.Flight.Shots.Contains(shot), 120));
        var scene = w.Game.Flow.Menus!;
        scene.PauseGame();

        w.Host.StepSeconds(10);
        Assert.Equal(GameOutcome.None, w.Game.Flow.Outcome);
        Assert.True(w.Parts.MenuLayout.PauseMenu.ActiveSelf);
        Assert.False(w.Parts.MenuLayout.WinMenu.ActiveSelf);

        // PauseGame toggles, so this second call resumes. The win is then declared in the next
        // frame, but its menu appears only later, hence the generous limit of 900 frames.
        scene.PauseGame();
        w.Host.Step();
        Assert.Equal(GameOutcome.Victory, w.Game.Flow.Outcome);
        Assert.True(w.Host.StepUntil(() => w.Parts.MenuLayout.WinMenu.ActiveSelf, 900));
        Assert.False(w.Parts.MenuLayout.PauseMenu.ActiveSelf);
    }
}
