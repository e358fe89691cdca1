using Brambolo.Game.Ads.StandIn;
using Brambolo.Runtime;

namespace Brambolo.Game.Ads;

/// <summary>
/// The AdMob banner and interstitial. One per process, kept across scenes; the interstitial is always
/// kept requested, so one may be ready at the next qualifying result.
/// </summary>
public sealed class AdsMob : Behaviour
{
    /// <summary>The network's standard banner: 50 units high.</summary>
    public const float BANNER_HEIGHT = 50f;

    public static AdsMob? advertise;

    private StandInBanner? bannerView;
    private StandInInterstitial? interstitial;

    public StandInBanner? Banner => bannerView;

    public StandInInterstitial? Interstitial => interstitial;

    protected override void Awake()
    {
        Log.Info("AdsMob awake() called");
        if (advertise == null)
        {
            advertise = this;
            Runtime.KeepAcrossScenes(Owner);
        }
        else
        {
            Destroy(Owner);
        }
    }

    protected override void Start()
    {
        // A duplicate is on its way out and must not touch the one client.
        var config = AdsController.instance;
        if (advertise != this || config == null)
        {
            return;
        }

        DesktopServices.InitializeAdMob(config.androidAppId);
        if (config.isAdsMobOn)
        {
            RequestInterstitial();
        }
    }

    public void RequestBanner()
    {
        DestroyBanner();
        bannerView = new StandInBanner(Runtime, AdNetwork.AdMob, AdsController.instance?.adsMobAndroidBannerId ?? "", BANNER_HEIGHT, showWhenLoaded: true);
        bannerView.Loaded += () => Log.Info("HandleAdLoaded event received");
        bannerView.FailedToLoad += message => Log.Info("HandleFailedToReceiveAd event received with message: " + message);
        bannerView.Opening += () => Log.Info("HandleAdOpened event received");
        bannerView.Closed += () => Log.Info("HandleAdClosed event received");
        bannerView.LeftApplication += () => Log.Info("HandleAdLeftApplication event received");
        bannerView.LoadAd();
    }

    public void ShowBanner()
    {
        Log.Info("Admob ShowBanner called");
        try
        {
            bannerView?.Show();
        }
        catch (Exception e)
        {
            // A banner that cannot show is no reason to stop the game.
            Log.Warning("banner show failed: " + e.Message);
        }
    }

    public void HideBanner() => bannerView?.Hide();

    public void DestroyBanner()
    {
        bannerView?.Destroy();
        bannerView = null;
    }

    public void RequestInterstitial()
    {
        interstitial?.Destroy();
        interstitial = new StandInInterstitial(Runtime, AdNetwork.AdMob, AdsController.instance?.adsMobAndroidInterstitialId ?? "");
        interstitial.Loaded += () => Log.Info("HandleInterstitialLoaded event received");
        interstitial.FailedToLoad += message =>
        {
            Log.Info("HandleInterstitialFailedToLoad event received with message: " + message);
            ShowingAds.instance?.PanelOff();
        };
        interstitial.Opening += () => Log.Info("HandleInterstitialOpened event received");
        interstitial.Closed += () =>
        {
            Log.Info("HandleInterstitialClosed event received");
            ShowingAds.instance?.PanelOff();
        };
        interstitial.LeftApplication += () => Log.Info("HandleInterstitialLeftApplication event received");
        interstitial.LoadAd();
    }

    /// <summary>Shows the ready interstitial, if any, and requests the next one either way.</summary>
    public void ShowInterstitial()
    {
        if (interstitial is { IsLoaded: true })
        {
            interstitial.Show();
            RequestInterstitial();
            Log.Info("You Have No Loaded FB Interstitial");
        }
        else
        {
            RequestInterstitial();
            Log.Info("AdMob Request Interstitial By Faild TO Loaded");

            // Nothing will be shown this time, so nothing is worth waiting behind the panel for.
            ShowingAds.instance?.PanelOff();
        }
    }
}
