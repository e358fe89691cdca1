/*
 * Connects the game to the social service through DesktopServices.Social, for login and for a feed
 * post about a score. Share either posts at once or, when logged out, hands over to CallFBLogin;
 * both login calls report back to HandleResult, and only a successful result reaches OnLoggedIn,
 * which saves the login flag and the user id. Awake must have run before other code can reach the
 * manager through THIS.
 */
using System.Globalization;
using Brambolo.Game.Ads.StandIn;
using Brambolo.Runtime;

namespace Brambolo.Game.Ads;

/// <summary>
/// Logs the player in to the social network and posts a score challenge to their feed. The game scene
/// reaches the manager that woke last through <see cref="THIS"/>.
/// </summary>
public sealed class FacebookManager : Behaviour
{
    public const string LOGGED_KEY = "Facebook_Logged";

    public static readonly string[] READ_PERMISSIONS = ["public_profile", "email", "user_friends"];
    public static readonly string[] PUBLISH_PERMISSIONS = ["publish_actions"];

    /// <summary>
    /// Static, so it is null until the first Awake, and each later Awake replaces it.
    /// </summary>
    public static FacebookManager? THIS;

    public static string? userID;

    public string lastResponse = "";
    public string status = "Ready";
    public bool LoginEnable;
    public bool loginForSharing;

    protected override void Awake() => THIS = this;

    /// <summary>The caption of the challenge story.</summary>
    public static string ChallengeCaption(int curScore) => "I've got " + curScore.ToString(CultureInfo.InvariantCulture) + " scores! Try to beat me!";

    /// <summary>Posts the score challenge; while logged out it starts a login instead and posts nothing.</summary>
    public void Share(int curScore)
    {
        var social = DesktopServices.Social;
        // The score is not carried into the login, so a challenge asked for while logged out needs
        // a second Share call once the login has succeeded.
        if (!social.IsLoggedIn)
        {
            loginForSharing = true;
            LoginEnable = true;
            Log.Info("not logged, logging");
            CallFBLogin();
            LoginEnable = false;
            return;
        }

        var settings = DesktopServices.Settings;
        var link = settings.socialAppPageBase + social.AppId + "/?challenge_brag=" + (social.IsLoggedIn ? social.UserId : "guest");
        social.FeedShare(Runtime, toId: "", link: link, linkName: "My Score!", linkCaption: ChallengeCaption(curScore), linkDescription: "", picture: null, mediaSource: "", callback: null);
    }

    public void CallFBLogin()
    {
        Log.Info("login");
        DesktopServices.Social.LogInWithReadPermissions(Runtime, READ_PERMISSIONS, HandleResult);
    }

    public void CallFBLoginForPublish() => DesktopServices.Social.LogInWithPublishPermissions(Runtime, PUBLISH_PERMISSIONS, HandleResult);

    /// <summary>
    /// The order of the tests decides the outcome: an error wins over a cancel, and a cancel over
    /// an empty reply. The null and empty cases change lastResponse only, so status keeps its
    /// earlier text.
    /// </summary>
    public void HandleResult(SocialLoginResult? result)
    {
        if (result == null)
        {
            lastResponse = "Null Response\n";
            Log.Info(lastResponse);
        }
        else if (!string.IsNullOrEmpty(result.Error))
        {
            status = "Error - Check log for details";
            lastResponse = "Error Response:\n" + result.Error;
            Log.Info(result.Error);
        }
        else if (result.Cancelled)
        {
            status = "Cancelled - Check log for details";
            lastResponse = "Cancelled Response:\n" + result.RawResult;
            Log.Info(result.RawResult);
        }
        else if (string.IsNullOrEmpty(result.RawResult))
        {
            lastResponse = "Empty Response\n";
            Log.Info(lastResponse);
        }
        else
        {
            status = "Success - Check log for details";
            lastResponse = "Success Response:\n" + result.RawResult;
            OnLoggedIn();
        }
    }

    private void OnLoggedIn()
    {
        var prefs = PlatformPreferences.Open(Runtime.DataDirectory, Log);
        prefs.SetInt(LOGGED_KEY, 1);
        // SetInt is followed by Save so that the flag is written out before the user id is read
        // and the picture requested.
        prefs.Save();
        userID = DesktopServices.Social.UserId;
        // The profile picture is asked for as after every login, but nothing shows it.
        DesktopServices.Social.API("/" + userID + "/picture", "GET", static _ => { });
    }
}
