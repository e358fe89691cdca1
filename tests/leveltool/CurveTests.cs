/*
 * Holds the generated levels to the difficulty curve and to the rules on variety. All but the last
 * test read the one GeneratedContent that the collection fixture makes, so a test that altered a
 * level would disturb the others. They work on two sides of each level: the plan, which says what
 * was asked for, and the field, which holds the bubbles drawn. Level n sits at index n - 1 of the
 * list, and the index arithmetic in the tests rests on that order. The last test checks the
 * Variety counts themselves on small hand-drawn fields.
 */
using Brambolo.Game.Data;
using Brambolo.LevelTool.Curve;
using Brambolo.LevelTool.Field;
using Brambolo.LevelTool.Judge;

namespace Brambolo.LevelTool.Tests;

[Collection(ContentCollection.Name)]
public sealed class CurveTests(GeneratedContent content)
{
    [Fact]
    public void Every_level_holds_its_planned_colours_and_squirrels()
    {
        Assert.Equal(ProgressKeys.MaxLevel, content.Levels.Count);
        foreach (var level in content.Levels)
        {
            var field = level.Field;
            var codes = field.Bubbles().Select(b => field[b.Row, b.Slot]).ToList();
            // Codes for which ColourOf gives 0 have no colour and must not count as one more.
            var colours = codes.Select(BubbleCode.ColourOf).Where(c => c != 0).Distinct().Count();
            var squirrels = codes.Count(BubbleCode.IsSquirrel);
            var why = $"level {level.Level}";

            Assert.True(codes.Count > 0, why);
            Assert.InRange(level.Plan.Colours, 3, 10);
            Assert.Equal(level.Plan.Colours, colours);
            // Both ends are inclusive: at least one squirrel is asked for, and never more than the
            // field holds.
            Assert.InRange(level.Plan.SquirrelsRequired, 1, squirrels);
            Assert.Equal(level.Plan.SquirrelsPlaced, squirrels);
            Assert.InRange(field.Rows, DifficultyCurve.MinRows, DifficultyCurve.MaxRows);
            Assert.All(field.Bubbles(), b => Assert.True(field.InWindow(b.Row, b.Slot), why));
            // The result is indexed by row and slot like the field, and true means the bubble is
            // held up.
            var held = field.Supported();
            Assert.All(field.Bubbles(), b => Assert.True(held[b.Row, b.Slot], why + ": every bubble hangs"));
        }
    }

    [Fact]
    public void Each_kind_first_appears_in_its_own_lesson_and_then_keeps_coming_back()
    {
        // OfType drops the nulls that KindOf gives for bubbles of no special kind, so a level
        // without specials gets an empty set.
        var kindsByLevel = content.Levels
            .Select(l => l.Field.Bubbles().Select(b => BubbleCode.KindOf(l.Field[b.Row, b.Slot])).OfType<SpecialKind>().ToHashSet())
            .ToList();
        foreach (var (kind, intro) in DifficultyCurve.IntroLevel)
        {
            // FindIndex gives -1 for a kind that is in no level, which becomes 0 here and matches
            // no level number.
            var first = kindsByLevel.FindIndex(k => k.Contains(kind)) + 1;
            Assert.Equal(intro, first);
            Assert.Equal(kind, content.Levels[intro - 1].Plan.Teaches);
            Assert.Equal([kind], kindsByLevel[intro - 1]);
            // The list counts from 0, so for a lesson at level 6 index 5 is the lesson, this line
            // and the next check levels 7 and 8, and the later count starts at level 9.
            Assert.Contains(kind, kindsByLevel[intro]);
            Assert.Contains(kind, kindsByLevel[intro + 1]);
            var later = kindsByLevel.Skip(intro + 2).Count(k => k.Contains(kind));
            Assert.True(later >= 60, $"{kind} comes back in only {later} levels");
        }
    }

