using System.Numerics;
using Brambolo.Game.Board;
using Brambolo.Game.Data;
using Brambolo.Game.Gameplay;
using Brambolo.Runtime;
using Xunit.Abstractions;

namespace Brambolo.Game.Tests.Board;

/// <summary>
/// A plain player with a plain launcher: it keeps a loaded and a waiting bubble of the field's colours,
/// shoots the loaded one at the lowest bubble of its colour (straight up when there is none) whenever
/// nothing is in flight, and after a level-up goes on with the next level as the win menu's next button
/// would.
/// </summary>
internal sealed class ShooterStandIn : Behaviour
{
    private static readonly Vector3 LoadedAt = new(-0.02f, -3.3f, 0f);
    private static readonly Vector3 WaitingAt = new(-0.9f, -3.5f, 0f);

    // About the time the launcher takes to glide the next bubble in.
    private const int ReloadFrames = 18;

    // About the time the level-up show takes before the next level is chosen.
    private const int LevelUpFrames = 180;

    private int _wait;

    public BoardWorld World = null!;

    /// <summary>Points each level asks for beyond the score at which it began.</summary>
    public int LevelSpan = RuleTables.EndlessTargetEachLevel;

    public int Shots;

    public int LevelUps;

    /// <summary>Shots that flew out above the field without meeting a bubble.</summary>
    public int LostShots;

    /// <summary>Shots the board took out of the air above the field.</summary>
    public int ClearedShots;

    /// <summary>Bubble-frames with a bubble on a column beyond its row's ends.</summary>
    public int OutsideGrid;

    public int MostBubbles;

    /// <summary>Frames in which two field bubbles shared one cell.</summary>
    public int SharedCellFrames;

    private readonly HashSet<(int, int)> _cells = [];
    private readonly List<Bubble> _inFlight = [];

    protected override void Update()
    {
        var gc = World.Game;
        var board = World.Endless;
        if (!gc.Flow.GameStarted || gc.Flow.Outcome == GameOutcome.Defeat)
        {
            return;
        }

        Watch(gc, board);
        if (gc.Flow.Outcome == GameOutcome.Victory)
        {
            if (++_wait >= LevelUpFrames)
            {
                ContinueOnNextLevel(gc, board);
            }

            return;
        }

        if (gc.Launcher.NeedUpdateBullet)
        {
            gc.Launcher.NeedUpdateBullet = false;
            Recolour(gc.Launcher.LoadedBubble, board);
            Recolour(gc.Launcher.WaitingBubble, board);
        }

        if (gc.Launcher.WaitingBubble == null && board.GetRandomColor() is var colour and not -1)
        {
            gc.Launcher.WaitingBubble = World.MakeBubble(colour, WaitingAt);
        }

        if (gc.Launcher.LoadedBubble == null && gc.Launcher.WaitingBubble != null)
        {
            gc.Launcher.LoadedBubble = gc.Launcher.WaitingBubble;
            gc.Launcher.LoadedBubble.Owner.Position = LoadedAt;
            gc.Launcher.WaitingBubble = null;
            _wait = ReloadFrames;
        }

        if (_wait > 0)
        {
            _wait--;
            return;
        }

        if (gc.Flight.Shots.Count == 0 && gc.Launcher.LoadedBubble is { } shot)
        {
            Shoot(gc, board, shot);
        }
    }

    private void Shoot(GameplayParts gc, BubbleBoardEndless board, Bubble shot)
    {
        Bubble? target = null;
        foreach (var b in board.BubbleList)
        {
            if (!b.IsDestroyed && b.ID == shot.ID && (target == null || b.Owner.Position.Y < target.Owner.Position.Y))
            {
                target = b;
            }
        }

        var aim = target == null ? Vector2.UnitY : new Vector2(target.Owner.Position.X - LoadedAt.X, target.Owner.Position.Y - LoadedAt.Y);
        shot.Velocity = Vector2.Normalize(aim) / gc.Flight.FlyingSpeedDiv;
        shot.IsMoving = true;
        shot.MotionDelegate = World.Boundary;
        gc.Flight.Add(shot);
        gc.Launcher.LoadedBubble = null;
        Shots++;
    }

    // The real launcher changes a bubble whose colour has left the field into one still on it.
    private static void Recolour(Bubble? b, BubbleBoardEndless board)
    {
        if (b == null || b.ID is < 1 or > 10 || board.BubbleList.Exists(f => !f.IsDestroyed && f.ID == b.ID))
        {
            return;
        }

        var colour = board.GetRandomColor();
        if (colour != -1)
        {
            b.SetBubbleColor(colour, false);
        }
    }

