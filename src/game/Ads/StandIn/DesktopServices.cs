using Brambolo.Runtime;

namespace Brambolo.Game.Ads.StandIn;

/// <summary>
/// The process-wide side of the stand-in clients, as the real client libraries are process-wide:
/// their settings, the social client's session, the registered test devices and the scene object that
/// answers ad loads and holds the advert views across scene changes.
/// </summary>
public static class DesktopServices
{
    private static StandInAdHost? s_host;

    public static ServiceSettings Settings { get; set; } = new();

    public static StandInSocialClient Social { get; private set; } = new();

    /// <summary>Test-device ids registered with the Audience Network client.</summary>
    public static HashSet<string> TestDevices { get; } = [];

    /// <summary>The application id the AdMob client was initialised with, if it was.</summary>
    public static string? AdMobAppId { get; private set; }

    /// <summary>Reads the settings of every layer for this runtime and makes them the ones in use.</summary>
    public static ServiceSettings LoadSettings(GameRuntime runtime)
        => Settings = ServiceSettings.Load(runtime.Resources, runtime.DataDirectory, runtime.Log);

    public static void InitializeAdMob(string appId) => AdMobAppId = appId;

    public static void AddTestDevice(string id) => TestDevices.Add(id);

    /// <summary>Forgets every session, answer and registration (tests, one runtime after another).</summary>
    public static void Reset(ServiceSettings? settings = null)
    {
        Settings = settings ?? new ServiceSettings();
        Social = new StandInSocialClient();
        TestDevices.Clear();
        AdMobAppId = null;
        s_host = null;
    }

    internal static StandInAdHost AdHost(GameRuntime runtime)
    {
        if (s_host == null || s_host.IsDestroyed || s_host.Owner.Runtime != runtime)
        {
            var obj = runtime.CreateObject("StandInAdNetworks");
            runtime.KeepAcrossScenes(obj);
            s_host = obj.AddComponent<StandInAdHost>();
        }

        return s_host;
    }
}

/// <summary>Answers the stand-in networks' loads when their delay is over; parent of the advert views.</summary>
internal sealed class StandInAdHost : Behaviour
{
    private readonly List<(double Due, StandInAd Ad, int Ticket)> _pending = [];
    private readonly List<(double Due, StandInAd Ad, int Ticket)> _due = [];

    public int PendingCount => _pending.Count;

    public void Schedule(StandInAd ad, int ticket, double delaySeconds) => _pending.Add((Runtime.Clock.Time + delaySeconds, ad, ticket));

    protected override void Update()
    {
        if (_pending.Count == 0)
        {
            return;
        }

        var now = Runtime.Clock.Time + 1e-9;
        for (var i = 0; i < _pending.Count; i++)
        {
            if (_pending[i].Due <= now)
            {
                _due.Add(_pending[i]);
                _pending.RemoveAt(i--);
            }
        }

        // Answers may load again (a fall-back, the next request): those wait for a later frame.
        foreach (var (_, ad, ticket) in _due)
        {
            if (ad.OwnerGone)
            {
                ad.Destroy();
            }

            ad.Answer(ticket);
        }

        _due.Clear();
    }
}

/// <summary>The more-games client's stand-in: its ad service shows the house interstitial as its list of more games.</summary>
public static class AppBrainClient
{
    public static AppBrainAdService GetAdService(GameRuntime runtime) => new(runtime);
}

public sealed class AppBrainAdService(GameRuntime runtime)
{
    public const string PlacementId = "more-games";

    public StandInInterstitial ShowInterstitial()
    {
        var ad = new StandInInterstitial(runtime, AdNetwork.AppBrain, PlacementId);
        ad.Loaded += () =>
        {
            ad.Show();
            runtime.Log.Info("more games shown");
        };
        ad.Closed += () => runtime.Log.Info("more games closed");
        ad.FailedToLoad += message =>
        {
            runtime.Log.Info("more games: nothing to show: " + message);
            ServiceUi.Toast(runtime, "The list of more games could not be loaded.");
        };
        ad.LoadAd();
        return ad;
    }
}
