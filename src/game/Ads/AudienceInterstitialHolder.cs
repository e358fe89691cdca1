using Brambolo.Game.Ads.StandIn;
using Brambolo.Runtime;

namespace Brambolo.Game.Ads;

/// <summary>
/// What the two Audience Network interstitial holders share: the current interstitial, its loaded
/// flag, and the show step, which falls back to AdMob when nothing was loaded.
/// </summary>
public abstract class AudienceInterstitialHolder : Behaviour
{
    protected StandInInterstitial? interstitialAd;

    public bool isFBInterstitialLoaded;

    public StandInInterstitial? InterstitialAd => interstitialAd;

    /// <summary>A fresh interstitial for the placement, registered with this object.</summary>
    protected StandInInterstitial CreateInterstitial(string placementId)
    {
        var ad = new StandInInterstitial(Runtime, AdNetwork.AudienceNetwork, placementId);
        ad.Register(Owner);
        interstitialAd = ad;
        return ad;
    }

    protected void LoadRegistered(StandInInterstitial ad)
    {
        DesktopServices.AddTestDevice(AdsController.instance?.testDeviceId ?? "");
        ad.LoadAd();
    }

    /// <summary>Fails over to AdMob after a failed load, when AdMob is on.</summary>
    protected void FallBackAfterFailure()
    {
        isFBInterstitialLoaded = false;
        if (AdsController.instance is { isAdsMobOn: true } config)
        {
            Log.Info("AdMob id On trying in show admob interstitial");
            config.AdmobinterstitialAd();
        }
        else
        {
            Log.Info("AdMob id OFF");
        }
    }

    /// <summary>Shows the loaded interstitial, or hands over to AdMob when there is none.</summary>
    protected void ShowLoadedInterstitial()
    {
        Log.Info("FB_Placement_Startup showFBInterstitial() called");
        if (isFBInterstitialLoaded)
        {
            Log.Info("FB_Placement_Startup DID have fb-interstitial");
            interstitialAd?.Show();
            isFBInterstitialLoaded = false;
            return;
        }

        Log.Info("FB_Placement_Startup DID _NOT_ have fb-interstitial");
        var config = AdsController.instance;
        var adMobOn = config is { isAdsMobOn: true };
        Log.Info(adMobOn ? "True" : "False");
        if (adMobOn)
        {
            Log.Info("AdMob id On trying in show admob interstitial");
            config!.AdmobinterstitialAd();
            ShowingAds.instance?.PanelOff();
        }
        else
        {
            Log.Info("AdMob id OFF");
        }
    }
}
