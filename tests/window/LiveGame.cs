using System.Diagnostics;
using System.Globalization;
using System.Net.Sockets;
using System.Text;
using Brambolo.Runtime;

namespace Brambolo.Window.Tests;

/// <summary>A screenshot of the game's window: RGB bytes, rows top to bottom, in window pixels.</summary>
internal sealed class Shot(int width, int height, byte[] rgb)
{
    public int Width { get; } = width;

    public int Height { get; } = height;

    public (int R, int G, int B) this[int x, int y]
    {
        get
        {
            var i = ((y * Width) + x) * 3;
            return (rgb[i], rgb[i + 1], rgb[i + 2]);
        }
    }

    /// <summary>Pixels that differ from another shot by more than a little, inside a rectangle.</summary>
    public List<(int X, int Y)> Changed(Shot before, int x0, int y0, int x1, int y1, int threshold = 60)
    {
        var list = new List<(int, int)>();
        for (var y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
        {
            for (var x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
            {
                var (r, g, b) = this[x, y];
                var (r0, g0, b0) = before[x, y];
                if (Math.Abs(r - r0) + Math.Abs(g - g0) + Math.Abs(b - b0) > threshold)
                {
                    list.Add((x, y));
                }
            }
        }

        return list;
    }

    /// <summary>Saved beside the test run for a person to look at.</summary>
    public void Save(string path)
    {
        var rgba = new byte[Width * Height * 4];
        for (var i = 0; i < Width * Height; i++)
        {
            rgba[(i * 4) + 0] = rgb[i * 3];
            rgba[(i * 4) + 1] = rgb[(i * 3) + 1];
            rgba[(i * 4) + 2] = rgb[(i * 3) + 2];
            rgba[(i * 4) + 3] = 255;
        }

        File.WriteAllBytes(path, PngWriter.EncodeStraight(rgba, Width, Height));
    }

    /// <summary>Reads an X window dump (xwd's ZPixmap of 24 or 32 bits a pixel) and cuts out a rectangle.</summary>
    public static Shot FromXwd(byte[] d, int cx, int cy, int cw, int ch)
    {
        uint U(int field) => (uint)((d[field * 4] << 24) | (d[(field * 4) + 1] << 16) | (d[(field * 4) + 2] << 8) | d[(field * 4) + 3]);
        var headerSize = (int)U(0);
        var width = (int)U(4);
        var height = (int)U(5);
        var lsbFirst = U(7) == 0;
        var bytesPerPixel = (int)U(11) / 8;
        var bytesPerLine = (int)U(12);
        var colours = (int)U(19);
        var start = headerSize + (colours * 12);
        var rgb = new byte[cw * ch * 3];
        for (var y = 0; y < ch; y++)
        {
            for (var x = 0; x < cw; x++)
            {
                var sx = cx + x;
                var sy = cy + y;
                if (sx < 0 || sy < 0 || sx >= width || sy >= height)
                {
                    continue;
                }

                var p = start + (sy * bytesPerLine) + (sx * bytesPerPixel);
                var o = ((y * cw) + x) * 3;
                if (lsbFirst)
                {
                    rgb[o] = d[p + 2];
                    rgb[o + 1] = d[p + 1];
                    rgb[o + 2] = d[p];
                }
                else
                {
                    rgb[o] = d[p + bytesPerPixel - 3];
                    rgb[o + 1] = d[p + bytesPerPixel - 2];
                    rgb[o + 2] = d[p + bytesPerPixel - 1];
                }
            }
        }

        return new Shot(cw, ch, rgb);
    }
}

/// <summary>
/// The real game on an X server of its own (Xvfb), driven as a player would with xdotool (buttons and keys
/// held about 100 ms, drags in steps) and looked at with xwd. Each game is one child process; everything
/// it started ends with the test.
/// </summary>
internal sealed class LiveGame : IDisposable
{
    private static readonly TimeSpan s_patience = TimeSpan.FromSeconds(40);

    private readonly Process _server;
    private readonly Process _game;
    private readonly StringBuilder _errors = new();

    // Where this game's lines begin in the data directory's log, which earlier games there wrote to first.
    private readonly int _ownLogStart;

    private LiveGame(Process server, Process game, string display, string dataDirectory, int ownLogStart)
    {
        _server = server;
        _game = game;
        Display = display;
        DataDirectory = dataDirectory;
        _ownLogStart = ownLogStart;
    }

    public static string? Unavailable { get; } = new[] { "Xvfb", "xdotool", "xwd" }.FirstOrDefault(t => FindOnPath(t) == null) is { } missing
        ? $"{missing} is not installed (Debian: xvfb xdotool x11-apps)"
        : null;

    public string Display { get; }

    public string DataDirectory { get; }

    /// <summary>Where the window's settings are remembered for this game.</summary>
    public string ConfigHome => Path.Combine(DataDirectory, "config");

    public (int X, int Y, int Width, int Height) Window { get; private set; }

    public string WindowId { get; private set; } = "";

    public string Log => File.Exists(Path.Combine(DataDirectory, "brambolo.log")) ? ReadShared(Path.Combine(DataDirectory, "brambolo.log")) : "";

    /// <summary>The lines this game wrote: the log file without those of earlier games in the same data directory.</summary>
    public string OwnLog
    {
        get
        {
            var log = Log;
            return log.Length >= _ownLogStart ? log[_ownLogStart..] : log;
        }
    }

    public bool HasExited => _game.HasExited;

    /// <summary>Starts the game on a server of its own; <paramref name="environment"/> adds to or replaces the game's variables.</summary>
    public static LiveGame Start(string dataDirectory, string[] args, string screen = "1280x1024x24", IReadOnlyDictionary<string, string>? environment = null)
        => StartProgram(["brambolo.dll"], dataDirectory, args, screen, environment);

    /// <summary>Starts the level tool's window with the solver playing from <paramref name="level"/>, as <see cref="Start"/> starts the game.</summary>
    public static LiveGame StartWatching(string dataDirectory, int level, string[] args, IReadOnlyDictionary<string, string>? environment = null)
        => StartProgram(["leveltool.dll", "watch", level.ToString(System.Globalization.CultureInfo.InvariantCulture)], dataDirectory, args, "1280x1024x24", environment);

    private static LiveGame StartProgram(string[] program, string dataDirectory, string[] args, string screen, IReadOnlyDictionary<string, string>? environment)
    {
        var (x, display) = StartServer(screen);
        var logPath = Path.Combine(dataDirectory, "brambolo.log");
        var ownLogStart = File.Exists(logPath) ? ReadShared(logPath).Length : 0;

        var command = GameProcess.Command(program[0]);
        var info = new ProcessStartInfo(command[0]) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var p in command.Skip(1).Concat(program.Skip(1)))
        {
            info.ArgumentList.Add(p);
        }

        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(dataDirectory);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        info.Environment["DISPLAY"] = display;
        GameProcess.KeepFoldersInside(info, dataDirectory);
        info.Environment["ALSOFT_DRIVERS"] = "null";
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            info.Environment[name] = value;
        }

        var game = Process.Start(info) ?? throw new InvalidOperationException("the game did not start");
        var live = new LiveGame(x, game, display, dataDirectory, ownLogStart);
        game.OutputDataReceived += (_, _) => { };
        game.ErrorDataReceived += (_, e) => { if (e.Data != null) { lock (live._errors) { live._errors.AppendLine(e.Data); } } };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        live.FindWindow();
        return live;
    }

