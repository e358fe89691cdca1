using System.Globalization;
using Brambolo.Runtime.MonoGame;
using Xunit.Abstractions;

namespace Brambolo.Window.Tests;

/// <summary>
/// The real window played through xdotool and looked at in screenshots: drag aiming, keyboard aiming and
/// shooting, the map's wheel, the pause on a focus change, and the window's own size, class and memory.
/// </summary>
public abstract class LiveWindowTests(ITestOutputHelper output) : IDisposable
{
    // The loaded bubble's slot in a 480 × 800 window: world (0, -2.55) at 100 pixels a unit.
    private protected const int SlotX = 240;
    private protected const int SlotY = 655;

    private protected readonly TempDirectory _data = new();
    private readonly List<LiveGame> _games = [];

    private protected ITestOutputHelper Output => output;

    public void Dispose()
    {
        foreach (var g in _games)
        {
            g.Dispose();
        }

        _data.Dispose();
    }

    private protected LiveGame Start(params string[] args) => Start("1280x1024x24", args);

    private protected LiveGame Start(string screen, string[] args)
    {
        var game = LiveGame.Start(_data.Path, args, screen);
        _games.Add(game);
        return game;
    }

    /// <summary>Starts level 1 and waits for play, the how-to-play card put away.</summary>
    private protected LiveGame PlayLevelOne()
    {
        var game = Start("--level", "1", "--seed", "5");
        game.WaitForLog("play begins");
        game.WaitForLog("the how-to-play card is shown");
        // The card's Got it button, deep green beside the pale green of the field behind it.
        static bool GotIt(Shot s) => s[150, 586] is var (r, g, b) && g > r + 70 && g > b + 70;
        game.WaitForShot(GotIt, "the how-to-play card's Got it button");
        game.Key("Return");
        game.WaitForShot(s => !GotIt(s), "the field without the card");
        game.WaitForStill(30, 300, 450, 600, "the field");
        return game;
    }

    private protected static bool Green(Shot shot, int x, int y)
    {
        var (r, g, b) = shot[x, y];
        return g > r + 40 && g > b + 40;
    }

    // Mean of the three channels over a rectangle, every third pixel.
    private protected static double Brightness(Shot shot, int x0, int y0, int x1, int y1)
    {
        double sum = 0;
        var n = 0;
        for (var y = y0; y < y1; y += 3)
        {
            for (var x = x0; x < x1; x += 3)
            {
                var (r, g, b) = shot[x, y];
                sum += r + g + b;
                n++;
            }
        }

        return sum / (3.0 * n);
    }

    /// <summary>Screenshots as fast as they come until a shot is wholly in view, or it is long gone.</summary>
    private protected static (Shot? Flying, List<(int X, int Y)> Shot) CatchInFlight(LiveGame game, Func<Shot, List<(int X, int Y)>> changed)
    {
        Shot? flying = null;
        List<(int X, int Y)> shot = [];
        var until = DateTime.UtcNow.AddSeconds(8);
        while (!WhollyInView(shot) && DateTime.UtcNow < until)
        {
            flying = game.Screenshot();
            shot = changed(flying);
        }

        return (flying, shot);
    }

    /// <summary>Escape opens the quit dialog (its veil darkens the window) and Enter answers its Yes.</summary>
    private protected static void Quit(LiveGame game)
    {
        var home = game.Screenshot();
        game.Key("Escape");
        var w = game.Window;
        game.WaitForShot(s => Brightness(s, 0, 0, w.Width, w.Height) < Brightness(home, 0, 0, w.Width, w.Height) * 0.8, "the quit dialog");
        game.Key("Return");
        game.WaitForExit();
    }

    /// <summary>The middle angle (degrees, 90 straight up) of the changed pixels seen from the loaded slot.</summary>
    private protected static double AngleOf(List<(int X, int Y)> changed)
    {
        var angles = changed.Select(p => Math.Atan2(SlotY - p.Y, p.X - SlotX) * 180 / Math.PI).Order().ToList();
        return angles[angles.Count / 2];
    }

    // A bubble's worth of changed pixels, none at the edges of the band, so its centre is where it looks.
    private protected static bool WhollyInView(List<(int X, int Y)> shot) => shot.Count >= 200 && shot.Max(p => p.Y) < 535 && shot.Min(p => p.Y) > 305;

