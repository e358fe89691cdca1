using System.Globalization;
using System.Numerics;
using Brambolo.Runtime;
using Brambolo.Runtime.MonoGame;

namespace Brambolo.Window.Tests;

/// <summary>The window loop's pacing and its damage tracking, without a window.</summary>
public class PacingAndDamageTests
{
    private const long Second = 1_000_000_000;

    [Fact]
    public void The_pacer_keeps_exactly_sixty_steps_a_second_however_late_it_wakes()
    {
        var pacer = new FramePacer(now: 5 * Second, frequency: Second);
        Assert.Equal(1, pacer.Take(5 * Second)); // step 0 is due at once
        Assert.Equal(0, pacer.Take((5 * Second) + 16_000_000));
        Assert.Equal(16_666_666, pacer.TicksToNext(5 * Second));

        // Woken a little late each time: no step is lost or doubled, and none is pushed back.
        var taken = 1;
        for (var n = 1; n < 600; n++)
        {
            taken += pacer.Take(pacer.DueAt(n) + 900_000);
        }

        Assert.Equal(600, taken);
        Assert.Equal(15 * Second, pacer.DueAt(600));
    }

    [Fact]
    public void After_a_stall_the_pacer_catches_up_a_few_steps_and_starts_again_from_then()
    {
        var pacer = new FramePacer(now: 0, frequency: Second);
        Assert.Equal(1, pacer.Take(0));
        Assert.Equal(2, pacer.Take(40_000_000)); // steps 1 and 2 were due
        Assert.Equal(FramePacer.MaxCatchUp, pacer.Take(3 * Second));
        Assert.Equal(0, pacer.Take((3 * Second) + 1));
        Assert.Equal(1, pacer.Take((3 * Second) + 16_666_667));
    }

    [Fact]
    public void An_unchanged_list_is_no_damage_and_a_moved_sprite_damages_where_it_was_and_is()
    {
        var tracker = new DamageTracker();
        var list = Screen(Sprite(10, 10), Sprite(200, 300), Sprite(400, 700));
        Assert.Equal(Damage.Full, tracker.Compare(list, 480, 800, Boxes.Instance)); // nothing drawn yet
        tracker.Commit();
        Assert.Equal(Damage.None, tracker.Compare(list, 480, 800, Boxes.Instance));
        tracker.Commit();

        list[1].Position = new Vector2(215, 300);
        Assert.Equal(Damage.Partial, tracker.Compare(list, 480, 800, Boxes.Instance));
        Assert.Equal([new PixelBox(200, 300, 235, 320)], tracker.Rects);
        tracker.Commit();

        // Far apart changes stay separate rectangles.
        list[0].Color = new Color(1, 0, 0);
        list[2].Color = new Color(1, 0, 0);
        Assert.Equal(Damage.Partial, tracker.Compare(list, 480, 800, Boxes.Instance));
        Assert.Equal([new PixelBox(10, 10, 30, 30), new PixelBox(400, 700, 420, 720)], tracker.Rects.OrderBy(r => r.X0));
    }

    [Fact]
    public void New_pixels_in_the_same_image_an_item_added_in_the_middle_and_a_new_clear_colour_are_seen()
    {
        var image = new PixelImage(4, 4);
        var tracker = new DamageTracker();
        var list = Screen(Sprite(10, 10, image), Sprite(100, 100), Sprite(300, 600));
        tracker.Compare(list, 480, 800, Boxes.Instance);
        tracker.Commit();

        image.MarkChanged();
        Assert.Equal(Damage.Partial, tracker.Compare(list, 480, 800, Boxes.Instance));
        Assert.Equal([new PixelBox(10, 10, 30, 30)], tracker.Rects);
        tracker.Commit();

        // The items after an insertion shift: only the new one is damage, the shifted ones match.
        var grown = Screen(Sprite(10, 10, image), Sprite(100, 100), Sprite(150, 150), Sprite(300, 600));
        Assert.Equal(Damage.Partial, tracker.Compare(grown, 480, 800, Boxes.Instance));
        Assert.Equal([new PixelBox(150, 150, 170, 170)], tracker.Rects);
        tracker.Commit();

        grown.ClearColor = Color.White;
        Assert.Equal(Damage.Full, tracker.Compare(grown, 480, 800, Boxes.Instance));
        tracker.Commit();
        Assert.Equal(Damage.Full, tracker.Compare(grown, 800, 480, Boxes.Instance)); // a new size
        tracker.Commit();
        tracker.Invalidate();
        Assert.Equal(Damage.Full, tracker.Compare(grown, 800, 480, Boxes.Instance));
    }