    // Xvfb picks a free display itself and names it on its output once it is ready (-displayfd): no
    // number is guessed, none is taken by another server between a look and the start, and a socket file
    // left by a killed server is never mistaken for a live one. The game starts only once the server has
    // answered a connection, as the game's own would be answered; -noreset keeps the server from starting
    // over when that first client leaves, which would turn the game away while it does.
    private static (Process Server, string Display) StartServer(string screen)
    {
        var failures = new StringBuilder();
        for (var attempt = 0; attempt < 3; attempt++)
        {
            var info = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { "-displayfd", "1", "-noreset", "-screen", "0", screen, "-nolisten", "tcp" })
            {
                info.ArgumentList.Add(a);
            }

            var server = Process.Start(info) ?? throw new InvalidOperationException("Xvfb did not start");
            var errors = new StringBuilder();
            server.ErrorDataReceived += (_, e) => { if (e.Data != null) { lock (errors) { errors.AppendLine(e.Data); } } };
            server.BeginErrorReadLine();
            var named = server.StandardOutput.ReadLineAsync();
            var until = DateTime.UtcNow + s_patience;
            if (named.Wait(s_patience) && int.TryParse(named.Result, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
            {
                while (!server.HasExited && DateTime.UtcNow < until)
                {
                    if (ServerAnswers(n))
                    {
                        return (server, ":" + n.ToString(CultureInfo.InvariantCulture));
                    }

                    Thread.Sleep(50);
                }
            }

            if (!server.HasExited)
            {
                server.Kill();
                server.WaitForExit(5000);
            }

            lock (errors)
            {
                failures.Append(errors);
            }

            server.Dispose();
        }

        throw new InvalidOperationException("Xvfb gave no display that answers\n" + failures);
    }

    /// <summary>
    /// Whether an X server accepts a client on the display: the connection set-up of the X protocol
    /// (little-endian, version 11.0, no authorisation) is sent and the reply must say success.
    /// </summary>
    internal static bool ServerAnswers(int display)
    {
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified) { ReceiveTimeout = 2000, SendTimeout = 2000 };
            socket.Connect(new UnixDomainSocketEndPoint("/tmp/.X11-unix/X" + display.ToString(CultureInfo.InvariantCulture)));
            socket.Send([(byte)'l', 0, 11, 0, 0, 0, 0, 0, 0, 0, 0, 0]);
            var reply = new byte[8];
            return socket.Receive(reply) > 0 && reply[0] == 1;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    /// <summary>Waits until this game (not an earlier one in the same data directory) logs a line containing the text.</summary>
    public void WaitForLog(string text) => WaitForLog(text, 1);

    /// <summary>Waits until this game has logged lines containing the text so many times.</summary>
    public void WaitForLog(string text, int times)
    {
        var until = DateTime.UtcNow + s_patience;
        while (System.Text.RegularExpressions.Regex.Count(OwnLog, System.Text.RegularExpressions.Regex.Escape(text)) < times)
        {
            if (DateTime.UtcNow > until || _game.HasExited)
            {
                throw new TimeoutException($"the log never said '{text}'\n{Log}\n{_errors}");
            }

            Thread.Sleep(50);
        }
    }

    public void WaitForExit()
    {
        if (!_game.WaitForExit(s_patience))
        {
            throw new TimeoutException("the game did not end");
        }
    }

    public string Xdo(params string[] args) => Run("xdotool", args);

    /// <summary>A key held about 100 ms, as a person taps it.</summary>
    public void Key(string key, int holdMs = 100)
    {
        Xdo("keydown", key);
        Thread.Sleep(holdMs);
        Xdo("keyup", key);
        Thread.Sleep(60);
    }

    /// <summary>Moves the pointer to a point of the window (window pixels).</summary>
    public void MoveTo(int x, int y) => Xdo("mousemove", (Window.X + x).ToString(CultureInfo.InvariantCulture), (Window.Y + y).ToString(CultureInfo.InvariantCulture));

    /// <summary>Presses at one point and moves in steps to another, holding the button there.</summary>
    public void PressAndDrag(int x0, int y0, int x1, int y1, int steps = 10)
    {
        MoveTo(x0, y0);
        Thread.Sleep(50);
        Xdo("mousedown", "1");
        Thread.Sleep(100);
        for (var i = 1; i <= steps; i++)
        {
            MoveTo(x0 + ((x1 - x0) * i / steps), y0 + ((y1 - y0) * i / steps));
            Thread.Sleep(30);
        }

        Thread.Sleep(150);
    }

    public void Release()
    {
        Xdo("mouseup", "1");
        Thread.Sleep(60);
    }

    /// <summary>A press and release at a point of the window, the button held as a person's is.</summary>
    public void Click(int x, int y)
    {
        MoveTo(x, y);
        Thread.Sleep(50);
        Xdo("mousedown", "1");
        Thread.Sleep(120);
        Xdo("mouseup", "1");
    }

    // Only the window is dumped, a third of the screen's bytes: quick enough to catch a shot in flight.
    public Shot Screenshot()
    {
        var info = new ProcessStartInfo("xwd") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add("-id");
        info.ArgumentList.Add(WindowId);
        info.ArgumentList.Add("-silent");
        info.Environment["DISPLAY"] = Display;
        using var p = Process.Start(info)!;
        using var bytes = new MemoryStream();
        p.StandardOutput.BaseStream.CopyTo(bytes);
        p.WaitForExit();
        // X refuses to read a window that is not wholly on the screen or not shown: the screen's then.
        return bytes.Length > 100 ? Shot.FromXwd(bytes.ToArray(), 0, 0, Window.Width, Window.Height) : RootScreenshot();
    }

    private Shot RootScreenshot()
    {
        var info = new ProcessStartInfo("xwd") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add("-root");
        info.ArgumentList.Add("-silent");
        info.Environment["DISPLAY"] = Display;
        using var p = Process.Start(info)!;
        using var bytes = new MemoryStream();
        p.StandardOutput.BaseStream.CopyTo(bytes);
        p.WaitForExit();
        return Shot.FromXwd(bytes.ToArray(), Window.X, Window.Y, Window.Width, Window.Height);
    }

    /// <summary>Takes screenshots until one shows what is wanted; the time a loaded machine takes is no failure.</summary>
    public Shot WaitForShot(Func<Shot, bool> wanted, string what, double seconds = 30)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(seconds);
        while (true)
        {
            var shot = Screenshot();
            if (wanted(shot))
            {
                return shot;
            }

            if (DateTime.UtcNow > until || _game.HasExited)
            {
                // The last look, for a person to see what the window showed instead.
                var path = Path.Combine(Path.GetTempPath(), $"brambolo-live-missed-{Environment.ProcessId}-{DateTime.UtcNow.Ticks}.png");
                shot.Save(path);
                throw new TimeoutException($"the window never showed {what} (last screenshot: {path})\n{this}");
            }

            Thread.Sleep(40);
        }
    }

