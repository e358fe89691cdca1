using System.Globalization;
using Brambolo.Game.Ads.StandIn;
using Brambolo.Game.Presentation.Art;
using Brambolo.Runtime;

namespace Brambolo.Game.Ads;

/// <summary>
/// Logs the player in to the social network and posts a score challenge to their feed. The game scene
/// reaches the manager that woke last through <see cref="THIS"/>.
/// </summary>
public sealed class FacebookManager : Behaviour
{
    public const string LOGGED_KEY = "Facebook_Logged";

    /// <summary>The posts' score cards, in the data folder beside the feed.</summary>
    public const string FeedPicturesFolder = "SocialFeed";

    public static readonly string[] READ_PERMISSIONS = ["public_profile", "email", "user_friends"];
    public static readonly string[] PUBLISH_PERMISSIONS = ["publish_actions"];

    public static FacebookManager? THIS;

    public static string? userID;

    public string lastResponse = "";
    public string status = "Ready";
    public bool LoginEnable;
    public bool loginForSharing;

    protected override void Awake() => THIS = this;

    /// <summary>The caption of the challenge story.</summary>
    public static string ChallengeCaption(int curScore) => "I've got " + curScore.ToString(CultureInfo.InvariantCulture) + " scores! Try to beat me!";

    /// <summary>
    /// Posts the score challenge (with <paramref name="picture"/>, the address of its score card, if
    /// any); while logged out it starts a login instead and posts nothing. True when a story was posted.
    /// </summary>
    public bool Share(int curScore, string? picture = null)
    {
        var social = DesktopServices.Social;
        if (!social.IsLoggedIn)
        {
            loginForSharing = true;
            LoginEnable = true;
            Log.Info("not logged, logging");
            CallFBLogin();
            LoginEnable = false;
            return false;
        }

        var settings = DesktopServices.Settings;
        var link = settings.socialAppPageBase + social.AppId + "/?challenge_brag=" + (social.IsLoggedIn ? social.UserId : "guest");
        return social.FeedShare(Runtime, toId: "", link: link, linkName: "My Score!", linkCaption: ChallengeCaption(curScore), linkDescription: "", picture: picture, mediaSource: "", callback: null);
    }

    /// <summary>
    /// The result menu's "Post to feed": signs in first when needed (the login comes before the post, as
    /// always), then posts the challenge with its score card, and says on screen how it went.
    /// </summary>
    public void PostScoreCard(ScoreCard card)
    {
        if (!DesktopServices.Social.IsLoggedIn)
        {
            Share(card.Score);
            if (!DesktopServices.Social.IsLoggedIn)
            {
                ServiceUi.Toast(Runtime, "Could not sign in to the feed.");
                return;
            }
        }

        var picture = ShareDialog.WriteCard(Path.Combine(Runtime.DataDirectory, FeedPicturesFolder), card, Log);
        var posted = Share(card.Score, picture == null ? null : new Uri(picture).AbsoluteUri);
        ServiceUi.Toast(Runtime, posted
            ? "Posted to your feed as " + DesktopServices.Social.UserId + ": " + ChallengeCaption(card.Score)
            : "The post could not be written.");
    }

    public void CallFBLogin()
    {
        Log.Info("login");
        DesktopServices.Social.LogInWithReadPermissions(READ_PERMISSIONS, HandleResult);
    }

    public void CallFBLoginForPublish() => DesktopServices.Social.LogInWithPublishPermissions(PUBLISH_PERMISSIONS, HandleResult);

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
        prefs.Save();
        userID = DesktopServices.Social.UserId;
        // The profile picture is asked for as after every login, but nothing shows it.
        DesktopServices.Social.API("/" + userID + "/picture", "GET", static _ => { });
    }
}