    private protected static double CentreAngleOf(List<(int X, int Y)> shot)
        => Math.Atan2(SlotY - shot.Average(p => p.Y), shot.Average(p => p.X) - SlotX) * 180 / Math.PI;

    private protected void Keep(Shot shot, string name)
    {
        var path = Path.Combine(Path.GetTempPath(), "brambolo-live-" + name + ".png");
        shot.Save(path);
        Output.WriteLine($"screenshot: {path}");
    }

    // The band between the field and the launcher where the guide and a young shot show.
    private protected static List<(int X, int Y)> InBand(Shot now, Shot before) => now.Changed(before, 30, 300, 450, 600);

    // A shot counts once it is wholly clear of the launcher and the bubble that reloads it.
    private protected static List<(int X, int Y)> ClearOfLauncher(Shot now, Shot before) => now.Changed(before, 30, 300, 450, 540);

    // Root-mean-square level of each half second of a 16-bit PCM WAV file.
    private protected static List<double> HalfSecondLoudness(byte[] wav)
    {
        var (samples, channels, rate) = ReadPcm16(wav);
        var block = rate * channels / 2;
        var levels = new List<double>();
        for (var start = 0; start + block <= samples.Length; start += block)
        {
            double sum = 0;
            for (var k = 0; k < block; k++)
            {
                sum += samples[start + k] * samples[start + k];
            }

            levels.Add(Math.Sqrt(sum / block));
        }

        return levels;
    }

    // The interleaved samples of a 16-bit PCM WAV file, scaled to -1 .. 1.
    private protected static (float[] Samples, int Channels, int Rate) ReadPcm16(byte[] wav)
    {
        var i = 12;
        int channels = 2, rate = 44100;
        while (i + 8 <= wav.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(wav, i, 4);
            var size = BitConverter.ToInt32(wav, i + 4);
            if (id == "fmt ")
            {
                channels = BitConverter.ToInt16(wav, i + 10);
                rate = BitConverter.ToInt32(wav, i + 12);
            }
            else if (id == "data")
            {
                var samples = new float[size / 2];
                for (var k = 0; k < samples.Length; k++)
                {
                    samples[k] = BitConverter.ToInt16(wav, i + 8 + (k * 2)) / 32768f;
                }

                return (samples, channels, rate);
            }

            i += 8 + size;
        }

        throw new InvalidDataException("no sound data in the recording");
    }

    // The focus goes to the desktop's root window, as when the player clicks elsewhere.
    private protected static string RootWindow(LiveGame game) => game.RootWindowId();

    private protected static bool StarCounter(Shot shot)
    {
        var (r, g, b) = shot[320, 752];
        return r > 200 && g > 180 && b > 130;
    }

    /// <summary>
    /// Screenshots until the land has stood at one shift from a reference for a while; the map's own
    /// small animations do not move the land, so they do not count.
    /// </summary>
    private protected static Shot CameraStill(LiveGame game, Shot reference, string what)
    {
        var until = DateTime.UtcNow.AddSeconds(30);
        var shot = game.Screenshot();
        var shift = BestShift(reference, shot);
        var since = DateTime.UtcNow;
        while (DateTime.UtcNow - since < TimeSpan.FromMilliseconds(600))
        {
            if (DateTime.UtcNow > until || game.HasExited)
            {
                throw new TimeoutException($"{what} never held still\n{game}");
            }

            Thread.Sleep(80);
            var previous = shot;
            shot = game.Screenshot();
            var now = BestShift(reference, shot);
            // A fade changes most of the land at one shift; the map's animations change a little of it.
            if (now != shift || shot.Changed(previous, 120, 120, 360, 700).Count > 5000)
            {
                shift = now;
                since = DateTime.UtcNow;
            }
        }

        return shot;
    }

    // How far the land in the middle of the window moved down between two shots (negative: up).
    private protected static int BestShift(Shot a, Shot b)
    {
        var best = 0;
        var bestError = double.MaxValue;
        for (var s = -400; s <= 400; s += 2)
        {
            double error = 0;
            var n = 0;
            for (var y = 150; y < 650; y += 3)
            {
                var yb = y + s;
                if (yb < 120 || yb >= 700)
                {
                    continue;
                }

                for (var x = 120; x < 360; x += 3)
                {
                    var (r0, g0, b0) = a[x, y];
                    var (r1, g1, b1) = b[x, yb];
                    error += Math.Abs(r0 - r1) + Math.Abs(g0 - g1) + Math.Abs(b0 - b1);
                    n++;
                }
            }

            if (n > 2000 && error / n < bestError)
            {
                bestError = error / n;
                best = s;
            }
        }

        return best;
    }
}

