/*
 * Checks when a level result shows an interstitial, which network serves it, how long the black
 * panel covers the screen and where the banner sits. Each test builds its own AdsFixture with the
 * settings under test, steps frames so the networks can answer, then calls AdPlacement.NewAdLogic
 * with a level number. The outcome is read from three places: the advert canvases in AdViews, the
 * panel's active flag and the log lines. Stepping before the call matters, because what has loaded
 * by then decides what can be shown.
 */
using Brambolo.Game.Ads;
using Brambolo.Runtime;
using Brambolo.Game.Data;

namespace Brambolo.Game.Tests.Ads;

public class AdPlacementTests
{
    private const string AudienceBanner = "AudienceNetwork banner";
    private const string AudienceInterstitial = "AudienceNetwork interstitial";
    private const string AdMobBanner = "AdMob banner";
    private const string AdMobInterstitial = "AdMob interstitial";

    /// <summary>
    /// With an interval of 3, level 2 brings no advert while 3 and 6 do; an interval of 1 lets
    /// every tested level through, and 0 turns the interstitial off, even at level 3.
    /// </summary>
    [Theory]
    [InlineData(3, 2, false)]
    [InlineData(3, 3, true)]
    [InlineData(3, 6, true)]
    [InlineData(1, 1, true)]
    [InlineData(1, 7, true)]
    [InlineData(0, 1, false)]
    [InlineData(0, 3, false)]
    public void The_level_count_rule_decides_the_interstitial_while_banners_go_at_every_result(int every, int level, bool expectAd)
    {
        using var f = new AdsFixture(s => s.AfterManyLevelsAdStart = every);
        f.Seconds(1);
        Assert.Equal([AudienceBanner], f.AdViews);

        AdPlacement.NewAdLogic(f.Runtime, level);
        // Read before another frame is stepped: the call itself must remove the banner and raise
        // the panel, while the interstitial appears only in the frames that follow.
        Assert.Empty(f.AdViews);
        Assert.Equal(expectAd, f.PanelUp);
        f.Seconds(1);

        Assert.Equal(expectAd ? [AudienceInterstitial] : [], f.AdViews);
        Assert.Contains("Victory -> completed level " + level, f.Lines);
        Assert.Contains("This Ads Win The Player ad will be start after -." + every, f.Lines);
        // An interval of 1 skips this log line; an interval of 0 still writes it, although no
        // advert follows.
        Assert.Equal(every != 1, f.Lines.Exists(l => l.StartsWith("its time ", StringComparison.Ordinal)));
        Assert.Equal(expectAd, f.Lines.Contains("Black Panel On"));
    }