    [Fact]
    public void Many_scattered_changes_merge_into_a_few_rectangles_and_a_mostly_changed_screen_is_drawn_whole()
    {
        var tracker = new DamageTracker();
        var list = Screen([.. Enumerable.Range(0, 10).Select(i => Sprite(i * 45, i * 75))]);
        tracker.Compare(list, 480, 800, Boxes.Instance);
        tracker.Commit();
        for (var i = 0; i < list.Count; i++)
        {
            list[i].Color = new Color(0, 0, 1);
        }

        Assert.Equal(Damage.Partial, tracker.Compare(list, 480, 800, Boxes.Instance));
        Assert.InRange(tracker.Rects.Count, 1, DamageTracker.MaxRects);
        for (var i = 0; i < list.Count; i++)
        {
            var item = Boxes.Instance.Bounds(list[i]);
            Assert.Contains(tracker.Rects, r => r.Intersect(item) == item);
        }

        tracker.Commit();
        var cover = Screen(Sprite(0, 0), Sprite(0, 0));
        cover[1].Scale = new Vector2(24, 40); // the whole screen
        tracker.Compare(cover, 480, 800, Boxes.Instance);
        tracker.Commit();
        cover[1].Color = new Color(0, 1, 0);
        Assert.Equal(Damage.Full, tracker.Compare(cover, 480, 800, Boxes.Instance));
    }

    [Fact]
    public void Sprites_creeping_by_less_than_a_pixel_stay_where_they_were_drawn_until_one_has_gone_a_whole_pixel()
    {
        var tracker = new DamageTracker { CreepPixels = 1f, Scale = new Vector2(2, 2) };
        var list = Screen(Sprite(100, 100), Sprite(100, 200), Sprite(300, 300));
        tracker.Compare(list, 480, 800, Boxes.Instance);
        tracker.Commit();

        // A quarter of a screen pixel is half a window pixel: held, and the list is drawn as it was.
        list[0].Position = new Vector2(100, 100.25f);
        list[1].Position = new Vector2(100, 200.4f);
        Assert.Equal(Damage.None, tracker.Compare(list, 480, 800, Boxes.Instance));
        Assert.Equal(new Vector2(100, 100), list[0].Position);
        Assert.Equal(new Vector2(100, 200), list[1].Position);
        tracker.Commit();

        // The second has now gone 0.6 screen pixels (1.2 window pixels) since it was drawn: both go.
        list[0].Position = new Vector2(100, 100.3f);
        list[1].Position = new Vector2(100, 200.6f);
        Assert.Equal(Damage.Partial, tracker.Compare(list, 480, 800, Boxes.Instance));
        Assert.Equal(new Vector2(100, 100.3f), list[0].Position);
        Assert.Equal(new Vector2(100, 200.6f), list[1].Position);
        tracker.Commit();

        // A sprite that also changed colour is never held.
        list[2].Position = new Vector2(300, 300.1f);
        list[2].Color = new Color(0, 1, 0);
        Assert.Equal(Damage.Partial, tracker.Compare(list, 480, 800, Boxes.Instance));
        Assert.Equal(new Vector2(300, 300.1f), list[2].Position);
    }

