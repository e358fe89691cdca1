using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Brambolo.Game.Demo;
using Brambolo.Runtime;
using StbImageSharp;
using Xunit.Abstractions;

namespace Brambolo.Window.Tests;

/// <summary>
/// Runs the real game in child processes and looks at what it drew. Kept in one class so the runs go
/// one after another (each opens a window on its own display).
/// </summary>
public partial class WindowTests(ITestOutputHelper output)
{
    // OpenAL Soft's null backend: a sound device that plays nowhere, so the streaming code runs here.
    private static readonly Dictionary<string, string> s_nullSound = new() { ["ALSOFT_DRIVERS"] = "null" };

    // A backend list naming no real backend: OpenAL finds no device, as on a machine with no sound card.
    private static readonly Dictionary<string, string> s_noSound = new() { ["ALSOFT_DRIVERS"] = "none" };

    [WindowTheory]
    [InlineData(null, 480, 800)]
    [InlineData("800x600", 800, 600)]
    [InlineData("600x1200", 600, 1200)]
    public void The_demo_screenshot_shows_the_scene_letterboxed_in_the_window(string? window, int width, int height)
    {
        using var data = new TempDirectory();
        var png = System.IO.Path.Combine(data.Path, "demo.png");
        string[] args = window == null
            ? ["--scene", "Demo", "--screenshot", png, "--frames", "30"]
            : ["--scene", "Demo", "--screenshot", png, "--frames", "30", "--window", window];
        var run = GameProcess.Run(data.Path, s_nullSound, args);
        output.WriteLine(run.ToString());
        Assert.True(run.ExitCode == 0, run.ToString());
        AssertNoException(run);
        Assert.Contains("sound: streaming the mixer", run.Log, StringComparison.Ordinal);
        Assert.Contains("screenshot of frame 30 saved", run.Log, StringComparison.Ordinal);
        // The font found went into the test's own cache, not into the player's.
        Assert.True(File.Exists(System.IO.Path.Combine(data.Path, "cache", "brambolo", "font")), "no font cache in the test's folder");

        var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((width, height), (image.Width, image.Height));
        var box = Letterbox.Fit(width, height);

        // The screen's own corners show the camera's clear colour.
        AssertPixel(image, box.X + 2, box.Y + 2, DemoScene.Background, "top-left corner of the screen");
        AssertPixel(image, box.X + box.Width - 3, box.Y + box.Height - 3, DemoScene.Background, "bottom-right corner of the screen");

        // Sprites at their centres, through the letterbox's scale.
        AssertPixel(image, box, DemoScene.Probe.BigDisc, DemoScene.BigDiscColour, "big disc");
        AssertPixel(image, box, DemoScene.Probe.Square, DemoScene.SquareColour, "rotated square");
        AssertPixel(image, box, DemoScene.Probe.Overlap, DemoScene.FrontDiscColour, "overlap of the sorted discs");

        // The room around the screen shows the background colour.
        var background = Letterbox.BackgroundFor(DemoScene.Background);
        if (box.X > 0)
        {
            AssertPixel(image, box.X / 2, height / 2, background, "bar left of the screen");
            AssertPixel(image, box.X + box.Width + (box.X / 2), height / 2, background, "bar right of the screen");
        }

        if (box.Y > 0)
        {
            AssertPixel(image, width / 2, box.Y / 2, background, "bar above the screen");
            AssertPixel(image, width / 2, box.Y + box.Height + (box.Y / 2), background, "bar below the screen");
        }
    }

