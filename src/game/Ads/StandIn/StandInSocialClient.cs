using System.Globalization;
using System.Text;
using Brambolo.Game.Data;
using Brambolo.Runtime;

namespace Brambolo.Game.Ads.StandIn;

/// <summary>A login's answer, as the social client library gives it.</summary>
public sealed record SocialLoginResult(string? Error, bool Cancelled, string RawResult);

/// <summary>
/// The social network's stand-in: initialisation and activation reports, a login that signs the local
/// player in at once (there is no one to ask for permissions), feed posts kept in a local feed file
/// with their score card beside it, and graph queries answered with nothing. A session outlives the
/// run once its login was stored in the platform preferences.
/// </summary>
public sealed class StandInSocialClient(GameServices services)
{
    public const string FeedFileName = "SocialFeed.txt";

    public bool IsInitialized { get; private set; }

    public int Activations { get; private set; }

    public bool IsLoggedIn => UserId != null;

    /// <summary>The logged-in session's user id.</summary>
    public string? UserId { get; private set; }

    public string AppId => services.Settings.SocialAppId;

    /// <summary>The permissions of every login asked for, in order.</summary>
    public List<string[]> LoginRequests { get; } = [];

    public List<string> GraphQueries { get; } = [];

    public void Init(Action onInitComplete)
    {
        ArgumentNullException.ThrowIfNull(onInitComplete);
        IsInitialized = true;
        onInitComplete();
    }

    /// <summary>Picks up the session of an earlier run: the login that the game stored in the platform preferences.</summary>
    public void RestoreSession(PlatformPreferences prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        if (UserId == null && prefs.GetInt(ProgressKeys.FacebookLoggedKey) == 1)
        {
            UserId = services.Settings.SocialUserId;
        }
    }

    public void ActivateApp() => Activations++;

    public void LogInWithReadPermissions(IEnumerable<string> permissions, Action<SocialLoginResult?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        string[] asked = [.. permissions];
        LoginRequests.Add(asked);
        var user = services.Settings.SocialUserId;
        if (string.IsNullOrWhiteSpace(user))
        {
            callback(new SocialLoginResult("no local player is set (socialUserId)", false, ""));
            return;
        }

        UserId = user;
        callback(new SocialLoginResult(null, false, "{\"user_id\":\"" + Clean(user) + "\",\"granted_permissions\":\"" + string.Join(",", asked) + "\"}"));
    }

    /// <summary>
    /// Posts a story: one line in the feed file (tab-separated fields). The callback, if any, gets the
    /// raw response; a post that could not be written answers nothing and returns false.
    /// </summary>
    public bool FeedShare(GameRuntime runtime, string toId, string link, string linkName, string linkCaption, string linkDescription, string? picture, string mediaSource, Action<string>? callback)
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
            runtime.Log.Warning("the feed cannot be written to " + path + ": " + e.Message);
            return false;
        }

        callback?.Invoke("{\"id\":\"" + Clean(UserId ?? "guest") + "_" + CountLines(path).ToString(CultureInfo.InvariantCulture) + "\"}");
        return true;
    }

    /// <summary>A graph query; the stand-in has no profiles or pictures and answers with an empty object.</summary>
    public void Api(string query, string method, Action<string> callback)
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
