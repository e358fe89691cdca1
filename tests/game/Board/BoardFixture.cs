using System.Globalization;
using System.Numerics;
using System.Text;
using Brambolo.Game.Board;
using Brambolo.Game.Data;
using Brambolo.Game.Gameplay;
using Brambolo.Game.Presentation;
using Brambolo.Game.Presentation.Sound;
using Brambolo.Runtime;
using Brambolo.StandInArt;

namespace Brambolo.Game.Tests.Board;

/// <summary>
/// Stands in for the parts of the game loop the board relies on: while the game runs it moves the shots
/// one step per frame, and it always starts the queued pop and drop sequences.
/// </summary>
internal sealed class LoopStandIn : Behaviour
{
    public GameplayParts? Game { get; set; }

    protected override void Update()
    {
        var gc = Game!;
        if (gc.Flow.GameStarted && !gc.Flow.GameEnded && !gc.Flow.GamePaused)
        {
            foreach (var b in gc.Flight.Shots.ToArray())
            {
                b.UpdateMove();
            }
        }

        gc.Endings.ExecuteBubbleLists();
    }
}

/// <summary>A puzzle board built from layout text and played headless, with the game's statics reset.</summary>
internal sealed class BoardWorld
{
    public static readonly BubbleArt Art = PlainBubbleArt.Paint();

    private BoardWorld(HeadlessHost host, BubbleTemplates templates, MemoryLogSink log)
    {
        Host = host;
        Templates = templates;
        Log = log;
    }

    public HeadlessHost Host { get; }

    public BubbleTemplates Templates { get; }

    public GameRuntime Runtime => Host.Runtime;

    public GameplayParts Game { get; private set; } = null!;

    /// <summary>The board of either kind; <see cref="Board"/> and <see cref="Endless"/> name the one built.</summary>
    public BubbleFieldBoard Field { get; private set; } = null!;

    public BubbleBoard Board => (BubbleBoard)Field;

    public BubbleBoardEndless Endless => (BubbleBoardEndless)Field;

    public SquirrelCounterController Counter { get; private set; } = null!;

    public List<string> Sounds { get; } = [];

    public Camera Camera { get; private set; } = null!;

    /// <summary>The runtime's log, which is also the game's.</summary>
    public MemoryLogSink Log { get; }

    /// <summary>
    /// Builds the field (rows from the ceiling down, tokens by column from the left: a bubble code or
    /// "." for an empty cell), loads it in one frame and starts the game.
    /// </summary>
    public static BoardWorld Create(bool startWithLeft, string[] rows, ulong seed = 1, bool start = true, int requiredSquirrel = 1, Action<GameRuntime>? beforeInit = null, BubbleArt? art = null)
    {
        var log = new MemoryLogSink();
        var resources = new MemoryTextResources().Add("MapData/config_level_data_1", LayoutFile(startWithLeft, rows));
        var host = new HeadlessHost(new RuntimeOptions { Seed = seed, RethrowExceptions = true, Log = log, Resources = resources, DataDirectory = TestFolders.Unused("board") });
        var world = new BoardWorld(host, BubbleTemplates.Build(art ?? Art), log);
        host.Runtime.Game.Audio.Played += e => world.Sounds.Add(SoundBank.ClipName(e));
        beforeInit?.Invoke(host.Runtime);
        host.Register("Board", ctx => world.Build(ctx, world.Templates.PuzzleBoardPrefab, requiredSquirrel)).Load("Board");
        host.Step();
        if (world.Board.MapData!.IsStartWithLeft != startWithLeft)
        {
            throw new InvalidOperationException("the fixture layout reads back with the other row parity");
        }

        if (start)
        {
            world.Game.Flow.GameStarted = true;
            host.Step();
        }

        return world;
    }

    /// <summary>
    /// An endless game: the board loads its ten rows one a frame (stepped here until it reports done,
    /// unless <paramref name="load"/> is off) and, when <paramref name="start"/> is set, the game is
    /// marked started but not stepped further.
    /// </summary>
    public static BoardWorld CreateEndless(ulong seed = 1, bool start = true, bool load = true, bool buildDrawList = true)
    {
        var log = new MemoryLogSink();
        var host = new HeadlessHost(new RuntimeOptions
        {
            Seed = seed,
            RethrowExceptions = true,
            Log = log,
            BuildDrawList = buildDrawList,
            Resources = FolderTextResources.BesideProgram(),
            DataDirectory = TestFolders.Unused("endless-board"),
        });
        host.Runtime.Game.Mode = GameMode.Endless;
        var world = new BoardWorld(host, BubbleTemplates.Build(Art), log);
        host.Runtime.Game.Audio.Played += e => world.Sounds.Add(SoundBank.ClipName(e));
        host.Register("Board", ctx =>
        {
            world.Build(ctx, world.Templates.EndlessBoardPrefab, -1);
            world.Game.Launcher.RemainBubbleShoot = -1;
            world.Game.Scoring.EndlessTargetScore = RuleTables.EndlessTargetEachLevel;
        }).Load("Board");
        if (load && !host.StepUntil(() => world.Field.IsDoneLoading, 60))
        {
            throw new InvalidOperationException("the endless board did not finish loading");
        }

        world.Game.Flow.GameStarted = start;
        return world;
    }

