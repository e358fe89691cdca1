/*
 * Checks the painted game art by reading its pixels and sprite geometry: sizes, pivots, names,
 * colour distances, seams and button states. PaintedArt paints once, and xUnit hands that one
 * instance to the test class for each test, so the tests must only read it. The test about
 * painting once and keeping builds its own GameArt instead. The private helpers at the end reduce
 * sprites to numbers, such as a mean colour or a row difference, which the tests compare with
 * tolerances.
 */
using System.Numerics;
using Brambolo.Game.Presentation.Art;
using Brambolo.Runtime;

namespace Brambolo.Game.Tests.Presentation.Art;

/// <summary>One painted catalogue for the whole class: painting everything takes about a second.</summary>
public sealed class PaintedArt
{
    public GameArt Art { get; } = new();

    public IReadOnlyList<ArtGroup> Groups { get; }

    /// <summary>
    /// The property initialiser runs before this body, so Art already exists when its groups are
    /// taken.
    /// </summary>
    public PaintedArt() => Groups = Art.Groups();
}

public class GameArtTests(PaintedArt painted) : IClassFixture<PaintedArt>
{
    private readonly GameArt _art = painted.Art;

    [Fact]
    public void Every_sprite_paints_with_a_sane_rect_pivot_border_and_unique_name()
    {
        // Shared across the groups, so a name clash is caught between groups as well as within
        // one.
        var byName = new Dictionary<string, Sprite>();
        foreach (var group in painted.Groups)
        {
            Assert.NotEmpty(group.Sprites);
            foreach (var s in group.Sprites)
            {
                Assert.True(s.Rect.Width > 0 && s.Rect.Height > 0, s.Name);
                // Several sprites can share one image, so the rect must lie wholly inside it or
                // the sprite would read past the edge.
                Assert.True(s.Rect.X >= 0 && s.Rect.Y >= 0 && s.Rect.X + s.Rect.Width <= s.Image.Width && s.Rect.Y + s.Rect.Height <= s.Image.Height, s.Name);
                Assert.InRange(s.Pivot.X, 0f, 1f);
                Assert.InRange(s.Pivot.Y, 0f, 1f);
                var (l, b, r, t) = s.Border;
                // Strictly less, so that a middle part is left to stretch between the borders.
                Assert.True(l + r < s.Rect.Width && b + t < s.Rect.Height, $"{s.Name} border {s.Border} does not fit");
                Assert.True(HasInk(s), $"{s.Name} is blank");

                // A name may show up in two groups only as the very same sprite.
                Assert.Same(byName.TryAdd(s.Name, s) ? s : byName[s.Name], s);
            }
        }
    }

    [Fact]
    public void Bubble_arrays_have_the_lengths_and_looks_the_kinds_use()
    {
        Assert.Equal(18, _art.Bubbles.BubbleSprites.Count);
        Assert.Equal(10, _art.Bubbles.BubbleRingSprites.Count);
        Assert.Equal(10, _art.Bubbles.ChangingBubbleSprites.Count);
        Assert.Equal(10, _art.Bubbles.BlankBubbleSprites.Count);
        Assert.Equal(10, _art.Bubbles.AimDots.Count);

        // The index each special kind shows, as the kind table assigns it.
        (int Index, string Name)[] looks =
        [
            (BubbleSet.IronSprite, "bubble-iron"), (BubbleSet.WildSprite, "bubble-wild"), (BubbleSet.BombSprite, "bubble-bomb"),
            (BubbleSet.ThunderSprite, "bubble-thunder"), (BubbleSet.PlasmaSprite, "bubble-plasma"), (BubbleSet.AnchorSprite, "bubble-anchor"),
            (BubbleSet.RandomSprite, "bubble-random"), (0, "bubble-red"), (9, "bubble-grey"),
        ];
        // Take(7) keeps the special kinds and drops the two plain colours at the end. Index 16 is
        // not among the looks checked here.
        Assert.Equal([10, 11, 12, 13, 14, 15, 17], looks.Take(7).Select(l => l.Index));
        foreach (var (index, name) in looks)
        {
            Assert.Equal(name, _art.Bubbles.BubbleSprites[index].Name);
        }

        // One colour index must mean the same colour in all the arrays, so index 0 ends in the
        // same colour name in each.
        for (var c = 0; c < 10; c++)
        {
            var colour = BubbleLooks.Names[c];
            Assert.EndsWith(colour, _art.Bubbles.BubbleRingSprites[c].Name);
            Assert.EndsWith(colour, _art.Bubbles.ChangingBubbleSprites[c].Name);
            Assert.EndsWith(colour, _art.Bubbles.BlankBubbleSprites[c].Name);
            Assert.EndsWith(colour, _art.Bubbles.AimDots[c].Name);
        }
    }