/// <summary>Aiming and shooting in the real window, by drag and by keys.</summary>
public sealed class AimingWindowTests(ITestOutputHelper output) : LiveWindowTests(output)
{
    [LiveWindowFact]
    public void A_drag_in_steps_turns_the_guide_with_the_pointer_and_the_shot_flies_where_it_showed()
    {
        var game = PlayLevelOne();
        var before = game.Screenshot();

        // Pressed up and to the right (72 degrees), dragged in steps to up and to the left (115 degrees).
        game.PressAndDrag(SlotX + 100, SlotY - 300, SlotX - 140, SlotY - 300);
        game.WaitForShot(s => InBand(s, before).Count > 40, "a guide while the button is held");
        var held = game.WaitForStill(30, 300, 450, 600, "the guide at the end of the drag");
        Keep(held, "drag-held");
        var guide = InBand(held, before);
        Assert.True(guide.Count > 40, $"no guide in the screenshot ({guide.Count} pixels changed)\n{game}");
        var guideAngle = AngleOf(guide);
        Output.WriteLine($"guide at {guideAngle:0.0} degrees, {guide.Count} pixels");
        Assert.InRange(guideAngle, 109.0, 121.0);

        game.Release();
        var (flying, shot) = CatchInFlight(game, now => ClearOfLauncher(now, before));
        Keep(flying!, "drag-shot");
        Assert.True(WhollyInView(shot), $"no shot seen in flight\n{game}");
        var shotAngle = CentreAngleOf(shot);
        Output.WriteLine($"shot at {shotAngle:0.0} degrees");
        Assert.InRange(shotAngle, guideAngle - 3, guideAngle + 3);
    }

    [LiveWindowFact]
    public void The_arrow_keys_turn_the_guide_and_Space_shoots_along_it()
    {
        var game = PlayLevelOne();
        var before = game.Screenshot();
        game.Key("Left", holdMs: 300);
        // How long the key was down is what the game saw: a loaded X server hands over the release late.
        game.WaitForLog("keyboard aim: ");
        var turn = System.Text.RegularExpressions.Regex.Match(game.OwnLog, @"keyboard aim: ([\d.]+) degrees after (\d+) frames");
        var (aimDegrees, frames) = (double.Parse(turn.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(turn.Groups[2].Value, CultureInfo.InvariantCulture));
        Assert.True(frames > 1, $"Left held 0.3 s turned the guide for {frames} frame(s)\n{game}");
        // Left turns the guide up and to the left by a degree each frame the key is down.
        Assert.Equal(90 + (frames * Brambolo.Game.Gameplay.AimInput.KeyTurnDegrees), aimDegrees, 0.05);

        game.WaitForShot(s => InBand(s, before).Count > 40, "a guide after the arrow key");
        var aimed = game.WaitForStill(30, 300, 450, 600, "the guide after the arrow key");
        Keep(aimed, "keys-aimed");
        var guide = InBand(aimed, before);
        Assert.True(guide.Count > 40, $"no guide after the arrow key\n{game}");
        var guideAngle = AngleOf(guide);
        Output.WriteLine($"guide at {guideAngle:0.0} degrees after Left held {frames} frames, aimed at {aimDegrees:0.0}");
        Assert.InRange(guideAngle, aimDegrees - 3, aimDegrees + 3);

        game.Key("space", holdMs: 80);
        // The guide hides as the shot leaves; what changed from the aimed shot is the bubble.
        var guidePixels = guide.ToHashSet();
        var (flying, shot) = CatchInFlight(game, now => ClearOfLauncher(now, before).Where(p => !guidePixels.Contains(p)).ToList());

        Keep(flying!, "keys-shot");
        Assert.True(WhollyInView(shot), $"Space shot nothing\n{game}");
        Assert.InRange(CentreAngleOf(shot), guideAngle - 3, guideAngle + 3);
    }
}

/// <summary>The map in the real window: wheel, Home, drag, Page Down and Up, and Enter.</summary>
public sealed class MapWindowTests(ITestOutputHelper output) : LiveWindowTests(output)
{
    [LiveWindowFact]
    public void The_wheel_scrolls_the_map_with_the_drag_glide_Home_brings_it_back_and_a_drag_moves_it()
    {
        var game = Start("--scene", "LevelSelect");
        // The map's star counter (a cream strip at its foot, where the loading screen shows a green hill)
        // is up, and the camera settles on the level to play.
        var first = game.WaitForShot(StarCounter, "the map's star counter");
        var before = CameraStill(game, first, "the map");
        game.MoveTo(240, 400);
        game.Xdo("click", "4");
        game.WaitForShot(s => BestShift(before, s) != 0, "the map moving after the wheel");
        var scrolled = CameraStill(game, before, "the map after the wheel");
        Keep(scrolled, "map-wheel");

        // One notch moves the camera up a unit at once and the glide 1.8 more: the land comes 280 pixels down.
        var shift = BestShift(before, scrolled);
        Output.WriteLine($"the map moved {shift} pixels");
        Assert.InRange(shift, 262, 298);

        game.Key("Home");
        game.WaitForShot(s => BestShift(scrolled, s) != 0, "the map moving after Home");
        var home = CameraStill(game, before, "the map after Home");
        Assert.Equal(0, BestShift(before, home));

        // A drag of 120 pixels down, in steps: the map moves 1.5 units with the finger, then glides 1.8.
        game.PressAndDrag(460, 200, 460, 320, steps: 8);
        game.Release();
        var dragged = BestShift(before, CameraStill(game, before, "the map after the drag"));
        Output.WriteLine($"the drag moved the map {dragged} pixels");
        Assert.InRange(dragged, 312, 348);
    }

