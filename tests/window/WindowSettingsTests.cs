/*
 * Checks the rules behind the game window without opening one: settings go through text and a
 * folder and back, sizes and positions are tested against given displays, and key and wheel values
 * are translated. Displays, environment lookup and home folder are passed in as arguments, so the
 * results don't depend on the machine running the tests.
 */
using Brambolo.Runtime;
using Brambolo.Runtime.MonoGame;
using Microsoft.Xna.Framework.Input;

namespace Brambolo.Window.Tests;

/// <summary>The window's remembered place and first size, and how window keys and the wheel reach the game, without a window.</summary>
public class WindowSettingsTests
{
    [Fact]
    public void Settings_read_back_as_written_and_a_file_that_makes_no_window_reads_as_none()
    {
        var s = new WindowSettings(-300, 40, 600, 1000, true);
        Assert.Equal(s, WindowSettings.Parse(s.Format()));
        // A text with no full-screen entry still parses, as windowed, and lines may end in either
        // CR LF or LF.
        Assert.Equal(s with { FullScreen = false }, WindowSettings.Parse("x=-300\r\ny=40\nwidth=600\nheight=1000\n"));
        Assert.Null(WindowSettings.Parse(""));
        Assert.Null(WindowSettings.Parse("x=0\ny=0\nwidth=100\nheight=1000\n")); // under the smallest size
        Assert.Null(WindowSettings.Parse("x=0\ny=0\nwidth=six\nheight=1000\n"));
    }

    /// <summary>
    /// For 768, nine tenths is 691.2, so the height is 691; the width is 691 × 480 / 800 = 414.6,
    /// rounded to 415. For 300, nine tenths would be 270, so the smallest size wins even though its
    /// 400 is taller than the display.
    /// </summary>
    [Theory]
    [InlineData(0, 480, 800)] // unknown display: the reference size
    [InlineData(1024, 480, 800)] // 90 % is 921: room enough
    [InlineData(768, 415, 691)] // 90 % of 768, same shape
    [InlineData(300, 240, 400)] // never under the smallest size
    public void The_first_window_fits_nine_tenths_of_the_usable_display_height(int usable, int width, int height)
        => Assert.Equal((width, height), WindowSettings.FirstSize(usable));

    [Theory]
    [InlineData(100, 100, true)]
    [InlineData(1900, 500, true)] // on the second display
    [InlineData(3900, 100, false)] // that display is gone
    [InlineData(-700, 100, false)] // its top strip lies off every display
    [InlineData(100, -30, false)]
    public void A_remembered_window_is_restored_only_while_its_title_strip_is_on_a_display(int x, int y, bool restored)
    {
        // The displays stand side by side, covering x from 0 to 3199. At x = -700 the 480-wide
        // window ends at -220, left of both. At y = -30 most of it would still show, but its top
        // strip is above the display, so it is refused.
        var s = new WindowSettings(x, y, 480, 800, false);
        (int, int, int, int)[] displays = [(0, 0, 1920, 1080), (1920, 0, 1280, 1024)];
        Assert.Equal(restored, s.OnDisplays(displays) != null);
    }

    [Theory]
    [InlineData("/tmp/cfg", "/tmp/cfg/brambolo")]
    [InlineData("relative/cfg", "/home/p/.config/brambolo")] // not absolute: ignored
    [InlineData(null, "/home/p/.config/brambolo")]
    public void Settings_live_under_the_config_home(string? xdg, string expected)
        => Assert.Equal(expected, WindowSettings.ResolveDirectory(name => name == "XDG_CONFIG_HOME" ? xdg : null, "/home/p"));

    [Fact]
    public void Settings_saved_to_a_folder_load_back_and_a_missing_file_is_none()
    {
        // The folder is new and not created here, so the first load finds nothing and Save has to
        // make it. The log must stay empty throughout: a missing file is not reported as a
        // problem.
        var dir = Path.Combine(Path.GetTempPath(), "brambolo-window-settings-" + Guid.NewGuid().ToString("N"));
        var log = new MemoryLogSink();
        Assert.Null(WindowSettings.Load(dir, log));
        var s = new WindowSettings(10, 20, 500, 900, false);
        s.Save(dir, log);
        Assert.Equal(s, WindowSettings.Load(dir, log));
        Assert.Empty(log.Lines);
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// Enter counts only together with Alt; alone it is left to the game.
    /// </summary>
    [Theory]
    [InlineData(Keys.F11, false, true)]
    [InlineData(Keys.Enter, true, true)]
    [InlineData(Keys.Enter, false, false)]
    [InlineData(Keys.Space, true, false)]
    public void F11_and_Alt_Enter_belong_to_the_window(Keys key, bool alt, bool fullScreen)
        => Assert.Equal(fullScreen, KeyReader.IsFullScreenKey(key, alt));

    /// <summary>
    /// Both Shift keys become one game key, and a key with no counterpart, such as Q, gives
    /// Key.None.
    /// </summary>
    [Theory]
    [InlineData(Keys.LeftShift, Key.Shift)]
    [InlineData(Keys.RightShift, Key.Shift)]
    [InlineData(Keys.Tab, Key.Tab)]
    [InlineData(Keys.PageUp, Key.PageUp)]
    [InlineData(Keys.End, Key.End)]
    [InlineData(Keys.Q, Key.None)]
    public void Window_keys_map_to_the_games_keys(Keys key, Key expected) => Assert.Equal(expected, KeyReader.Map(key));

    [Theory]
    [InlineData(1, 0u, 1)]
    [InlineData(-2, 0u, -2)]
    [InlineData(1, 1u, -1)] // "natural" scrolling flips the sign: the game still gets away-from-the-player as positive
    public void The_wheel_counts_away_from_the_player_as_up(int y, uint direction, int notches)
        => Assert.Equal(notches, PointerReader.WheelNotches(y, direction));
}
