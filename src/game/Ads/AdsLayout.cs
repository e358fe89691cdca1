using Brambolo.Runtime;

namespace Brambolo.Game.Ads;

/// <summary>The ad and social objects of the game scene, as <see cref="AdsLayout.AddGameScene"/> made them.</summary>
public sealed record GameSceneAds(ShowingAds Panel, FacebookBannerAds Banner, InterstitialAdsGamePlay Interstitial, FacebookManager Social);

/// <summary>
/// Puts the ad and social objects into a scene as its layout builder runs. The services kept for the
/// whole game go into every scene the game can open with; in later scenes they see the first ones and leave.
/// </summary>
public static class AdsLayout
{
    /// <summary>The configuration, AdMob and the social client, set up from the game's service settings.</summary>
    public static void AddProcessServices(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.CreateObject("AdsController").AddComponent<AdsController>().Configure(runtime.Game.Services.Settings);
        runtime.CreateObject("AdsMob").AddComponent<AdsMob>();
        runtime.CreateObject("FacebookSDKController").AddComponent<FacebookSdkController>();
    }

    public static GameSceneAds AddGameScene(GameRuntime runtime)
    {
        var holder = runtime.CreateObject("ShowingAds");
        var panel = holder.AddComponent<ShowingAds>();
        var black = runtime.CreateObject("ShowingAdPanel", holder);
        black.AddComponent<RectTransform>();
        black.AddComponent<Canvas>().SortingOrder = StandIn.ServiceUi.BlackPanelOrder;
        // Black, and it catches every tap under it while an advert is on its way.
        var fill = Menus.WidgetKit.Stretch(runtime, "Backdrop", black, -40f);
        Menus.WidgetKit.Image(fill, runtime.Game.Art.GameMenus.White, Color.Black, raycast: true);
        black.SetActive(false);
        panel.ShowingAdPanel = black;

        var banner = runtime.CreateObject("BannerAds").AddComponent<FacebookBannerAds>();
        var interstitial = runtime.CreateObject("InterstitialAds").AddComponent<InterstitialAdsGamePlay>();
        var social = runtime.CreateObject("FacebookManager").AddComponent<FacebookManager>();
        return new GameSceneAds(panel, banner, interstitial, social);
    }

    public static void AddHomeScene(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.CreateObject("AppBrainSDK").AddComponent<AppBrainSdk>();
    }
}
