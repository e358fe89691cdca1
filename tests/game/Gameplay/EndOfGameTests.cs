/*
 * Drives a won or lost game frame by frame through EndGameWorld and checks what the player sees,
 * what is scored and what is stored. Tests set score, shots and stored records by hand, call
 * AnnounceVictory or AnnounceDefeated, then step until a menu opens. Frame counts are exact at 60
 * frames a second, so changing a delay in the shows breaks them. Puzzle games run on a real field,
 * endless ones on a counting board, except the last test, which needs bubbles that really fall.
 * Records are checked after Relaunch, which sees nothing but flushed values.
 */
using System.Numerics;
using Brambolo.Game.Board;
using Brambolo.Game.Data;
using Brambolo.Game.Gameplay;
using Brambolo.Game.Menus;
using static Brambolo.Game.Data.GameMode;

namespace Brambolo.Game.Tests.Gameplay;

/// <summary>Victory and defeat: the shows, the records they keep and the menus they open.</summary>
public class EndOfGameTests
{
    // The game's test rules make a fall of n worth 10 n a bubble, capped at 14 bubbles.
    [Theory]
    [InlineData(20, 140)]
    [InlineData(3, 30)]
    [InlineData(0, 0)]
    public void Shots_left_fly_up_as_bonus_bubbles_each_worth_the_falling_reward_of_as_many(int shots, int each)
    {
        // With 20 shots the fall is capped at 14, so a bubble is worth 10 × 14 = 140 and the score
        // ends at 5000 + 20 × 140 = 7800. Three shots give 3 × 30 = 90, and none leave the 5000
        // alone.
        using var w = new EndGameWorld(level: 4).Play();
        var gc = w.Game;
        // Snapshot of the field before the show: a bubble outside this set counts as thrown. The
        // set of thrown bubbles is gathered on every frame, so one that is gone before the menu
        // opens is still counted, and counted once.
        var field = gc.Flow.Board!.Bubbles!.ToHashSet();
        w.EmptyLauncher();
        gc.Launcher.RemainBubbleShoot = shots;
        gc.Scoring.CurrentScore = 5000;

        gc.Flow.AnnounceVictory();
        var thrown = new HashSet<Bubble>();
        w.FramesUntil(() =>
        {
            thrown.UnionWith(w.Runtime.FindObjectsOfType<Bubble>().Where(b => !field.Contains(b)));
            return w.Menus.WinMenu.ActiveSelf;
        });

        Assert.Equal(shots, thrown.Count);
        Assert.All(thrown, b => Assert.InRange(b.ID, 1, 9));
        Assert.Equal(0, gc.Launcher.RemainBubbleShoot);
        Assert.Equal(5000 + (shots * each), gc.Scoring.CurrentScore);
        Assert.Equal((5000 + (shots * each)).ToString(System.Globalization.CultureInfo.InvariantCulture), w.Menus.WinScoreText.Text);
        Assert.True(gc.Launcher.PlayerSquirrel!.GetComponent<Runtime.Animator>()!.IsInState(GameFlow.VictoryState));
        Assert.Contains("sfxVictory", w.Sounds);
    }

    [Fact]
    public void A_shot_still_flying_and_the_launchers_bubbles_are_taken_back_as_shots_left()
    {
        using var w = new EndGameWorld(level: 4).Play();
        var gc = w.Game;
        var shot = w.Shoot(gc.Launcher.LoadedPosition!.Position + new Vector3(0f, 3f, 0f));
        Assert.True(w.Host.StepUntil(() => gc.Launcher.LoadedBubble != null && gc.Launcher.WaitingBubble != null, 60));
        Assert.Contains(shot, gc.Flight.Shots);
        var inHand = new[] { shot, gc.Launcher.LoadedBubble!, gc.Launcher.WaitingBubble! };
        // Of the level's ten shots, one is flying and two sit in the launcher, which leaves 7.
        // Victory must hand those three back, 7 + 3 = 10, and hide their objects at once.
        Assert.Equal(7, gc.Launcher.RemainBubbleShoot);

        gc.Flow.AnnounceVictory();

        // All ten shots of the level, as none has reached the field.
        Assert.Equal(10, gc.Launcher.RemainBubbleShoot);
        Assert.False(gc.Launcher.HasAnyChance());
        Assert.All(inHand, b => Assert.False(b.Owner.ActiveSelf));
        w.FramesUntil(() => w.Menus.WinMenu.ActiveSelf);
        // Ten bubbles stay under the cap of 14, so each is worth 10 × 10 = 100 and the score,
        // which started at zero, ends at 1000.
        Assert.Equal(10 * 100, gc.Scoring.CurrentScore);
    }

