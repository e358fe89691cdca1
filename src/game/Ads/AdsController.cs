using Brambolo.Runtime;

namespace Brambolo.Game.Ads;

/// <summary>
/// The ad configuration of the whole process (switches, ids, the level-count rule) and the AdMob
/// interstitial trigger. The first one to wake is kept across scenes; later ones remove themselves.
/// </summary>
public sealed class AdsController : Behaviour
{
    /// <summary>The pause before an AdMob interstitial is shown, so the result menu is drawn first.</summary>
    public const float ADMOB_SHOW_DELAY = 0.03f;

    public static AdsController? instance;

    public string androidAppId = "";
    public string adsMobAndroidBannerId = "";
    public string adsMobAndroidInterstitialId = "";
    public string facebookBannerId = "";
    public string facebookInterstitial_GamePlay = "";
    public string facebookInterstitialId_HomeScene = "";
    public string iosAppId = "";
    public string adsMobIosBannerId = "";
    public string adsMobIosInterstitialId = "";

    /// <summary>Registered with the Audience Network client before each load.</summary>
    public string testDeviceId = "";

    public bool isFacebookOn;
    public bool isAdsMobOn;
    public int AfterManyLevelsAdStart;

    /// <summary>Copies the configured values, as the scene layout would set them.</summary>
    public void Configure(ServiceSettings settings)
    {
        androidAppId = settings.androidAppId;
        adsMobAndroidBannerId = settings.adsMobAndroidBannerId;
        adsMobAndroidInterstitialId = settings.adsMobAndroidInterstitialId;
        facebookBannerId = settings.facebookBannerId;
        facebookInterstitial_GamePlay = settings.facebookInterstitial_GamePlay;
        facebookInterstitialId_HomeScene = settings.facebookInterstitialId_HomeScene;
        iosAppId = settings.iosAppId;
        adsMobIosBannerId = settings.adsMobIosBannerId;
        adsMobIosInterstitialId = settings.adsMobIosInterstitialId;
        testDeviceId = settings.testDeviceId;
        isFacebookOn = settings.isFacebookOn;
        isAdsMobOn = settings.isAdsMobOn;
        AfterManyLevelsAdStart = settings.AfterManyLevelsAdStart;
    }

    protected override void Awake()
    {
        Log.Info("AdsController awake() called");
        if (instance == null)
        {
            instance = this;
            Runtime.KeepAcrossScenes(Owner);
        }
        else
        {
            Destroy(Owner);
        }
    }

    /// <summary>Shows the AdMob interstitial if one is ready, a moment from now.</summary>
    public void AdmobinterstitialAd() => StartSequence(ShowAdMobInterstitial());

    private IEnumerator<Wait> ShowAdMobInterstitial()
    {
        yield return Wait.Seconds(ADMOB_SHOW_DELAY);
        if (isAdsMobOn)
        {
            AdsMob.advertise?.ShowInterstitial();
        }
    }
}
