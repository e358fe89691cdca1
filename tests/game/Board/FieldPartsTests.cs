/*
 * Runs the field processing and the shot landing against a field built by hand, so that a failure
 * points at those parts and not at the board around them. Parts builds a headless runtime, one
 * field and the two objects that work on it; Place fills cells, and Process hands the processing a
 * RecordingHost in the game's place. A test places its bubbles, names one as LastLanded, runs one
 * pass and then reads the recorded pops and drops, the combo count and what is left in the field.
 * The landing test calls Land directly and checks the cell, the links and the flags it leaves.
 */
using System.Numerics;
using Brambolo.Game.Board;
using Brambolo.Runtime;

namespace Brambolo.Game.Tests.Board;

/// <summary>
/// The board's parts on their own, with no board behaviour around them: a field of bubbles placed by
/// hand, the processing given its ceiling row and combo cap directly, and a landing on a bare object.
/// </summary>
public sealed class FieldPartsTests
{
    /// <summary>
    /// Takes the game's place during processing. Popped and dropped bubbles are only written down,
    /// not destroyed, so a test can still read their cells and links afterwards.
    /// </summary>
    private sealed class RecordingHost : IBoardHost
    {
        public List<Bubble> Popped { get; } = [];

        public List<Bubble> Dropped { get; } = [];

        public int ComboCount { get; set; }

        /// <summary>
        /// These four fixed answers describe a game in mid-play, with shots left and no endless
        /// target reached, so each case differs only in its bubbles, ceiling row and combo.
        /// </summary>
        public bool IsRunning => true;

        public bool HasEnded => false;

        public bool CanStillShoot => true;

        public bool ReachedEndlessTarget => false;

        /// <summary>
        /// Stores the number as it comes, without limiting it; a count that stops at the cap was
        /// therefore limited before it got here.
        /// </summary>
        public void SetComboCount(int count) => ComboCount = count;

        public void GiveComboReward(bool drop, int size)
        {
        }

        public void IncreaseSquirrel()
        {
        }

        /// <summary>
        /// A plain list with no check for duplicates: a bubble queued twice would show its cell
        /// twice in the compared text and fail the test.
        /// </summary>
        public void QueuePop(Bubble bubble) => Popped.Add(bubble);

        public void QueueDrop(Bubble bubble) => Dropped.Add(bubble);

        public void FieldChanged()
        {
        }

        public void FieldMoved()
        {
        }

        public void AnnounceVictory()
        {
        }

        public void AnnounceDefeated()
        {
        }
    }

    /// <summary>Bubbles made from the game's template and placed on a bare field; rows at most four cells wide.</summary>
    private sealed class Parts
    {
        private readonly BubbleTemplates _templates = BubbleTemplates.Build(BoardWorld.Art);

        public Parts()
        {
            // The fixed seed makes the random source handed to the processing repeat from run to
            // run, and rethrowing lets an exception inside the runtime fail the test.
            Host = new HeadlessHost(new RuntimeOptions { Seed = 3, RethrowExceptions = true, DataDirectory = TestFolders.Unused("field-parts") });
            Host.Register("Field", _ => { }).Load("Field").Step();
            // Gives 3 as the last column of every row, which is why column 4 in the landing test
            // lies outside the field.
            Field = new BubbleField(_ => 3);
            var groups = new BubbleGroups();
            Processing = new FieldProcessing(Field, groups);
            Landing = new ShotLanding(Field, groups);
        }

        public HeadlessHost Host { get; }

        public BubbleField Field { get; }

        public FieldProcessing Processing { get; }

        public ShotLanding Landing { get; }

        public RecordingHost Game { get; } = new();

        /// <summary>
        /// Makes a bubble without a parent, a cell or an entry in the field, which is the state the
        /// landing test needs for its shot; Place does the rest for bubbles already settled.
        /// </summary>
        public Bubble Make(int code, Vector3 position)
        {
            var b = Host.Runtime.Instantiate(_templates.BubblePrefab, null, position).GetComponent<Bubble>()!;
            b.SetBubbleColor(code, false);
            return b;
        }

        /// <summary>
        /// Writes the cell before adding and linking, so the field meets the bubble with its final
        /// coordinates. Nothing here checks that the cell is free, so callers must pass a different
        /// one each time, and LastLanded is left for the test to set.
        /// </summary>
        public Bubble Place(int code, int x, int y)
        {
            var b = Make(code, Field.CellLocalPosition(x, y));
            b.PositionX = x;
            b.PositionY = y;
            Field.Bubbles.Add(b);
            Field.Link(b);
            return b;
        }