    [Fact]
    public void A_change_under_an_unchanged_opaque_sprite_drawn_after_it_is_not_redrawn_there()
    {
        var tracker = new DamageTracker();
        // A field sprite, then a bar over its top half, then a square over part of its right edge only.
        var list = Screen(Sprite(100, 100), Sprite(0, 0, Solid), Sprite(110, 112, Solid));
        list[1].Scale = new Vector2(24, 5.5f); // 480 × 110: over rows 100 to 110 of the sprite
        tracker.Compare(list, 480, 800, Boxes.Instance);
        tracker.Commit();

        list[0].Position = new Vector2(100, 101);
        Assert.Equal(Damage.Partial, tracker.Compare(list, 480, 800, Boxes.Instance));
        Assert.Equal([new PixelBox(100, 110, 120, 121)], tracker.Rects); // the side the bar hides is cut off; the square leaves a notch, so it cuts nothing
        tracker.Commit();

        // Hidden whole: nothing to draw.
        list[1].Scale = new Vector2(24, 8);
        tracker.Invalidate();
        tracker.Compare(list, 480, 800, Boxes.Instance);
        tracker.Commit();
        list[0].Position = new Vector2(100, 102);
        Assert.Equal(Damage.None, tracker.Compare(list, 480, 800, Boxes.Instance));
        tracker.Commit();

        // A cover that changes, or one drawn before the change, hides nothing: the change shows over it.
        list[1].Color = new Color(1, 1, 0.5f);
        list[0].Position = new Vector2(100, 103);
        Assert.Equal(Damage.Partial, tracker.Compare(list, 480, 800, Boxes.Instance));
        Assert.Contains(tracker.Rects, r => r.Intersect(new PixelBox(100, 102, 120, 123)) == new PixelBox(100, 102, 120, 123));
        tracker.Commit();

        var under = Screen(Sprite(0, 0, Solid), Sprite(100, 100));
        under[0].Scale = new Vector2(24, 8);
        tracker.Invalidate();
        tracker.Compare(under, 480, 800, Boxes.Instance);
        tracker.Commit();
        under[1].Position = new Vector2(100, 101);
        Assert.Equal(Damage.Partial, tracker.Compare(under, 480, 800, Boxes.Instance));
        Assert.Equal([new PixelBox(100, 100, 120, 121)], tracker.Rects);
    }

    [Fact]
    public void A_back_buffer_some_frames_old_is_mended_with_every_frame_shown_since_and_drawn_whole_when_that_is_not_known()
    {
        var history = new DamageHistory();
        var into = new List<PixelBox>();
        PixelBox[] now = [new(0, 0, 10, 10)];
        Assert.False(history.Collect(2, now, into)); // nothing shown yet: only a buffer of the last frame is known
        Assert.True(history.Collect(1, now, into));
        Assert.Equal(now, into);

        history.PushWhole();
        history.Push([new PixelBox(20, 20, 30, 30)]);
        history.Push([new PixelBox(40, 40, 50, 50), new PixelBox(60, 60, 70, 70)]);
        Assert.True(history.Collect(3, now, into));
        Assert.Equal([new(40, 40, 50, 50), new(60, 60, 70, 70), new(20, 20, 30, 30), new(0, 0, 10, 10)], into);

        // Older than the frame drawn whole, older than remembered, or of unknown age: all of it.
        Assert.False(history.Collect(4, now, into));
        Assert.False(history.Collect(0, now, into));
        for (var i = 0; i < DamageHistory.Depth; i++)
        {
            history.Push(now);
        }

        Assert.True(history.Collect(DamageHistory.Depth + 1, now, into));
        Assert.Equal(DamageHistory.Depth + 1, into.Count);
        Assert.False(history.Collect(DamageHistory.Depth + 2, now, into));
        history.Clear();
        Assert.False(history.Collect(2, now, into));
    }

