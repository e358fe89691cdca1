using System.Globalization;
using Brambolo.Game.Ads.StandIn;
using Brambolo.Runtime;

namespace Brambolo.Game.Ads;

/// <summary>The advert decision at a result menu; the game flow calls it for the game.</summary>
public static class AdPlacement
{
    /// <summary>
    /// Right after a result menu opened (puzzle victory, endless level-up, defeat): removes the banners,
    /// and at a qualifying level shows the black panel and asks for an interstitial, Audience Network
    /// first. <paramref name="currentLevel"/> is the puzzle level, or the endless level in endless mode;
    /// <paramref name="won"/> tells the log which result it was.
    /// </summary>
    public static void NewAdLogic(GameRuntime runtime, int currentLevel, bool won = true)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var services = runtime.Game.Services;
        var config = services.Controller;
        if (config == null)
        {
            runtime.Log.Warning("no AdsController: no adverts at this result");
            return;
        }

        if (config.IsFacebookOn)
        {
            services.Banner?.HideFBBanner();
        }

        if (config.IsAdsMobOn)
        {
            services.AdMob?.DestroyBanner();
        }

        var log = runtime.Log;
        log.Info((won ? "Victory -> completed level " : "Defeat -> lost level ") + currentLevel.ToString(CultureInfo.InvariantCulture));
        var every = config.AfterManyLevelsAdStart;
        log.Info("This Ads Win The Player ad will be start after -." + every.ToString(CultureInfo.InvariantCulture));
        if (every != 1)
        {
            // With 0 the remainder is the level itself, so no level qualifies.
            var remainder = every == 0 ? currentLevel : currentLevel % every;
            log.Info("its time " + remainder.ToString(CultureInfo.InvariantCulture));
            if (remainder != 0)
            {
                return;
            }
        }

        // The panel only covers the screen for an advert that will come: one of the first network, or a
        // ready one of the fall-back. Otherwise the result menu stays in view.
        if (AdvertWillFollow(runtime, config))
        {
            services.Panel?.ShowingAd();
        }

        if (config.IsFacebookOn)
        {
            runtime.FindObjectOfType<InterstitialAdsGamePlay>()?.LoadGameAds();
        }
        else if (config.IsAdsMobOn)
        {
            config.AdmobinterstitialAd();
        }
    }

    /// <summary>True when a result interstitial can be expected: the first network would fill, or the fall-back has one loaded.</summary>
    public static bool AdvertWillFollow(GameRuntime runtime, AdsController config)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(config);
        var fallBackReady = config.IsAdsMobOn && runtime.Game.Services.AdMob?.Interstitial is { IsLoaded: true } && StandInAd.CurrentAdvert(runtime) != null;
        if (config.IsFacebookOn && StandInAd.WouldFill(runtime, AdNetwork.AudienceNetwork, config.FacebookInterstitialGamePlay))
        {
            return true;
        }

        return fallBackReady;
    }
}
