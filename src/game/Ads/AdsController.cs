using Brambolo.Runtime;

namespace Brambolo.Game.Ads;

/// <summary>
/// The ad configuration of the whole game (switches, ids, the level-count rule) and the AdMob
/// interstitial trigger. The first one to wake is kept across scenes; later ones remove themselves.
/// </summary>
public sealed class AdsController : Behaviour
{
    /// <summary>The pause before an AdMob interstitial is shown, so the result menu is drawn first.</summary>
    public const float AdMobShowDelay = 0.03f;

    public string AndroidAppId { get; set; } = "";
    public string AdsMobAndroidBannerId { get; set; } = "";
    public string AdsMobAndroidInterstitialId { get; set; } = "";
    public string FacebookBannerId { get; set; } = "";
    public string FacebookInterstitialGamePlay { get; set; } = "";

    /// <summary>Registered with the Audience Network client before each load.</summary>
    public string TestDeviceId { get; set; } = "";

    public bool IsFacebookOn { get; set; }
    public bool IsAdsMobOn { get; set; }
    public int AfterManyLevelsAdStart { get; set; }

    /// <summary>Copies the configured values, as the scene layout would set them.</summary>
    public void Configure(ServiceSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        AndroidAppId = settings.AndroidAppId;
        AdsMobAndroidBannerId = settings.AdsMobAndroidBannerId;
        AdsMobAndroidInterstitialId = settings.AdsMobAndroidInterstitialId;
        FacebookBannerId = settings.FacebookBannerId;
        FacebookInterstitialGamePlay = settings.FacebookInterstitialGamePlay;
        TestDeviceId = settings.TestDeviceId;
        IsFacebookOn = settings.IsFacebookOn;
        IsAdsMobOn = settings.IsAdsMobOn;
        AfterManyLevelsAdStart = settings.AfterManyLevelsAdStart;
    }

    protected override void Awake()
    {
        Log.Info("AdsController awake() called");
        var services = Runtime.Game.Services;
        if (services.Controller == null)
        {
            services.Controller = this;
            Runtime.KeepAcrossScenes(Owner);
        }
        else
        {
            Destroy(Owner);
        }
    }

    protected override void OnDestroy()
    {
        var services = Runtime.Game.Services;
        if (services.Controller == this)
        {
            services.Controller = null;
        }
    }

    /// <summary>Shows the AdMob interstitial if one is ready, a moment from now.</summary>
    public void AdmobinterstitialAd() => StartSequence(ShowAdMobInterstitial());

    private IEnumerator<Wait> ShowAdMobInterstitial()
    {
        yield return Wait.Seconds(AdMobShowDelay);
        if (IsAdsMobOn)
        {
            Runtime.Game.Services.AdMob?.ShowInterstitial();
        }
    }
}