    [Theory]
    [InlineData(0f, false, 100, 200, 132, 248)] // 32 × 48 source, origin at its centre
    [InlineData(0f, true, 100, 200, 132, 248)] // mirrored about the origin: the same quad
    [InlineData(MathF.PI / 2, false, 92, 208, 140, 240)] // a quarter turn clockwise
    public void A_sprite_is_bounded_by_its_quad_as_the_sprite_batch_places_it(float rotation, bool flip, int x0, int y0, int x1, int y1)
    {
        var item = new DrawItem
        {
            Kind = DrawKind.Sprite,
            Source = new PixelRect(0, 0, 32, 48),
            Position = new Vector2(58, 112),
            Origin = new Vector2(16, 24),
            Scale = new Vector2(0.5f, 0.5f),
            Rotation = rotation,
            FlipX = flip,
            Color = Color.White,
        };

        // Window scale 2: a 16 × 24 quad on the screen is 32 × 48 pixels, plus one pixel round it.
        Assert.Equal(new PixelBox(x0 - 1, y0 - 1, x1 + 1, y1 + 1), DrawListRenderer.SpriteBounds(item, new Microsoft.Xna.Framework.Vector2(2, 2)));
    }

    [Fact]
    public void The_opaque_core_of_a_source_is_its_largest_rectangle_of_opaque_pixels()
    {
        // 11 × 6: a see-through border, an opaque 5 × 4 block at (1, 1) with one see-through hole, and an
        // opaque column at the right edge (past the eight pixels read at a time).
        const int W = 11, H = 6;
        var rgba = new byte[W * H * 4];
        for (var y = 0; y < H; y++)
        {
            for (var x = 0; x < W; x++)
            {
                var opaque = (x is >= 1 and <= 5 && y is >= 1 and <= 4 && (x, y) != (5, 4)) || x == W - 1;
                rgba[(((y * W) + x) * 4) + 3] = opaque ? (byte)255 : (byte)254;
            }
        }

        var mask = OpacityMask.Of(W, H, rgba)!;
        Assert.Equal(new PixelRect(1, 1, 4, 4), mask.Core(new PixelRect(0, 0, W, H))); // 16 pixels, more than the block's 5 × 3 above the hole
        Assert.Equal(new PixelRect(W - 1, 0, 1, 6), mask.Core(new PixelRect(5, 0, 6, H))); // only inside the source
        Assert.Equal(0, mask.Core(new PixelRect(0, 5, W - 1, 1)).Width);
        Assert.Null(OpacityMask.Of(2, 2, new byte[16]));
    }

    [Theory]
    [InlineData(false, false, 0f, 1f, 10, 10, 20, 30)] // the opaque left half of a 40 × 40 source drawn at half size from (10, 10)
    [InlineData(true, false, 0f, 1f, 20, 10, 30, 30)] // mirrored: the right half of the quad
    [InlineData(false, false, 0.1f, 1f, 0, 0, 0, 0)] // turned: not worked out
    [InlineData(false, false, 0f, 0.99f, 0, 0, 0, 0)] // see-through
    [InlineData(false, true, 0f, 1f, 0, 0, 0, 0)] // added onto what is under it
    public void A_sprite_covers_only_pixels_whose_filtered_colour_comes_from_opaque_texels_alone(bool flip, bool additive, float rotation, float alpha, int x0, int y0, int x1, int y1)
    {
        var rgba = new byte[40 * 40 * 4];
        for (var y = 0; y < 40; y++)
        {
            for (var x = 0; x < 20; x++)
            {
                rgba[(((y * 40) + x) * 4) + 3] = 255;
            }
        }

        var item = new DrawItem
        {
            Kind = DrawKind.Sprite,
            Source = new PixelRect(0, 0, 40, 40),
            Position = new Vector2(20, 20),
            Origin = new Vector2(20, 20), // a flip turns about the origin: the quad stays where it is
            Scale = new Vector2(0.5f, 0.5f),
            Rotation = rotation,
            FlipX = flip,
            Additive = additive,
            Color = new Color(1, 1, 1, alpha),
        };

        var cover = DrawListRenderer.SpriteCover(item, Microsoft.Xna.Framework.Vector2.One, OpacityMask.Of(40, 40, rgba));
        Assert.Equal(new PixelBox(x0, y0, x1, y1), cover.IsEmpty ? default : cover);
    }



