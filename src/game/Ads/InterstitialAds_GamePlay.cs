/*
 * Builds an interstitial through the inherited holder, attaches its handlers and only then loads
 * it; the Loaded handler shows it, and a failure goes to the inherited fallback.
 */
using Brambolo.Runtime;

namespace Brambolo.Game.Ads;

/// <summary>The result-screen Audience Network interstitial: made fresh at each qualifying result and shown once loaded.</summary>
public sealed class InterstitialAds_GamePlay : AudienceInterstitialHolder
{
    public void LoadGameAds()
    {
        var ad = CreateInterstitial(AdsController.instance?.facebookInterstitial_GamePlay ?? "");
        ad.Loaded += () =>
        {
            // Set before ShowGameAds, so the flag already reports a loaded advert when the
            // inherited show runs.
            isFBInterstitialLoaded = true;
            ShowGameAds();
            ShowingAds.instance?.PanelOff();
        };
        ad.FailedToLoad += error =>
        {
            Log.Info("FB_Placement_Game Interstitial ad failed to load with error: " + error);
            FallBackAfterFailure();
        };
        ad.ImpressionLogged += () =>
        {
            ShowingAds.instance?.PanelOff();
            Log.Info("FB Panel Close GamePlay");
        };
        LoadRegistered(ad);
    }

    public void ShowGameAds() => ShowLoadedInterstitial();
}
