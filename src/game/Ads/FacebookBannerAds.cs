using Brambolo.Game.Ads.StandIn;
using Brambolo.Runtime;

namespace Brambolo.Game.Ads;

/// <summary>
/// The game scene's banner holder: an Audience Network banner at the bottom edge when that network is
/// on, AdMob's when it is off or has nothing to show.
/// </summary>
public sealed class FacebookBannerAds : Behaviour
{
    /// <summary>The Audience Network banner size: 50 units high.</summary>
    public const float BannerHeight = 50f;

    public StandInBanner? AdView { get; private set; }

    private GameServices Services => Runtime.Game.Services;

    protected override void Awake() => Services.Banner = this;

    protected override void Start()
    {
        Log.Info("Start FB Banner Scripts");
        var config = Services.Controller;
        if (config == null)
        {
            return;
        }

        if (config.IsFacebookOn)
        {
            LoadBanner();
        }
        else if (config.IsAdsMobOn)
        {
            Services.AdMob?.RequestBanner();
        }
    }

    public void LoadBanner()
    {
        Log.Info("FacebookAdsBanner start() called");
        Services.IsFBBannerShowing = false;
        var config = Services.Controller;
        Services.AddTestDevice(config?.TestDeviceId ?? "");

        // A banner still up would otherwise be lost to HideFBBanner and stay on screen.
        AdView?.Dispose();
        var view = new StandInBanner(Runtime, AdNetwork.AudienceNetwork, config?.FacebookBannerId ?? "", BannerHeight, showWhenLoaded: false);
        AdView = view;
        view.Register(Owner);
        view.Loaded += () =>
        {
            Log.Info("Ad view loaded.");
            // Its bottom edge on the bottom of the safe area, clear of a home bar (the whole height without one).
            var bottomEdge = Runtime.Screen.Height - Runtime.Screen.SafeArea.Y;
            view.ShowAt(StandInBanner.ConvertPixelsToDpAndRound(Runtime.Screen, bottomEdge) - BannerHeight);
            Services.IsFBBannerShowing = true;
        };
        view.FailedToLoad += error =>
        {
            Log.Info("(FB)Ad view failed to load with error: " + error);
            if (Services.Controller is { IsAdsMobOn: true })
            {
                Services.AdMob?.RequestBanner();
                Services.AdMob?.ShowBanner();
            }
        };
        view.ImpressionLogged += () => Log.Info("Ad view logged impression.");
        view.Clicked += () => Log.Info("Ad view clicked.");
        view.LoadAd();
    }

    public void HideFBBanner()
    {
        AdView?.Dispose();
        AdView = null;
    }

    protected override void OnDestroy()
    {
        AdView?.Dispose();
        AdView = null;
        Log.Info("Facebook Banner was destroyed!");
        Services.AdMob?.DestroyBanner();
        if (Services.Banner == this)
        {
            Services.Banner = null;
        }
    }
}
