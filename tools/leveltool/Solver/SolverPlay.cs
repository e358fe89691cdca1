using Brambolo.LevelTool.Curve;
using Brambolo.LevelTool.Output;

namespace Brambolo.LevelTool.Solver;

/// <summary>One game to play: the level as the game would load it, and the seed of the try.</summary>
/// <param name="Shots">The shots the player gets, all told.</param>
/// <param name="Seed">Seeds both the game's random numbers (colours dealt) and the solver's choices.</param>
internal sealed record GameSetup(int Level, string LayoutText, int Shots, int RequiredSquirrels, ulong Seed)
{
    /// <summary>Who plays: the solver, or the weaker player the first star is set by.</summary>
    public PlayStyle Style { get; init; }

    /// <summary>Before the first shot, count the colours that would win the level with it.</summary>
    public bool MeasureOpening { get; init; }

    /// <summary>When above 0, the game is left after this many turns if it has not ended by then (a look at how it opens, on one deal of colours).</summary>
    public int TurnLimit { get; init; }

    public int[,] PointReward { get; init; } = ScoreTable();

    /// <summary>The score rules the tool writes, as the game reads them: [n, 1] combo, [n, 2] falling.</summary>
    public static int[,] ScoreTable()
    {
        var table = new int[ScoreRules.Rows, 3];
        for (var n = 0; n < ScoreRules.Rows; n++)
        {
            table[n, 0] = n;
            table[n, 1] = ScoreRules.Combo[n];
            table[n, 2] = ScoreRules.FallingPerBubble[n];
        }

        return table;
    }
}

/// <summary>Who chooses the shots.</summary>
internal enum PlayStyle
{
    /// <summary>Looks one shot deeper, uses both launcher bubbles, aims true.</summary>
    Solver,

    /// <summary>One move ahead only, never swaps, and aims a little off.</summary>
    Weak,
}

/// <summary>Plays one game through the game's code with the solver (or the weaker player) choosing every shot.</summary>
internal static class SolverPlay
{
    /// <summary>A game that takes more shots than this is given up (the solver must be going round in circles).</summary>
    public const int MaxTurns = 400;

    /// <param name="watch">Told every turn: what the solver saw and what it chose.</param>
    public static PlayResult Play(GameSetup setup, Func<GameSetup, IGameTable>? table = null, Action<TableState, Decision>? watch = null)
    {
        using var game = (table ?? (s => new SceneTable(s)))(setup);
        var player = new Player(setup.PointReward, Seeds.Mix(setup.Seed, (ulong)setup.Level, SolverStream), setup.Style == PlayStyle.Weak);
        var mispredicted = 0;
        var turns = 0;
        var opening = 0;
        var second = 0;
        Landing? foreseen = null;
        var limit = setup.TurnLimit > 0 ? setup.TurnLimit : MaxTurns;
        for (var turn = 0; turn < limit && game.AwaitTurn(); turn++)
        {
            mispredicted += Missed(foreseen, game.LastLanding);
            var state = game.Read();
            if (turn == 0 && setup.MeasureOpening)
            {
                opening = player.WinningColours(state);
            }
            else if (turn == 1 && setup.MeasureOpening && setup.Style == PlayStyle.Solver)
            {
                second = player.WinningColours(state);
            }

            turns++;
            var decision = player.Choose(state);
            watch?.Invoke(state, decision);
            if (decision.Swap)
            {
                game.Swap();
            }

            game.Shoot(decision.Aim);
            foreseen = decision.Landing;
        }

        mispredicted += Missed(foreseen, game.LastLanding);
        if (setup.TurnLimit > 0 && turns == limit && game.AwaitTurn())
        {
            // Still going: nothing more is asked of this game, and playing its end out would cost the most.
            return new PlayResult(false, setup.Shots, turns, setup.Shots - turns, 0, 0, 0, "left") { Turns = turns, OpeningWins = opening, SecondShotWins = second };
        }

        return game.Finish() with { Mispredicted = setup.Style == PlayStyle.Weak ? 0 : mispredicted, Turns = turns, OpeningWins = opening, SecondShotWins = second };
    }

    private const ulong SolverStream = 11;

    private static int Missed(Landing? foreseen, (int X, int Y)? landed)
        => foreseen is { Valid: true } f && landed is { } l && (f.X != l.X || f.Y != l.Y) ? 1 : 0;
}
