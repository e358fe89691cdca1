using System.Diagnostics;
using System.Numerics;

namespace Brambolo.Runtime;

/// <summary>A rectangle in screen pixels, origin bottom-left, y upward.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;

    public float YMax => Y + Height;

    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;
}

/// <summary>
/// The screen the game sees: the 480 × 800 reference area (the window backend letterboxes it into the
/// real window) and the part of it that is safe from notches and rounded corners.
/// </summary>
public sealed class ScreenInfo
{
    public const int ReferenceWidth = 480;
    public const int ReferenceHeight = 800;

    private ScreenRect? _safeArea;

    public int Width { get; set; } = ReferenceWidth;

    public int Height { get; set; } = ReferenceHeight;

    /// <summary>The safe area; the whole screen unless a notch is simulated.</summary>
    public ScreenRect SafeArea
    {
        get => _safeArea ?? new ScreenRect(0, 0, Width, Height);
        set => _safeArea = value;
    }

    /// <summary>Simulates insets (in screen pixels) cut from each edge, e.g. a notch at the top.</summary>
    public void SetInsets(float top, float bottom = 0, float left = 0, float right = 0)
        => _safeArea = new ScreenRect(left, bottom, Width - left - right, Height - top - bottom);
}

/// <summary>What the game may ask of the desktop it runs on.</summary>
public interface IPlatformServices
{
    /// <summary>Opens a web address in the desktop's browser; false when it is refused or fails.</summary>
    bool OpenUrl(string url);

    /// <summary>
    /// Opens a new message in the desktop's mail program with the subject and body filled in and no
    /// recipient; false when it is refused, fails or the platform has no mail program.
    /// </summary>
    bool ComposeMail(string subject, string body) => false;

    /// <summary>Like <see cref="OpenUrl"/>, but the answer may come later: the opener can still fail after it started.</summary>
    OpenRequest Open(string url) => OpenRequest.Done(OpenUrl(url));

    /// <summary>Like <see cref="ComposeMail"/>, with the answer possibly coming later.</summary>
    OpenRequest StartMail(string subject, string body) => OpenRequest.Done(ComposeMail(subject, body));
}

public enum OpenOutcome
{
    Pending,
    Opened,
    Failed,
}

/// <summary>
/// An address handed to the desktop's opener. The opener is a program of its own that may start and
/// then fail (no browser, no mail program), so its answer is asked for frame by frame.
/// </summary>
public sealed class OpenRequest
{
    private Func<OpenOutcome>? _poll;
    private OpenOutcome _outcome;

    private OpenRequest(OpenOutcome outcome, Func<OpenOutcome>? poll)
    {
        _outcome = outcome;
        _poll = poll;
    }

    public static OpenRequest Done(bool opened) => new(opened ? OpenOutcome.Opened : OpenOutcome.Failed, null);

    /// <summary>Asks <paramref name="poll"/> until it answers something other than pending.</summary>
    public static OpenRequest Polled(Func<OpenOutcome> poll) => new(OpenOutcome.Pending, poll);

    public OpenOutcome Outcome
    {
        get
        {
            if (_outcome == OpenOutcome.Pending && _poll != null)
            {
                _outcome = _poll();
                if (_outcome != OpenOutcome.Pending)
                {
                    _poll = null;
                }
            }

            return _outcome;
        }
    }
}

/// <summary>The desktop's clipboard, for text only.</summary>
public interface IClipboard
{
    /// <summary>Replaces the clipboard's text; false when the desktop refused it.</summary>
    bool SetText(string text);
}

/// <summary>Keeps what was copied; the clipboard of tests and headless runs.</summary>
public sealed class RecordingClipboard : IClipboard
{
    public List<string> Copied { get; } = [];

    public string? Text => Copied.Count == 0 ? null : Copied[^1];

    public bool SetText(string text)
    {
        Copied.Add(text);
        return true;
    }
}