    [Fact]
    public void Bubbles_are_the_grid_pitch_across_at_the_game_scale()
    {
        // The painted ball is 84 pixels, 0.42 world units: just inside the 0.425 pitch. The bomb is
        // painted a little smaller on purpose, to leave room for its fuse.
        foreach (var s in _art.Bubbles.BubbleSprites.Concat(_art.Bubbles.BubbleRingSprites).Concat(_art.Bubbles.ChangingBubbleSprites).Concat(_art.Bubbles.BlankBubbleSprites))
        {
            if (s.Name == "bubble-bomb")
            {
                // Skips the size, scale and pivot checks for the bomb too, not only the width of
                // its ball.
                continue;
            }

            Assert.Equal(200f, s.PixelsPerUnit);
            // 0.44 units at 200 pixels per unit is 88 pixels, which leaves 2 clear pixels on
            // either side of an 84-pixel ball.
            Assert.Equal(0.44f, s.WorldSize.X, 1e-4f);
            Assert.Equal(new Vector2(0.5f, 0.5f), s.Pivot);
            // The middle row is where a centred ball is widest. The range below accepts 80 to 85
            // opaque pixels, and 84 gives 0.42.
            var opaqueAcross = OpaqueRun(s, s.Rect.Height / 2);
            Assert.InRange(opaqueAcross / 200f, 0.40f, 0.425f);
        }

        Assert.Equal(new Vector2(4.8f, 8f), _art.Scene.GameBackground.WorldSize);
    }

    [Fact]
    public void Trapped_squirrel_pieces_sit_inside_the_ring_window_in_draw_order()
    {
        var pieces = _art.Bubbles.RingSquirrelPieces;
        Assert.Equal(3, pieces.Count);
        Assert.Equal([1, 2, 3], pieces.Select(p => p.SortOffset));
        foreach (var p in pieces)
        {
            var half = p.Sprite.WorldSize / 2;
            // The farthest reach from the ring's centre, taking the local position as the piece's
            // centre. A piece 0.3 wide placed at -0.05 reaches 0.05 + 0.15 = 0.2, within the 0.22
            // that is half of a 0.44 ring sprite.
            var far = new Vector2(MathF.Abs(p.LocalPosition.X) + half.X, MathF.Abs(p.LocalPosition.Y) + half.Y);
            Assert.True(far.X <= 0.22f && far.Y <= 0.22f, $"{p.Sprite.Name} reaches {far}");
        }
    }

    [Fact]
    public void Player_parts_put_back_at_their_positions_rebuild_the_whole_squirrel()
    {
        // Tail and body were cut from the idle figure; the arm is painted straight to be turned, so it
        // is left out and accounts for the small remainder.
        var whole = _art.Squirrels.PlayerSquirrelIdle;
        var canvas = new Painter(whole.Rect.Width, whole.Rect.Height);
        // Pivots count upwards from the bottom while canvas rows count down from the top, hence
        // the flip: a pivot of 0.25 in a sprite 200 high is row 150.
        var pivot = new Vector2(whole.Pivot.X * whole.Rect.Width, (1 - whole.Pivot.Y) * whole.Rect.Height);
        // Offsets above 0 are left out, and the rest are drawn lowest first so that nearer parts
        // cover those behind.
        foreach (var part in _art.Squirrels.PlayerSquirrelParts.Where(p => p.SortOffset <= 0).OrderBy(p => p.SortOffset))
        {
            var s = part.Sprite;
            // The local position is in world units with y up, so it is scaled to pixels and its y
            // negated.
            var at = pivot + new Vector2(part.LocalPosition.X, -part.LocalPosition.Y) * s.PixelsPerUnit;
            // DrawImage is given the top-left corner, so the part's own pivot is stepped back from
            // the point where it must land.
            var x = at.X - (s.Pivot.X * s.Rect.Width);
            var y = at.Y - ((1 - s.Pivot.Y) * s.Rect.Height);
            canvas.DrawImage(s.Image, s.Rect, x, y, s.Rect.Width, s.Rect.Height);
        }

        int differing = 0, opaque = 0;
        for (var y = 0; y < whole.Rect.Height; y++)
        {
            for (var x = 0; x < whole.Rect.Width; x++)
            {
                var a = whole.Image.GetPixel(whole.Rect.X + x, whole.Rect.Y + y).A;
                opaque += a > 127 ? 1 : 0;
                // The canvas holds alpha as 0 to 1 and the image as 0 to 255. Only alpha is
                // compared, and a gap of up to 64 is tolerated for softened edges, so this tests
                // the outline and not the colours.
                differing += Math.Abs(a - (canvas[x, y].W * 255)) > 64 ? 1 : 0;
            }
        }

        // The limit is relative to the figure's opaque area: with 10,000 opaque pixels, 799 may
        // differ.
        Assert.True(differing < opaque * 0.08, $"{differing} of {opaque} pixels differ");
    }

