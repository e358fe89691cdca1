/*
 * Creates, loads and shows an interstitial from one ShowHomeAds call, with the creation, loading,
 * showing and fallback steps inherited from the holder. Showing waits for the Loaded event, so the
 * call itself puts no loaded advert on screen directly.
 */
using Brambolo.Runtime;

namespace Brambolo.Game.Ads;

/// <summary>The home scene's Audience Network interstitial. Nothing in the game triggers it; it is here to be bound.</summary>
public sealed class InterstitialAds_HomeScene : AudienceInterstitialHolder
{
    public void ShowHomeAds()
    {
        Log.Info("Start Home Scane And Load Interstitial Ad");
        var ad = CreateInterstitial(AdsController.instance?.facebookInterstitialId_HomeScene ?? "");
        ad.Loaded += () =>
        {
            Log.Info("Interstitial ad loaded.");
            // The flag goes up before the show call, so the inherited show runs with the advert
            // marked as loaded.
            isFBInterstitialLoaded = true;
            showFBInterstitial();
            ShowingAds.instance?.PanelOff();
        };
        ad.FailedToLoad += error =>
        {
            Log.Info("FB_Placement_Startup Interstitial ad failed to load with error: " + error);
            FallBackAfterFailure();
        };
        ad.ImpressionLogged += () =>
        {
            Log.Info("Interstitial ad logged impression.");
            ShowingAds.instance?.PanelOff();
            Log.Info("FB Panel Close HomeScene");
        };
        ad.Clicked += () => Log.Info("Interstitial ad clicked.");
        ad.Closed += () => Log.Info("Interstitial ad did close");
        // Loading follows all the subscriptions, so no event of this advert is missed.
        LoadRegistered(ad);
    }

    public void showFBInterstitial() => ShowLoadedInterstitial();
}
