/*
 * Checks the level map's fixed geometry by calling MapLayout and MapVisibility directly, with no
 * scene loaded. One test covers where the level points lie, one sweeps the camera from 0 to 431.75
 * and asks that whatever is in view be shown, and one checks how the land is cut into slices. They
 * share only constants and the sweep, so their order does not matter.
 */
using System.Numerics;
using Brambolo.Game.Menus;

namespace Brambolo.Game.Tests.Menus;

public class MapLayoutTests
{
    // The view is 8 units tall; a button reaches 0.3 above and below its point.
    private const float HalfView = 4f;
    private const float ButtonReach = 0.3f;

    private static IEnumerable<float> CameraHeights()
    {
        // Steps of 0.25 are exact in a float, so the loop ends on 431.5 without drift and the top
        // height is yielded once, on its own.
        for (var y = 0f; y < 431.75f; y += 0.25f)
        {
            yield return y;
        }

        yield return 431.75f;
    }

    [Fact]
    public void Levels_climb_the_land_without_touching_each_other()
    {
        var levels = MapLayout.LevelPoints;
        Assert.Equal(670, levels.Count);
        Assert.All(levels, p => Assert.InRange(MathF.Abs(p.X), 0f, MapLayout.LandHalfWidth - ButtonReach));
        Assert.All(levels.Zip(levels.Skip(1)), pair =>
        {
            Assert.True(pair.Second.Y > pair.First.Y);
            // Two buttons side by side need 0.6 between their points, twice the reach; 0.62 leaves
            // a sliver more.
            Assert.True(Vector2.Distance(pair.First, pair.Second) > 0.62f, $"levels at {pair.First} and {pair.Second} overlap");
        });

        // Level 1 is on the first screen and level 670 on the last one.
        Assert.InRange(levels[0].Y, -HalfView + ButtonReach, HalfView);
        Assert.InRange(levels[^1].Y, 431.75f - HalfView, 431.75f + HalfView - ButtonReach);
    }

    [Fact]
    public void Whatever_the_camera_sees_belongs_to_a_shown_section_and_group()
    {
        var levels = MapLayout.LevelPoints;
        foreach (var y in CameraHeights())
        {
            // The land in view is covered by the sections shown at this height.
            for (var seen = y - HalfView; seen <= y + HalfView; seen += 0.1f)
            {
                var section = MapLayout.SectionOf(seen);
                Assert.True(MapVisibility.SectionShown(section, y), $"at camera {y} the land at {seen} (section {section}) is hidden");
            }

            foreach (var p in levels)
            {
                // A button counts as seen once its edge enters: at camera 100 one at 104.2 reaches
                // down to 103.9, below the view's top of 104.
                if (MathF.Abs(p.Y - y) < HalfView + ButtonReach)
                {
                    var group = MapLayout.GroupOf(p.Y);
                    Assert.True(MapVisibility.GroupShown(group, y), $"at camera {y} the button at {p.Y} (group {group}) is hidden");
                }
            }
        }
    }

    [Fact]
    public void Slices_tile_the_map_and_never_straddle_a_section_or_group()
    {
        var chunks = MapLayout.Chunks;
        Assert.Equal(MapLayout.MapBottom, chunks[0].Bottom);
        Assert.True(chunks[^1].Top >= 431.75f + HalfView);
        Assert.All(chunks.Zip(chunks.Skip(1)), pair => Assert.Equal(pair.First.Top, pair.Second.Bottom));
        Assert.All(chunks, c =>
        {
            Assert.InRange(c.Top - c.Bottom, 1f, MapLayout.MaxChunkHeight);
            // A slice's top is the next one's bottom, so the upper sample is taken just beneath
            // it.
            Assert.Equal(MapLayout.SectionOf(c.Bottom), MapLayout.SectionOf(c.Top - 0.001f));
            Assert.Equal(MapLayout.GroupOf(c.Bottom), MapLayout.GroupOf(c.Top - 0.001f));
        });
    }
}