    [Theory]
    [InlineData(1)] // protanopia
    [InlineData(2)] // deuteranopia
    [InlineData(3)] // tritanopia
    [InlineData(0)] // normal vision
    public void Painted_bubble_colours_stay_apart_for_colour_blind_viewers(int viewer)
    {
        // Measured on the painted balls (gloss, shading and symbol included), not just the palette.
        // A distance of about 2 is just noticeable; these are far apart. Tritanopia is rarer and green
        // and cyan come nearest there.
        float[] minimum = [25f, 14f, 14f, 10f];
        var (name, matrix) = ColourVision.Viewers[viewer];
        // Averaged once per ball, before the viewer's matrix is applied, since the same means
        // serve all the pairs.
        var means = Enumerable.Range(0, 10).Select(i => MeanColour(_art.Bubbles.BubbleSprites[i])).ToArray();
        for (var a = 0; a < 10; a++)
        {
            // Starting at a + 1 takes each pair once and never compares a colour with itself: 45
            // pairs for ten colours.
            for (var b = a + 1; b < 10; b++)
            {
                var d = ColourVision.DeltaE(means[a], means[b], matrix);
                Assert.True(d >= minimum[viewer], $"{BubbleLooks.Names[a]} and {BubbleLooks.Names[b]} are only {d:F1} apart under {name}");
            }
        }
    }

    [Fact]
    public void Every_colour_has_its_own_symbol()
    {
        // Two colours sharing a symbol would lower the distinct count.
        Assert.Equal(10, BubbleLooks.Symbols.Distinct().Count());
        Assert.Equal(10, Palette.Bubble.Length);
    }

    [Fact]
    public void The_home_and_map_set_is_one_texture_whose_sprites_read_their_own_edge_beyond_it()
    {
        var sprites = painted.Groups.Single(g => g.Name == "menus").Sprites;
        // Assert.Single fails if the group's sprites are spread over more than one image.
        var image = Assert.Single(sprites.Select(s => s.Image).Distinct());

        // One pixel outside each sprite the atlas holds the sprite's own edge, as a texture of its own
        // would clamp to: the stretched lake and the repeating shore keep clean edges.
        foreach (var s in new[] { _art.Menus.Lake, _art.Menus.Shore, _art.Menus.White })
        {
            var r = s.Rect;
            // The left edge is sampled at mid-height and, in the next line, the bottom edge at
            // mid-width.
            Assert.Equal(image.GetPixel(r.X, r.Y + (r.Height / 2)), image.GetPixel(r.X - 1, r.Y + (r.Height / 2)));
            Assert.Equal(image.GetPixel(r.X + (r.Width / 2), r.Y + r.Height - 1), image.GetPixel(r.X + (r.Width / 2), r.Y + r.Height));
        }
    }

    [Fact]
    public void The_map_shore_repeats_upwards_without_a_visible_seam()
    {
        var shore = _art.Menus.Shore;

        // Across the wrap (last row to first) the colour changes no more than between neighbouring rows inside.
        var wrap = RowDifference(shore, shore.Rect.Height - 1, shore, 0);
        // Averages eight neighbouring row pairs spread over the height: for 900 rows these are 99
        // and 100, 199 and 200, up to 799 and 800. One unusually flat or busy spot then weighs
        // less.
        var inside = Enumerable.Range(1, 8).Average(i => RowDifference(shore, (i * shore.Rect.Height / 9) - 1, shore, i * shore.Rect.Height / 9));
        // The added 0.01 keeps the limit above zero when the inside rows hardly differ.
        Assert.True(wrap <= (inside * 3) + 0.01, $"wrap {wrap:F4} vs inside {inside:F4}");
    }

    [Fact]
    public void Side_wall_tiles_repeat_upwards()
    {
        foreach (var wall in new[] { _art.Scene.WallLeft, _art.Scene.WallRight })
        {
            var wrap = RowDifference(wall, wall.Rect.Height - 1, wall, 0);
            // A single pair at mid-height serves as the yardstick here, with a wider allowance of
            // 0.02.
            var inside = RowDifference(wall, (wall.Rect.Height / 2) - 1, wall, wall.Rect.Height / 2);
            Assert.True(wrap <= (inside * 3) + 0.02, $"{wall.Name}: wrap {wrap:F4} vs inside {inside:F4}");
        }
    }

