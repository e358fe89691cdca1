using System.Globalization;
using System.Text;
using Brambolo.Runtime;

namespace Brambolo.Game.Ads.StandIn;

/// <summary>A login's answer, as the social client library gives it.</summary>
public sealed record SocialLoginResult(string? Error, bool Cancelled, string RawResult);

/// <summary>
/// The social network's stand-in: initialisation and activation reports, a login that asks the player
/// in a small dialog, feed posts kept in a local feed file (their caption copied to the clipboard, ready
/// to paste anywhere), and graph queries answered with nothing. The session lasts for the process.
/// </summary>
public sealed class StandInSocialClient
{
    public const string FeedFileName = "SocialFeed.txt";
    public const string LoginDialogName = "SocialLoginDialog";

    public bool IsInitialized { get; private set; }

    public int Activations { get; private set; }

    public bool IsLoggedIn => UserId != null;

    /// <summary>The logged-in session's user id.</summary>
    public string? UserId { get; private set; }

    public string AppId => DesktopServices.Settings.socialAppId;

    /// <summary>The permissions of every login asked for, in order.</summary>
    public List<string[]> LoginRequests { get; } = [];

    public List<string> GraphQueries { get; } = [];

    public void Init(Action onInitComplete)
    {
        IsInitialized = true;
        onInitComplete();
    }

    public void ActivateApp() => Activations++;

    public void LogInWithReadPermissions(GameRuntime runtime, IEnumerable<string> permissions, Action<SocialLoginResult?> callback)
        => LogIn(runtime, [.. permissions], callback);

    public void LogInWithPublishPermissions(GameRuntime runtime, IEnumerable<string> permissions, Action<SocialLoginResult?> callback)
        => LogIn(runtime, [.. permissions], callback);

    private void LogIn(GameRuntime runtime, string[] permissions, Action<SocialLoginResult?> callback)
    {
        LoginRequests.Add(permissions);
        var user = DesktopServices.Settings.socialUserId;
        StandInDialog.Open(
            runtime,
            LoginDialogName,
            "Log in to share",
            "Brambolo asks for: " + string.Join(", ", permissions) + ".\n\nOn the desktop your posts are kept in " + FeedFileName + " in the game's data folder.",
            ("Log in as " + user, () =>
            {
                UserId = user;
                callback(new SocialLoginResult(null, false, "{\"user_id\":\"" + user + "\",\"granted_permissions\":\"" + string.Join(",", permissions) + "\"}"));
            }),
            ("Cancel", () => callback(new SocialLoginResult(null, true, "{\"cancelled\":true}"))));
    }

    /// <summary>
    /// Posts a story: one line in the feed file (tab-separated fields) and the caption on the clipboard.
    /// The callback, if any, gets the raw response.
    /// </summary>
    public void FeedShare(GameRuntime runtime, string toId, string link, string linkName, string linkCaption, string linkDescription, string? picture, string mediaSource, Action<string>? callback)
    {
        var line = new StringBuilder()
            .Append("from=").Append(Clean(UserId ?? ""))
            .Append("\tto=").Append(Clean(toId))
            .Append("\tlink=").Append(Clean(link))
            .Append("\tname=").Append(Clean(linkName))
            .Append("\tcaption=").Append(Clean(linkCaption))
            .Append("\tdescription=").Append(Clean(linkDescription))
            .Append("\tpicture=").Append(Clean(picture ?? ""))
            .Append("\tmedia=").Append(Clean(mediaSource))
            .Append('\n')
            .ToString();
        var path = Path.Combine(runtime.DataDirectory, FeedFileName);
        try
        {
            Directory.CreateDirectory(runtime.DataDirectory);
            File.AppendAllText(path, line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Warning("social stand-in cannot write " + path + ": " + e.Message);
        }

        runtime.Clipboard.SetText(linkCaption);
        callback?.Invoke("{\"id\":\"" + Clean(UserId ?? "guest") + "_" + CountLines(path).ToString(CultureInfo.InvariantCulture) + "\"}");
    }

    /// <summary>A graph query; the stand-in has no profiles or pictures and answers with an empty object.</summary>
    public void API(string query, string method, Action<string> callback)
    {
        GraphQueries.Add(method + " " + query);
        callback("{}");
    }

    /// <summary>The posts kept so far, one line each.</summary>
    public static string[] ReadFeed(string dataDirectory)
    {
        var path = Path.Combine(dataDirectory, FeedFileName);
        return File.Exists(path) ? File.ReadAllLines(path) : [];
    }

    // A field never breaks the line or the columns of the feed file.
    private static string Clean(string text) => text.Replace('\t', ' ').Replace('\n', ' ').Replace('\r', ' ');

    private static int CountLines(string path) => File.Exists(path) ? File.ReadLines(path).Count() : 0;
}
