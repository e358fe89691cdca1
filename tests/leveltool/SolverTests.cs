using Brambolo.LevelTool.Judge;
using Brambolo.LevelTool.Output;
using Brambolo.LevelTool.Solver;

namespace Brambolo.LevelTool.Tests;

[Collection(SolverCollection.Name)]
public sealed class SolverTests(SolverPool solver)
{
    public static TheoryData<string> Winnable => ["InGroup", "Hanging", "Thunder"];

    private static string[] Named(string name) => name switch
    {
        "InGroup" => Levels.InGroup,
        "Hanging" => Levels.Hanging,
        "Thunder" => Levels.Thunder,
        _ => Levels.Sealed,
    };

    // Every try of a small level is won through the game scene, and every shot joins the field on
    // the very cell the solver's model foresaw.
    [Theory]
    [MemberData(nameof(Winnable))]
    public void The_solver_wins_small_levels_and_foresees_every_landing(string name)
    {
        var results = solver.Pool.PlayAll([.. Enumerable.Range(1, 4).Select(seed => Levels.Setup(Named(name), shots: 10, seed: (ulong)seed))]);
        Assert.All(results, r =>
        {
            Assert.True(r.Won, $"{name}: {r.Note} after {r.ShotsUsed} shots");
            Assert.InRange(r.ShotsUsed, 1, 6);
            Assert.Equal(10 - r.ShotsUsed, r.ShotsLeft);
            Assert.Equal(0, r.Mispredicted);
            Assert.Equal(1, r.Squirrels);
        });
    }

    [Fact]
    public void A_squirrel_that_nothing_can_free_is_a_lost_game_with_every_shot_spent()
    {
        var r = solver.Pool.Play(Levels.Setup(Levels.Sealed, shots: 8));
        Assert.False(r.Won);
        Assert.Equal("lost", r.Note);
        Assert.Equal(8, r.ShotsUsed);
        Assert.Equal(0, r.Squirrels);
    }

    // A look at how a deal opens, sent through the pool like any game: it is left after its turns when
    // still going, and a game that ends sooner ends as usual.
    [Fact]
    public void A_game_with_a_turn_limit_is_left_after_its_turns_unless_it_ends_first()
    {
        var cut = solver.Pool.PlayAll([Levels.Setup(Levels.Sealed, shots: 8) with { TurnLimit = 2, MeasureOpening = true }, Levels.Setup(Levels.InGroup, shots: 10, seed: 1) with { TurnLimit = 40 }]);
        Assert.Equal(("left", 2, false, 0, 0), (cut[0].Note, cut[0].Turns, cut[0].Won, cut[0].OpeningWins, cut[0].SecondShotWins));
        Assert.Equal(solver.Pool.Play(Levels.Setup(Levels.InGroup, shots: 10, seed: 1)), cut[1]);
    }

    // Two squirrels that one shot each frees: no opening shot wins, but the solver's first shot always
    // leaves one colour that wins with the next, whether or not the deal then brings it.
    [Fact]
    public void A_first_shot_that_leaves_the_level_one_shot_from_won_is_measured()
    {
        var looks = solver.Pool.PlayAll([.. Enumerable.Range(1, 6).Select(seed => Levels.Setup(Levels.TwoApart, shots: 10, seed: (ulong)seed) with { RequiredSquirrels = 2, TurnLimit = 2, MeasureOpening = true })]);
        Assert.All(looks, r => Assert.Equal((0, 1), (r.OpeningWins, r.SecondShotWins)));

        // Measured only when asked: the games that set shots and stars leave it alone.
        Assert.Equal(0, solver.Pool.Play(Levels.Setup(Levels.TwoApart, shots: 10) with { RequiredSquirrels = 2 }).SecondShotWins);
    }

    // The shipped levels across the curve, played with the tries that judged them: won as often as
    // the judge asked, each shot landing where foreseen (bounces, back-offs and scrolling included),
    // no opening shot that wins, no win within two shots, and three stars within the solver's reach.
    [Fact]
    public void Shipped_levels_are_won_by_the_tries_that_judged_them()
    {
        var shipped = ShippedLevels.Read(Paths.MapData);
        var sample = new[] { 3, 46, 150, 333, 512, 670 }.Select(l => shipped[l - 1]).ToList();
        var records = VerifyReport.Play(sample, solver.Pool, LevelGenerator.ContentSeed, SolverJudge.DefaultTries, judging: true);
        Assert.All(records, r =>
        {
            Assert.True(r.Wins >= SolverJudge.DefaultMinWins, $"level {r.Level.Level}: {r.Wins} wins");
            Assert.All(r.Tries, t => Assert.Equal(0, t.Mispredicted));
            Assert.True(r.ThreeStarShare >= 0.2, $"level {r.Level.Level}");
            Assert.All(r.Won, t => Assert.True(t.ShotsUsed <= r.Level.Shots));
            Assert.True(r.Level.Level <= SolverJudge.FreeLevels || (r.OpeningWins == 0 && r.QuickWins == 0), $"level {r.Level.Level}");
        });
    }

