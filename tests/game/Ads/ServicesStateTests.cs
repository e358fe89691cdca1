/*
 * Runs two games side by side in one process and checks that controllers, networks and sign-in
 * state belong to the runtime that made them.
 */
using Brambolo.Game.Ads;

namespace Brambolo.Game.Tests.Ads;

public class ServicesStateTests
{
    [Fact]
    public void Two_games_in_one_process_keep_their_services_apart()
    {
        using var first = new AdsFixture(s => s.SocialUserId = "first");
        using var second = new AdsFixture(s => s.SocialUserId = "second");
        first.Seconds(1);
        second.Seconds(1);

        Assert.NotSame(first.Services.Controller, second.Services.Controller);
        Assert.Same(first.Services.Controller, first.Runtime.FindObjectOfType<AdsController>());
        Assert.Same(second.Services.AdMob, second.Runtime.FindObjectOfType<AdsMob>());

        // Sharing while logged out signs the first player in, so any sign-in state held in common
        // would show up in the second game.
        first.Services.SocialManager!.Share(10);
        Assert.Equal("first", first.Services.UserId);
        Assert.Null(second.Services.UserId);
        Assert.False(second.Services.Social.IsLoggedIn);
        Assert.Equal([Brambolo.Game.Ads.StandIn.AdNetwork.AudienceNetwork + " banner"], second.AdViews);
    }
}
