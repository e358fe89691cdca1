using System.Numerics;
using Brambolo.Game.Board;
using Brambolo.Game.Gameplay;
using Xunit.Abstractions;
using static Brambolo.Game.Data.GameMode;

namespace Brambolo.Game.Tests.Gameplay;

/// <summary>
/// Endless games on the real scene, launcher and pointer included, game after game: a scripted player
/// aims at the lowest bubble of its colour, or now and then steeply along a wall into a top corner, and
/// goes on at every level-up. No shot may stay in the air or pass a wall, no bubble may sit beyond its
/// row's columns, and every game must end.
/// </summary>
public class EndlessScenePlayTests(ITestOutputHelper output)
{
    // Three minutes of play at 60 frames a second.
    private const int PlayFrames = 3 * 60 * 60;

    // A shot crosses the whole play area in well under two seconds.
    private const int LongestFlight = 120;

    // The span each level asks for once play goes on, short so that level-ups come often.
    private const int LevelSpan = 3000;

    [Fact]
    public void Scripted_endless_play_keeps_every_shot_landing_inside_the_grid_and_every_game_ends()
    {
        var played = 0;
        var games = 0;
        while (played < PlayFrames)
        {
            games++;
            var game = PlayOneGame((ulong)games, PlayFrames - played);
            played += game.Frames;
            output.WriteLine($"game {games}: {game.Frames} frames, {game.Shots} shots ({game.WallShots} along a wall), {game.LevelUps} level-ups, " +
                $"score {game.Score}, longest flight {game.LongestFlight} frames, {game.Vanished} left the air unlanded, {game.OutsideGrid} beyond the walls or the grid, ended: {game.Ended}");
            Assert.True(game.LongestFlight <= LongestFlight, $"game {games}: a shot flew {game.LongestFlight} frames");
            Assert.Equal(0, game.OutsideGrid);
            Assert.True(game.Ended || played >= PlayFrames, $"game {games} did not end");
        }

        output.WriteLine($"{games} games, {played} frames");
    }

    private sealed record Game(int Frames, int Shots, int WallShots, int LevelUps, int Score, int LongestFlight, int OutsideGrid, int Vanished, bool Ended);

    private static Game PlayOneGame(ulong seed, int budget)
    {
        using var w = new GameSceneWorld(["1"], seed: seed, mode: Endless);
        var gc = w.Game;
        var random = new Random((int)seed);
        var frames = 0;
        var shots = 0;
        var wallShots = 0;
        var levelUps = 0;
        var longest = 0;
        var outside = 0;
        var flight = new Dictionary<Bubble, int>();
        var left = new List<Bubble>();
        var vanished = 0;
        var started = false;
        while (frames < budget && gc.Flow.Outcome != GameOutcome.Defeat)
        {
            if (gc.Flow.GameStarted && !started)
            {
                started = true;
                gc.Scoring.EndlessTargetScore = LevelSpan;
            }

            if (gc.Flow.Outcome == GameOutcome.Victory && w.Parts.MenuLayout.EndlessWinMenu.ActiveSelf)
            {
                gc.Flow.Menus!.NextLevel();
                gc.Flow.Outcome = GameOutcome.None;
                gc.Scoring.EndlessTargetScore = gc.Scoring.CurrentScore + LevelSpan;
                levelUps++;
            }
            else if (Ready(gc))
            {
                // The press and release take a frame each; a level-up in between cancels the shot.
                var steep = random.Next(4) == 0;
                var aim = steep ? AlongAWall(w, random) : AtLowestOfItsColour(w);
                var loaded = gc.Launcher.LoadedBubble;
                w.Press(aim);
                w.Release(aim);
                frames += 2;
                if (gc.Flight.Shots.Contains(loaded!))
                {
                    shots++;
                    wallShots += steep ? 1 : 0;
                }
            }

            w.Host.Step();
            frames++;
            // A shot that left the air this frame either joined the field or vanished above it. Its
            // flight ends here: the board keeps finished bubbles, and one may fly again as a later shot.
            left.Clear();
            foreach (var f in flight.Keys)
            {
                if (!gc.Flight.Shots.Contains(f))
                {
                    left.Add(f);
                    vanished += f.Owner.Parent != (gc.Flow.Board as Runtime.Behaviour)?.Owner ? 1 : 0;
                }
            }

            foreach (var f in left)
            {
                flight.Remove(f);
            }

            foreach (var f in gc.Flight.Shots)
            {
                flight[f] = flight.GetValueOrDefault(f) + 1;
                longest = Math.Max(longest, flight[f]);
                var x = f.Owner.Position.X;
                outside += x < PlayArea.Standard.LeftWall || x > PlayArea.Standard.RightWall ? 1 : 0;
            }

            if (gc.Flow.Board is BubbleFieldBoard board)
            {
                foreach (var b in board.BubbleList)
                {
                    outside += !b.IsDestroyed && (b.PositionX < 0 || b.PositionX > board.LastColumn(b.PositionY)) ? 1 : 0;
                }
            }
        }

        return new Game(frames, shots, wallShots, levelUps, gc.Scoring.CurrentScore, longest, outside, vanished, gc.Flow.Outcome == GameOutcome.Defeat);
    }

    private static bool Ready(GameplayParts gc)
        => gc.Flow.GameStarted && !gc.Flow.GameEnded && !gc.Flow.GamePaused && gc.Flight.Shots.Count == 0
            && gc.Launcher.LoadedBubble is { IsMoving: false, IsDestroyed: false };

    private static Vector3 AtLowestOfItsColour(GameSceneWorld w)
    {
        var gc = w.Game;
        Bubble? target = null;
        foreach (var b in gc.Flow.Board!.Bubbles!)
        {
            if (!b.IsDestroyed && b.ID == gc.Launcher.LoadedBubble!.ID && (target == null || b.Owner.Position.Y < target.Owner.Position.Y))
            {
                target = b;
            }
        }

        var aim = target?.Owner.Position ?? w.LoadedSlot + new Vector3(0f, 3f, 0f);
        return ClampToArea(gc, aim with { Z = 0f });
    }

    // Between 60 and 88 degrees either way: up along a wall towards a top corner, past the top wall.
    private static Vector3 AlongAWall(GameSceneWorld w, Random random)
    {
        var degrees = 60 + random.Next(29);
        var a = (random.Next(2) == 0 ? degrees : 180 - degrees) * MathF.PI / 180f;
        return ClampToArea(w.Game, w.LoadedSlot + (2f * new Vector3(MathF.Cos(a), MathF.Sin(a), 0f)));
    }

    // The release must land in the play area to shoot; pull the aim point along its ray into it.
    private static Vector3 ClampToArea(GameplayParts gc, Vector3 aim)
    {
        var slot = gc.Launcher.LoadedPosition!.Position;
        var p = aim;
        for (var i = 0; i < 20 && gc.Aim.AreaAt(p) != gc.Aim.TouchableArea; i++)
        {
            p = slot + ((p - slot) * 0.8f);
        }

        return p;
    }
}