    [LiveWindowFact]
    public void Page_Down_moves_the_map_a_screen_Page_Up_brings_it_back_and_Enter_opens_the_level_at_the_squirrel()
    {
        // Twenty levels open and the squirrel at the last, so a screen below it is still map.
        File.WriteAllText(Path.Combine(_data.Path, "PlayerPrefs.txt"), string.Join(" ; ",
            Enumerable.Range(1, 20).Select(i => $"LevelUnlocked-{i} : True : System.Boolean").Append("LastVisitedLevel : 20 : System.Int32")));
        var game = Start("--scene", "LevelSelect");
        var first = game.WaitForShot(StarCounter, "the map's star counter");
        var before = CameraStill(game, first, "the map");

        // A screen is farther than the land can be matched; most of the land changes, and Page Up
        // lands it where it was to the pixel.
        game.Key("Next");
        game.WaitForShot(s => s.Changed(before, 120, 150, 360, 650).Count > 2000, "the map moving after Page Down");
        var down = CameraStill(game, before, "the map after Page Down");
        Keep(down, "map-page-down");
        Assert.True(down.Changed(before, 120, 150, 360, 650).Count > 5000, $"Page Down moved the map too little\n{game}");
        game.Key("Prior");
        game.WaitForShot(s => BestShift(before, s) == 0 && s.Changed(before, 120, 150, 360, 650).Count < 500, "the map back after Page Up");

        // Enter: the play dialog, its red ribbon over the top of the map.
        static bool Ribbon(Shot s) => s[240, 228] is var (r, g, b) && r > g + 80 && r > b + 80;
        Assert.False(Ribbon(before));
        game.Key("Return");
        var dialog = game.WaitForShot(Ribbon, "the play dialog after Enter");
        Keep(dialog, "map-enter");
    }