    [Fact]
    public void Sets_are_painted_once_and_kept()
    {
        // A fresh instance, so nothing painted for the other tests can influence the result.
        var art = new GameArt();
        var first = art.Bubbles.BubbleSprites;
        Assert.Same(first, art.Bubbles.BubbleSprites);
        // The plain and changing bubbles are cut from one shared image, so painting either array
        // separately would break this.
        Assert.Same(first[0].Image, art.Bubbles.ChangingBubbleSprites[0].Image);
        Assert.Same(art.Interface.Button(ButtonColour.Green, ButtonState.Normal), art.Interface.Button(ButtonColour.Green, ButtonState.Normal));
        // The state is part of what identifies a button, so two states must not return one sprite.
        Assert.NotSame(art.Interface.Button(ButtonColour.Green, ButtonState.Normal), art.Interface.Button(ButtonColour.Green, ButtonState.Pressed));
    }

    [Fact]
    public void Pressed_and_disabled_buttons_differ_from_normal()
    {
        foreach (var colour in Enum.GetValues<ButtonColour>())
        {
            var normal = _art.Interface.Button(colour, ButtonState.Normal);
            var pressed = _art.Interface.Button(colour, ButtonState.Pressed);
            var disabled = _art.Interface.Button(colour, ButtonState.Disabled);
            Assert.True(Difference(normal, pressed) > 0.02, $"{colour} pressed looks normal");
            // Grey is judged relative to the same colour's normal button, because the colours
            // start from different saturations.
            Assert.True(Saturation(MeanColour(disabled)) < Saturation(MeanColour(normal)) * 0.5f, $"{colour} disabled is not grey");
        }
    }

    private static bool HasInk(Sprite s)
    {
        for (var y = 0; y < s.Rect.Height; y++)
        {
            for (var x = 0; x < s.Rect.Width; x++)
            {
                // Alpha of 16 or less counts as blank, so a faint haze alone does not pass. The
                // first stronger pixel ends the search.
                if (s.Image.GetPixel(s.Rect.X + x, s.Rect.Y + y).A > 16)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>
    /// Counts the opaque pixels in one row of the sprite, measured from the top of its rect. Gaps
    /// are not noticed: two runs of 40 give 80.
    /// </summary>
    private static int OpaqueRun(Sprite s, int row)
    {
        var n = 0;
        for (var x = 0; x < s.Rect.Width; x++)
        {
            n += s.Image.GetPixel(s.Rect.X + x, s.Rect.Y + row).A > 127 ? 1 : 0;
        }

        return n;
    }

    // Mean straight colour of the opaque pixels of a sprite.
    private static Color MeanColour(Sprite s)
    {
        double r = 0, g = 0, b = 0, n = 0;
        for (var y = 0; y < s.Rect.Height; y++)
        {
            for (var x = 0; x < s.Rect.Width; x++)
            {
                var (pr, pg, pb, pa) = s.Image.GetPixel(s.Rect.X + x, s.Rect.Y + y);
                // Leaves out softened edges and translucent parts, whose colour would skew the
                // mean.
                if (pa < 250)
                {
                    continue;
                }

                r += pr;
                g += pg;
                b += pb;
                n++;
            }
        }

        // Divides by the number of pixels counted, then by 255 to reach 0 to 1. The sprite needs
        // at least one pixel of alpha 250 or more, otherwise 0 / 0 gives NaN.
        return new Color((float)(r / n / 255), (float)(g / n / 255), (float)(b / n / 255));
    }

    private static float Saturation(Color c)
    {
        var max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        var min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        // The spread relative to the brightest channel: (0.8, 0.4, 0.4) gives 0.5. Black returns 0
        // to avoid dividing by zero.
        return max <= 0 ? 0 : (max - min) / max;
    }

    // Mean absolute channel difference of two rows, 0 to 1.
    private static double RowDifference(Sprite a, int rowA, Sprite b, int rowB)
    {
        double sum = 0;
        // Sprites of unequal width are compared only over the columns both have.
        var w = Math.Min(a.Rect.Width, b.Rect.Width);
        for (var x = 0; x < w; x++)
        {
            var p = a.Image.GetPixel(a.Rect.X + x, a.Rect.Y + rowA);
            var q = b.Image.GetPixel(b.Rect.X + x, b.Rect.Y + rowB);
            sum += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) + Math.Abs(p.A - q.A);
        }

        // Four channels of up to 255 per pixel bring the sum to 0 to 1: if one channel differs by
        // 51 throughout, the result is 51 / 1020 = 0.05.
        return sum / (w * 4 * 255.0);
    }

    /// <summary>
    /// Averages RowDifference over the rows of a, pairing rows by number from the top, so b must be
    /// at least as tall as a.
    /// </summary>
    private static double Difference(Sprite a, Sprite b)
    {
        double sum = 0;
        for (var y = 0; y < a.Rect.Height; y++)
        {
            sum += RowDifference(a, y, b, y);
        }

        return sum / a.Rect.Height;
    }
}