    /// <summary>Writes a field as a layout file: the file shows it turned by half a turn.</summary>
    public static string LayoutFile(bool startWithLeft, string[] rows)
    {
        var count = rows.Length;
        var text = new StringBuilder();
        for (var line = 0; line < count; line++)
        {
            var cells = new int[21];
            var fieldRow = rows[count - 1 - line].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var start = (((count - line) % 2) == 0) != startWithLeft ? 20 : 19;
            for (var x = 0; x < fieldRow.Length; x++)
            {
                if (fieldRow[x] != ".")
                {
                    cells[start - (2 * x)] = int.Parse(fieldRow[x], CultureInfo.InvariantCulture);
                }
            }

            text.AppendJoin('\t', cells).Append('\n');
        }

        return text.ToString();
    }

    private void Build(SceneContext ctx, SceneObject boardPrefab, int requiredSquirrel)
    {
        var cam = ctx.Create("Main Camera");
        cam.LocalPosition = new Vector3(0, 0, -10);
        Camera = cam.AddComponent<Camera>();

        var gcObj = ctx.Create("GameplayParts");
        Game = GameplayParts.AddTo(gcObj);

        // The stand-in below is the loop here: the flow's own start and update stay off.
        Game.Flow.Enabled = false;
        Game.Launcher.BubblePrefab = Templates.BubblePrefab;
        var bubble = Templates.BubblePrefab.GetComponent<Bubble>()!;
        bubble.Rewards = Game.Flow;
        bubble.Bursts = BubbleBursts.Create(ctx.Runtime, bubble);
        Game.Scoring.RequiredSquirrel = requiredSquirrel;
        gcObj.AddComponent<LoopStandIn>().Game = Game;

        var counterObj = ctx.Create("SquirrelCounter");
        Counter = counterObj.AddComponent<SquirrelCounterController>();
        var face = SceneObject.CreateTemplate("SquirrelFace");
        face.SetActive(false);
        Counter.FacePrefab = face;

        // Something waits in the launcher, so the board does not call the game lost.
        Game.Launcher.WaitingBubble = MakeBubble(1, new Vector3(0, -3.5f, 0));

        var boardObj = Runtime.Instantiate(boardPrefab);
        Field = boardObj.GetComponent<BubbleFieldBoard>()!;
        Game.Flow.UseBoard(Field);
        Field.InitBubbleBoard();
    }

    public Bubble MakeBubble(int code, Vector3 position)
    {
        var obj = Runtime.Instantiate(Templates.BubblePrefab, null, position);
        var b = obj.GetComponent<Bubble>()!;
        b.SetBubbleColor(code, false);
        return b;
    }

    public Bubble At(int x, int y) => Field.GetBubbleAtGrid(x, y) ?? throw new InvalidOperationException($"no bubble at ({x}, {y})");

    public Vector3 CellWorld(int x, int y) => Field.Owner.Position + Field.GetCellLocalPosition(x, y) with { Z = 0 };

    /// <summary>A shot of that code that joins the field right on cell (x, y), moving straight up.</summary>
    public Bubble Land(int code, int x, int y)
    {
        var b = MakeBubble(code, CellWorld(x, y));
        b.Velocity = new Vector2(0, 1f / 7f);
        Field.AddFlyingBubble(b);
        return b;
    }

    /// <summary>
    /// Shots in flight, with a boundary callback like the launcher's (walls and floor). They are made a
    /// frame early, as the launcher's bubbles are, so that their start has run before they fly.
    /// </summary>
    public Bubble[] Fly(params (int Code, Vector3 From, Vector2 Velocity)[] shots)
    {
        var made = shots.Select(s => MakeBubble(s.Code, s.From)).ToArray();
        Host.Step();
        for (var i = 0; i < made.Length; i++)
        {
            made[i].Velocity = shots[i].Velocity;
            made[i].IsMoving = true;
            made[i].MotionDelegate = Boundary;
            Game.Flight.Add(made[i]);
        }

        return made;
    }

    /// <summary>The launcher's own boundary callback: walls, top and floor, the floor taking the shot out of the flying list.</summary>
    public int Boundary(Vector3 p, Bubble b) => Game.Flight.OnBubbleMove(p, b);

    public static string? State(Bubble b) => b.PartAnimator?.CurrentStateName;
}