public static class UrlPolicy
{
    /// <summary>Only absolute http and https addresses are ever handed to the desktop.</summary>
    public static bool IsAllowed(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var parsed))
        {
            return false;
        }

        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
        {
            return false;
        }

        uri = parsed;
        return true;
    }

    // Mail links are only ever built by us, from a subject and a body. Mail programs honour more fields
    // than those (attachments among them), so only these two are let through, and only percent-encoded.
    private const int MaxMailtoLength = 4000;

    /// <summary>A "mailto:" link with no recipient and the subject and body percent-encoded.</summary>
    public static string BuildMailto(string subject, string body)
        => "mailto:?subject=" + Uri.EscapeDataString(subject) + "&body=" + Uri.EscapeDataString(body);

    /// <summary>
    /// True for "mailto:?subject=...&amp;body=..." with no recipient, no field other than subject and body,
    /// values made only of unreserved characters and well-formed percent escapes, and no NUL.
    /// </summary>
    public static bool IsAllowedMailto(string? link)
    {
        const string prefix = "mailto:?";
        if (link == null || link.Length > MaxMailtoLength || !link.StartsWith(prefix, StringComparison.Ordinal))
        {
            return false;
        }

        var fields = link[prefix.Length..].Split('&');
        foreach (var field in fields)
        {
            var eq = field.IndexOf('=', StringComparison.Ordinal);
            if (eq < 0)
            {
                return false;
            }

            var name = field[..eq];
            if ((name != "subject" && name != "body") || !IsPercentEncoded(field.AsSpan(eq + 1)))
            {
                return false;
            }
        }

        return true;
    }

    private static bool IsPercentEncoded(ReadOnlySpan<char> value)
    {
        for (var i = 0; i < value.Length; i++)
        {
            var c = value[i];
            if (c == '%')
            {
                if (i + 2 >= value.Length || !char.IsAsciiHexDigit(value[i + 1]) || !char.IsAsciiHexDigit(value[i + 2])
                    || (value[i + 1] == '0' && value[i + 2] == '0'))
                {
                    return false;
                }

                i += 2;
            }
            else if (!char.IsAsciiLetterOrDigit(c) && c != '-' && c != '.' && c != '_' && c != '~')
            {
                return false;
            }
        }

        return true;
    }
}

/// <summary>
/// Opens addresses with xdg-open (or another <paramref name="opener"/> taking the address as its one
/// argument), started without a shell: the address is one literal argument, so nothing in it can
/// become a command.
/// </summary>
public sealed class DesktopPlatformServices(ILog log, string opener = "xdg-open") : IPlatformServices
{
    public bool OpenUrl(string url)
    {
        if (!UrlPolicy.IsAllowed(url, out var uri))
        {
            log.Warning($"refused to open '{url}': only http and https addresses are opened");
            return false;
        }

        return XdgOpen(uri!.AbsoluteUri);
    }

    public OpenRequest Open(string url)
    {
        if (!UrlPolicy.IsAllowed(url, out var uri))
        {
            log.Warning($"refused to open '{url}': only http and https addresses are opened");
            return OpenRequest.Done(false);
        }

        return XdgOpenWatched(uri!.AbsoluteUri);
    }

    public OpenRequest StartMail(string subject, string body)
    {
        var link = UrlPolicy.BuildMailto(subject, body);
        if (!UrlPolicy.IsAllowedMailto(link))
        {
            log.Warning("refused to open a mail link that is too long or malformed");
            return OpenRequest.Done(false);
        }

        return XdgOpenWatched(link);
    }

    /// <summary>Hands a mail link to the desktop's mail handler through xdg-open.</summary>
    public bool ComposeMail(string subject, string body)
    {
        var link = UrlPolicy.BuildMailto(subject, body);
        if (!UrlPolicy.IsAllowedMailto(link))
        {
            log.Warning("refused to open a mail link that is too long or malformed");
            return false;
        }

        return XdgOpen(link);
    }