    [LiveWindowFact]
    public void After_a_click_on_a_level_opens_its_dialog_and_Escape_closes_it_the_wheel_still_scrolls_the_map()
    {
        var game = Start("--scene", "LevelSelect");
        var first = game.WaitForShot(StarCounter, "the map's star counter");
        var before = CameraStill(game, first, "the map");
        static bool Ribbon(Shot s) => s[240, 228] is var (r, g, b) && r > g + 80 && r > b + 80;
        game.Click(240, 622); // level 1, where the squirrel stands on a first visit
        game.WaitForShot(Ribbon, "the play dialog after a click on level 1");
        game.Key("Escape");
        var closed = CameraStill(game, game.WaitForShot(s => !Ribbon(s), "the map after Escape"), "the map after Escape");
        Assert.Equal(0, BestShift(before, closed));

        game.MoveTo(240, 400);
        game.Xdo("click", "4");
        var scrolled = game.WaitForShot(s => BestShift(before, s) != 0, "the map moving after the wheel");
        Keep(scrolled, "map-wheel-after-dialog");
    }
}

/// <summary>The window in the background: play pauses and the music goes quiet.</summary>
public sealed class FocusWindowTests(ITestOutputHelper output) : LiveWindowTests(output)
{
    [LiveWindowFact]
    public void Losing_the_focus_or_being_hidden_in_endless_play_opens_the_pause_menu_and_it_stays_open()
    {
        var game = Start("--mode", "endless", "--seed", "3");
        game.WaitForLog("play begins");
        game.Xdo("windowfocus", RootWindow(game));
        game.WaitForLog("the window lost the focus: play pauses");
        game.WaitForShot(s => Green(s, 200, 305), "the pause menu");
        game.Xdo("windowfocus", game.WindowId);
        // Nothing reports the focus coming back: a second for play to resume by itself, if it wrongly does.
        Thread.Sleep(1000);
        var shot = game.Screenshot();
        Keep(shot, "focus-pause");
        // The pause menu's green Resume button, and play did not resume by itself.
        var (r, g, b) = shot[200, 305];
        Assert.True(g > r + 40 && g > b + 40, $"no Resume button at the pause menu's place: ({r}, {g}, {b})");
        Assert.DoesNotContain("...continue", game.Log, StringComparison.Ordinal);

        // P resumes; then the window is hidden, as a minimised one is, and play pauses again.
        game.Key("p");
        game.WaitForLog("...continue");
        game.WaitForShot(s => !Green(s, 200, 305), "play without the pause menu");
        game.Xdo("windowunmap", game.WindowId);
        var until = DateTime.UtcNow.AddSeconds(20);
        while (game.Log.Split('\n').Count(l => l.Contains("lost the focus", StringComparison.Ordinal)) < 2 && DateTime.UtcNow < until)
        {
            Thread.Sleep(50);
        }

        game.Xdo("windowmap", game.WindowId);
        Thread.Sleep(1000); // time for a wrong resume on being shown again
        var lines = game.Log.Split('\n');
        Assert.Equal(2, lines.Count(l => l.Contains("lost the focus", StringComparison.Ordinal)));
        Assert.Equal(1, lines.Count(l => l.Contains("...continue", StringComparison.Ordinal)));
    }

    [LiveWindowFact]
    public void The_music_plays_quieter_while_the_window_is_in_the_background()
    {
        var wav = Path.Combine(_data.Path, "played.wav");
        var game = Start("--record-audio", wav);
        game.WaitForLog("Show Fb Ad On Home Scene");
        // The theme is made on a worker, which a loaded machine slows: the music is heard from then on,
        // fading in for two seconds at the most; a second more at full volume.
        game.WaitForLog("music: menuMusic ready");
        Thread.Sleep(3000);
        game.Xdo("windowfocus", RootWindow(game));
        Thread.Sleep(4000);
        game.Xdo("windowfocus", game.WindowId);
        Thread.Sleep(2500);
        game.Key("Escape");
        game.Key("Return");
        game.WaitForExit();
        game.WaitForLog("recorded");

        // The volume the music played at, each tenth of a second: a dip of at least two seconds to under
        // half, with the music at full volume before and after it.
        var gains = MusicGain(File.ReadAllBytes(wav), Brambolo.Game.Presentation.Sound.SoundBank.Shared.Get(Brambolo.Game.Presentation.Sound.SoundBank.MenuMusic));
        Output.WriteLine(string.Join(" ", gains.Select(v => v.ToString("0.00", CultureInfo.InvariantCulture))));
        const int TwoSeconds = 20;
        var dip = -1;
        for (var i = 1; i + TwoSeconds < gains.Count && dip < 0; i++)
        {
            if (gains.Skip(i).Take(TwoSeconds).All(v => v < 0.5))
            {
                dip = i;
            }
        }

        Assert.True(dip > 0, "no dip in the music while the window was in the background");
        Assert.Contains(gains.Take(dip), v => v > 0.9);
        Assert.Contains(gains.Skip(dip + TwoSeconds), v => v > 0.9);
    }

