using System.Diagnostics;

namespace Brambolo.Window.Tests;

/// <summary>
/// The real game on a display of its own, with the pointer and keys driven as a player would: presses
/// held about 100 ms, since a shorter click can fall between two frames.
/// </summary>
internal sealed class DrivenWindow : IDisposable
{
    // DrivenWindowFact skips the test where either is missing.
    private static readonly string? s_xvfb = Which("Xvfb");
    private static readonly string? s_xdotool = Which("xdotool");

    private readonly Process _display;
    private readonly Process _game;
    private readonly string _logFile;
    private readonly string _window;

    public DrivenWindow(string dataDirectory, params string[] args)
    {
        var xvfb = new ProcessStartInfo(s_xvfb!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" })
        {
            xvfb.ArgumentList.Add(a);
        }

        _display = Process.Start(xvfb)!;
        Display = ":" + (_display.StandardOutput.ReadLine() ?? throw new InvalidOperationException("Xvfb gave no display")).Trim();

        var game = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        game.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "brambolo.dll"));
        game.ArgumentList.Add("--data-dir");
        game.ArgumentList.Add(dataDirectory);
        foreach (var a in args)
        {
            game.ArgumentList.Add(a);
        }

        game.Environment["DISPLAY"] = Display;
        game.Environment["ALSOFT_DRIVERS"] = "null";
        _game = Process.Start(game)!;
        _game.OutputDataReceived += static (_, _) => { };
        _game.ErrorDataReceived += static (_, _) => { };
        _game.BeginOutputReadLine();
        _game.BeginErrorReadLine();
        _logFile = Path.Combine(dataDirectory, "brambolo.log");
        _window = Xdotool("search", "--sync", "--name", "Brambolo").Split('\n')[0].Trim();
    }

    public string Display { get; }

    public string Log => File.Exists(_logFile) ? ReadShared(_logFile) : "";

    /// <summary>Waits until the log holds <paramref name="line"/>; false after <paramref name="seconds"/>.</summary>
    public bool WaitForLog(string line, double seconds = 15)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (Log.Contains(line, StringComparison.Ordinal))
            {
                return true;
            }

            Thread.Sleep(50);
        }

        return false;
    }

    /// <summary>A press at a point of the 480 × 800 window.</summary>
    public void Click(int x, int y)
    {
        Xdotool("mousemove", "--window", _window, x.ToString(System.Globalization.CultureInfo.InvariantCulture), y.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Thread.Sleep(50);
        Xdotool("mousedown", "1");
        Thread.Sleep(100);
        Xdotool("mouseup", "1");
    }

    public void Key(string key)
    {
        Xdotool("keydown", "--window", _window, key);
        Thread.Sleep(100);
        Xdotool("keyup", "--window", _window, key);
    }

    public void Dispose()
    {
        foreach (var p in new[] { _game, _display })
        {
            try
            {
                if (!p.HasExited)
                {
                    p.Kill(entireProcessTree: true);
                    p.WaitForExit(5000);
                }
            }
            catch (InvalidOperationException)
            {
                // Already gone.
            }

            p.Dispose();
        }
    }

    private string Xdotool(params string[] args)
    {
        var info = new ProcessStartInfo(s_xdotool!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.Environment["DISPLAY"] = Display;
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(20000))
        {
            p.Kill();
            throw new TimeoutException("xdotool " + string.Join(' ', args) + " did not finish");
        }

        return output;
    }

    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    private static string? Which(string name)
        => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);
}

public partial class WindowTests
{
    [DrivenWindowFact]
    public void At_home_the_more_games_advert_closes_with_Escape_and_the_share_dialog_copies_the_text()
    {
        using var data = new TempDirectory();
        string log;
        using (var game = new DrivenWindow(data.Path, "--seed", "1"))
        {
            Assert.True(game.WaitForLog("Show Fb Ad On Home Scene"), game.Log);
            Thread.Sleep(300);

            // The more-games button: the house advert comes up and Escape closes it without the exit dialog.
            game.Click(404, 580);
            Assert.True(game.WaitForLog("more games shown", 5), game.Log);
            game.Key("Escape");
            Assert.True(game.WaitForLog("more games closed", 5), game.Log);

            // Share, then Enter presses its first choice, "Copy text".
            game.Click(158, 580);
            Thread.Sleep(600);
            game.Key("Return");
            Assert.True(game.WaitForLog("toast: Copied", 5), game.Log);
            log = game.Log;
        }

        output.WriteLine(log);
        Assert.DoesNotContain("Button Presssed", log, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", log, StringComparison.Ordinal);
    }
}
