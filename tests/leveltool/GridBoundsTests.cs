using System.Numerics;
using Brambolo.LevelTool.Judge;
using Brambolo.LevelTool.Output;
using Brambolo.LevelTool.Solver;

namespace Brambolo.LevelTool.Tests;

/// <summary>
/// The tallest shipped levels, where shots climb along the walls far above the top wall, played
/// through the game scene: every bubble stays on a column of its row and no shot stays in the air.
/// </summary>
[Collection(SolverCollection.Name)]
public sealed class GridBoundsTests
{
    [Fact]
    public void On_the_tallest_shipped_levels_every_shot_lands_inside_the_grid()
    {
        var tallest = ShippedLevels.Read(Paths.MapData)
            .OrderByDescending(l => l.LayoutText.Count(c => c == '\n'))
            .ThenBy(l => l.Level)
            .Take(4)
            .ToList();
        // One game after another: in this process the game's statics are shared.
        Assert.All(tallest.Select(l =>
        {
            var setup = new GameSetup(l.Level, l.LayoutText, l.Shots, l.RequiredSquirrels, SolverJudge.TrySeed(LevelGenerator.ContentSeed, l.Level, 0));
            WatchedTable? watched = null;
            SolverPlay.Play(setup, s => watched = new WatchedTable(new SceneTable(s)));
            return (l.Level, watched!);
        }).ToList(), r =>
        {
            Assert.True(r.Item2.Turns > 0, $"level {r.Level}: no turn");
            Assert.Equal((r.Level, 0), (r.Level, r.Item2.OutsideGrid));
            Assert.Equal((r.Level, 0), (r.Level, r.Item2.StuckInFlight));
        });
    }

    // Looks at the board at every turn and at the end: bubbles beyond their row's columns, and a game
    // left waiting on a shot that never lands.
    private sealed class WatchedTable(SceneTable inner) : IGameTable
    {
        public int Turns { get; private set; }

        public int OutsideGrid { get; private set; }

        public int StuckInFlight { get; private set; }

        public (int X, int Y)? LastLanding => inner.LastLanding;

        public bool AwaitTurn()
        {
            var ready = inner.AwaitTurn();
            var board = inner.Board;
            OutsideGrid += board.BubbleList.Count(b => !b.IsDestroyed && (b.PositionX < 0 || b.PositionX > board.LastColumn(b.PositionY)));
            if (!ready && !inner.Game.Flow.GameEnded && inner.Game.Flight.Shots.Count > 0)
            {
                StuckInFlight++;
            }

            Turns += ready ? 1 : 0;
            return ready;
        }

        public TableState Read() => inner.Read();

        public void Swap() => inner.Swap();

        public void Shoot(Vector3 aim) => inner.Shoot(aim);

        public PlayResult Finish() => inner.Finish();

        public void Dispose() => inner.Dispose();
    }
}