    // The quick sample of verify that CI runs: a level of each hundred on fresh tries (never the
    // judging ones), with the weaker player and a few more deals of the colours; no rule may break.
    [Fact]
    public void A_sample_of_the_shipped_levels_keeps_every_rule_on_fresh_tries()
    {
        var shipped = ShippedLevels.Read(Paths.MapData);
        var sample = new[] { 2, 10, 104, 260, 407, 599, 664 }.Select(l => shipped[l - 1]).ToList();
        var records = VerifyReport.Play(sample, solver.Pool, seed: 1, tries: 3, weakTries: 2, all: shipped, deals: 6);
        Assert.All(records, r => Assert.True(r.Broken.Count == 0, $"level {r.Level.Level}: {string.Join("; ", r.Broken)}"));
        Assert.All(records, r => Assert.Equal(2, r.WeakTries.Count));
        Assert.All(records, r => Assert.Equal(r.Level.Level > SolverJudge.FreeLevels ? 6 : 0, r.Deals.Count));
    }

    // The games of a pool depend on their requests alone: the same game gives the same result on one
    // worker or many, before or after other games.
    [Fact]
    public void A_game_plays_the_same_on_any_worker_in_any_order()
    {
        var setups = new[] { Levels.Setup(Levels.InGroup, 10, 3), Levels.Setup(Levels.Thunder, 10, 4), Levels.Setup(Levels.Hanging, 10, 5) };
        using var single = new PlayPool(1);
        var alone = setups.Select(single.Play).ToList();
        var together = solver.Pool.PlayAll([.. setups.Reverse()]).Reverse().ToList();
        Assert.Equal(alone, together);
    }
}

internal static class Paths
{
    public static string Root
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Brambolo.slnx")))
                {
                    return dir.FullName;
                }
            }

            throw new DirectoryNotFoundException("no Brambolo.slnx above " + AppContext.BaseDirectory);
        }
    }

    public static string MapData => Path.Combine(Root, "src", "game", "Resources", "MapData");
}

[Collection(SolverCollection.Name)]
public sealed class AutoPlayTests
{
    // The watching hook on a running game scene: it takes the turns (through the game's pointer
    // handlers, each aim held a moment) and wins the level.
    [Fact]
    public void The_autoplayer_wins_the_level_the_game_shows()
    {
        using var table = new SceneTable(Levels.Setup(Levels.InGroup, 10, seed: 9), watchable: true);
        Assert.True(table.Started);
        AutoPlay.Attach(table.Host.Runtime);
        var aimed = false;
        Assert.True(table.Host.StepUntil(() => (aimed |= table.Game.Aim.DisplayingArrow) && table.Game.Flow.GameEnded, 3000));
        Assert.True(aimed, "the guide showed the aim");
        Assert.Equal(Brambolo.Game.Gameplay.GameOutcome.Victory, table.Game.Flow.Outcome);
    }

    // The solver thinks on a thread of its own; its choice is acted on a fixed number of frames after
    // the turn was read, however long the thinking took, so a watched game repeats frame for frame.
    [Fact]
    public void A_watched_game_repeats_exactly_however_long_the_thinking_takes()
    {
        (long Frame, int Score, int ShotsLeft) Watch()
        {
            using var table = new SceneTable(Levels.Setup(Levels.InGroup, 10, seed: 9), watchable: true);
            AutoPlay.Attach(table.Host.Runtime);
            Assert.True(table.Host.StepUntil(() => table.Game.Flow.GameEnded, 3000));
            return (table.Frames, table.Game.Scoring.CurrentScore, table.Game.Launcher.RemainBubbleShoot);
        }

        var first = Watch();
        // The second game runs beside a busy machine: every core kept spinning, so the thinking thread waits its turn.
        var stop = false;
        var busy = Enumerable.Range(0, Environment.ProcessorCount).Select(_ => new Thread(() =>
        {
            while (!Volatile.Read(ref stop))
            {
                Thread.SpinWait(1000);
            }
        })).ToArray();
        Array.ForEach(busy, t => t.Start());
        var second = Watch();
        Volatile.Write(ref stop, true);
        Array.ForEach(busy, t => t.Join());
        Assert.Equal(first, second);
    }
}
