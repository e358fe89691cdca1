using Brambolo.LevelTool.Curve;
using Brambolo.LevelTool.Field;
using Brambolo.LevelTool.Judge;

namespace Brambolo.LevelTool.Tests;

public sealed class FieldTests
{
    // The board's examples: with isStartWithLeft true, (4, −1) is in a shifted row and (4, −2) in an unshifted one.
    [Theory]
    [InlineData(4, -1, new[] { 3, -1, 4, 0, 5, 0, 5, -1, 4, -2, 5, -2 })]
    [InlineData(4, -2, new[] { 3, -2, 3, -1, 4, -1, 5, -2, 3, -3, 4, -3 })]
    public void Slot_neighbours_are_the_boards_neighbours_in_its_order(int x, int y, int[] expected)
    {
        var field = new HexField(4, isStartWithLeft: true);
        var row = -y;
        var neighbours = field.Neighbours(row, field.SlotOf(row, x)).SelectMany(n => new[] { HexField.BoardX(n.Slot), -n.Row }).ToArray();
        Assert.Equal(expected, neighbours);
    }

    [Fact]
    public void Iron_in_the_ceiling_row_holds_nothing_up_but_an_anchor_holds_what_touches_it()
    {
        var field = Fixture.Field(true,
            "  #   a",
            "   b   c",
            "        @");
        var held = field.Supported();
        Assert.False(held[0, 2]);
        Assert.False(held[1, 3]);
        Assert.True(held[0, 6]);
        Assert.True(held[1, 7]);
        Assert.True(held[2, 8]);
    }

    // Iron never pops, so a squirrel shut in it counts only if the cage can fall: hung from a colour
    // bubble or from iron (not a root), but not from a stone in the ceiling row, which holds forever.
    [Theory]
    [InlineData("a", true, false)]
    [InlineData("#", true, false)]
    [InlineData("o", true, true)]
    [InlineData("o", false, false)]
    public void A_squirrel_shut_in_iron_counts_only_when_it_can_fall_or_be_reached(string hanger, bool closed, bool problem)
    {
        var field = Fixture.Field(false,
            "         " + hanger,
            "        # #",
            "       # A #",
            closed ? "        # #" : "        #",
            "   b b b b b b b b");
        var problems = StructuralCheck.Problems(Fixture.Candidate(field));
        Assert.Equal(problem, problems.Any(p => p.Contains("cannot be reached or dropped", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("?", "random colours but no plain colour")]
    [InlineData("T", "Thunder is not in the plan")]
    [InlineData("P", "that no shot can touch")]
    public void The_structural_check_names_what_is_wrong(string special, string problem)
    {
        var body = special == "?" ? "A" : "a";
        var field = Fixture.Field(true,
            "  # # #",
            $" # {special} # {body}",
            "  # # #");
        Assert.Contains(StructuralCheck.Problems(Fixture.Candidate(field)), p => p.Contains(problem, StringComparison.Ordinal));
    }
}

public sealed class OpeningDealTests
{
    // The opening look plays each colour against the deal of the random colours that suits it best:
    // here the placeholder beside the squirrel, dealt the squirrel's colour, makes a group of three
    // with the first shot, though the game's usual mix deals it another colour.
    [Fact]
    public void A_first_shot_that_one_deal_of_the_random_colours_lets_win_is_found()
    {
        var field = Fixture.Field(true,
            "  b c b c b",
            " b ? A c c b");
        Assert.Null(OpeningCheck.FirstShotWin(field, 1));
        Assert.Equal(1, OpeningCheck.FirstShotWinOnAnyDeal(field, 1)?.Colour);

        // Without the placeholder no deal helps, and the two looks agree.
        var plain = Fixture.Field(true,
            "  b c b c b",
            " b c A c c b");
        Assert.Null(OpeningCheck.FirstShotWinOnAnyDeal(plain, 1));
    }
}

public sealed class OddHeightTests
{
    // A design that stops short of its lowest rows would end at an even height, which the game reads
    // with the wrong row shift: a last row of plain colours is taken away so that the file reads back;
    // a last row holding a squirrel or a special stays, and the draft is refused as reading back wrong.
    [Theory]
    [InlineData(true, " c c c", 3, false)]
    [InlineData(false, " c c c", 3, false)]
    [InlineData(true, " c C c", 4, true)]
    [InlineData(false, " c T c", 4, true)]
    [InlineData(true, "", 3, false)]
    public void A_design_ending_at_an_even_height_loses_a_plain_last_row(bool isStartWithLeft, string lastRow, int rows, bool readsWrong)
    {
        var lines = new[] { "  a a b b", " a a b b", "  b a a b", lastRow, "" }.Select(l => isStartWithLeft ? l : " " + l).ToArray();
        var field = Fixture.Field(isStartWithLeft, lines);
        var kept = field.WithRows(Design.LevelBuilder.OddHeight(field) + 1);
        Assert.Equal(rows, kept.Rows);
        var wrong = StructuralCheck.Problems(Fixture.Candidate(kept)).Contains("the layout file does not read back as drawn");
        Assert.Equal(readsWrong, wrong);
    }
}

/// <summary>Fields drawn in the preview's notation: one line per row, a character per slot.</summary>
internal static class Fixture
{
    public static HexField Field(bool isStartWithLeft, params string[] rows)
    {
        var field = new HexField(rows.Length, isStartWithLeft);
        for (var row = 0; row < rows.Length; row++)
        {
            for (var slot = 0; slot < rows[row].Length; slot++)
            {
                var c = rows[row][slot];
                if (c is ' ' or '.')
                {
                    continue;
                }

                field[row, slot] = c switch
                {
                    >= 'a' and <= 'j' => c - 'a' + 1,
                    >= 'A' and <= 'J' => BubbleCode.Squirrel(c - 'A' + 1),
                    '#' => BubbleCode.Iron,
                    'o' => BubbleCode.Inert11,
                    '@' => BubbleCode.Anchor,
                    'T' => BubbleCode.Thunder,
                    'P' => BubbleCode.Plasma,
                    '?' => BubbleCode.RandomColour,
                    _ => throw new ArgumentException("no code for " + c),
                };
            }
        }

        return field;
    }

    public static LevelCandidate Candidate(HexField field)
    {
        var plan = new LevelPlan(100, 3, field.Rows, 0.5, 0.5, false, 1, 1, Shape.Wall, null, []);
        return new LevelCandidate(plan, field, LayoutFile.Write(field), 0);
    }
}