    [Fact]
    public void The_curve_rises_with_dips_and_the_shapes_vary()
    {
        var plans = content.Levels.Select(l => l.Plan).ToList();
        double Mean(IEnumerable<LevelPlan> range, Func<LevelPlan, double> of) => range.Average(of);
        // Levels 1 to 100 are set against levels 571 to 670, so single relief levels do not decide
        // the outcome.
        var first = plans.Take(100).ToList();
        var last = plans.Skip(570).ToList();
        Assert.True(Mean(last, p => p.Colours) >= Mean(first, p => p.Colours) + 4);
        Assert.True(Mean(last, p => p.Rows) >= Mean(first, p => p.Rows) * 2);
        Assert.True(content.Levels.Skip(570).Average(l => l.Field.Count) > 2 * content.Levels.Take(100).Average(l => l.Field.Count));
        Assert.Equal(3, plans[0].Colours);
        Assert.Equal(10, plans.Max(p => p.Colours));

        // Relief levels give back something: never more colours than the level before, and fewer rows.
        var reliefs = plans.Where(p => p.Relief && p.Level > 1 && p.Teaches == null && plans[p.Level - 2].Teaches == null).ToList();
        Assert.All(reliefs, p => Assert.True(p.Colours <= plans[p.Level - 2].Colours, $"level {p.Level}"));
        // A strict majority is enough, for example 4 of 7 or 5 of 8. With no relief levels this
        // fails, although the check above would pass on an empty list.
        Assert.True(reliefs.Count(p => p.Rows < plans[p.Level - 2].Rows) > reliefs.Count / 2);

        // Ten levels of a chapter, ten shapes; never the same shape twice in a row.
        for (var i = 1; i < plans.Count; i++)
        {
            // A pair with a lesson in it is exempt, whichever of the two it is.
            Assert.False(plans[i].Teaches == null && plans[i - 1].Teaches == null && plans[i].Shape == plans[i - 1].Shape, $"level {i + 1}");
        }

        // A last chapter of fewer than ten levels would fail too, so the level count has to be a
        // multiple of ten.
        Assert.All(plans.Chunk(10), chapter => Assert.Equal(10, chapter.Select(p => p.Shape).Distinct().Count()));
    }

    // Every footprint its own (mirror images alike), few rows of one colour, a picture in at least
    // one level of ten (every picture among them), and no draw past the first lessons that one shot wins.
    [Fact]
    public void The_levels_differ_show_pictures_and_are_no_one_shot_wins()
    {
        var levels = content.Levels;
        Assert.Equal(levels.Count, levels.Select(l => l.Footprint).Distinct().Count());
        var rows = levels.Select(l => Variety.OneColourRows(l.Field)).ToList();
        // The limit is applied to the totals by multiplying, which avoids dividing by a row count
        // of zero.
        Assert.True(rows.Sum(r => r.OneColour) <= Variety.MaxOneColourRows * rows.Sum(r => r.Rows));
        // The same limit for each level alone, so that varied levels cannot make up for a
        // monotonous one.
        Assert.All(levels, l => Assert.True(Variety.OneColourShare(l.Field) <= Variety.MaxOneColourRows, $"level {l.Level}"));
        var pictures = levels.Where(l => l.Plan.Motif != null).ToList();
        // Multiplying keeps integer division from rounding the share down: 670 levels need 67
        // pictures.
        Assert.True(pictures.Count * 10 >= levels.Count, $"{pictures.Count} pictures");
        Assert.Equal(Design.Motifs.Count, pictures.Select(l => l.Plan.Motif).Distinct().Count());
        // Null means that no first shot wins, however the random colours are dealt.
        Assert.All(levels.Where(l => l.Level > SolverJudge.FreeLevels), l => Assert.Null(OpeningCheck.FirstShotWinOnAnyDeal(l.Field, l.Plan.SquirrelsRequired)));
    }

    // The footprint ignores what the bubbles are and counts a mirror image alike; the one-colour
    // count skips rows with fewer than two coloured bubbles.
    [Fact]
    public void Footprints_and_one_colour_rows_are_counted_as_a_player_sees_them()
    {
        // Mirroring sends slot s to 20 - s: slots 2, 4, 6 and 3 become 18, 16, 14 and 17. The
        // field called other is that mirror image moved 12 slots to the left, so its different
        // footprint shows that position counts as well as shape.
        var left = Fixture.Field(true, ["  a a b", "   c"]);
        var mirrored = Fixture.Field(true, ["              b a a", "                 c"]);
        var recoloured = Fixture.Field(true, ["  c c c", "   a"]);
        var other = Fixture.Field(true, ["  a a b", "     c"]);
        Assert.Equal(Variety.Footprint(left), Variety.Footprint(mirrored));
        Assert.Equal(Variety.Footprint(left), Variety.Footprint(recoloured));
        Assert.NotEqual(Variety.Footprint(left), Variety.Footprint(other));
        // The pair is one-colour rows, then rows counted. The lone c in the second row is skipped,
        // and a a b counts as one row of mixed colours.
        Assert.Equal((0, 1), Variety.OneColourRows(left));
        Assert.Equal((1, 1), Variety.OneColourRows(recoloured));
    }
}