        /// <summary>
        /// The default cap is the largest int, which in effect leaves the combo without a limit.
        /// </summary>
        public void Process(int ceilingRow, int comboCap = int.MaxValue)
            => Processing.Process(Game, Host.Runtime.Random, ceilingRow, comboCap);
    }

    /// <summary>
    /// Sorts the cells as text, so the order of popping or falling does not matter; no bubbles give
    /// an empty string.
    /// </summary>
    private static string Cells(IEnumerable<Bubble> bubbles) => string.Join(' ', bubbles.Select(b => $"{b.PositionX},{b.PositionY}").Order());

    // Row 0 is shifted here, so (0,-1) hangs from (0,0) alone; (3,0) hangs from nothing but its row.
    [Theory]
    [InlineData(0, "0,-1", "3,0")]
    [InlineData(-1, "3,0", "0,-1")]
    [InlineData(5, "0,-1 3,0", "")]
    public void A_match_pops_and_what_no_longer_hangs_from_the_given_ceiling_row_falls(int ceilingRow, string falls, string stays)
    {
        var p = new Parts();
        p.Place(1, 0, 0);
        p.Place(1, 1, 0);
        var shot = p.Place(1, 2, 0);
        p.Place(3, 3, 0);
        p.Place(2, 0, -1);
        p.Field.LastLanded = shot;
        // Cleared after the placing, so that the true value checked below must come from the
        // processing.
        p.Field.NeedsProcessing = false;

        // The three bubbles of colour 1 pop in each case. With ceiling row 0, (3,0) is held by its
        // row while (0,-1) has lost (0,0); with -1 it is the other way round; with 5 no bubble is
        // in the ceiling row, so both fall.
        p.Process(ceilingRow);

        Assert.Equal("0,0 1,0 2,0", Cells(p.Game.Popped));
        Assert.Equal(falls, Cells(p.Game.Dropped));
        Assert.Equal(stays, Cells(p.Field.Bubbles));
        Assert.Null(p.Field.LastLanded);
        Assert.True(p.Field.NeedsProcessing, "a pop asks for another look at the field");
        // Survivors must not keep links to bubbles that have gone, or a later search through the
        // links could still reach them.
        Assert.All(p.Field.Bubbles, b => Assert.DoesNotContain(b.LinkedBubbles, n => p.Game.Popped.Contains(n) || p.Game.Dropped.Contains(n)));
    }

    /// <summary>
    /// Three in a row add one to the combo: 20 becomes 21 without a cap, 14 becomes 15 under a cap
    /// of 15, and 15 stays there. Two are no match, so 7 falls back to 0 and nothing pops.
    /// </summary>
    [Theory]
    [InlineData(3, 0, int.MaxValue, 1)]
    [InlineData(3, 20, int.MaxValue, 21)]
    [InlineData(3, 14, 15, 15)]
    [InlineData(3, 15, 15, 15)]
    [InlineData(2, 7, 15, 0)]
    public void A_match_counts_the_combo_up_to_its_cap_and_a_miss_ends_it(int groupSize, int before, int cap, int after)
    {
        var p = new Parts();
        Bubble? shot = null;
        for (var x = 0; x < groupSize; x++)
        {
            shot = p.Place(4, x, 0);
        }

        p.Game.ComboCount = before;
        p.Field.LastLanded = shot;

        p.Process(0, cap);

        Assert.Equal(after, p.Game.ComboCount);
        Assert.Equal(groupSize >= 3 ? groupSize : 0, p.Game.Popped.Count);
    }

    [Fact]
    public void A_landing_backs_off_to_a_free_cell_inside_the_row_and_waits_to_be_judged()
    {
        var p = new Parts();
        var board = p.Host.Runtime.CreateObject("Board");
        var taken = p.Place(2, 3, 0);
        p.Field.NeedsProcessing = false;

        // Beyond the last column of a row, over a taken cell, moving up and right: it backs down into (3,-1).
        var shot = p.Make(5, p.Field.CellLocalPosition(4, 0));
        shot.Velocity = new Vector2(0.05f, 0.1f);
        p.Landing.Land(shot, board, -10f, 10f, ripple: null, p.Game, p.Host.Runtime.Log);

        Assert.Equal((3, -1), (shot.PositionX, shot.PositionY));
        Assert.Equal(p.Field.CellLocalPosition(3, -1), shot.Owner.LocalPosition);
        Assert.Same(board, shot.Owner.Parent);
        // The landed shot goes to the front of the list, ahead of the bubble placed before it.
        Assert.Same(shot, p.Field.Bubbles[0]);
        Assert.Contains(taken, shot.LinkedBubbles);
        Assert.Contains(shot, taken.LinkedBubbles);
        Assert.Same(shot, p.Field.LastLanded);
        Assert.True(p.Field.NeedsProcessing);
        Assert.False(shot.IsMoving);
    }
}
