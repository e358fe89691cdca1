/*
 * Exercises the parts of the runtime that touch the user's disk or take in outside text: the log
 * with failing writers, locks and new files, the choice of data directory, the quoting of logged
 * text, and the recording and replay of input. The log tests swap in writers that throw, while the
 * file tests work on real files and symbolic links. Tests that need the disk share only the
 * temporary directory field, which xUnit makes anew for each case because it creates a new
 * instance of the class.
 */
using System.Numerics;

namespace Brambolo.Runtime.Tests;

/// <summary>The log, the data-directory lock, safe file creation and the data directory's place.</summary>
public sealed class DataSafetyTests : IDisposable
{
    /// <summary>
    /// Dispose deletes this directory with all its contents, so logs and locks on files in it are
    /// closed within each test.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("brambolo-safety-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>A file that fails like one on a full disk, until there is room again.</summary>
    private sealed class FullDiskWriter : StringWriter
    {
        public bool Full { get; set; } = true;

        /// <summary>
        /// Only this overload fails, so the test relies on the log writing its lines through
        /// WriteLine(string).
        /// </summary>
        public override void WriteLine(string? value)
        {
            if (Full)
            {
                throw new IOException("No space left on device");
            }

            base.WriteLine(value);
        }
    }

    private sealed class BrokenPipe : StringWriter
    {
        public override void WriteLine(string? value) => throw new IOException("Broken pipe");
    }

