/*
 * Checks the layout and rule table texts by reading them with GameFormat, which is kept apart from
 * the tool's own reader. The first two tests pin GameFormat down on hand-made text, and the others
 * rely on it to compare the written text with the generated levels and score rules. When one of
 * the first two fails, look there before trusting a failure in the rest.
 */
using Brambolo.LevelTool.Field;
using Brambolo.LevelTool.Output;

namespace Brambolo.LevelTool.Tests;

[Collection(ContentCollection.Name)]
public sealed class FormatTests(GeneratedContent content)
{
    // The reader itself, on the layouts whose first line decides isStartWithLeft in each way.
    [Theory]
    [InlineData("0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t5", false)]
    [InlineData("0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t3\t0\t0", true)]
    [InlineData("0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t4\t0", false)]
    [InlineData("0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0", false)]
    public void The_first_line_decides_the_row_parity(string firstLine, bool left)
    {
        // With a bubble in column 20 the answer is false at once. Otherwise the scan goes down
        // from column 20 to the first pair of neighbours that differ, and an odd upper column
        // means true: the 3 in column 18 differs from column 19, giving true, while the 4 in
        // column 19 differs from column 20, giving false. A line of zeros has no such pair and
        // stays false.
        Assert.Equal(left, GameFormat.LoadLayout(firstLine + "\n").IsStartWithLeft);
    }

    [Fact]
    public void A_three_line_layout_reads_its_lines_at_alternating_columns()
    {
        var line = Enumerable.Repeat("0", 21).ToArray();
        string Line(int column, string value)
        {
            // The template row is shared by the three lines, so each works on a copy.
            var copy = (string[])line.Clone();
            copy[column] = value;
            return string.Join('\t', copy);
        }

        // First line at 19 (y −2), second at 20 and 0 (y −1), third at 19 (y 0); CR LF and a blank line do not matter.
        var text = Line(19, "1") + "\r\n\r\n" + Line(0, "2") + "\n" + Line(19, "3") + "\r\n";
        var (left, rows, entries, misformed) = GameFormat.LoadLayout(text);
        Assert.False(left);
        Assert.Equal(3, rows);
        // Entries come from the last line up, with x = (20 - column) / 2: column 19 gives 0 and
        // column 0 gives 10. The last line is y 0 and each line above it is one lower.
        Assert.Equal([(0, 0, 3), (10, -1, 2), (0, -2, 1)], entries);
        Assert.Empty(misformed);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(6)]
    [InlineData(21)]
    [InlineData(31)]
    [InlineData(46)]
    [InlineData(137)]
    [InlineData(250)]
    [InlineData(404)]
    [InlineData(555)]
    [InlineData(670)]
    public void A_written_layout_reads_back_as_the_drawn_field(int level)
    {
        var generated = content.Levels[level - 1];
        var field = generated.Field;
        var (left, rows, entries, misformed) = GameFormat.LoadLayout(generated.LayoutText);

        Assert.Equal(field.IsStartWithLeft, left);
        Assert.Equal(field.Rows, rows);
        Assert.Empty(misformed);
        // The board's own order: the ceiling row first, each row from x = 0 up.
        var expected = field.Bubbles()
            .OrderBy(b => b.Row)
            .ThenBy(b => b.Slot)
            .Select(b => (HexField.BoardX(b.Slot), -b.Row, field[b.Row, b.Slot]))
            .ToList();
        // The lists are compared in sequence, so order, position and code must all agree.
        Assert.Equal(expected, entries);
        // And the row shift the board derives from isStartWithLeft matches the drawn one.
        Assert.All(entries, e => Assert.Equal(field.IsShifted(-e.Y), (e.Y % 2 == 0) != left));
    }

    [Fact]
    public void The_rule_tables_give_every_level_its_squirrels_shots_and_stars()
    {
        var files = ContentWriter.Files(content.Levels).ToDictionary(f => f.Name, f => f.Text);
        var (aim, aimBad) = GameFormat.Parse(files["config_aim_data.txt"], 6);
        var (star, starBad) = GameFormat.Parse(files["config_star_evaluate_data.txt"], 5);
        var (pre, preBad) = GameFormat.Parse(files["pre_five_bubble_data.txt"], 6);
        var (score, scoreBad) = GameFormat.Parse(files["ScoreRulesData.txt"], 3);

        // Misformed lists only lines with the wrong number of fields; a field that does not parse
        // reads as -1 instead.
        Assert.Empty(aimBad.Concat(starBad).Concat(preBad).Concat(scoreBad));
        Assert.Equal(670, aim.GetLength(0));
        Assert.Equal(670, star.GetLength(0));
        Assert.Equal(670, pre.GetLength(0));
        Assert.Equal(15, score.GetLength(0));
        foreach (var level in content.Levels)
        {
            var i = level.Level - 1;
            Assert.Equal(level.Plan.SquirrelsRequired, aim[i, 2]);
            // From level 40 on the table holds 15 shots fewer than the level gives, so they are
            // added back before comparing.
            var shots = star[i, 1] + (level.Level >= 40 ? 15 : 0);
            // The floor of 16 leaves at least 1 in the table: a verdict of 12 shots at level 50 is
            // raised to 16 and written as 1, while 30 is written as 15.
            Assert.Equal(Math.Max(level.Verdict.Shots, level.Level >= 40 ? 16 : 1), shots);
            Assert.True(star[i, 2] < star[i, 3] && star[i, 3] < star[i, 4], $"level {level.Level}: stars rise");
        }

        for (var n = 0; n < 15; n++)
        {
            Assert.Equal(ScoreRules.Combo[n], score[n, 1]);
            // This column is worth its value for each bubble, so n bubbles falling together score
            // n times it; the last check multiplies by 14 and 13 for that reason.
            Assert.Equal(ScoreRules.FallingPerBubble[n], score[n, 2]);
        }

        // The game extends row 14 by 1000 a bubble; the table meets that step.
        Assert.Equal(1000, (14 * score[14, 2]) - (13 * score[13, 2]));
    }
}