    /// <summary>
    /// Against targets of 500, 800 and 1000, a score of 200 still earns one star, 850 and 900 earn
    /// two, and exactly 1000 earns three. Stars and best score are kept separately from what was
    /// just earned: level 5 shows two stars but keeps its stored three and its 2000.
    /// </summary>
    public static TheoryData<int, int, int, int, int, int> Records => new()
    {
        // level, stored stars, stored best, final score, stars earned, best kept
        { 4, 0, 0, 200, 1, 200 },
        { 5, 3, 2000, 900, 2, 2000 },
        { 6, 1, 300, 1000, 3, 1000 },
        { 670, 0, 0, 850, 2, 850 },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void A_puzzle_victory_keeps_the_better_records_opens_the_next_level_and_shows_the_stars_earned(int level, int storedStars, int storedBest, int score, int stars, int best)
    {
        // The records must be in the store before the first frame, and flushed. Play is not
        // called, so the launcher is not yet filled and, with the remaining shots set to zero
        // below, no bonus alters the score under test.
        using var w = new EndGameWorld(level: level, beforeStart: store =>
        {
            ProgressKeys.LevelStar(level).Write(store, storedStars);
            ProgressKeys.LevelHighScore(level).Write(store, storedBest);
            store.Flush();
        });
        var gc = w.Game;
        int[] targets = [500, 800, 1000];
        targets.CopyTo(gc.Scoring.StarTargets, 0);
        gc.Launcher.RemainBubbleShoot = 0;
        gc.Scoring.CurrentScore = score;

        gc.Flow.AnnounceVictory();
        Assert.True(gc.Flow.GameEnded);
        Assert.False(gc.Flow.GamePaused);
        Assert.False(w.Menus.PauseButton.Interactable);
        w.FramesUntil(() => w.Menus.WinMenu.ActiveSelf);

        Assert.Equal(best.ToString(System.Globalization.CultureInfo.InvariantCulture), w.Menus.WinHighScoreText.Text);
        var shown = w.Menus.StarDisplay.Where(s => s.ActiveSelf).ToArray();
        Assert.Equal(w.Menus.StarDisplay.Take(stars), shown);
        // Half a second for each star shown, so 1.5 s for three, is enough for them to glide to
        // local position zero.
        w.Host.StepSeconds(0.5 * stars);
        Assert.All(shown, s => Assert.Equal(Vector3.Zero, s.LocalPosition));

        // A level below MaxLevel opens the one after it and tells the map to move its icon there.
        // Otherwise the map is given -1 and no unlock key is written at all, which is why HasKey
        // is checked besides the value.
        var opens = level < ProgressKeys.MaxLevel;
        Assert.Equal(opens ? level + 1 : -1, w.Runtime.Game.MapVisit.NewUnlockedLevel);
        Assert.Equal(opens, w.Runtime.Game.MapVisit.NeedUpdateMoveSquirrelIcon);

        // Everything above was flushed: a new process reads it back.
        w.Relaunch();
        Assert.Equal(Math.Max(storedStars, stars), ProgressKeys.LevelStar(level).Read(w.Store));
        Assert.Equal(best, ProgressKeys.LevelHighScore(level).Read(w.Store));
        Assert.Equal(opens, w.Store.HasKey(ProgressKeys.LevelUnlockedPrefix + (level + 1)));
        Assert.Equal(opens, ProgressKeys.LevelUnlocked(level + 1).Read(w.Store));
    }

    [Fact]
    public void Fireworks_go_off_every_fifth_of_a_second_from_three_seconds_after_the_victory()
    {
        using var w = new EndGameWorld(level: 2).Play();
        w.EmptyLauncher();
        w.Game.Launcher.RemainBubbleShoot = 0;
        w.Game.Flow.AnnounceVictory();

        var bursts = new List<(long Frame, Vector3 At)>();
        var seen = new HashSet<FireworkView>();
        for (var i = 0; i < 240; i++)
        {
            w.Host.Step();
            foreach (var f in w.Runtime.FindObjectsOfType<FireworkView>())
            {
                // A view is recorded on the first frame it is seen. Views come from a pool, so
                // with a longer loop one that is used again would not be recorded a second time.
                if (seen.Add(f))
                {
                    bursts.Add((w.Host.Frame, f.Owner.Position));
                }
            }
        }

        // 3.1 s is frame 186 of the show; then one every 12 frames, for as long as the game stays ended.
        var first = bursts[0].Frame;
        // Frame minus 240 is the frame the show began on. Bursts fall on frames 186, 198, 210, 222
        // and 234 of it; the next would be 246, past the loop, hence five.
        Assert.Equal(186, first - (w.Host.Frame - 240));
        Assert.Equal(Enumerable.Range(0, bursts.Count).Select(k => first + (12 * k)), bursts.Select(b => b.Frame));
        Assert.Equal(5, bursts.Count);
        Assert.All(bursts, b =>
        {
            Assert.InRange(b.At.X, -3f, 3f);
            Assert.InRange(b.At.Y, -3f, 3f);
            Assert.Equal(GameFlow.FireworkZ, b.At.Z);
        });

        // Each burst removes itself once it has faded; none follow once the game is no longer ended.
        w.Game.Flow.GameEnded = false;
        Assert.True(w.Host.StepUntil(() => w.Runtime.FindObjectsOfType<FireworkView>().Count == 0, 80));
    }

    // The won level's panel stays up with fireworks going off for as long as the player looks at it:
    // steady play, which must build nothing (the fireworks come from the scene's pool).
    [Fact]
    public void A_won_level_with_its_panel_up_and_fireworks_going_off_allocates_nothing_per_frame()
    {
        using var w = new EndGameWorld(level: 2).Play();
        w.EmptyLauncher();
        w.Game.Launcher.RemainBubbleShoot = 0;
        w.Game.Flow.AnnounceVictory();
        Assert.True(w.Host.StepUntil(() => w.Menus.WinMenu.ActiveSelf, 600));
        // The stars glide in, and the first fireworks have come and gone.
        w.Host.Step(180);

        var fireworks = 0;
        long Stretch()
        {
            // Counts the bytes of this thread alone, so tests running on other threads do not
            // disturb the reading. Anything added inside the loop must not allocate either, or it
            // would be blamed on the game.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 120; i++)
            {
                w.Host.Step();
                fireworks += w.Game.Flow.Fireworks!.Out > 0 ? 1 : 0;
            }

            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // Two stretches: a one-time first use somewhere (other tests run in parallel, so which test
        // meets it first varies) costs one of them; bytes every frame would show in both.
        var first = Stretch();
        var second = Stretch();
        Assert.True(Math.Min(first, second) == 0, $"{first} and {second} bytes over 120 frames each");
        // Guards against an empty success: fireworks must be out in at least 200 of the 240
        // measured frames, or zero bytes would prove nothing about them.
        Assert.InRange(fireworks, 200, 240);
    }

    [Theory]
    [InlineData(11, 1, 12)]
    [InlineData(7, 12, 12)]
    public void An_endless_victory_stores_the_next_level_as_the_highest_only_when_it_is_higher_and_the_best_score_with_it(int level, int storedHighest, int highest)
    {
        // Winning level 11 makes 12 the next level, which beats the stored 1. Winning level 7
        // gives 8, which must not lower the stored 12.
        using var w = new EndGameWorld(Endless, level, beforeStart: store =>
        {
            ProgressKeys.EndlessModeHighestLevel.Write(store, storedHighest);
            store.Flush();
        });
        var before = File.ReadAllText(w.PrefsFile);
        w.Game.Scoring.CurrentScore = 42;

        w.Game.Flow.AnnounceVictory();
        w.Host.Step();

        // Both reach the file as soon as the show begins and survive a relaunch.
        Assert.NotEqual(before, File.ReadAllText(w.PrefsFile));
        w.Relaunch();
        Assert.Equal(highest, ProgressKeys.EndlessModeHighestLevel.Read(w.Store));
        Assert.Equal(42, ProgressKeys.EndlessHighScore.Read(w.Store));
    }

    [Fact]
    public void Next_after_an_endless_level_up_plays_on_at_the_next_level_with_one_more_colour()
    {
        using var w = new EndGameWorld(Endless, 11);
        var gc = w.Game;
        gc.Flow.GameStarted = true;
        gc.Scoring.EndlessLastScore = 1_000_000;
        gc.Scoring.CurrentScore = 1_100_450;

        gc.Flow.AnnounceVictory();
        Assert.True(gc.Flow.GameEnded);
        // Unlike a puzzle victory, an endless one also pauses the game; pressing "Next level" has
        // to clear both flags and enable the pause button again.
        Assert.True(gc.Flow.GamePaused);
        Assert.False(w.Menus.PauseButton.Interactable);

        // Ten bubbles a tenth of a second apart, then two seconds of cheering.
        Assert.Equal(180, w.FramesUntil(() => w.Menus.EndlessWinMenu.ActiveSelf));
        Assert.Equal("1100450", w.Menus.EndlessWinScoreText.Text);
        Assert.Equal(1_100_450, gc.Scoring.EndlessLastScore);
        Assert.Contains("The Show is Win Ads.", w.Lines);
        Assert.Contains("Victory -> completed level 11", w.Lines);
        // The menu opened on frame 180, so half a second more reaches frame 210, beyond the 3.1 s
        // at which the first firework goes off.
        w.Host.StepSeconds(0.5);
        Assert.NotEmpty(w.Runtime.FindObjectsOfType<FireworkView>());

        w.Click(w.Menus.EndlessWinMenu, "Next level");

        Assert.Equal(12, w.Runtime.Game.Level);
        Assert.Equal("12", w.LevelLabel.Text);
        Assert.Equal(1, w.Board.ColourSteps);
        Assert.False(gc.Flow.GameEnded);
        Assert.False(gc.Flow.GamePaused);
        Assert.True(w.Menus.PauseButton.Interactable);
        Assert.False(w.Menus.EndlessWinMenu.ActiveSelf);
        // The new target is counted from the score reached, not from the old target: 1,100,450 +
        // 100,000 for level 12. The score itself carries on unchanged.
        Assert.Equal(1_200_450, gc.Scoring.EndlessTargetScore);
        Assert.Equal(1_100_450, gc.Scoring.CurrentScore);
        Assert.Contains("Facebook Called Banner", w.Lines);

        // No more fireworks once play goes on; those in the air fade and go.
        w.Host.StepSeconds(1.5);
        Assert.Empty(w.Runtime.FindObjectsOfType<FireworkView>());
    }

    [Theory]
    [InlineData(6, 1)]
    [InlineData(13, 0)]
    [InlineData(18, 1)]
    public void Continuing_endless_play_adds_a_colour_on_every_sixth_level(int reached, int colourSteps)
    {
        // Starts one level lower because ContinuePlayEndless raises the level itself. The colour
        // follows the level reached: 6 and 18 divide by six and add one, 13 does not.
        using var w = new EndGameWorld(Endless, reached - 1);
        w.Game.Flow.ContinuePlayEndless();
        Assert.Equal(reached, w.Runtime.Game.Level);
        Assert.Equal(colourSteps, w.Board.ColourSteps);
    }

    [Theory]
    [InlineData(Puzzle, 30)]
    [InlineData(Endless, 150)]
    public void The_lose_menu_opens_half_a_second_after_a_defeat_and_after_the_fall_in_endless_mode(GameMode mode, int frames)
    {
        // Puzzle waits 0.5 s, 30 frames, and leaves its field hanging. Endless first drops the
        // board, once, and waits two seconds longer: 2.5 s, 150 frames.
        using var w = new EndGameWorld(mode, 7);
        var gc = w.Game;

        gc.Flow.AnnounceDefeated();

        Assert.True(gc.Flow.GameEnded);
        Assert.False(w.Menus.PauseButton.Interactable);
        if (mode == Endless)
        {
            Assert.Equal(1, w.Board.Drops);
        }
        else
        {
            Assert.Empty(gc.Endings.DropList);
        }

        Assert.Equal(frames, w.FramesUntil(() => w.Menus.LoseMenu.ActiveSelf));
        Assert.Contains("sfxFailed", w.Sounds);
        var lines = w.Lines;
        var announced = lines.IndexOf("Game over -> Show FB   interstitial");
        var shown = lines.IndexOf("This Ads Load Lose player. ");
        // The announcement must come before the line for the ad shown. IndexOf gives -1 for a
        // missing line, so this also fails when either is absent; both texts must match to the
        // space.
        Assert.InRange(announced, 0, shown - 1);
        Assert.Contains("Defeat -> lost level 7", lines.Skip(shown));
        Assert.DoesNotContain("Victory -> completed level 7", lines);
        Assert.Empty(w.Runtime.FindObjectsOfType<FireworkView>());
    }

    [Fact]
    public void An_endless_defeat_keeps_the_score_it_was_lost_with_while_the_field_falls()
    {
        // Uses the scene's own board, since the counting board has no bubbles to drop. Four
        // seconds outlast the 2.5 s defeat show, and the falling field must add nothing to the
        // 1234.
        using var w = new GameSceneWorld(["1"], mode: Endless);
        Assert.True(w.Host.StepUntil(() => w.Game.Flow.GameStarted, 600));
        var gc = w.Game;
        gc.Scoring.CurrentScore = 1234;
        Assert.NotEmpty(gc.Flow.Board!.Bubbles!);

        gc.Flow.AnnounceDefeated();
        w.Host.StepSeconds(4);

        Assert.Empty(gc.Flow.Board!.Bubbles!);
        Assert.Equal(1234, gc.Scoring.CurrentScore);
        Assert.True(w.Log.Contains("Defeat -> lost level 1"));
        Assert.False(w.Log.Contains("Victory -> completed level"));
    }
}
