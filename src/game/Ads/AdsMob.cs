using Brambolo.Game.Ads.StandIn;
using Brambolo.Runtime;

namespace Brambolo.Game.Ads;

/// <summary>
/// The AdMob banner and interstitial. One per game, kept across scenes; the interstitial is always
/// kept requested, so one may be ready at the next qualifying result.
/// </summary>
public sealed class AdsMob : Behaviour
{
    /// <summary>The network's standard banner: 50 units high.</summary>
    public const float BannerHeight = 50f;

    public StandInBanner? Banner { get; private set; }

    public StandInInterstitial? Interstitial { get; private set; }

    private GameServices Services => Runtime.Game.Services;

    protected override void Awake()
    {
        Log.Info("AdsMob awake() called");
        if (Services.AdMob == null)
        {
            Services.AdMob = this;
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
        var config = Services.Controller;
        if (Services.AdMob != this || config == null)
        {
            return;
        }

        Services.InitializeAdMob(config.AndroidAppId);
        if (config.IsAdsMobOn)
        {
            RequestInterstitial();
        }
    }

    protected override void OnDestroy()
    {
        if (Services.AdMob == this)
        {
            Services.AdMob = null;
        }
    }

    public void RequestBanner()
    {
        DestroyBanner();
        var banner = new StandInBanner(Runtime, AdNetwork.AdMob, Services.Controller?.AdsMobAndroidBannerId ?? "", BannerHeight, showWhenLoaded: true);
        Banner = banner;
        banner.Loaded += () => Log.Info("HandleAdLoaded event received");
        banner.FailedToLoad += message => Log.Info("HandleFailedToReceiveAd event received with message: " + message);
        banner.Opening += () => Log.Info("HandleAdOpened event received");
        banner.Closed += () => Log.Info("HandleAdClosed event received");
        banner.LeftApplication += () => Log.Info("HandleAdLeftApplication event received");
        banner.LoadAd();
    }

    public void ShowBanner()
    {
        Log.Info("Admob ShowBanner called");
        try
        {
            Banner?.Show();
        }
        catch (Exception e)
        {
            // A banner that cannot show is no reason to stop the game.
            Log.Warning("banner show failed: " + e.Message);
        }
    }

    public void DestroyBanner()
    {
        Banner?.Destroy();
        Banner = null;
    }

    public void RequestInterstitial()
    {
        Interstitial?.Destroy();
        var interstitial = new StandInInterstitial(Runtime, AdNetwork.AdMob, Services.Controller?.AdsMobAndroidInterstitialId ?? "");
        Interstitial = interstitial;
        interstitial.Loaded += () => Log.Info("HandleInterstitialLoaded event received");
        interstitial.FailedToLoad += message =>
        {
            Log.Info("HandleInterstitialFailedToLoad event received with message: " + message);
            Services.Panel?.PanelOff();
        };
        interstitial.Opening += () => Log.Info("HandleInterstitialOpened event received");
        interstitial.Closed += () =>
        {
            Log.Info("HandleInterstitialClosed event received");
            Services.Panel?.PanelOff();
        };
        interstitial.LeftApplication += () => Log.Info("HandleInterstitialLeftApplication event received");
        interstitial.LoadAd();
    }

    /// <summary>Shows the ready interstitial, if any, and requests the next one either way.</summary>
    public void ShowInterstitial()
    {
        if (Interstitial is { IsLoaded: true } ready)
        {
            ready.Show();
            RequestInterstitial();
            Log.Info("You Have No Loaded FB Interstitial");
        }
        else
        {
            RequestInterstitial();
            Log.Info("AdMob Request Interstitial By Faild TO Loaded");

            // Nothing will be shown this time, so nothing is worth waiting behind the panel for.
            Services.Panel?.PanelOff();
        }
    }
}
