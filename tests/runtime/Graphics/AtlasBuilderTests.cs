/*
 * Packs small sprites into one shared image and reads the pixels back to check layout, settings
 * and content. Entries are queued with Add, either with a paint callback or as a region of a
 * finished picture, and then laid out by Build or BuildLater. Build paints at once, while
 * BuildLater leaves the pixels unpainted until they are read or asked for. The sprites come back
 * in the order they were added.
 */
using System.Numerics;
using Brambolo.Runtime;

namespace Brambolo.Runtime.Tests.Graphics;

public class AtlasBuilderTests
{
    [Fact]
    public void Sprites_keep_their_order_content_and_settings_without_overlapping()
    {
        var atlas = new AtlasBuilder("test", 200, maxWidth: 64, padding: 2);
        var sizes = new[] { (10, 30), (40, 12), (20, 20), (50, 5), (8, 8), (30, 30) };
        for (var i = 0; i < sizes.Length; i++)
        {
            // Each sprite gets its own shade so its pixels can be recognised later. Six entries
            // give 40 to 240; a seventh would be 280, which wraps to 24 in a byte.
            var shade = (byte)(40 * (i + 1));
            atlas.Add($"s{i}", sizes[i].Item1, sizes[i].Item2, p => p.Clear(Color.FromBytes(shade, 0, 0)),
                pivot: new Vector2(0.5f, 0), border: (i, i, i, i));
        }

        var sprites = atlas.Build();
        Assert.Equal(sizes.Length, sprites.Count);
        var image = sprites[0].Image;
        Assert.All(sprites, s => Assert.Same(image, s.Image));
        Assert.True(image.Width <= 64);

        for (var i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            Assert.Equal($"s{i}", s.Name);
            Assert.Equal(new PixelRect(s.Rect.X, s.Rect.Y, sizes[i].Item1, sizes[i].Item2), s.Rect);
            Assert.Equal(200f, s.PixelsPerUnit);
            Assert.Equal(new Vector2(0.5f, 0), s.Pivot);
            Assert.Equal((i, i, i, i), s.Border);
            // The first and last pixel of the rectangle both carry the sprite's shade, so the
            // painted area fills the rectangle from corner to corner.
            Assert.Equal((byte)(40 * (i + 1)), image.GetPixel(s.Rect.X, s.Rect.Y).R);
            Assert.Equal((byte)(40 * (i + 1)), image.GetPixel(s.Rect.X + s.Rect.Width - 1, s.Rect.Y + s.Rect.Height - 1).R);

            for (var j = 0; j < i; j++)
            {
                var o = sprites[j].Rect;
                // Two rectangles are apart when, on at least one axis, one starts 2 pixels or more
                // after the other ends. The 2 is the padding given to the builder and must change
                // with it.
                var apart = s.Rect.X >= o.X + o.Width + 2 || o.X >= s.Rect.X + s.Rect.Width + 2
                    || s.Rect.Y >= o.Y + o.Height + 2 || o.Y >= s.Rect.Y + s.Rect.Height + 2;
                Assert.True(apart, $"{s.Name} and {sprites[j].Name} touch");
            }
        }
    }

    [Fact]
    public void Extruded_entries_repeat_their_edges_one_pixel_out_and_leave_the_rest_of_the_padding_clear()
    {
        // A 3 × 2 entry with a different colour in every pixel, beside a second entry.
        var atlas = new AtlasBuilder("test", 100, padding: 2, extrudeEdges: true);
        atlas.Add("a", 3, 2, p =>
        {
            for (var y = 0; y < 2; y++)
            {
                for (var x = 0; x < 3; x++)
                {
                    // The blue values run from 0.1 to 0.6, one for each pixel, so a ring pixel
                    // copied from the wrong neighbour shows up.
                    p[x, y] = new Vector4(0, 0, (1 + x + (3 * y)) / 10f, 1);
                }
            }
        });
        atlas.Add("b", 2, 2, p => p.Clear(Color.White));
        var sprites = atlas.Build();
        var image = sprites[0].Image;
        var r = sprites[0].Rect;
        byte At(int x, int y) => image.GetPixel(r.X + x, r.Y + y).B;

        // Every pixel of the ring reads as its nearest edge pixel, corners included.
        for (var y = -1; y <= 2; y++)
        {
            for (var x = -1; x <= 3; x++)
            {
                // Clamping finds the nearest pixel of the 3 × 2 entry: (-1, -1) is compared with
                // (0, 0), and (3, 2) with (2, 1). Inside the entry a pixel is compared with
                // itself.
                Assert.Equal(At(Math.Clamp(x, 0, 2), Math.Clamp(y, 0, 1)), At(x, y));
            }
        }

        // Beyond the ring the padding stays clear, and the neighbour keeps its own pixels.
        Assert.Equal(0, image.GetPixel(0, 0).A);
        // The ring takes the padding pixel next to the entry, so the second one out, at -2 on both
        // axes, must still be clear.
        Assert.Equal(0, image.GetPixel(r.X - 2, r.Y - 2).A);
        Assert.Equal((255, 255, 255, 255), image.GetPixel(sprites[1].Rect.X, sprites[1].Rect.Y));
    }