    [WindowFact]
    public void With_no_sound_device_the_timing_run_prints_its_start_up_time_and_memory_and_no_exception()
    {
        using var data = new TempDirectory();
        var run = GameProcess.Run(data.Path, s_noSound, ["--timing", "--frames", "10"]);
        output.WriteLine(run.ToString());
        Assert.True(run.ExitCode == 0, run.ToString());
        AssertNoException(run);
        Assert.Contains("no audio device, running silently", run.Log, StringComparison.Ordinal);
        var timing = TimingLine().Match(run.Output);
        Assert.True(timing.Success, run.ToString());
        var seconds = double.Parse(timing.Groups[1].Value, CultureInfo.InvariantCulture);
        output.WriteLine($"start-up time: {seconds:0.000} s");
        Assert.InRange(seconds, 0.0, 60.0);

        // The managed heap is part of what the process holds, and a running window holds some megabytes.
        var memory = MemoryLine().Match(run.Output);
        Assert.True(memory.Success, run.ToString());
        var figures = Enumerable.Range(1, 4).Select(i => double.Parse(memory.Groups[i].Value, CultureInfo.InvariantCulture)).ToArray();
        var (resident, inUse, committed) = (figures[0], figures[1], figures[3]);
        Assert.InRange(resident, 20.0, 4096.0);
        Assert.InRange(inUse, 0.1, resident);
        Assert.InRange(committed, 0.1, resident);

        // The window's pictures: the home (still loading, its buttons not yet shown) draws from its own
        // set, and holds the widget kit's beside it and no other.
        var pictures = PicturesLine().Match(run.Output);
        Assert.True(pictures.Success, run.ToString());
        Assert.Contains("menus ", pictures.Groups[1].Value, StringComparison.Ordinal);
        Assert.Equal("interface, menus", Regex.Replace(pictures.Groups[2].Value, @" \([^)]*\)", ""));
    }

    [Theory]
    [InlineData(new[] { "--help" }, 0, "--screenshot FILE")]
    [InlineData(new[] { "--help" }, 0, "start in this scene (default: HomeScene)")]
    [InlineData(new[] { "--safe-area", "top=900" }, 2, "brambolo: --safe-area: top=900 and bottom=0 leave no safe area on a 480 x 800 screen")]
    [InlineData(new[] { "--safe-area", "left=300,right=200" }, 2, "brambolo: --safe-area: left=300 and right=200 leave no safe area")]
    [InlineData(new[] { "--bogus" }, 2, "unknown option '--bogus'")]
    [InlineData(new[] { "--scene", "Nowhere" }, 2, "there is no scene 'Nowhere'; scenes: ")]
    public void The_program_answers_help_and_bad_arguments_without_a_window(string[] args, int exitCode, string message)
    {
        using var data = new TempDirectory();
        var run = GameProcess.Run(data.Path, null, args, window: false);
        Assert.True(run.ExitCode == exitCode, run.ToString());
        Assert.Contains(message, run.Output + run.Errors, StringComparison.Ordinal);
        Assert.DoesNotContain(" = ", run.Errors, StringComparison.Ordinal);
    }

    [WindowFact]
    public void Looking_for_a_sound_card_prints_nothing_of_the_sound_library_s_own()
    {
        // The sound library left to find the card (or its absence) itself, as a player's start does.
        using var data = new TempDirectory();
        var run = GameProcess.Run(data.Path, null, ["--frames", "5"]);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain("ALSA", run.Errors, StringComparison.Ordinal);
        var soundLines = run.Log.Split('\n').Count(l => l.Contains("no audio device", StringComparison.Ordinal) || l.Contains("sound: streaming", StringComparison.Ordinal));
        Assert.True(soundLines == 1, run.ToString());
    }

    [GeneratedRegex(@"startup: first frame drawn (\d+\.\d+) s after process start")]
    private static partial Regex TimingLine();

    [GeneratedRegex(@"memory: (\d+\.\d) MB resident; managed heap (\d+\.\d) MB in use, (\d+\.\d) MB after the last collection \(\d+\.\d MB of it free; large objects \d+\.\d MB, pinned \d+\.\d MB\), (\d+\.\d) MB committed")]
    private static partial Regex MemoryLine();

    [GeneratedRegex(@"pictures: .*textures \d+\.\d\d MB \(([^)]*)\).*; art sets held: (.*)")]
    private static partial Regex PicturesLine();