    [Fact]
    public void A_qualifying_result_with_both_networks_on_runs_in_order()
    {
        using var f = new AdsFixture();
        f.Seconds(1);
        // Drops the start-up lines, since the comparison below takes the whole log, in order.
        f.Log.Clear();

        AdPlacement.NewAdLogic(f.Runtime, 9);
        // Runs past the panel's three-second limit, so that anything logged late would also break
        // the exact list.
        f.Seconds(3.5);

        Assert.Equal(
            [
                "Victory -> completed level 9",
                "This Ads Win The Player ad will be start after -.3",
                "its time 0",
                "Black Panel On",
                "FB_Placement_Startup showFBInterstitial() called",
                "FB_Placement_Startup DID have fb-interstitial",
                "Panel Close",
                "FB Panel Close GamePlay",
                "Panel Close",
                "Black Panel Off",
            ],
            f.Lines);
        // Showing the interstitial uses up the loaded one: the flag is down while its view is
        // still on screen.
        Assert.False(f.Ads.Interstitial.IsFBInterstitialLoaded);
        Assert.Equal([AudienceInterstitial], f.AdViews);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void When_Audience_Network_fails_AdMob_shows_its_ready_interstitial_or_only_requests_one(bool adMobReady)
    {
        using var f = new AdsFixture(s =>
        {
            s.AudienceNetwork.Fail = true;
            s.AdMob.Fill = adMobReady ? 1 : 0;
        });
        f.Seconds(1);
        // Kept to compare by reference: whether AdMob shows its ready interstitial or had none, a
        // new request object must have taken this one's place by the end.
        var requestedAtStart = f.Services.AdMob!.Interstitial;

        AdPlacement.NewAdLogic(f.Runtime, 3);
        f.Seconds(1);

        Assert.Contains("FB_Placement_Game Interstitial ad failed to load with error: Network error.", f.Lines);
        Assert.Contains("AdMob id On trying in show admob interstitial", f.Lines);
        Assert.Equal(adMobReady ? [AdMobInterstitial] : [], f.AdViews);
        Assert.Contains(adMobReady ? "You Have No Loaded FB Interstitial" : "AdMob Request Interstitial By Faild TO Loaded", f.Lines);
        Assert.NotSame(requestedAtStart, f.Services.AdMob.Interstitial);

        if (adMobReady)
        {
            // Released to request the next one, the shown advert stays until the player closes it.
            f.Click(f.Find("AdMob interstitial")!, "Close");
            Assert.Empty(f.AdViews);
            Assert.Contains("HandleInterstitialClosed event received", f.Lines);
        }
    }

    [Theory]
    [InlineData(true, false, AudienceBanner, 0f)]
    [InlineData(true, true, AdMobBanner, 0f)]
    [InlineData(false, false, AdMobBanner, 0f)]
    [InlineData(false, false, AdMobBanner, 34f)]
    [InlineData(true, false, AudienceBanner, 34f)]
    public void The_banner_sits_at_the_bottom_of_the_safe_area_from_the_first_network_that_fills(bool facebookOn, bool facebookFails, string expected, float bottomInset)
    {
        using var f = new AdsFixture(s =>
        {
            s.IsFacebookOn = facebookOn;
            s.AudienceNetwork.Fail = facebookFails;
        });
        // The fixture has already stepped one frame, so the insets change under a running scene.
        f.Runtime.Screen.SetInsets(60f, bottomInset);
        f.Seconds(1.5);

        Assert.Equal([expected], f.AdViews);
        Assert.Equal(facebookOn && !facebookFails, f.Services.IsFBBannerShowing);
        var view = f.Find(expected)!;
        // The strip lies at a different depth in the two networks' views, so both paths are tried.
        var strip = (view.Find("Strip") ?? view.Find("SafeAreaPanel/Strip"))!.GetComponent<RectTransform>()!;
        // ScreenPosition gives the pivot, so the part of the strip below it is taken off: a pivot
        // at 84 with Y 0.5 and a height of 100 puts the bottom edge at 34. The height is in canvas
        // units and the position in pixels, which match on a screen 800 pixels high.
        var bottom = strip.ScreenPosition(f.Runtime.Screen).Y - (strip.Pivot.Y * strip.Rect.Height);
        Assert.InRange(bottom, bottomInset - 1f, bottomInset + 1f);
    }

    /// <summary>
    /// Two seconds pass before the result. An AdMob delay of 0.5 is over by then, so the panel
    /// comes up and stays its full 3 seconds; a delay of 10 is not, so nothing is ready and no
    /// panel shows. A fill of 0 or both networks off gives none either. With Audience Network on,
    /// the panel lasts about half a second.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1.0, 0.5, 0.5)]
    [InlineData(false, true, 1.0, 0.5, 3.0)]
    [InlineData(false, true, 1.0, 10.0, 0.0)]
    [InlineData(false, true, 0.0, 1.0, 0.0)]
    [InlineData(false, false, 1.0, 0.5, 0.0)]
    public void The_black_panel_covers_only_an_advert_on_its_way_and_never_for_more_than_three_seconds(bool facebookOn, bool adMobOn, double adMobFill, double adMobDelay, double expectedSeconds)
    {
        using var f = new AdsFixture(s =>
        {
            s.IsFacebookOn = facebookOn;
            s.IsAdsMobOn = adMobOn;
            s.AdMob.Fill = adMobFill;
            s.AdMob.DelaySeconds = adMobDelay;
        });
        f.Seconds(2);

        AdPlacement.NewAdLogic(f.Runtime, 3);
        Assert.Equal(expectedSeconds > 0, f.PanelUp);
        Assert.Equal(expectedSeconds > 0, f.Lines.Contains("Black Panel On"));
        // Counts the frames the panel stays up; the cap of 600 ends the loop if it never closes,
        // and the range check then fails.
        var frames = 0;
        while (f.PanelUp && frames < 600)
        {
            f.Host.Step();
            frames++;
        }

        var seconds = frames * f.Runtime.Clock.DeltaTime;
        Assert.InRange(seconds, expectedSeconds - 0.05, expectedSeconds + 0.05);
        // The range above would let 3.05 seconds through; this holds the limit itself, with room
        // only for rounding.
        Assert.True(seconds <= ShowingAds.PanelMaxSeconds + 1e-6);
    }

    [Theory]
    [InlineData(false, 1.0, true)]
    [InlineData(true, 1.0, false)]
    [InlineData(false, 0.0, false)]
    public void No_panel_when_there_is_nothing_to_advertise_or_no_network_to_serve_it(bool endlessTried, double audienceFill, bool expectPanel)
    {
        using var f = new AdsFixture(s =>
        {
            s.IsAdsMobOn = false;
            s.AudienceNetwork.Fill = audienceFill;
        });
        // The endless mode record matters here in puzzle mode: once it is written, no panel or
        // advert comes up even though the network could fill.
        f.Runtime.Game.Mode = GameMode.Puzzle;
        if (endlessTried)
        {
            Game.Data.ProgressKeys.EndlessModeTried.Write(f.Store, 1);
        }

        f.Seconds(1);
        AdPlacement.NewAdLogic(f.Runtime, 3);

        Assert.Equal(expectPanel, f.PanelUp);
        f.Seconds(1);
        Assert.Equal(expectPanel ? [AudienceInterstitial] : [], f.AdViews);
    }

    [Fact]
    public void A_defeat_after_a_victory_at_qualifying_levels_shows_an_interstitial_again()
    {
        using var f = new AdsFixture();
        f.Seconds(1);
        AdPlacement.NewAdLogic(f.Runtime, 3);
        f.Seconds(1);
        f.Click(f.Find(AudienceInterstitial)!, "Close");
        Assert.Empty(f.AdViews);

        // The player retries level 3 and loses it.
        f.Runtime.LoadScene(AdsFixture.Scene);
        f.Seconds(1);
        Assert.Equal([AudienceBanner], f.AdViews);
        // Makes sure the victory line found at the end comes from the second call.
        f.Log.Clear();
        f.Runtime.Log.Info("This Ads Load Lose player. ");
        // The call carries only the level, not who won, so a defeat at level 3 follows the same
        // rule and logs the same victory line.
        AdPlacement.NewAdLogic(f.Runtime, 3);

        Assert.True(f.PanelUp);
        f.Seconds(1);
        Assert.Equal([AudienceInterstitial], f.AdViews);
        Assert.Contains("Victory -> completed level 3", f.Lines);
    }

    [Fact]
    public void Services_stay_single_across_scene_loads_and_the_banner_holder_goes_with_its_scene()
    {
        using var f = new AdsFixture();
        f.Seconds(1);
        var controller = f.Services.Controller;
        // Taken before the reload, because building the scene again replaces f.Ads.
        var firstBanner = f.Ads.Banner;

        f.Runtime.LoadScene(AdsFixture.Scene);
        f.Seconds(1);

        Assert.Same(controller, f.Services.Controller);
        Assert.Single(f.Runtime.FindObjectsOfType<AdsController>());
        Assert.Single(f.Runtime.FindObjectsOfType<AdsMob>());
        Assert.Single(f.Runtime.FindObjectsOfType<FacebookSdkController>());
        // The scene's builder adds the services at each load, so awake runs twice, yet only one
        // object of each type may remain.
        Assert.Equal(2, f.Lines.Count(l => l == "AdsController awake() called"));
        Assert.Equal(2, f.Lines.Count(l => l == "AdsMob awake() called"));
        // The interstitial loaded in the first scene outlives the reload, so no second load is
        // logged.
        Assert.Equal(1, f.Lines.Count(l => l == "HandleInterstitialLoaded event received"));
        Assert.Equal(2, f.Services.Social.Activations);

        Assert.True(firstBanner.IsDestroyed);
        Assert.Contains("Facebook Banner was destroyed!", f.Lines);
        Assert.Equal([AudienceBanner], f.AdViews);
    }
}
