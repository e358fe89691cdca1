using System.Numerics;
using Brambolo.Game.Data;
using Brambolo.Game.Gameplay;
using Brambolo.Game.Menus;
using Brambolo.Game.Tests.Gameplay;
using Brambolo.Runtime;

namespace Brambolo.Game.Tests.Flow;

/// <summary>
/// A game played through the pointer, recorded, and played again from the recording alone: the same
/// seed and the same input events must give the same field and the same score, frame for frame.
/// </summary>
public sealed class ReplayTests
{
    private sealed record Outcome(long Frames, int Score, int ShotsLeft, string Field, string Checkpoints);

    private static (HeadlessHost Host, string Data) NewGame(ulong seed)
    {
        var data = Directory.CreateTempSubdirectory("brambolo-replay-").FullName;
        var host = new HeadlessHost(new RuntimeOptions
        {
            Seed = seed,
            RethrowExceptions = true,
            Resources = FolderTextResources.BesideProgram(),
            DataDirectory = data,
        });
        GameScenes.Register(host.Runtime);
        host.Load(GameStart.Prepare(host.Runtime, 3, GameMode.Puzzle));
        return (host, data);
    }

    private static GameplayParts Game(HeadlessHost host) => GameplayParts.Find(host.Runtime)!;

    private static string Field(GameplayParts game)
        => string.Join(' ', (game.Flow.Board!.Bubbles ?? [])
            .Where(b => !b.IsDestroyed)
            .Select(b => $"{b.PositionX},{b.PositionY}:{b.ID}")
            .Order(StringComparer.Ordinal));

    private static string Checkpoint(HeadlessHost host)
    {
        var game = Game(host);
        return $"{host.Frame}/{game.Scoring.CurrentScore}/{game.Launcher.RemainBubbleShoot}/{Field(game)}";
    }

    private static Outcome Result(HeadlessHost host, List<string> checkpoints)
    {
        var game = Game(host);
        return new Outcome(host.Frame, game.Scoring.CurrentScore, game.Launcher.RemainBubbleShoot, Field(game), string.Join(';', checkpoints));
    }

    [Fact]
    public void A_recorded_game_replays_to_the_same_field_and_score()
    {
        const ulong seed = 77;
        var (host, data) = NewGame(seed);
        var recording = new InputRecording();
        host.Runtime.Recording = recording;
        var checkpoints = new List<string>();
        var aims = new Random(5);
        Outcome played;
        try
        {
            var game = Game(host);
            host.Step(30);
            // A tap skips the opening pan, as a player would.
            host.Tap(new Vector2(240, 400));
            Assert.True(host.StepUntil(() => game.Flow.GameStarted, 900), "play did not begin");
            // The first puzzle game opens with the how-to-play card; Enter puts it away (and is recorded too).
            Assert.True(host.StepUntil(() => host.Runtime.FindObjectOfType<FirstPlayHint>() is { IsOpen: true }, 10), "no how-to-play card");
            host.Key(Key.Enter).Step(2);
            for (var shot = 0; shot < 6; shot++)
            {
                if (!host.StepUntil(() => game.Launcher.LoadedBubble is { IsMoving: false, IsDestroyed: false }, 300))
                {
                    break; // the game is over
                }

                host.Step(10);
                // Aim at the lowest bubble of the loaded colour, a little off so that shots differ.
                var colour = game.Launcher.LoadedBubble!.ID;
                var mate = (game.Flow.Board!.Bubbles ?? []).Where(b => !b.IsDestroyed && b.ID == colour).OrderBy(b => b.Owner.Position.Y).FirstOrDefault();
                var aim = mate?.Owner.Position ?? (game.Launcher.LoadedPosition!.Position + new Vector3(0f, 3f, 0f));
                var target = host.ScreenOf(aim + new Vector3((float)((aims.NextDouble() * 0.2) - 0.1), 0f, 0f));
                host.Drag(host.ScreenOf(game.Launcher.LoadedPosition!.Position + new Vector3(0f, 1.5f, 0f)), target, steps: 6);
                host.Release(target).Step(90);
                checkpoints.Add(Checkpoint(host));
            }

            host.Step(60);
            played = Result(host, checkpoints);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }

        Assert.True(played.Score > 0, $"the recorded game scored nothing: {played}");
        Assert.True(recording.Count > 20);

        // Played again from the recording's text: no live input at all, the same number of frames.
        Assert.True(InputRecording.TryParse(recording.ToString().Split('\n'), out var parsed, out var error), error);
        parsed.LastFrame = recording.LastFrame;
        var (again, againData) = NewGame(seed);
        var replayCheckpoints = new List<string>();
        try
        {
            again.Runtime.Replay = new InputReplay(parsed);
            var marks = checkpoints.Select(c => long.Parse(c[..c.IndexOf('/', StringComparison.Ordinal)], System.Globalization.CultureInfo.InvariantCulture)).ToHashSet();
            while (again.Frame < played.Frames)
            {
                again.Step();
                if (marks.Contains(again.Frame))
                {
                    replayCheckpoints.Add(Checkpoint(again));
                }
            }

            Assert.Equal(played, Result(again, replayCheckpoints));
        }
        finally
        {
            Directory.Delete(againData, recursive: true);
        }
    }
}
