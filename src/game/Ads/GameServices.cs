using Brambolo.Game.Ads.StandIn;
using Brambolo.Runtime;

namespace Brambolo.Game.Ads;

/// <summary>
/// The ad, social and store services of one game: their settings, what the stand-in clients keep for
/// the whole run (the social session, the registered test devices, the AdMob start-up), and the service
/// objects the scenes made, which the other services and the game scene reach here.
/// </summary>
public sealed class GameServices
{
    public GameServices() => Social = new StandInSocialClient(this);

    public ServiceSettings Settings { get; set; } = new();

    public StandInSocialClient Social { get; }

    /// <summary>Test-device ids registered with the Audience Network client.</summary>
    public HashSet<string> TestDevices { get; } = [];

    /// <summary>The application id the AdMob client was initialised with, if it was.</summary>
    public string? AdMobAppId { get; private set; }

    /// <summary>The ad configuration, kept across scenes once the first scene made it.</summary>
    public AdsController? Controller { get; internal set; }

    /// <summary>The AdMob banner and interstitial holder, kept across scenes.</summary>
    public AdsMob? AdMob { get; internal set; }

    /// <summary>The social client's start-up, kept across scenes.</summary>
    public FacebookSdkController? SocialSdk { get; internal set; }

    /// <summary>The social manager that woke last; the game scene's share reaches the manager here.</summary>
    public FacebookManager? SocialManager { get; internal set; }

    /// <summary>The logged-in user's id, taken after a successful login.</summary>
    public string? UserId { get; internal set; }

    /// <summary>The black panel of the game scene that woke last.</summary>
    public ShowingAds? Panel { get; internal set; }

    /// <summary>The banner holder of the game scene that woke last.</summary>
    public FacebookBannerAds? Banner { get; internal set; }

    /// <summary>True once an Audience Network banner was shown; cleared when a banner load starts.</summary>
    public bool IsFBBannerShowing { get; internal set; }

    private StandInAdHost? _host;

    /// <summary>Reads the settings of every layer for this runtime and makes them the ones in use.</summary>
    public ServiceSettings LoadSettings(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return Settings = ServiceSettings.Load(runtime.Resources, runtime.DataDirectory, runtime.Log);
    }

    public void InitializeAdMob(string appId) => AdMobAppId = appId;

    public void AddTestDevice(string id) => TestDevices.Add(id);

    /// <summary>The object that answers the stand-in networks' loads and holds their views across scene changes.</summary>
    internal StandInAdHost AdHost(GameRuntime runtime)
    {
        if (_host == null || _host.IsDestroyed)
        {
            var obj = runtime.CreateObject("StandInAdNetworks");
            runtime.KeepAcrossScenes(obj);
            _host = obj.AddComponent<StandInAdHost>();
        }

        return _host;
    }
}
