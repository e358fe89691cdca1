using Brambolo.Game.Ads.StandIn;
using Brambolo.Runtime;

namespace Brambolo.Game.Ads;

/// <summary>
/// The game scene's banner holder: an Audience Network banner at the bottom edge when that network is
/// on, AdMob's when it is off or has nothing to show.
/// </summary>
public sealed class facebookBannerAds : Behaviour
{
    /// <summary>The Audience Network banner size: 50 units high.</summary>
    public const float BANNER_HEIGHT = 50f;

    public static facebookBannerAds? instance;

    /// <summary>True once an Audience Network banner was shown; cleared when a banner load starts.</summary>
    public static bool isFB_Banner_Showing;

    private StandInBanner? adView;

    public StandInBanner? AdView => adView;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        Log.Info("Start FB Banner Scripts");
        var config = AdsController.instance;
        if (config == null)
        {
            return;
        }

        if (config.isFacebookOn)
        {
            LoadBanner();
        }
        else if (config.isAdsMobOn)
        {
            AdsMob.advertise?.RequestBanner();
        }
    }

    public void LoadBanner()
    {
        Log.Info("FacebookAdsBanner start() called");
        isFB_Banner_Showing = false;
        var config = AdsController.instance;
        DesktopServices.AddTestDevice(config?.testDeviceId ?? "");

        // A banner still up would otherwise be lost to HideFBBanner and stay on screen.
        adView?.Dispose();
        var view = new StandInBanner(Runtime, AdNetwork.AudienceNetwork, config?.facebookBannerId ?? "", BANNER_HEIGHT, showWhenLoaded: false);
        adView = view;
        view.Register(Owner);
        view.Loaded += () =>
        {
            Log.Info("Ad view loaded.");
            // Its bottom edge on the bottom of the safe area, clear of a home bar (the whole height without one).
            var bottomEdge = Runtime.Screen.Height - Runtime.Screen.SafeArea.Y;
            view.ShowAt(StandInBanner.ConvertPixelsToDpAndRound(Runtime.Screen, bottomEdge) - BANNER_HEIGHT);
            isFB_Banner_Showing = true;
        };
        view.FailedToLoad += error =>
        {
            Log.Info("(FB)Ad view failed to load with error: " + error);
            if (AdsController.instance is { isAdsMobOn: true })
            {
                AdsMob.advertise?.RequestBanner();
                AdsMob.advertise?.ShowBanner();
            }
        };
        view.ImpressionLogged += () => Log.Info("Ad view logged impression.");
        view.Clicked += () => Log.Info("Ad view clicked.");
        view.LoadAd();
    }

    public void HideFBBanner()
    {
        adView?.Dispose();
        adView = null;
    }

    protected override void OnDestroy()
    {
        adView?.Dispose();
        adView = null;
        Log.Info("Facebook Banner was destroyed!");
        AdsMob.advertise?.DestroyBanner();
    }
}
