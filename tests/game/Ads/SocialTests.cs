/*
 * Follows signing in to the social feed, posting to it and counting activations, using a local
 * client that writes the feed into the fixture's data folder. FacebookManager drives the client:
 * Share and PostScoreCard both sign in first when nobody is logged in, and the outcome shows in
 * Status, the preferences file, the feed and the toast. The tests read those results back from
 * disk where they can, since a sign-in has to last into the next run.
 */
using Brambolo.Game.Ads;
using Brambolo.Game.Ads.StandIn;
using Brambolo.Game.Presentation.Art;
using Brambolo.Runtime;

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
        var manager = f.Services.SocialManager!;
        var social = f.Services.Social;

        // The sign-in completes inside this call, yet the call still returns false and the feed
        // stays empty: the score is not posted afterwards, and the player has to share again.
        Assert.False(manager.Share(score));

        // The local player is signed in at once: no dialog stands in for a permission screen.
        Assert.Equal([ReadPermissions], social.LoginRequests);
        Assert.True(manager.LoginForSharing);
        Assert.False(manager.LoginEnable);
        Assert.Contains("not logged, logging", f.Lines);
        Assert.Contains("login", f.Lines);
        Assert.Empty(StandInSocialClient.ReadFeed(f.DataDirectory));
        Assert.Equal("Success - Check log for details", manager.Status);
        Assert.Equal("player", f.Services.UserId);
        // The login is remembered in the platform's own preferences file, and the game's record
        // file must not appear because of it.
        Assert.Equal(["Facebook_Logged=1"], File.ReadAllLines(Path.Combine(f.DataDirectory, PlatformPreferences.FileName)));
        Assert.False(File.Exists(Path.Combine(f.DataDirectory, "PlayerPrefs.txt")));
        Assert.Equal(["GET /player/picture"], social.GraphQueries);

        Assert.True(manager.Share(score));

        var post = Assert.Single(StandInSocialClient.ReadFeed(f.DataDirectory));
        // A post is one line of tab-separated name=value fields, and fields without a value are
        // still written. The score appears in the caption only, so the rest is the same for both
        // cases.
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
        // The user id given here is what makes the sign-in fail.
        using var f = new AdsFixture(s => s.SocialUserId = "");
        var manager = f.Services.SocialManager!;

        manager.PostScoreCard(new ScoreCard(4, false, 2, 500));

        Assert.Equal("Error - Check log for details", manager.Status);
        Assert.StartsWith("Error Response:\n", manager.LastResponse, StringComparison.Ordinal);
        Assert.False(f.Services.Social.IsLoggedIn);
        Assert.Empty(StandInSocialClient.ReadFeed(f.DataDirectory));
        // A failed sign-in must not leave a preferences file behind, or the next run could take
        // the player for logged in.
        Assert.False(File.Exists(Path.Combine(f.DataDirectory, PlatformPreferences.FileName)));
        Assert.Equal("Could not sign in to the feed.", f.Toast);
    }

    [Fact]
    public void Post_to_feed_signs_in_posts_the_card_says_so_and_the_login_outlives_the_run()
    {
        using (var f = new AdsFixture())
        {
            // Unlike Share, this call goes on to post as soon as the sign-in succeeds, so a single
            // call gives one login request and one post.
            f.Services.SocialManager!.PostScoreCard(new ScoreCard(12, false, 3, 4200));

            var post = Assert.Single(StandInSocialClient.ReadFeed(f.DataDirectory));
            // The picture field holds a file address. The slice drops the "picture=" prefix and
            // Uri.LocalPath turns the rest into a path that can be checked on disk.
            var picture = new Uri(post.Split('\t').Single(x => x.StartsWith("picture=", StringComparison.Ordinal))["picture=".Length..]).LocalPath;
            Assert.Equal(Path.Combine(f.DataDirectory, FacebookManager.FeedPicturesFolder), Path.GetDirectoryName(picture));
            Assert.True(new FileInfo(picture).Length > 1000);
            Assert.Equal("Posted to your feed as player: I've got 4200 scores! Try to beat me!", f.Toast);

            Assert.Single(f.Services.Social.LoginRequests);
        }

        // The next run of the game, on what the first left: no new login before its post.
        using var next = new AdsFixture(prepareData: d => File.WriteAllText(Path.Combine(d, PlatformPreferences.FileName), "Facebook_Logged=1\n"));
        Assert.True(next.Services.Social.IsLoggedIn);
        next.Services.SocialManager!.PostScoreCard(new ScoreCard(13, false, 1, 300));
        Assert.Empty(next.Services.Social.LoginRequests);
        Assert.DoesNotContain("not logged, logging", next.Lines);
        // Only the preferences file was prepared for this run, so the single post in its feed is
        // the one made just above.
        Assert.Single(StandInSocialClient.ReadFeed(next.DataDirectory));
    }

    [Fact]
    public void Coming_back_to_the_window_reports_an_activation_and_leaving_it_does_not()
    {
        using var f = new AdsFixture();
        var social = f.Services.Social;
        // The start of the game itself counts as the first activation.
        Assert.Equal(1, social.Activations);

        f.Host.Focus(false).Step(3);
        Assert.Equal(1, social.Activations);
        f.Host.Focus(true).Step(3);
        Assert.Equal(2, social.Activations);

        // A scene change keeps the one client: its duplicate reports its scene's activation and leaves.
        f.Runtime.LoadScene(AdsFixture.Scene);
        f.Host.Step(2);
        f.Host.Focus(false).Step().Focus(true).Step();
        // After 2, the scene change adds one and the return of focus adds one more, giving 4. A
        // duplicate client that stayed alive would also report the focus and make it 5.
        Assert.Equal(4, social.Activations);
    }
}