    [Fact]
    public void A_finished_picture_is_copied_in_as_it_is()
    {
        var picture = new PixelImage(6, 4, "picture");
        for (var y = 0; y < 4; y++)
        {
            for (var x = 0; x < 6; x++)
            {
                // Red and green encode x and y, so a copy shifted by one pixel fails. They reach
                // 50 and 30, below the alpha of 200, which keeps the values valid as premultiplied
                // colour.
                picture.SetPixel(x, y, (byte)(10 * x), (byte)(10 * y), 7, 200);
            }
        }

        var atlas = new AtlasBuilder("test", 100);
        atlas.Add("painted", 3, 3, p => p.Clear(Color.White));
        // Add returns the entry's index, which picks its sprite out of the built list below.
        var copied = atlas.Add("copied", picture, new PixelRect(2, 1, 3, 2), pivot: new Vector2(0, 1), border: (1, 0, 1, 0));
        var s = atlas.Build()[copied];

        Assert.Equal((new Vector2(0, 1), (1, 0, 1, 0), 3, 2), (s.Pivot, s.Border, s.Rect.Width, s.Rect.Height));
        for (var y = 0; y < 2; y++)
        {
            for (var x = 0; x < 3; x++)
            {
                Assert.Equal(picture.GetPixel(2 + x, 1 + y), s.Image.GetPixel(s.Rect.X + x, s.Rect.Y + y));
            }
        }

        // Starting at x = 4 with width 3 the region ends at 7, past the picture's width of 6.
        Assert.Throws<ArgumentOutOfRangeException>(() => atlas.Add("outside", picture, new PixelRect(4, 0, 3, 2)));
    }

    [Fact]
    public void An_atlas_built_for_later_is_painted_once_when_first_wanted_with_the_pixels_of_one_built_at_once()
    {
        var paints = 0;
        // Queues the same two entries on each call, so the atlas built at once and the one built
        // later can be compared pixel by pixel. Both share the paints counter.
        AtlasBuilder Queue()
        {
            var atlas = new AtlasBuilder("test", 100, padding: 2, extrudeEdges: true);
            atlas.Add("a", 7, 5, p =>
            {
                // PaintAhead may run this callback on another thread, hence the interlocked
                // increment.
                Interlocked.Increment(ref paints);
                p.Fill(Shape.Circle(3, 2, 3), Color.FromBytes(200, 40, 10));
            });
            atlas.Add("b", 4, 9, p => p.Clear(Color.FromBytes(10, 90, 200, 128)));
            return atlas;
        }

        var now = Queue().Build();
        // The immediate build has already run the callback once; from here the counter covers only
        // the deferred atlas.
        paints = 0;
        var later = Queue().BuildLater();
        var image = later[0].Image;

        // Laid out alike, and nothing painted or held until the pixels are wanted.
        Assert.Equal(now.Select(s => s.Rect), later.Select(s => s.Rect));
        Assert.Same(image, later[1].Image);
        Assert.False(image.IsReady);
        Assert.False(image.HasPixels);
        Assert.Equal(0, paints);

        // Reading Pixels is what triggers the painting. The second read below must reuse the
        // result, so the count stays at 1.
        Assert.Equal(now[0].Image.Pixels, image.Pixels);
        Assert.True(image.IsReady);
        Assert.Equal(now[0].Image.Pixels, image.Pixels);
        Assert.Equal(1, paints);

        // Let go, it holds nothing and is painted again alike, ahead on a worker this time.
        var version = image.Version;
        Assert.True(image.LetGoToRepaint());
        Assert.False(image.HasPixels);
        Assert.False(image.IsReady);
        image.PaintAhead();
        // PaintNow follows PaintAhead directly, and a count of 2 shows that the pair painted once
        // between them, not once each.
        image.PaintNow();
        Assert.True(image.IsReady);
        Assert.Equal(2, paints);
        Assert.True(image.Version > version);
        Assert.Equal(now[0].Image.Pixels, image.Pixels);

        // A picture painted at once cannot paint itself again.
        Assert.False(now[0].Image.LetGoToRepaint());
        Assert.True(now[0].Image.IsReady);
    }

    [Fact]
    public void An_atlas_that_copies_a_picture_painted_elsewhere_is_not_built_for_later()
    {
        var atlas = new AtlasBuilder("test", 100);
        atlas.Add("copied", new PixelImage(4, 4), new PixelRect(0, 0, 2, 2));
        // Add accepts the finished picture; the refusal comes only when the deferred build is
        // asked for.
        Assert.Throws<InvalidOperationException>(() => atlas.BuildLater());
    }

    [Fact]
    public void A_sprite_wider_than_the_atlas_is_refused()
    {
        var atlas = new AtlasBuilder("test", 200, maxWidth: 32);
        // The width is checked against maxWidth in Add, so 40 against 32 fails before any layout
        // is made.
        Assert.Throws<ArgumentOutOfRangeException>(() => atlas.Add("big", 40, 4, _ => { }));
    }
}