    internal static void AssertNoException(GameRun run)
    {
        foreach (var text in new[] { run.Output, run.Errors, run.Log })
        {
            Assert.DoesNotContain("Exception", text, StringComparison.Ordinal);
            Assert.DoesNotContain("[Error]", text, StringComparison.Ordinal);
        }
    }

    private static void AssertPixel(ImageResult image, Letterbox box, Vector2 drawPoint, Color expected, string what)
    {
        var p = box.DrawToDestination(drawPoint);
        AssertPixel(image, box.X + (int)p.X, box.Y + (int)p.Y, expected, what);
    }

    private static void AssertPixel(ImageResult image, int x, int y, Color expected, string what)
    {
        var i = ((y * image.Width) + x) * 4;
        var actual = (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
        var want = (Byte(expected.R), Byte(expected.G), Byte(expected.B));
        var close = Math.Abs(actual.Item1 - want.Item1) <= 3 && Math.Abs(actual.Item2 - want.Item2) <= 3 && Math.Abs(actual.Item3 - want.Item3) <= 3;
        Assert.True(close, $"{what} at ({x}, {y}): expected {want}, found {actual}");
    }

    private static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}

/// <summary>The kept, mended picture against a full drawing, and a still screen left undrawn (a class of its own, so these runs go beside the other window tests).</summary>
public partial class RedrawWindowTests(ITestOutputHelper output)
{
    private static readonly Dictionary<string, string> s_noSound = new() { ["ALSOFT_DRIVERS"] = "none" };

    // Each scene for a few seconds: its entrance, then whatever idles on it.
    [WindowTheory]
    [InlineData("--scene", "HomeScene")]
    [InlineData("--scene", "LevelSelect")]
    [InlineData("--level", "120")]
    [InlineData("--mode", "endless")]
    [InlineData("--scene", "BubbleGallery")]
    [InlineData("--scene", "Demo")]
    [InlineData("--scene", "EndOfGame-Win")]
    [InlineData("--scene", "EndOfGame-Lose")]
    [InlineData("--scene", "EndOfGame-EndlessWin")]
    [InlineData("--scene", "EndOfGame-Continue")]
    [InlineData("--scene", "EndOfGame-Pause")]
    [InlineData("--scene", "EndOfGame-Options")]
    public void Every_frame_drawn_only_where_it_changed_equals_a_full_drawing(string option, string value)
    {
        using var data = new TempDirectory();
        var run = GameProcess.Run(data.Path, s_noSound, [option, value, "--seed", "7", "--frames", "180", "--check-redraw"]);
        output.WriteLine(run.ToString());
        Assert.True(run.ExitCode == 0, run.ToString());
        WindowTests.AssertNoException(run);
        var check = RedrawCheckLine().Match(run.Log);
        Assert.True(check.Success, run.ToString());
        Assert.Equal("0", check.Groups["differing"].Value);
        Assert.True(int.Parse(check.Groups["mended"].Value, CultureInfo.InvariantCulture) > 0, "no frame was mended in part, so nothing was compared");
    }

    [WindowFact]
    public void A_menu_where_nothing_moves_is_drawn_once_it_has_come_in_and_then_left_alone()
    {
        using var data = new TempDirectory();
        var run = GameProcess.Run(data.Path, s_noSound, ["--scene", "EndOfGame-Pause", "--frames", "300", "--check-redraw"]);
        Assert.True(run.ExitCode == 0, run.ToString());
        var check = RedrawCheckLine().Match(run.Log);
        Assert.True(check.Success, run.ToString());
        output.WriteLine(check.Value);
        Assert.Equal("300", check.Groups["frames"].Value);
        Assert.InRange(int.Parse(check.Groups["drawn"].Value, CultureInfo.InvariantCulture), 1, 40);
    }

    [GeneratedRegex(@"redraw check: (?<differing>\d+) of (?<mended>\d+) mended frames differ from a full drawing; (?<drawn>\d+) of (?<frames>\d+) frames drawn")]
    private static partial Regex RedrawCheckLine();
}
