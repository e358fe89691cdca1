using System.Globalization;
using System.Numerics;
using System.Text;
using Brambolo.Game.Board;
using Brambolo.Game.Data;
using Brambolo.Game.Gameplay;
using Brambolo.Game.Menus;
using Brambolo.Game.Presentation;
using Brambolo.Game.Tests.Ads;
using Brambolo.Runtime;

namespace Brambolo.Game.Tests.Gameplay;

/// <summary>
/// The real game scene played headless: rule tables and one layout per level in memory, a data folder
/// of its own, every process-wide static reset before and after. The pointer is driven in world units.
/// </summary>
internal sealed class GameSceneWorld : IDisposable
{
    /// <summary>Score rules: combo n gives 100 n, a fall of n gives 10 n a bubble.</summary>
    public const int ComboPoints = 100;

    private static readonly Lazy<GameSceneSprites> s_sprites = new(Brambolo.StandInArt.StandInSceneArt.Paint);

    /// <summary>
    /// Builds the scene for <paramref name="level"/> with the field given row by row from the ceiling
    /// down (tokens by column from the left: a bubble code or "."). Levels 1 to 45 have
    /// <paramref name="shots"/> shots, stars at 500, 800 and 1000 and <paramref name="squirrels"/> to free.
    /// </summary>
    public GameSceneWorld(string[] field, int level = 1, int shots = 10, int squirrels = 1, ulong seed = 1, GameMode mode = GameMode.Puzzle, Action<GameSceneParts>? configure = null)
    {
        DataDirectory = Directory.CreateTempSubdirectory("brambolo-gameplay-").FullName;
        Resources = new MemoryTextResources();
        AddRuleTables(Resources, shots, squirrels);
        Resources.Add(MapData.LayoutResource(level), LayoutFile(field));
        Host = new HeadlessHost(new RuntimeOptions { Seed = seed, RethrowExceptions = true, Log = Log, Resources = Resources, DataDirectory = DataDirectory });
        Runtime.Game.Mode = mode;
        Runtime.Game.Level = level;
        Store = Runtime.Game.Progress;
        Host.Register(SceneNames.Game, ctx =>
        {
            Parts = GameSceneLayout.Build(ctx, new GameSceneOptions { Sprites = s_sprites.Value, Sound = false });
            configure?.Invoke(Parts);
        });
        Host.Load(SceneNames.Game);
    }

    public MemoryLogSink Log { get; } = new();

    public MemoryTextResources Resources { get; }

    public string DataDirectory { get; }

    public HeadlessHost Host { get; }

    public GameRuntime Runtime => Host.Runtime;

    /// <summary>The game's store until <see cref="Relaunch"/>; then a new one over the same folder.</summary>
    public ProgressStore Store { get; private set; }

    /// <summary>Reads the store afresh, as a new process would: only what was flushed.</summary>
    public void Relaunch() => Store = new ProgressStore(Log, Resources, DataDirectory);

    public GameSceneParts Parts { get; private set; } = null!;

    public GameplayParts Game => Parts.Game;

    public BubbleBoard Board => (BubbleBoard)Game.Flow.Board!;

    public Bubble Loaded => Game.Launcher.LoadedBubble ?? throw new InvalidOperationException("no loaded bubble");

    public Bubble Waiting => Game.Launcher.WaitingBubble ?? throw new InvalidOperationException("no waiting bubble");

    public Vector3 LoadedSlot => Game.Launcher.LoadedPosition!.Position;

    /// <summary>A point in the swap area (on the launcher's two bubbles).</summary>
    public Vector3 SwapPoint => Game.Aim.SwapBubbleArea!.Owner.Position;

    /// <summary>Steps until play has begun and both launcher bubbles rest in their slots.</summary>
    public GameSceneWorld Play()
    {
        Require(Host.StepUntil(() => Game.Flow.GameStarted, 600), "play did not begin");
        return SettleLauncher();
    }