    private void ContinueOnNextLevel(GameplayParts gc, BubbleBoardEndless board)
    {
        _wait = 0;
        LevelUps++;
        gc.Scoring.EndlessLastScore = gc.Scoring.CurrentScore;
        gc.Scoring.EndlessTargetScore = gc.Scoring.EndlessLastScore + LevelSpan;
        Runtime.Game.Level = Runtime.Game.Level + 1;
        if (Runtime.Game.Level >= 2 && Runtime.Game.Level % RuleTables.LevelUpRate == 0)
        {
            board.IncreaseBubbleType();
        }

        gc.Flow.Outcome = GameOutcome.None;
        gc.Flow.GameEnded = false;
        gc.Flow.GamePaused = false;
    }

    private void Watch(GameplayParts gc, BubbleBoardEndless board)
    {
        for (var i = gc.Flight.Shots.Count - 1; i >= 0; i--)
        {
            var f = gc.Flight.Shots[i];
            if (f.Owner.Position.Y > PlayArea.Standard.TopWall + 4f || MathF.Abs(f.Owner.Position.X) > 2.5f)
            {
                // Far above the field or beside it a shot meets nothing again: count it and clear
                // it, since this shooter waits for the air to be clear.
                LostShots++;
                gc.Flight.Remove(f);
                Destroy(f.Owner);
            }
        }

        // A shot that left the air without joining the field rose beyond every row and was cleared.
        foreach (var f in _inFlight)
        {
            if (!gc.Flight.Shots.Contains(f) && f.Owner.Parent != board.Owner)
            {
                ClearedShots++;
            }
        }

        _inFlight.Clear();
        _inFlight.AddRange(gc.Flight.Shots);

        MostBubbles = Math.Max(MostBubbles, board.BubbleList.Count);
        _cells.Clear();
        foreach (var b in board.BubbleList)
        {
            if (b.IsDestroyed)
            {
                continue;
            }

            if (b.PositionX < 0 || b.PositionX > board.LastColumn(b.PositionY))
            {
                OutsideGrid++;
            }

            if (!_cells.Add((b.PositionX, b.PositionY)))
            {
                SharedCellFrames++;
                break;
            }
        }
    }
}

/// <summary>
/// Ten minutes of endless play by the simple shooter, game after game: every game must end in a defeat,
/// and nothing may throw. The shooter loses within a minute or so, far from the 100000 points of a level,
/// so a second run shortens each level's span to cross many level-ups, colour additions included.
/// </summary>
public class EndlessSoakTests(ITestOutputHelper output)
{
    // Ten minutes at 60 frames a second.
    private const int TenMinutes = 36_000;

    [Theory]
    [InlineData(RuleTables.EndlessTargetEachLevel)]
    [InlineData(500)]
    public void Ten_minutes_of_simple_shooting_end_every_game_in_a_defeat(int levelSpan)
    {
        var played = 0;
        var games = 0;
        var levelUps = 0;
        var mostColours = 0;
        while (played < TenMinutes)
        {
            games++;
            var (frames, shooter, board) = PlayOneGame((ulong)games, levelSpan);
            played += frames;
            levelUps += shooter.LevelUps;
            mostColours = Math.Max(mostColours, board.BubbleTypes);
            output.WriteLine($"game {games}: {frames} frames, {shooter.Shots} shots, {shooter.LevelUps} level-ups, {board.BubbleTypes} colours, " +
                $"at most {shooter.MostBubbles} bubbles, {shooter.LostShots} lost shots, {shooter.ClearedShots} cleared above, {shooter.OutsideGrid} outside the grid, {shooter.SharedCellFrames} frames with a shared cell");
        }

        output.WriteLine($"{games} games, {played} frames, {levelUps} level-ups, up to {mostColours} colours");
        if (levelSpan < RuleTables.EndlessTargetEachLevel)
        {
            Assert.True(mostColours > 4, "no game reached a sixth level");
        }
    }

    private static (int Frames, ShooterStandIn Shooter, BubbleBoardEndless Board) PlayOneGame(ulong seed, int levelSpan)
    {
        var w = BoardWorld.CreateEndless(seed, buildDrawList: false);
        w.Runtime.Game.Rules.PointReward = MyUtilities.ParseFile(w.Runtime.Resources, w.Runtime.Log, RuleTables.ScoreRulesResource, 3);
        w.Game.Scoring.EndlessTargetScore = levelSpan;

        // The fixture's waiting bubble is the shooter's first.
        var shooter = w.Game.Flow.Owner.AddComponent<ShooterStandIn>();
        shooter.World = w;
        shooter.LevelSpan = levelSpan;

        var frames = 0;
        while (w.Game.Flow.Outcome != GameOutcome.Defeat && frames < TenMinutes)
        {
            w.Host.Step();
            frames++;
        }

        Assert.Equal(GameOutcome.Defeat, w.Game.Flow.Outcome);
        Assert.True(w.Log.Contains("2222") || w.Log.Contains("1111 called"));
        Assert.Equal(0, shooter.SharedCellFrames);
        Assert.Equal(0, shooter.LostShots);
        Assert.Equal(0, shooter.OutsideGrid);
        return (frames, shooter, w.Endless);
    }
}
