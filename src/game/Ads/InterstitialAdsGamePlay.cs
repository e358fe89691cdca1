/*
 * Loads a new Audience Network interstitial on each LoadGameAds call and shows it from its own
 * Loaded event, so a caller needs only that one call. A failed load asks the controller for an
 * AdMob interstitial instead, if AdMob is on. Controller, panel and test devices are reached
 * through the game's shared GameServices.
 */
using Brambolo.Game.Ads.StandIn;
using Brambolo.Runtime;

namespace Brambolo.Game.Ads;

/// <summary>
/// The result-screen Audience Network interstitial: made fresh at each qualifying result and shown
/// once loaded; when nothing loads it hands over to AdMob.
/// </summary>
public sealed class InterstitialAdsGamePlay : Behaviour
{
    /// <summary>True only between a load and its show.</summary>
    public bool IsFBInterstitialLoaded { get; private set; }

    public StandInInterstitial? InterstitialAd { get; private set; }

    private GameServices Services => Runtime.Game.Services;

    public void LoadGameAds()
    {
        var ad = new StandInInterstitial(Runtime, AdNetwork.AudienceNetwork, Services.Controller?.FacebookInterstitialGamePlay ?? "");
        ad.Register(Owner);
        InterstitialAd = ad;
        ad.Loaded += () =>
        {
            // Must be set before ShowGameAds, which would otherwise take its AdMob path although
            // an advert is ready.
            IsFBInterstitialLoaded = true;
            ShowGameAds();
            Services.Panel?.PanelOff();
        };
        ad.FailedToLoad += error =>
        {
            Log.Info("FB_Placement_Game Interstitial ad failed to load with error: " + error);
            IsFBInterstitialLoaded = false;
            // A null controller fails this pattern too, so it counts as AdMob being off.
            if (Services.Controller is { IsAdsMobOn: true } config)
            {
                Log.Info("AdMob id On trying in show admob interstitial");
                config.AdmobinterstitialAd();
            }
            else
            {
                Log.Info("AdMob id OFF");
            }
        };
        ad.ImpressionLogged += () =>
        {
            Services.Panel?.PanelOff();
            Log.Info("FB Panel Close GamePlay");
        };
        Services.AddTestDevice(Services.Controller?.TestDeviceId ?? "");
        // Comes last, so the handlers are attached before any answer to the load can arrive.
        ad.LoadAd();
    }

    /// <summary>Shows the loaded interstitial, or hands over to AdMob when there is none.</summary>
    public void ShowGameAds()
    {
        Log.Info("FB_Placement_Startup showFBInterstitial() called");
        if (IsFBInterstitialLoaded)
        {
            Log.Info("FB_Placement_Startup DID have fb-interstitial");
            InterstitialAd?.Show();
            // One load allows one show: another call before the next load goes to the AdMob path.
            IsFBInterstitialLoaded = false;
            return;
        }

        Log.Info("FB_Placement_Startup DID _NOT_ have fb-interstitial");
        var config = Services.Controller;
        var adMobOn = config is { IsAdsMobOn: true };
        Log.Info(adMobOn ? "True" : "False");
        if (adMobOn)
        {
            Log.Info("AdMob id On trying in show admob interstitial");
            // The controller cannot be null here, because adMobOn is true only when the pattern
            // matched an object.
            config!.AdmobinterstitialAd();
            Services.Panel?.PanelOff();
        }
        else
        {
            Log.Info("AdMob id OFF");
        }
    }
}
