using System.Diagnostics;

namespace Brambolo.Window.Tests;

/// <summary>The pause and options panels in the real window, driven with xdotool.</summary>
public partial class WindowTests
{
    // Where the pause button and the pause menu's Options button stand in the 480 × 800 window.
    private const string PauseButtonAt = "448 28";
    private const string OptionsButtonAt = "240 466";

    // Under xvfb-run: the game starts on a puzzle level, the pause button and then Options are
    // clicked, Escape is pressed once (the log is copied then) and once more; buttons and keys are
    // held a moment, as a player's are.
    private const string Script = """
        set -u
        ALSOFT_DRIVERS=null dotnet "$GAME" --data-dir "$DATA" --level 3 --mode puzzle >"$DATA/out.txt" 2>&1 &
        pid=$!
        wid=""
        for i in $(seq 1 100); do wid=$(xdotool search --pid $pid 2>/dev/null | head -1); [ -n "$wid" ] && break; sleep 0.2; done
        [ -z "$wid" ] && { kill $pid; echo "no window"; exit 3; }
        sleep 6
        click() { xdotool mousemove --window $wid $1 $2; sleep 0.15; xdotool mousedown 1; sleep 0.12; xdotool mouseup 1; sleep 0.8; }
        key() { xdotool keydown --window $wid $1; sleep 0.12; xdotool keyup --window $wid $1; sleep 0.8; }
        # The opening may still run: click the pause button until the game reports the pause.
        for i in $(seq 1 10); do grep -q -- "...pause" "$DATA/brambolo.log" && break; click $PAUSE; sleep 0.5; done
        click $OPTIONS
        key Escape
        cp "$DATA/brambolo.log" "$DATA/after-first-escape.log"
        key Escape
        sleep 0.5
        kill $pid
        wait $pid 2>/dev/null
        exit 0
        """;

    [DrivenWindowFact]
    public void Escape_in_the_window_closes_the_options_panel_first_and_then_resumes_play()
    {
        using var data = new TempDirectory();
        var info = new ProcessStartInfo(GameProcess.XvfbRun!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "bash", "-c", Script })
        {
            info.ArgumentList.Add(a);
        }

        info.Environment["GAME"] = Path.Combine(AppContext.BaseDirectory, "brambolo.dll");
        info.Environment["DATA"] = data.Path;
        info.Environment["PAUSE"] = PauseButtonAt;
        info.Environment["OPTIONS"] = OptionsButtonAt;
        using var process = Process.Start(info)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(90)), "the scripted run did not finish");
        output.WriteLine(stdout.Result + stderr.Result);
        Assert.True(process.ExitCode == 0, stdout.Result + stderr.Result);

        var first = File.ReadAllText(Path.Combine(data.Path, "after-first-escape.log"));
        var last = File.ReadAllText(Path.Combine(data.Path, "brambolo.log"));
        output.WriteLine(last);

        // The first Escape only closed the options panel: the game was still paused.
        Assert.Contains("...pause", first, StringComparison.Ordinal);
        Assert.DoesNotContain("...continue", first, StringComparison.Ordinal);

        // The second closed the pause menu and play went on.
        Assert.Contains("...continue", last, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", last, StringComparison.Ordinal);
    }
}

/// <summary>A window test that drives the window with xdotool under xvfb-run; skipped, with the reason, without them.</summary>
public sealed class DrivenWindowFactAttribute : FactAttribute
{
    public DrivenWindowFactAttribute()
    {
        if (GameProcess.XvfbRun == null || !File.Exists("/usr/bin/xdotool"))
        {
            Skip = "driving the window needs xvfb-run and xdotool (Debian: xvfb xauth xdotool)";
        }
    }
}
