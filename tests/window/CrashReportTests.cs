/*
 * Checks run records, which hold what it takes to play a run again, and the report that a crash
 * leaves. Recorded steps a runtime with queued pointer input to get a record; the tests write
 * records into a temporary folder, read them back with TryRead and compare. TryRead answers a
 * damaged file with false and a message.
 */
using System.Numerics;
using Brambolo.Desktop;
using Brambolo.Runtime;

namespace Brambolo.Window.Tests;

public class CrashReportTests
{
    private static RunRecord Recorded(int frames)
    {
        // Events recorded the way the game records them: through a runtime's frames.
        var recording = new InputRecording();
        var runtime = new GameRuntime(new RuntimeOptions { Seed = 9 }) { Recording = recording };
        // Input is queued before the step that records it, so it carries that step's frame number,
        // counted from 1. Each hundredth frame gets a move and a press, and the frame after it a
        // release: 450 frames give 4 * 3 = 12 events. A press in the very last frame stays without
        // its release.
        for (var frame = 1; frame <= frames; frame++)
        {
            if (frame % 100 == 0)
            {
                runtime.InputQueue.PointerMoved(new Vector2(frame % 480, 123.5f));
                runtime.InputQueue.ButtonDown(0, new Vector2(frame % 480, 123.5f));
            }

            if (frame % 100 == 1 && frame > 1)
            {
                runtime.InputQueue.ButtonUp(0, new Vector2(1, 2));
            }

            runtime.Step();
        }

        return new RunRecord
        {
            Seed = 9,
            Scene = "GameScene",
            Level = 12,
            Mode = "puzzle",
            Store = new Dictionary<string, byte[]> { ["PlayerPrefs.txt"] = "LevelStar-1 : 3 : System.Int32"u8.ToArray() },
            Events = recording,
        };
    }

    [Fact]
    public void A_run_record_reads_back_as_it_was_written()
    {
        using var dir = new TempDirectory();
        var run = Recorded(450);
        var path = Path.Combine(dir.Path, "run.replay");
        // The block closes the writer, which flushes it, before the file is read.
        using (var w = new StreamWriter(path))
        {
            run.Write(w);
        }

        Assert.True(RunRecord.TryRead(path, out var back, out var error), error);
        Assert.Equal((run.Seed, run.Scene, run.Level, run.Mode, run.Version), (back!.Seed, back.Scene, back.Level, back.Mode, back.Version));
        Assert.Equal(run.Store["PlayerPrefs.txt"], back.Store["PlayerPrefs.txt"]);
        Assert.Equal(run.Events.ToString(), back.Events.ToString());
        // The last event falls in frame 401, so 450 comes back only if the record also keeps how
        // long the run went on.
        Assert.Equal(450, back.Events.LastFrame);
    }

    [Fact]
    public void A_replay_and_a_read_only_copy_start_from_the_remembered_sign_in_too()
    {
        using var dir = new TempDirectory();
        File.WriteAllText(Path.Combine(dir.Path, PlatformPreferences.FileName), "Facebook_Logged=1\n");
        File.WriteAllText(Path.Combine(dir.Path, "SocialFeed.txt"), "what the run posted is no saved file it reads\n");

        var store = RunRecord.CaptureStore(dir.Path);

        // Both files lie in the folder, but only the preferences may be captured, and their bytes
        // must be unchanged down to the line break.
        Assert.Equal([PlatformPreferences.FileName], store.Keys);
        Assert.Equal("Facebook_Logged=1\n"u8.ToArray(), store[PlatformPreferences.FileName]);
    }

    [Theory]
    [InlineData("seed -1")]
    [InlineData("level 0")]
    [InlineData("mode arcade")]
    [InlineData("store ../../etc/passwd AAAA")]
    [InlineData("store PlayerPrefs.txt not*base64")]
    [InlineData("colour blue")]
    public void A_damaged_run_record_is_refused_with_the_line(string line)
    {
        using var dir = new TempDirectory();
        var path = Path.Combine(dir.Path, "bad.replay");
        // The damaged line comes third, after the heading and the scene, and the message must name
        // it counting from 1. The rows cover numbers below their range, an unknown mode and key, a
        // store name that climbs out of its folder, and broken base64.
        File.WriteAllText(path, $"{RunRecord.FirstLine}\nscene HomeScene\n{line}\nevents\n");

        Assert.False(RunRecord.TryRead(path, out _, out var error));
        Assert.Contains("line 3", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_crash_leaves_a_report_with_what_it_takes_to_see_it_again_and_a_replay_of_the_whole_run()
    {
        using var dir = new TempDirectory();
        var run = Recorded(3000);
        var log = Enumerable.Range(0, 200).Select(i => $"2026-01-01 00:00:00.000 [Info] line {i}").ToList();
        var when = new DateTime(2026, 12, 25, 1, 2, 3, DateTimeKind.Utc);
        var victim = Path.Combine(dir.Path, "victim");
        File.WriteAllText(victim, "precious");
        // The link occupies the name that the report would get from this time. Writing through it
        // would overwrite the victim, so the report has to move on to the same name with -1 added.
        File.CreateSymbolicLink(Path.Combine(dir.Path, "crash-20261225-010203.txt"), victim);

        var path = CrashReport.Write(dir.Path, when, run, "GameScene", 3000, new InvalidOperationException("the board broke"), log, out var failure);

        Assert.True(path != null, failure);
        Assert.Equal("precious", File.ReadAllText(victim));
        Assert.Equal(Path.Combine(dir.Path, "crash-20261225-010203-1.txt"), path);
        var report = File.ReadAllText(path);
        // Finding the first and the last of the 200 log lines shows that neither end of the log
        // was cut off.
        foreach (var part in new[] { "seed 9\n", $"version {run.Version}\n", "scene GameScene\n", "frame 3000\n", "the board broke", "[Info] line 0\n", "[Info] line 199\n", "--replay " })
        {
            Assert.Contains(part, report, StringComparison.Ordinal);
        }

        // The last 30 s are frames 1201 to 3000: the release of frame 1201 on, not the press of frame 1200.
        var events = report[report.IndexOf("input events of the last 30 s", StringComparison.Ordinal)..].Split('\n').Skip(1).Where(l => l.Length > 0).ToList();
        Assert.StartsWith("1201 ButtonUp", events[0], StringComparison.Ordinal);
        Assert.DoesNotContain(events, e => e.StartsWith("1200 ", StringComparison.Ordinal));
        // Releases fall in frames 1201 to 2901 and moves with presses in 1300 to 3000, 18 times
        // each, which makes 54 events.
        Assert.Equal((3000 - 1200) / 100 * 3, events.Count);

        // The replay lies beside the report under the same base name. It must hold the events from
        // frame 100 on, not just the last 30 s that the report lists.
        Assert.True(RunRecord.TryRead(Path.ChangeExtension(path, ".replay"), out var replay, out var error), error);
        Assert.Equal(run.Events.ToString(), replay!.Events.ToString());
        Assert.Equal(run.Store["PlayerPrefs.txt"], replay.Store["PlayerPrefs.txt"]);
    }
}