    [Fact]
    public void A_full_disk_drops_log_lines_says_so_once_and_counts_them_when_room_returns()
    {
        var stderr = new StringWriter();
        using var log = new ConsoleFileLog(stderr);
        var file = new FullDiskWriter();
        log.AttachWriter(file, "brambolo.log");

        for (var i = 0; i < 50; i++)
        {
            log.Info($"line {i}");
        }

        // An error line meets the same full disk: it is counted as dropped and does not throw.
        log.Error("the crash handler's own line");
        // 50 info lines and one error make 51.
        Assert.Equal(51, log.DroppedLines);
        // Of 51 failed writes only the first may be reported; one notice per line would flood
        // stderr.
        Assert.Single(stderr.ToString().Split('\n'), l => l.Contains("cannot be written (No space left on device)", StringComparison.Ordinal));
        // Lines the file lost still reach stderr.
        Assert.Contains("[Info] line 49", stderr.ToString(), StringComparison.Ordinal);

        file.Full = false;
        log.Info("room again");
        Assert.Contains("[Info] room again", file.ToString(), StringComparison.Ordinal);
        // The first write that succeeds also brings the count of what was lost into the file.
        Assert.Contains("51 log lines were dropped", file.ToString(), StringComparison.Ordinal);
        // Memory holds the 51 dropped lines and the one after them. The notice about dropped lines
        // is not among them, or the count would be 53.
        Assert.Equal(52, log.RecentLines().Count);
        Assert.EndsWith("[Info] room again", log.RecentLines()[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void A_closed_stderr_never_fails_the_caller_and_the_file_keeps_every_line()
    {
        using var log = new ConsoleFileLog(new BrokenPipe());
        var file = new StringWriter();
        log.AttachWriter(file, "brambolo.log");

        log.Warning("one");
        log.Warning("two");

        // Each call leaves one line in the file although stderr threw both times.
        Assert.Equal(2, file.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }

    [Fact]
    public void The_log_keeps_only_its_last_lines_in_memory_oldest_first()
    {
        using var log = new ConsoleFileLog(TextWriter.Null);
        // Thirty lines more than fit are logged, so n0 to n29 are pushed out and n30 is the oldest
        // left.
        for (var i = 0; i < ConsoleFileLog.RecentCapacity + 30; i++)
        {
            log.Info($"n{i}");
        }

        var recent = log.RecentLines();
        Assert.Equal(ConsoleFileLog.RecentCapacity, recent.Count);
        Assert.EndsWith("[Info] n30", recent[0], StringComparison.Ordinal);
        Assert.EndsWith($"[Info] n{ConsoleFileLog.RecentCapacity + 29}", recent[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void Two_logs_on_one_file_append_and_a_linked_log_is_refused()
    {
        var path = Path.Combine(_dir, "brambolo.log");
        // Both logs are closed at the end of this block, before the file is read.
        using (var first = new ConsoleFileLog(TextWriter.Null))
        using (var second = new ConsoleFileLog(TextWriter.Null))
        {
            first.AttachFile(path);
            second.AttachFile(path);
            first.Info("from the first");
            second.Info("from the second");
            // The first log writes again after the second: if it kept its own position instead of
            // appending, it would overwrite the second log's line.
            first.Info("first again");
        }

        var lines = File.ReadAllLines(path);
        Assert.Equal(3, lines.Length);
        Assert.EndsWith("[Info] from the second", lines[1], StringComparison.Ordinal);

        var victim = Path.Combine(_dir, "victim");
        File.WriteAllText(victim, "precious");
        var link = Path.Combine(_dir, "linked.log");
        File.CreateSymbolicLink(link, victim);
        var stderr = new StringWriter();
        using (var log = new ConsoleFileLog(stderr))
        {
            // The refusal does not throw. It is told on stderr, and the log stays usable without a
            // file.
            log.AttachFile(link);
            log.Info("must not reach the victim");
        }

        Assert.Equal("precious", File.ReadAllText(victim));
        Assert.Contains("symbolic link", stderr.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void One_lock_per_data_directory_until_it_is_let_go()
    {
        var path = Path.Combine(_dir, "brambolo.lock");
        using (var first = SafeFiles.TryLock(path))
        {
            Assert.NotNull(first);
            // The lock also holds against a second try from the same process, and a refused try
            // gives null instead of throwing.
            Assert.Null(SafeFiles.TryLock(path));
        }

        // A process started meanwhile on another thread (tests run side by side) holds a copy of the
        // lock's descriptor from its fork until its exec closes it: the lock is free once that is done.
        var until = DateTime.UtcNow.AddSeconds(30);
        var again = SafeFiles.TryLock(path);
        // Retries every 10 ms for up to 30 seconds; if the lock is still held then, the assertion
        // below fails on null.
        while (again == null && DateTime.UtcNow < until)
        {
            Thread.Sleep(10);
            again = SafeFiles.TryLock(path);
        }

        using (again)
        {
            Assert.NotNull(again);
        }
    }

    [Fact]
    public void A_new_file_is_never_made_through_a_link_or_over_a_file()
    {
        var victim = Path.Combine(_dir, "victim");
        File.WriteAllText(victim, "precious");
        var link = Path.Combine(_dir, "new.tmp");
        File.CreateSymbolicLink(link, victim);

        // Dispose closes the file should the creation wrongly succeed, so a failing test leaves no
        // open handle behind.
        Assert.Throws<IOException>(() => SafeFiles.CreateNew(link).Dispose());
        Assert.Throws<IOException>(() => SafeFiles.CreateNew(victim).Dispose());
        Assert.Equal("precious", File.ReadAllText(victim));

        var fresh = Path.Combine(_dir, "fresh");
        SafeFiles.CreateNew(fresh).Dispose();
        // The mode is checked on the finished file, as the file system reports it.
        Assert.Equal(SafeFiles.PrivateMode, new FileInfo(fresh).UnixFileMode);
        Assert.True(SafeFiles.SyncDirectory(_dir));
    }

    /// <summary>
    /// The columns are the given directory, XDG_DATA_HOME, HOME, the expected result and whether a
    /// note is due. A relative XDG_DATA_HOME is passed over for HOME. A HOME that is missing,
    /// empty, relative or not there leads to a directory named after the user under the temp path,
    /// and only that fallback gives a note. A given path wins and is made absolute.
    /// </summary>
    public static TheoryData<string?, string?, string?, string, bool> DataDirectories => new()
    {
        { null, "/x/xdg", "/root", "/x/xdg/brambolo", false },
        { null, "relative/xdg", "/", "/.local/share/brambolo", false },
        { null, null, null, Path.Combine(Path.GetTempPath(), "brambolo-sam"), true },
        { null, null, "", Path.Combine(Path.GetTempPath(), "brambolo-sam"), true },
        { null, null, "home/sam", Path.Combine(Path.GetTempPath(), "brambolo-sam"), true },
        { null, null, "/no/such/home", Path.Combine(Path.GetTempPath(), "brambolo-sam"), true },
        { "given", null, null, Path.GetFullPath("given"), false },
    };

    [Theory]
    [MemberData(nameof(DataDirectories))]
    public void The_data_directory_is_always_absolute_and_a_fallback_is_said(string? given, string? xdg, string? home, string expected, bool noted)
    {
        // The variables are handed over through a lookup function, so the test process's own
        // environment stays untouched.
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home, ["USER"] = "sam" };
        var dir = DataPaths.Resolve(given, name => env.GetValueOrDefault(name), out var note);

        Assert.Equal(expected, dir);
        Assert.True(Path.IsPathRooted(dir));
        Assert.Equal(noted, note != null);
    }

    /// <summary>
    /// Line breaks, tabs, control characters and the invisible zero-width space are written as
    /// escapes, while a printable letter such as é stays as it is.
    /// </summary>
    [Theory]
    [InlineData("plain text", "plain text")]
    [InlineData("System.Int32\n[Error] forged", "System.Int32\\n[Error] forged")]
    [InlineData("a\rb\tc\u0001\u007f", "a\\rb\\tc\\u0001\\u007f")]
    [InlineData("caf\u00e9 \u200b", "caf\u00e9 \\u200b")]
    public void Outside_text_cannot_start_a_log_line_of_its_own(string text, string logged)
        => Assert.Equal(logged, LogText.Quote(text));

    /// <summary>
    /// The limit counts the text kept, not the dots: 10 characters and "..." make 13.
    /// </summary>
    [Fact]
    public void Long_outside_text_is_cut()
        => Assert.Equal(new string('x', 10) + "...", LogText.Quote(new string('x', 5000), 10));

    [Fact]
    public void A_recorded_run_plays_back_the_same_snapshots_frame_for_frame()
    {
        var recording = new InputRecording();
        var live = new GameRuntime(new RuntimeOptions { Seed = 3 }) { Recording = recording };
        var seen = new List<string>();
        // Writes down what a game could see in one frame, so that two runs can be compared as
        // lists of text.
        void Note(GameRuntime r) => seen.Add($"{r.Clock.FrameCount}:{r.Input.MousePosition}:{r.Input.GetMouseButtonDown(0)}:{r.Input.GetMouseButtonUp(0)}:{r.Input.GetKeyDown(Key.Escape)}");

        live.InputQueue.PointerMoved(new Vector2(10.25f, 20.5f));
        live.Step();
        Note(live);
        // A press and release in one frame are spread over two: the recording keeps that split.
        live.InputQueue.ButtonDown(0, new Vector2(11, 21));
        live.InputQueue.ButtonUp(0, new Vector2(12, 22));
        live.InputQueue.KeyDown(Key.Escape);
        // Three steps after the first one give the split press and release time to come through,
        // and make four notes in all.
        for (var i = 0; i < 3; i++)
        {
            live.Step();
            Note(live);
        }

        Assert.True(InputRecording.TryParse(recording.ToString().Split('\n'), out var parsed, out var error), error);
        Assert.Equal(3, parsed.LastFrame);
        // The text gives 3 as its last frame; the live recording's own value is put in its place
        // before the replay.
        parsed.LastFrame = recording.LastFrame;
        // The seed matches the live run, and the input now comes from the parsed text, so writing
        // and parsing are tested along with the replay.
        var again = new GameRuntime(new RuntimeOptions { Seed = 3 }) { Replay = new InputReplay(parsed) };
        var replayed = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            // Live input during a replay is dropped.
            again.InputQueue.PointerMoved(new Vector2(400, 400));
            again.Step();
            replayed.Add($"{again.Clock.FrameCount}:{again.Input.MousePosition}:{again.Input.GetMouseButtonDown(0)}:{again.Input.GetMouseButtonUp(0)}:{again.Input.GetKeyDown(Key.Escape)}");
        }

        Assert.Equal(seen, replayed);
        Assert.Equal(4, recording.Count);
    }

    /// <summary>
    /// In order: a missing field, a frame that is no number, an unknown kind of event, a coordinate
    /// that is not finite, frames that run backwards, and an unknown key.
    /// </summary>
    [Theory]
    [InlineData("1 Move 1 2 0")]
    [InlineData("x Move 1 2 0 None")]
    [InlineData("1 Jump 1 2 0 None")]
    [InlineData("1 Move NaN 2 0 None")]
    [InlineData("5 Move 1 2 0 None\n4 Move 1 2 0 None")]
    [InlineData("1 Key 0 0 0 Nope")]
    public void A_damaged_recording_is_refused_with_its_line(string text)
    {
        Assert.False(InputRecording.TryParse(text.Split('\n'), out _, out var error));
        Assert.StartsWith("line ", error, StringComparison.Ordinal);
    }
}