    [Theory]
    [InlineData(0f, 1f, 1f, -1, true)] // whole pixels at its own size: copied
    [InlineData(0.5f, 1f, 1f, -1, false)] // half a pixel over: filtered
    [InlineData(0f, 2f, 1f, -1, false)] // enlarged
    [InlineData(0f, 1f, 0.8f, -1, false)] // tinted
    [InlineData(0f, 1f, 1f, 130, false)] // one see-through pixel
    public void Only_an_opaque_picture_on_whole_pixels_at_its_own_size_is_copied_unblended(float offset, float scale, float green, int seeThroughAt, bool solid)
    {
        var rgba = new byte[200 * 200 * 4];
        for (var i = 3; i < rgba.Length; i += 4)
        {
            rgba[i] = 255;
        }

        if (seeThroughAt >= 0)
        {
            rgba[(((seeThroughAt * 200) + seeThroughAt) * 4) + 3] = 128;
        }

        var item = new DrawItem
        {
            Kind = DrawKind.Sprite,
            Source = new PixelRect(0, 0, 200, 200),
            Position = new Vector2(240 + offset, 400),
            Origin = new Vector2(100, 100),
            Scale = new Vector2(scale, 1),
            Color = new Color(1, green, 1),
        };

        Assert.Equal(solid, DrawListRenderer.IsSolidCopy(item, Microsoft.Xna.Framework.Vector2.One, OpacityMask.Of(200, 200, rgba)));
    }

    private static DrawList Screen(params DrawItem[] items)
    {
        var list = new DrawList();
        foreach (var item in items)
        {
            list.Add() = item;
        }

        return list;
    }

    private static DrawItem Sprite(float x, float y, PixelImage? image = null) => new()
    {
        Kind = DrawKind.Sprite,
        Image = image ?? Shared,
        Source = new PixelRect(0, 0, 20, 20),
        Position = new Vector2(x, y),
        Scale = Vector2.One,
        Color = Color.White,
    };

    private static readonly PixelImage Shared = new(20, 20);

    private static readonly PixelImage Solid = new(20, 20);

    /// <summary>Bounds as the sprite's own 20 × 20 pixels times its scale, from its position.</summary>
    private sealed class Boxes : IDrawBounds
    {
        public static readonly Boxes Instance = new();

        public PixelBox Bounds(in DrawItem item)
            => new((int)item.Position.X, (int)item.Position.Y, (int)(item.Position.X + (item.Source.Width * item.Scale.X)), (int)(item.Position.Y + (item.Source.Height * item.Scale.Y)));

        /// <summary>Sprites of <see cref="Solid"/> cover their whole box.</summary>
        public PixelBox Opaque(in DrawItem item) => ReferenceEquals(item.Image, Solid) ? Bounds(item) : default;
    }
}