    private bool XdgOpen(string address)
    {
        using var process = StartXdgOpen(address);
        return process != null;
    }

    // xdg-open answers with its exit code once it has handed the address on (or found nothing to hand it to).
    private OpenRequest XdgOpenWatched(string address)
    {
        var process = StartXdgOpen(address);
        if (process == null)
        {
            return OpenRequest.Done(false);
        }

        return OpenRequest.Polled(() =>
        {
            if (!process.HasExited)
            {
                return OpenOutcome.Pending;
            }

            var code = process.ExitCode;
            process.Dispose();
            if (code != 0)
            {
                log.Warning($"{opener} could not open {address} (exit code {code})");
                return OpenOutcome.Failed;
            }

            return OpenOutcome.Opened;
        });
    }

    private Process? StartXdgOpen(string address)
    {
        try
        {
            // Its messages are not ours to print; they are read and dropped so a full pipe never stalls it.
            var info = new ProcessStartInfo(opener) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            info.ArgumentList.Add(address);
            var process = Process.Start(info);
            if (process != null)
            {
                process.OutputDataReceived += static (_, _) => { };
                process.ErrorDataReceived += static (_, _) => { };
                process.BeginOutputReadLine();
                process.BeginErrorReadLine();
            }

            return process;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Warning($"cannot open {address} with {opener}: {e.Message} (is xdg-utils installed?)");
            return null;
        }
    }
}

/// <summary>Records the addresses asked for; the platform of tests and headless runs.</summary>
public sealed class RecordingPlatformServices : IPlatformServices
{
    public List<string> OpenedUrls { get; } = [];

    public bool OpenUrl(string url)
    {
        if (!UrlPolicy.IsAllowed(url, out var uri))
        {
            return false;
        }

        OpenedUrls.Add(uri!.AbsoluteUri);
        return true;
    }

    /// <summary>The mail links asked for, as they would go to the mail handler.</summary>
    public List<string> OpenedMailLinks { get; } = [];

    public bool ComposeMail(string subject, string body)
    {
        var link = UrlPolicy.BuildMailto(subject, body);
        if (!UrlPolicy.IsAllowedMailto(link))
        {
            return false;
        }

        OpenedMailLinks.Add(link);
        return true;
    }
}

public static class DataPaths
{
    /// <summary>$XDG_DATA_HOME/brambolo, else ~/.local/share/brambolo; an explicit folder wins. Always absolute.</summary>
    public static string Resolve(string? overrideDirectory = null) => Resolve(overrideDirectory, Environment.GetEnvironmentVariable, out _);

    /// <summary>
    /// The data directory, always absolute. Without a usable HOME (unset, relative, or no folder) saves
    /// would land wherever the game was started, so they go to /tmp/brambolo-USER instead and
    /// <paramref name="note"/> says so (the system may clear /tmp).
    /// </summary>
    public static string Resolve(string? overrideDirectory, Func<string, string?> environment, out string? note)
    {
        note = null;
        if (!string.IsNullOrWhiteSpace(overrideDirectory))
        {
            return Path.GetFullPath(overrideDirectory);
        }

        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "brambolo");
        }

        var home = environment("HOME");
        if (!string.IsNullOrWhiteSpace(home) && Path.IsPathRooted(home) && Directory.Exists(home))
        {
            return Path.Combine(home, ".local", "share", "brambolo");
        }

        var user = environment("USER");
        if (string.IsNullOrWhiteSpace(user) || user.IndexOfAny(['/', '\0']) >= 0 || user is "." or "..")
        {
            user = Environment.UserName;
        }

        var fallback = Path.Combine(Path.GetTempPath(), "brambolo-" + user);
        note = (string.IsNullOrWhiteSpace(home) ? "HOME is not set" : $"HOME ({home}) is not a usable folder")
            + $"; saved data goes to {fallback}, which the system may clear (use --data-dir to choose)";
        return fallback;
    }
}
