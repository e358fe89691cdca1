/*
 * Follows a score from FacebookManager.Share to the feed kept in the fixture's data directory.
 * Sharing while logged out only opens a login dialog, and a later Share call does the posting once
 * the login has succeeded. The tests click that dialog both ways and read the manager's status,
 * the preferences file, the feed and the clipboard afterwards. AdsFixture is built before
 * FacebookManager.THIS is read.
 */
using Brambolo.Game.Ads;
using Brambolo.Game.Ads.StandIn;

namespace Brambolo.Game.Tests.Ads;

public class SocialTests
{
    private static readonly string[] ReadPermissions = ["public_profile", "email", "user_friends"];

    [Theory]
    [InlineData(0, "I've got 0 scores! Try to beat me!")]
    [InlineData(1250, "I've got 1250 scores! Try to beat me!")]
    public void Share_while_logged_out_logs_in_and_the_next_share_posts_the_challenge(int score, string caption)
    {
        using var f = new AdsFixture();
        var manager = FacebookManager.THIS!;
        var social = DesktopServices.Social;

        manager.Share(score);

        Assert.Equal([ReadPermissions], social.LoginRequests);
        Assert.True(manager.loginForSharing);
        Assert.False(manager.LoginEnable);
        Assert.Contains("not logged, logging", f.Lines);
        Assert.Empty(StandInSocialClient.ReadFeed(f.DataDirectory));

        f.Click(f.Find(StandInSocialClient.LoginDialogName)!, "Log in as player");
        Assert.Equal("Success - Check log for details", manager.status);
        Assert.Equal("player", FacebookManager.userID);
        // The login flag belongs in the platform's own preferences file; the next check proves
        // that it did not create the game's PlayerPrefs.txt.
        Assert.Equal(["Facebook_Logged=1"], File.ReadAllLines(Path.Combine(f.DataDirectory, PlatformPreferences.FileName)));
        Assert.False(File.Exists(Path.Combine(f.DataDirectory, "PlayerPrefs.txt")));
        Assert.Equal(["GET /player/picture"], social.GraphQueries);

        manager.Share(score);

        // A single entry after the second call shows that the login did not post the first score
        // by itself. Empty fields still appear in the tab-separated line.
        var post = Assert.Single(StandInSocialClient.ReadFeed(f.DataDirectory));
        Assert.Equal(
            "from=player\tto=\tlink=https://apps.facebook.com/brambolo/?challenge_brag=player\tname=My Score!\tcaption=" + caption
                + "\tdescription=\tpicture=\tmedia=",
            post);
        Assert.Equal(caption, f.Clipboard.Text);
        // Still one request: the second share used the existing login.
        Assert.Single(social.LoginRequests);
    }

    [Fact]
    public void A_cancelled_login_is_recorded_and_posts_nothing()
    {
        using var f = new AdsFixture();
        var manager = FacebookManager.THIS!;

        manager.Share(500);
        f.Click(f.Find(StandInSocialClient.LoginDialogName)!, "Cancel");

        Assert.Equal("Cancelled - Check log for details", manager.status);
        Assert.Equal("Cancelled Response:\n{\"cancelled\":true}", manager.lastResponse);
        Assert.False(DesktopServices.Social.IsLoggedIn);
        Assert.Null(f.Find(StandInSocialClient.LoginDialogName));
        Assert.Empty(StandInSocialClient.ReadFeed(f.DataDirectory));
        // Cancelling must not leave even an empty preferences file behind.
        Assert.False(File.Exists(Path.Combine(f.DataDirectory, PlatformPreferences.FileName)));
        Assert.Null(f.Clipboard.Text);

        // Pressing share again asks again.
        manager.Share(500);
        Assert.Equal(2, DesktopServices.Social.LoginRequests.Count);
    }
}