/// <summary>The real window's picture, mended in place frame by frame, through a resize.</summary>
public sealed class KeptPictureWindowTests(Xunit.Abstractions.ITestOutputHelper output) : LiveWindowTests(output)
{
    [LiveWindowFact]
    public void A_window_resized_while_it_is_mended_in_place_shows_what_a_window_opened_at_that_size_shows()
    {
        var opened = Start("--scene", "EndOfGame-Pause", "--seed", "7", "--window", "700x600");
        opened.WaitForShot(s => s[350, 300] != (0, 0, 0), "the first frame"); // black until then, and still
        opened.WaitForStill(0, 0, 700, 600, "the pause menu in a window opened at 700 x 600");
        Output.WriteLine(opened.OwnLog.Split('\n').First(l => l.Contains("back buffer:", StringComparison.Ordinal)));

        // A data directory of its own: one game runs per directory, and both stay open to be compared.
        using var secondData = new TempDirectory();
        using var resized = LiveGame.Start(secondData.Path, ["--scene", "EndOfGame-Pause", "--seed", "7"]);
        resized.WaitForShot(s => s[240, 400] != (0, 0, 0), "the first frame");
        resized.WaitForStill(0, 0, 480, 800, "the pause menu at 480 x 800");
        resized.Xdo("windowsize", resized.WindowId, "700", "600");
        var until = DateTime.UtcNow.AddSeconds(20);
        do
        {
            resized.RefreshWindow();
        }
        while ((resized.Window.Width, resized.Window.Height) != (700, 600) && DateTime.UtcNow < until);

        Assert.Equal((700, 600), (resized.Window.Width, resized.Window.Height));
        resized.WaitForStill(0, 0, 700, 600, "the pause menu after the resize");

        // On a loaded machine a game can stall long enough to look still before its last frame is
        // shown, so one still shot of each is not the final picture: both games stay open and are
        // looked at side by side until they agree, or the time is up.
        var (fresh, after) = (opened.Screenshot(), resized.Screenshot());
        var differing = after.Changed(fresh, 0, 0, 700, 600, threshold: 6);
        for (until = DateTime.UtcNow.AddSeconds(30); differing.Count > 0 && DateTime.UtcNow < until; differing = after.Changed(fresh, 0, 0, 700, 600, threshold: 6))
        {
            Thread.Sleep(100);
            (fresh, after) = (opened.Screenshot(), resized.Screenshot());
        }

        after.Save(Path.Combine(Path.GetTempPath(), "brambolo-resized-pause.png"));

        // Bars of the background's colour either side of the screen (a fresh buffer is black).
        Assert.True(fresh[10, 300] == fresh[690, 300] && fresh[10, 300] is var (r, g, b) && r + g + b > 60, $"bars {fresh[10, 300]} and {fresh[690, 300]}");

        // Letterboxed alike, bars and all: not a pixel of the old size or of an unmended buffer is left.
        Assert.True(differing.Count == 0, $"{differing.Count} pixels differ, the first at {differing.FirstOrDefault()}\n{resized}");
    }
}

/// <summary>A still, silent screen runs its steps a few at a time; a device event still wakes it at once.</summary>
public sealed class IdleWindowTests(Xunit.Abstractions.ITestOutputHelper output) : LiveWindowTests(output)
{
    [LiveWindowFact]
    public void A_click_on_a_menu_that_has_stood_still_and_silent_is_taken()
    {
        var game = Start("--scene", "EndOfGame-Pause", "--seed", "7");
        static bool MenuUp(Shot s) => Green(s, 200, 305); // the Resume button
        static bool OptionsUp(Shot s) => Green(s, 330, 485) && !MenuUp(s); // the options panel's Back button, beside its label
        game.WaitForShot(MenuUp, "the pause menu");
        game.WaitForStill(100, 150, 380, 600, "the pause menu");
        Thread.Sleep(1500); // half a second still and silent starts the idling; the sound device stops too

        var clicked = DateTime.UtcNow;
        game.Click(240, 466); // Options
        game.WaitForShot(OptionsUp, "the options panel after the click");
        Output.WriteLine($"the options panel showed {(DateTime.UtcNow - clicked).TotalMilliseconds:0} ms after the click");
    }
}

