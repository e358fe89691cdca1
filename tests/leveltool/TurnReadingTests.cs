/*
 * Plays shipped levels to the end of a game or a turn limit and checks that the field model a
 * table reuses between turns never drifts from one built afresh. SolverPlay drives a
 * ComparingTable as it would any IGameTable; that wrapper passes calls on to a real SceneTable and
 * reads the field twice on each Read. Differences are only collected during play, and the test
 * asserts on them once the game is over.
 */
using Brambolo.LevelTool.Judge;
using Brambolo.LevelTool.Output;
using Brambolo.LevelTool.Solver;

namespace Brambolo.LevelTool.Tests;

/// <summary>The field a table reads into the models it keeps is, turn after turn, the field a fresh reading makes.</summary>
[Collection(SolverCollection.Name)]
public sealed class TurnReadingTests
{
    [Theory]
    [InlineData(40)]
    [InlineData(668)]
    public void Every_turn_reads_the_field_a_fresh_model_reads_as_the_field_shrinks_and_grows(int level)
    {
        // Levels count from 1 and the list from 0, so level 40 is at index 39.
        var shipped = ShippedLevels.Read(Paths.MapData)[level - 1];
        var setup = new GameSetup(level, shipped.LayoutText, shipped.Shots, shipped.RequiredSquirrels, SolverJudge.TrySeed(LevelGenerator.ContentSeed, level, 0)) { TurnLimit = 30 };
        ComparingTable? table = null;
        // The factory keeps hold of the table it makes, so its counts can be read after Play
        // returns.
        SolverPlay.Play(setup, s => table = new ComparingTable(new SceneTable(s)));

        Assert.True(table!.Turns > 3, $"level {level}: {table.Turns} turns");
        // The field's depth changed on the way, so that reading went through more than one size.
        Assert.True(table.Sizes.Count > 1, $"level {level}: one size of field only");
        Assert.Empty(table.Differences);
    }

    private sealed class ComparingTable(SceneTable inner) : IGameTable
    {
        public int Turns { get; private set; }

        public HashSet<int> Sizes { get; } = [];

        public List<string> Differences { get; } = [];

        public (int X, int Y)? LastLanding => inner.LastLanding;

        public bool AwaitTurn() => inner.AwaitTurn();

        public TableState Read()
        {
            var kept = inner.Read();
            var fresh = PlayerTurn.Read(inner.Game, inner.Board);
            Turns++;
            Sizes.Add(kept.Field.Rows);
            var a = kept.Field;
            var b = fresh.Field;
            // Arrays would compare by reference, so their contents are compared as spans. The last
            // test puts the fresh field into the kept state, which leaves only the rest of the two
            // states to differ.
            if (a.Rows != b.Rows || a.StartWithLeft != b.StartWithLeft || a.Board != b.Board || a.Count != b.Count
                || !a.Kind.AsSpan().SequenceEqual(b.Kind) || !a.Flags.AsSpan().SequenceEqual(b.Flags)
                || !a.Px.AsSpan().SequenceEqual(b.Px) || !a.Py.AsSpan().SequenceEqual(b.Py)
                || a.LowestY() != b.LowestY() || Enumerable.Range(0, a.Kind.Length).Any(i => a.Contact(i) != b.Contact(i))
                || kept with { Field = b } != fresh)
            {
                Differences.Add($"turn {Turns}: kept\n{a.Render()}fresh\n{b.Render()}");
            }

            // The solver plays on with the kept model, so a later turn reads into the same one
            // again.
            return kept;
        }

        public void Swap() => inner.Swap();

        public void Shoot(System.Numerics.Vector3 aim) => inner.Shoot(aim);

        public PlayResult Finish() => inner.Finish();

        public void Dispose() => inner.Dispose();
    }
}
