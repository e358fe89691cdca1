using Brambolo.Game.Ads;
using Brambolo.Game.Ads.StandIn;
using Brambolo.Game.Presentation.Art;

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

        Assert.False(manager.Share(score));

        // The local player is signed in at once: no dialog stands in for a permission screen.
        Assert.Equal([ReadPermissions], social.LoginRequests);
        Assert.True(manager.loginForSharing);
        Assert.False(manager.LoginEnable);
        Assert.Contains("not logged, logging", f.Lines);
        Assert.Contains("login", f.Lines);
        Assert.Empty(StandInSocialClient.ReadFeed(f.DataDirectory));
        Assert.Equal("Success - Check log for details", manager.status);
        Assert.Equal("player", FacebookManager.userID);
        Assert.Equal(["Facebook_Logged=1"], File.ReadAllLines(Path.Combine(f.DataDirectory, PlatformPreferences.FileName)));
        Assert.False(File.Exists(Path.Combine(f.DataDirectory, "PlayerPrefs.txt")));
        Assert.Equal(["GET /player/picture"], social.GraphQueries);

        Assert.True(manager.Share(score));

        var post = Assert.Single(StandInSocialClient.ReadFeed(f.DataDirectory));
        Assert.Equal(
            "from=player\tto=\tlink=https://github.com/brambolo/brambolo/?challenge_brag=player\tname=My Score!\tcaption=" + caption
                + "\tdescription=\tpicture=\tmedia=",
            post);
        Assert.Empty(f.Clipboard.Copied);
        Assert.Single(social.LoginRequests);
    }

    [Fact]
    public void A_failed_login_is_recorded_and_posts_nothing()
    {
        using var f = new AdsFixture(s => s.socialUserId = "");
        var manager = FacebookManager.THIS!;

        manager.PostScoreCard(new ScoreCard(4, false, 2, 500));

        Assert.Equal("Error - Check log for details", manager.status);
        Assert.StartsWith("Error Response:\n", manager.lastResponse, StringComparison.Ordinal);
        Assert.False(DesktopServices.Social.IsLoggedIn);
        Assert.Empty(StandInSocialClient.ReadFeed(f.DataDirectory));
        Assert.False(File.Exists(Path.Combine(f.DataDirectory, PlatformPreferences.FileName)));
        Assert.Equal("Could not sign in to the feed.", f.Toast);
    }

    [Fact]
    public void Post_to_feed_signs_in_posts_the_card_says_so_and_the_login_outlives_the_run()
    {
        using (var f = new AdsFixture())
        {
            FacebookManager.THIS!.PostScoreCard(new ScoreCard(12, false, 3, 4200));

            var post = Assert.Single(StandInSocialClient.ReadFeed(f.DataDirectory));
            var picture = new Uri(post.Split('\t').Single(x => x.StartsWith("picture=", StringComparison.Ordinal))["picture=".Length..]).LocalPath;
            Assert.Equal(Path.Combine(f.DataDirectory, FacebookManager.FeedPicturesFolder), Path.GetDirectoryName(picture));
            Assert.True(new FileInfo(picture).Length > 1000);
            Assert.Equal("Posted to your feed as player: I've got 4200 scores! Try to beat me!", f.Toast);

            Assert.Single(DesktopServices.Social.LoginRequests);
        }

        // The next run of the game, on what the first left: no new login before its post.
        using var next = new AdsFixture(prepareData: d => File.WriteAllText(Path.Combine(d, PlatformPreferences.FileName), "Facebook_Logged=1\n"));
        Assert.True(DesktopServices.Social.IsLoggedIn);
        FacebookManager.THIS!.PostScoreCard(new ScoreCard(13, false, 1, 300));
        Assert.Empty(DesktopServices.Social.LoginRequests);
        Assert.DoesNotContain("not logged, logging", next.Lines);
        Assert.Single(StandInSocialClient.ReadFeed(next.DataDirectory));
    }
}