    /// <summary>
    /// Takes screenshots until a rectangle of the window has not changed for a while (the sprites drawn
    /// hold still below a pixel of creep, so one quiet pair of shots is not enough).
    /// </summary>
    public Shot WaitForStill(int x0, int y0, int x1, int y1, string what, int quietMs = 400, double seconds = 30)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(seconds);
        var last = Screenshot();
        var quietSince = DateTime.UtcNow;
        while (true)
        {
            Thread.Sleep(60);
            var shot = Screenshot();
            if (shot.Changed(last, x0, y0, x1, y1).Count > 0)
            {
                quietSince = DateTime.UtcNow;
            }
            else if (DateTime.UtcNow - quietSince >= TimeSpan.FromMilliseconds(quietMs))
            {
                return shot;
            }

            if (DateTime.UtcNow > until || _game.HasExited)
            {
                throw new TimeoutException($"{what} never held still\n{this}");
            }

            last = shot;
        }
    }

    public void Dispose()
    {
        foreach (var p in new[] { _game, _server })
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

    public override string ToString() => $"window {Window} on {Display}\n--- stderr\n{_errors}\n--- log\n{Log}";

    /// <summary>The id of the X screen's root window, as xdotool takes it.</summary>
    public string RootWindowId()
    {
        var info = Run("xwininfo", "-root");
        var line = info.Split('\n').First(l => l.Contains("Window id:", StringComparison.Ordinal));
        return line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[3];
    }

    /// <summary>One property of the game's window as xprop prints it, numbers in decimal (e.g. "_NET_WM_ICON = 64, 64, ...").</summary>
    public string WindowProperty(string name) => Run("xprop", "-id", WindowId, "-notype", "-f", name, "32c", name);

    /// <summary>Reads the window's place and size again (after a resize or full screen).</summary>
    public void RefreshWindow()
    {
        Window = default;
        FindWindow();
    }

    private void FindWindow()
    {
        var until = DateTime.UtcNow + s_patience;
        while (true)
        {
            var found = Run("xdotool", "search", "--class", "brambolo").Split('\n', StringSplitOptions.RemoveEmptyEntries);
            if (found.Length > 0)
            {
                WindowId = found[0].Trim();
                var shell = Run("xdotool", "getwindowgeometry", "--shell", WindowId);
                var values = shell.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Split('=')).Where(kv => kv.Length == 2).ToDictionary(kv => kv[0], kv => int.Parse(kv[1], CultureInfo.InvariantCulture));
                // The framework opens its window at a size of its own and the game sets it as it starts,
                // just after this game reports its sound: the size counts from then, once it holds still.
                if (values.TryGetValue("WIDTH", out var w) && w > 1 && OwnLog.Contains("sound: ", StringComparison.Ordinal))
                {
                    var now = (values["X"], values["Y"], w, values["HEIGHT"]);
                    if (now == Window)
                    {
                        return;
                    }

                    Window = now;
                    Thread.Sleep(300);
                    continue;
                }
            }

            if (DateTime.UtcNow > until || _game.HasExited)
            {
                throw new TimeoutException("no window of class brambolo appeared\n" + this);
            }

            Thread.Sleep(100);
        }
    }

    private string Run(string tool, params string[] args)
    {
        var info = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        info.Environment["DISPLAY"] = Display;
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output;
    }

    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    private static string? FindOnPath(string name)
        => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, name)).FirstOrDefault(File.Exists);
}

/// <summary>A test that drives the real window; skipped, with the reason, where Xvfb, xdotool or xwd is missing.</summary>
public sealed class LiveWindowFactAttribute : FactAttribute
{
    public LiveWindowFactAttribute()
    {
        if (LiveGame.Unavailable is { } reason)
        {
            Skip = reason;
        }
    }
}