    /// <summary>
    /// The volume the theme was played at, a tenth of a second at a time from its start: the recording's
    /// loudness over the theme's own over the same stretch, so the tune's loud and quiet bars do not count.
    /// The theme's start is where the two line up best, just before the first sound recorded.
    /// </summary>
    private static List<double> MusicGain(byte[] wav, Runtime.AudioClip theme)
    {
        var (recorded, channels, rate) = ReadPcm16(wav);
        Assert.Equal((2, theme.SampleRate), (channels, rate));
        var tune = theme.Samples;
        var frames = recorded.Length / 2;
        float Recorded(int f) => (recorded[f * 2] + recorded[(f * 2) + 1]) / 2;
        float Tune(int f) => theme.Channels == 1 ? tune[f] : (tune[f * 2] + tune[(f * 2) + 1]) / 2;

        var heard = Enumerable.Range(0, frames).FirstOrDefault(f => MathF.Abs(Recorded(f)) > 2f / 32768, -1);
        Assert.True(heard >= 0, "no music recorded");
        var (from, to) = (rate, rate * 3 / 2); // a stretch a second into the tune, the fade well under way
        var start = -1;
        var best = double.MinValue;
        for (var s = Math.Max(0, heard - (rate / 20)); s <= heard && s + to <= frames; s++)
        {
            double dot = 0, energy = 0;
            for (var k = from; k < to; k++)
            {
                var r = Recorded(s + k);
                dot += r * Tune(k);
                energy += r * r;
            }

            if (energy > 0 && dot / Math.Sqrt(energy) > best)
            {
                (best, start) = (dot / Math.Sqrt(energy), s);
            }
        }

        Assert.True(start >= 0, "too little music recorded to line it up with the theme");
        var block = rate / 10;
        var gains = new List<double>();
        for (var k = 0; start + k + block <= frames && k + block <= theme.FrameCount; k += block)
        {
            double played = 0, own = 0;
            for (var i = k; i < k + block; i++)
            {
                played += Recorded(start + i) * Recorded(start + i);
                own += Tune(i) * Tune(i);
            }

            gains.Add(Math.Sqrt(played / own));
        }

        return gains;
    }
}

/// <summary>The window's first size, its class and where it comes back.</summary>
public sealed class PlacementWindowTests(ITestOutputHelper output) : LiveWindowTests(output)
{
    [LiveWindowFact]
    public void The_window_carries_the_painted_icon()
    {
        // The icon is painted on a worker while the window opens and set once the window exists.
        var game = Start();
        game.WaitForLog("Show Fb Ad On Home Scene");
        var words = game.WindowProperty("_NET_WM_ICON").Split('=', 2)[^1]
            .Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .Select(w => uint.Parse(w, CultureInfo.InvariantCulture)).ToArray();
        var painted = Brambolo.Game.Presentation.Art.WindowIcon.Paint();
        Assert.True(words.Length == 2 + (painted.Width * painted.Height), $"_NET_WM_ICON holds {words.Length} words\n{game}");
        Assert.Equal((painted.Width, painted.Height), ((int)words[0], (int)words[1]));

        // X keeps straight ARGB; the painter's pixels are premultiplied RGBA.
        var worst = 0;
        for (var i = 0; i < painted.Width * painted.Height; i++)
        {
            var word = words[2 + i];
            var a = painted.Pixels[(i * 4) + 3];
            Assert.Equal(a, (int)(word >> 24));
            for (var c = 0; c < 3 && a > 0; c++)
            {
                var shown = (int)((word >> (16 - (8 * c))) & 0xFF);
                worst = Math.Max(worst, Math.Abs((shown * a / 255) - painted.Pixels[(i * 4) + c]));
            }
        }

        Assert.InRange(worst, 0, 2);
    }