    public GameSceneWorld SettleLauncher()
    {
        Require(!Board.MapData!.IsStartWithLeft, "the layout reads back with the other row parity");
        Require(Host.StepUntil(() => Rests(Game.Launcher.LoadedBubble, Game.Launcher.LoadedPosition!) && Rests(Game.Launcher.WaitingBubble, Game.Launcher.WaitingPosition!), 120), "the launcher did not fill");
        return this;
    }

    /// <summary>A press (and a frame) at a world point.</summary>
    public void Press(Vector3 world) => Host.Press(Host.ScreenOf(world)).Step();

    public void MoveTo(Vector3 world) => Host.MoveTo(Host.ScreenOf(world)).Step();

    public void Release(Vector3 world) => Host.Release(Host.ScreenOf(world)).Step();

    /// <summary>Press and release at one point: aims there and shoots.</summary>
    public Bubble Shoot(Vector3 world)
    {
        var shot = Loaded;
        Press(world);
        Release(world);
        Require(Game.Flight.Shots.Contains(shot), "the shot did not leave");
        return shot;
    }

    /// <summary>World centre of cell (x, y) of the field.</summary>
    public Vector3 Cell(int x, int y) => (Board.Owner.Position + Board.GetCellLocalPosition(x, y)) with { Z = 0 };

    public string? Remain => Game.Hud.RemainText?.Text;

    /// <summary>
    /// A layout file for a field drawn row by row from the ceiling down. The file lists the rows
    /// upside down and each row from the right, every other column; the lowest row must use its
    /// first cell, which fixes the row parity the board reads back.
    /// </summary>
    public static string LayoutFile(string[] field)
    {
        var count = field.Length;
        var text = new StringBuilder();
        for (var line = 0; line < count; line++)
        {
            var cells = new int[LayoutCodec.Columns];
            var tokens = field[count - 1 - line].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var start = ((count - line) % 2) == 0 ? 20 : 19;
            for (var x = 0; x < tokens.Length; x++)
            {
                if (tokens[x] != ".")
                {
                    cells[start - (2 * x)] = int.Parse(tokens[x], CultureInfo.InvariantCulture);
                }
            }

            text.AppendJoin('\t', cells).Append('\n');
        }

        return text.ToString();
    }

    public static void Require(bool condition, string what)
    {
        if (!condition)
        {
            throw new InvalidOperationException(what);
        }
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }

    // At rest in its slot: a bubble new to the waiting slot reads as not moving while it still glides in.
    private static bool Rests(Bubble? b, SceneObject slot) => b is { IsMoving: false, IsDestroyed: false } && Vector3.Distance(b.Owner.Position, slot.Position) < 1e-4f;

    private static void AddRuleTables(MemoryTextResources resources, int shots, int squirrels)
    {
        var aim = new StringBuilder();
        var stars = new StringBuilder();
        var pre = new StringBuilder();
        for (var level = 1; level <= 45; level++)
        {
            aim.Append(CultureInfo.InvariantCulture, $"{level}\t0\t{squirrels}\t0\t0\t0\n");
            stars.Append(CultureInfo.InvariantCulture, $"{level}\t{shots}\t500\t800\t1000\n");
            pre.Append(CultureInfo.InvariantCulture, $"{level}\t1\t1\t1\t0\t0\n");
        }

        var rules = new StringBuilder();
        for (var n = 0; n < RuleTables.ScoreRuleRows; n++)
        {
            rules.Append(CultureInfo.InvariantCulture, $"{n}\t{ComboPoints * n}\t{10 * n}\n");
        }

        resources.Add(RuleTables.AimDataResource, aim.ToString())
            .Add(RuleTables.StarDataResource, stars.ToString())
            .Add(RuleTables.PreBubbleResource, pre.ToString())
            .Add(RuleTables.ScoreRulesResource, rules.ToString());
    }
}