/// <summary>The sound device paused through silence, as heard on a device that writes what it plays to a file.</summary>
public sealed class QuietDeviceWindowTests(Xunit.Abstractions.ITestOutputHelper output)
{
    [WindowFact]
    public void A_silent_screen_pauses_the_sound_device_and_music_still_plays_where_there_is_some()
    {
        using var data = new TempDirectory();
        var run = System.Diagnostics.Stopwatch.StartNew();
        var (silentLog, silentSeconds, _) = PlayOnWaveDevice(data.Path, "silent", ["--scene", "EndOfGame-Pause", "--frames", "600"]);
        var silentWall = run.Elapsed.TotalSeconds;
        var (musicLog, musicSeconds, lastSecond) = PlayOnWaveDevice(data.Path, "music", ["--frames", "900"]);
        output.WriteLine($"pause menu: {silentSeconds:0.00} s played in a run of {silentWall:0.00} s; home: {musicSeconds:0.00} s played in 15 s, the last second's peak {lastSecond:0.00}");

        // The pause menu is silent: the device stops half a second in, for the rest of the run's frames
        // by the game's count, and writes nothing while it is stopped. What it played is the start-up
        // (long on a loaded machine) and that half second. The game's frames, not the clock, say how
        // long the run was: after a stall the frames catch up, faster than the clock.
        var paused = System.Text.RegularExpressions.Regex.Match(silentLog, @"device paused (\d+) times for silence, (\d+) frames and ([\d.]+) s in all");
        Assert.True(paused.Success, silentLog);
        var (pauses, pausedFrames, pausedSeconds) = (int.Parse(paused.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(paused.Groups[2].Value, CultureInfo.InvariantCulture), double.Parse(paused.Groups[3].Value, CultureInfo.InvariantCulture));
        output.WriteLine($"paused {pauses} times, {pausedFrames} frames, {pausedSeconds:0.00} s");
        Assert.True(pauses >= 1 && pausedFrames >= 450, $"paused {pauses} times for {pausedFrames} of 600 frames");
        Assert.True(silentSeconds > 0.1 && pausedSeconds > 5 && silentSeconds + pausedSeconds < silentWall + 0.5, $"{silentSeconds:0.00} s played in a run of {silentWall:0.00} s, paused {pausedSeconds:0.00} s of it");

        // At home the music starts once its theme is made (the device paused until then or not; a loaded
        // machine makes it late): it is heard to the end.
        Assert.InRange(lastSecond, 0.02, 1.0);
        Assert.True(musicSeconds > 3, musicLog);
    }

    /// <summary>Runs the game on OpenAL Soft's wave writer; what the device played: seconds and the last second's peak.</summary>
    private static (string Log, double Seconds, double LastSecondPeak) PlayOnWaveDevice(string dataDirectory, string name, string[] args)
    {
        var wav = Path.Combine(dataDirectory, name + ".wav");
        var conf = Path.Combine(dataDirectory, name + ".conf");
        File.WriteAllText(conf, $"[general]\ndrivers = wave\n[wave]\nfile = {wav}\n");
        var run = GameProcess.Run(Path.Combine(dataDirectory, name), new Dictionary<string, string> { ["ALSOFT_CONF"] = conf }, args);
        Assert.True(run.ExitCode == 0, run.ToString());
        var (seconds, peak) = ReadFloatWave(File.ReadAllBytes(wav));
        return (run.Log, seconds, peak);
    }

    // OpenAL Soft's wave writer: RIFF chunks, "fmt " then "data" of 32-bit float frames.
    private static (double Seconds, double LastSecondPeak) ReadFloatWave(byte[] b)
    {
        var (channels, rate, bits) = (0, 0, 0);
        for (var i = 12; i + 8 <= b.Length;)
        {
            var id = System.Text.Encoding.ASCII.GetString(b, i, 4);
            var size = BitConverter.ToInt32(b, i + 4);
            if (id == "fmt ")
            {
                (channels, rate, bits) = (BitConverter.ToInt16(b, i + 10), BitConverter.ToInt32(b, i + 12), BitConverter.ToInt16(b, i + 22));
            }
            else if (id == "data")
            {
                Assert.Equal(32, bits);
                var samples = Math.Min(size, b.Length - i - 8) / 4;
                var from = Math.Max(0, samples - (rate * channels));
                var peak = 0.0;
                for (var k = from; k < samples; k++)
                {
                    peak = Math.Max(peak, Math.Abs(BitConverter.ToSingle(b, i + 8 + (k * 4))));
                }

                return ((double)samples / channels / rate, peak);
            }

            i += 8 + size + (size & 1);
        }

        throw new InvalidDataException("no data chunk in the device's recording");
    }
}