    [LiveWindowFact]
    public void The_window_fits_a_small_display_is_called_brambolo_and_comes_back_where_it_was_left()
    {
        // A display 700 pixels high: the first window is 90 % of that, in the game's shape.
        var first = Start("1280x700x24", []);
        Assert.Equal((378, 630), (first.Window.Width, first.Window.Height));
        Assert.Equal((451, 35), (first.Window.X, first.Window.Y)); // centred, wholly on the display
        first.WaitForLog("Show Fb Ad On Home Scene");
        Quit(first);
        var saved = WindowSettings.Load(Path.Combine(first.ConfigHome, "brambolo"), new Runtime.MemoryLogSink());
        Assert.True(saved != null, "nothing remembered\n" + first);
        Assert.True((first.Window.X, first.Window.Y, 378, 630, false) == (saved!.X, saved.Y, saved.Width, saved.Height, saved.FullScreen), $"remembered {saved}\n{first}");

        // Moved and resized since: the next window opens there.
        new WindowSettings(60, 30, 420, 650, false).Save(Path.Combine(first.ConfigHome, "brambolo"), new Runtime.MemoryLogSink());
        var second = Start("1280x700x24", []);
        Assert.True(second.Window == (60, 30, 420, 650), second.ToString());
        second.Dispose();

        // Left on a display that is gone: the window opens fitted instead.
        new WindowSettings(3000, 30, 420, 650, false).Save(Path.Combine(first.ConfigHome, "brambolo"), new Runtime.MemoryLogSink());
        var third = Start("1280x700x24", []);
        Assert.Equal((378, 630), (third.Window.Width, third.Window.Height));
        third.Dispose();

        // Left in full screen: it comes back so (without a window manager Xvfb keeps the window's size, so
        // the log tells), and Alt+Enter returns to the window, the Enter kept from the home menu's Play.
        new WindowSettings(60, 30, 420, 650, true).Save(Path.Combine(first.ConfigHome, "brambolo"), new Runtime.MemoryLogSink());
        var fourth = Start("1280x700x24", []);
        fourth.WaitForLog("[Info] full screen");
        fourth.WaitForLog("New safe area applied to UIs");
        fourth.Xdo("keydown", "alt");
        fourth.Key("Return");
        fourth.Xdo("keyup", "alt");
        fourth.WaitForLog("[Info] windowed");
        var until = DateTime.UtcNow.AddSeconds(20);
        do
        {
            fourth.RefreshWindow();
        }
        while ((fourth.Window.Width, fourth.Window.Height) != (420, 650) && DateTime.UtcNow < until);

        Thread.Sleep(1000); // time for an Enter wrongly passed on to open the map
        Assert.Equal((420, 650), (fourth.Window.Width, fourth.Window.Height));
        Assert.DoesNotContain("applied to SafePanel", fourth.Log, StringComparison.Ordinal); // still at home
    }
}

/// <summary>Full screen asked for and left again while the picture is kept in the window's own buffer.</summary>
public sealed class FullScreenToggleWindowTests(ITestOutputHelper output) : LiveWindowTests(output)
{
    [LiveWindowFact]
    public void F11_and_F11_again_keep_the_game_running_and_the_window_shows_what_it_showed_before()
    {
        var game = Start("--scene", "EndOfGame-Pause", "--seed", "7");
        game.WaitForShot(s => s[240, 400] != (0, 0, 0), "the first frame");
        // The pointer rests on the field, where no button lights up under it on either side of the toggle.
        game.MoveTo(470, 790);

        // A loaded machine can stall the game for longer than the still wait while the menu comes in:
        // the menu counts as in place once two still pictures a second apart agree.
        var before = game.WaitForStill(0, 0, 480, 800, "the pause menu");
        var until = DateTime.UtcNow.AddSeconds(30);
        for (var again = before; ; before = again)
        {
            Thread.Sleep(1000);
            again = game.WaitForStill(0, 0, 480, 800, "the pause menu");
            if (again.Changed(before, 0, 0, 480, 800, threshold: 6).Count == 0)
            {
                break;
            }

            Assert.True(DateTime.UtcNow < until, $"the pause menu never settled\n{game}");
        }

        Keep(before, "full-screen-before");

        // Without a window manager Xvfb keeps the window's size while the back buffer takes the
        // screen's: the window shows a part of the larger picture, and the game must go on meanwhile.
        game.Key("F11");
        game.WaitForLog("[Info] full screen");
        game.WaitForShot(s => s.Changed(before, 0, 0, 480, 800).Count > 10000, "the full-screen picture");
        game.WaitForStill(0, 0, 480, 800, "the full-screen picture");
        Assert.False(game.HasExited, $"the game ended in full screen\n{game}");

        game.Key("F11");
        game.WaitForLog("[Info] windowed");
        // A loaded X server may still be resizing when the log says so: the size is waited for.
        until = DateTime.UtcNow.AddSeconds(20);
        do
        {
            game.RefreshWindow();
        }
        while ((game.Window.Width, game.Window.Height) != (480, 800) && DateTime.UtcNow < until);

        Assert.Equal((480, 800), (game.Window.Width, game.Window.Height));
        var back = game.WaitForShot(s => s.Changed(before, 0, 0, 480, 800, threshold: 6).Count == 0, "the pause menu as it was before full screen");
        Keep(back, "full-screen-and-back");
    }
}
