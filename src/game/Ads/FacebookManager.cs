using System.Collections.Immutable;
using System.Globalization;
using Brambolo.Game.Ads.StandIn;
using Brambolo.Game.Data;
using Brambolo.Game.Presentation.Art;
using Brambolo.Runtime;

namespace Brambolo.Game.Ads;

/// <summary>
/// Logs the player in to the social network and posts a score challenge to their feed. The game scene
/// reaches the manager that woke last through the game's services.
/// </summary>
public sealed class FacebookManager : Behaviour
{
    /// <summary>The posts' score cards, in the data folder beside the feed.</summary>
    public const string FeedPicturesFolder = "SocialFeed";

    private static readonly ImmutableArray<string> s_readPermissions = ["public_profile", "email", "user_friends"];

    /// <summary>Text of the last login result, for diagnosis.</summary>
    public string LastResponse { get; private set; } = "";

    /// <summary>Short status of the last login result, for diagnosis.</summary>
    public string Status { get; private set; } = "Ready";

    /// <summary>Set and cleared around the login that <see cref="Share"/> starts.</summary>
    public bool LoginEnable { get; private set; }

    /// <summary>Set when <see cref="Share"/> had to start a login.</summary>
    public bool LoginForSharing { get; private set; }

    private GameServices Services => Runtime.Game.Services;

    protected override void Awake() => Services.SocialManager = this;

    protected override void OnDestroy()
    {
        if (Services.SocialManager == this)
        {
            Services.SocialManager = null;
        }
    }

    /// <summary>The caption of the challenge story.</summary>
    public static string ChallengeCaption(int curScore) => "I've got " + curScore.ToString(CultureInfo.InvariantCulture) + " scores! Try to beat me!";

    /// <summary>
    /// Posts the score challenge (with <paramref name="picture"/>, the address of its score card, if
    /// any); while logged out it starts a login instead and posts nothing. True when a story was posted.
    /// </summary>
    public bool Share(int curScore, string? picture = null)
    {
        var social = Services.Social;
        if (!social.IsLoggedIn)
        {
            LoginForSharing = true;
            LoginEnable = true;
            Log.Info("not logged, logging");
            CallFBLogin();
            LoginEnable = false;
            return false;
        }

        var link = Services.Settings.SocialAppPageBase + social.AppId + "/?challenge_brag=" + (social.IsLoggedIn ? social.UserId : "guest");
        return social.FeedShare(Runtime, toId: "", link: link, linkName: "My Score!", linkCaption: ChallengeCaption(curScore), linkDescription: "", picture: picture, mediaSource: "", callback: null);
    }

    /// <summary>
    /// The result menu's "Post to feed": signs in first when needed (the login comes before the post, as
    /// always), then posts the challenge with its score card, and says on screen how it went.
    /// </summary>
    public void PostScoreCard(ScoreCard card)
    {
        if (!Services.Social.IsLoggedIn)
        {
            Share(card.Score);
            if (!Services.Social.IsLoggedIn)
            {
                ServiceUi.Toast(Runtime, "Could not sign in to the feed.");
                return;
            }
        }

        var picture = ShareDialog.WriteCard(Path.Combine(Runtime.DataDirectory, FeedPicturesFolder), card, Log);
        var posted = Share(card.Score, picture == null ? null : new Uri(picture).AbsoluteUri);
        ServiceUi.Toast(Runtime, posted
            ? "Posted to your feed as " + Services.Social.UserId + ": " + ChallengeCaption(card.Score)
            : "The post could not be written.");
    }

    public void CallFBLogin()
    {
        Log.Info("login");
        Services.Social.LogInWithReadPermissions(s_readPermissions, HandleResult);
    }

    public void HandleResult(SocialLoginResult? result)
    {
        if (result == null)
        {
            LastResponse = "Null Response\n";
            Log.Info(LastResponse);
        }
        else if (!string.IsNullOrEmpty(result.Error))
        {
            Status = "Error - Check log for details";
            LastResponse = "Error Response:\n" + result.Error;
            Log.Info(result.Error);
        }
        else if (result.Cancelled)
        {
            Status = "Cancelled - Check log for details";
            LastResponse = "Cancelled Response:\n" + result.RawResult;
            Log.Info(result.RawResult);
        }
        else if (string.IsNullOrEmpty(result.RawResult))
        {
            LastResponse = "Empty Response\n";
            Log.Info(LastResponse);
        }
        else
        {
            Status = "Success - Check log for details";
            LastResponse = "Success Response:\n" + result.RawResult;
            OnLoggedIn();
        }
    }

    private void OnLoggedIn()
    {
        var prefs = PlatformPreferences.Open(Runtime.DataDirectory, Log);
        prefs.SetInt(ProgressKeys.FacebookLoggedKey, 1);
        prefs.Save();
        Services.UserId = Services.Social.UserId;
        // The profile picture is asked for as after every login, but nothing shows it.
        Services.Social.Api("/" + Services.UserId + "/picture", "GET", static _ => { });
    }
}
