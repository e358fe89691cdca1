using System.Collections.Immutable;
using System.Globalization;
using Brambolo.Runtime;

namespace Brambolo.Game.Ads;

/// <summary>How a stand-in network answers a load: its fill rate, whether it is down, and how long it takes.</summary>
public sealed class AdNetworkBehaviour
{
    /// <summary>Share of loads that get an advert, 0 to 1 (1: always, 0: never; "No fill." otherwise).</summary>
    public double Fill { get; set; } = 1;

    /// <summary>The network is unreachable: every load fails with "Network error.".</summary>
    public bool Fail { get; set; }

    /// <summary>Frame time from a load to its answer; half a second lets the black panel be seen.</summary>
    public double DelaySeconds { get; set; } = 0.5;
}

/// <summary>
/// The configuration of the ad, social and store services: the switches and ids the ad classes are set
/// up with, how the desktop stand-ins of the networks behave, and the web addresses of the home scene.
/// Read in layers, each overriding the one before: these code defaults, the packaged
/// "Settings/services" resource, "services.txt" in the data directory, then environment variables named
/// BRAMBOLO_ and the key in capitals with dots as underscores (BRAMBOLO_ADMOB_FAIL=true).
/// </summary>
public sealed class ServiceSettings
{
    public const string ResourcePath = "Settings/services";
    public const string DataFileName = "services.txt";
    public const string EnvironmentPrefix = "BRAMBOLO_";

    public bool IsFacebookOn { get; set; } = true;
    public bool IsAdsMobOn { get; set; } = true;

    /// <summary>An interstitial every third result level: often enough to earn, rare enough not to annoy.</summary>
    public int AfterManyLevelsAdStart { get; set; } = 3;

    public string AndroidAppId { get; set; } = "ca-app-pub-brambolo~desktop";
    public string AdsMobAndroidBannerId { get; set; } = "ca-app-pub-brambolo/banner";
    public string AdsMobAndroidInterstitialId { get; set; } = "ca-app-pub-brambolo/interstitial";
    public string FacebookBannerId { get; set; } = "brambolo_banner";
    public string FacebookInterstitialGamePlay { get; set; } = "brambolo_gameplay_interstitial";
    public string FacebookInterstitialIdHomeScene { get; set; } = "brambolo_home_interstitial";
    public string IosAppId { get; set; } = "";
    public string AdsMobIosBannerId { get; set; } = "";
    public string AdsMobIosInterstitialId { get; set; } = "";
    public string TestDeviceId { get; set; } = "desktop-test-device";

    public AdNetworkBehaviour AdMob { get; } = new();
    public AdNetworkBehaviour AudienceNetwork { get; } = new();

    /// <summary>Read from settings files that set it; more games opens the home page, so no load asks it.</summary>
    public AdNetworkBehaviour AppBrain { get; } = new();

    /// <summary>The social network's app-page address base; the app id and the challenge follow it.</summary>
    public string SocialAppPageBase { get; set; } = "https://github.com/brambolo/";
    public string SocialAppId { get; set; } = "brambolo";

    /// <summary>The user id the stand-in social client logs in as.</summary>
    public string SocialUserId { get; set; } = "player";

    /// <summary>
    /// The game's home page: named in the share text, opened to rate the game and for more games. The
    /// address itself lives in the settings file; with none set the links say so instead of opening.
    /// </summary>
    public string HomePageAddress { get; set; } = "";

    /// <summary>Where "Save picture" writes score cards; empty for $XDG_PICTURES_DIR, else ~/Pictures.</summary>
    public string PicturesFolder { get; set; } = "";

    public AdNetworkBehaviour For(StandIn.AdNetwork network) => network switch
    {
        StandIn.AdNetwork.AdMob => AdMob,
        _ => AudienceNetwork,
    };

    /// <summary>Every key a layer may set.</summary>
    public static readonly ImmutableArray<string> Keys =
    [
        "isFacebookOn", "isAdsMobOn", "AfterManyLevelsAdStart",
        "androidAppId", "adsMobAndroidBannerId", "adsMobAndroidInterstitialId",
        "facebookBannerId", "facebookInterstitial_GamePlay", "facebookInterstitialId_HomeScene",
        "iosAppId", "adsMobIosBannerId", "adsMobIosInterstitialId", "testDeviceId",
        "AdMob.fill", "AdMob.fail", "AdMob.delaySeconds",
        "AudienceNetwork.fill", "AudienceNetwork.fail", "AudienceNetwork.delaySeconds",
        "AppBrain.fill", "AppBrain.fail", "AppBrain.delaySeconds",
        "socialAppPageBase", "socialAppId", "socialUserId",
        "homePageAddress", "picturesFolder",
    ];

    /// <summary>All layers; <paramref name="environment"/> stands in for the process environment in tests.</summary>
    public static ServiceSettings Load(ITextResources resources, string dataDirectory, ILog log, Func<string, string?>? environment = null)
    {
        var settings = new ServiceSettings();
        settings.ApplyText(resources.Load(ResourcePath), ResourcePath, log);

        var file = Path.Combine(dataDirectory, DataFileName);
        try
        {
            if (File.Exists(file))
            {
                settings.ApplyText(File.ReadAllText(file), file, log);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning("settings file " + file + " cannot be read: " + e.Message);
        }

        environment ??= Environment.GetEnvironmentVariable;
        foreach (var key in Keys)
        {
            var name = EnvironmentName(key);
            var value = environment(name);
            if (value != null)
            {
                settings.Set(key, value, name, log);
            }
        }

        return settings;
    }

    public static string EnvironmentName(string key) => EnvironmentPrefix + key.ToUpperInvariant().Replace('.', '_');

    /// <summary>Lines of "key = value"; '#' starts a comment. Bad lines are logged and skipped.</summary>
    public void ApplyText(string? text, string source, ILog log)
    {
        if (text == null)
        {
            return;
        }

        var lineNumber = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNumber++;
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }

            var eq = line.IndexOf('=', StringComparison.Ordinal);
            if (eq <= 0)
            {
                log.Warning(source + ":" + lineNumber.ToString(CultureInfo.InvariantCulture) + ": not a 'key = value' line");
                continue;
            }

            Set(line[..eq].Trim(), line[(eq + 1)..].Trim(), source, log);
        }
    }

    /// <summary>Sets one key; an unknown key or a value of the wrong kind is logged and changes nothing.</summary>
    public bool Set(string key, string value, string source, ILog log)
    {
        var ok = key switch
        {
            "isFacebookOn" => TryBool(value, v => IsFacebookOn = v),
            "isAdsMobOn" => TryBool(value, v => IsAdsMobOn = v),
            "AfterManyLevelsAdStart" => TryInt(value, v => AfterManyLevelsAdStart = v),
            "androidAppId" => Text(() => AndroidAppId = value),
            "adsMobAndroidBannerId" => Text(() => AdsMobAndroidBannerId = value),
            "adsMobAndroidInterstitialId" => Text(() => AdsMobAndroidInterstitialId = value),
            "facebookBannerId" => Text(() => FacebookBannerId = value),
            "facebookInterstitial_GamePlay" => Text(() => FacebookInterstitialGamePlay = value),
            "facebookInterstitialId_HomeScene" => Text(() => FacebookInterstitialIdHomeScene = value),
            "iosAppId" => Text(() => IosAppId = value),
            "adsMobIosBannerId" => Text(() => AdsMobIosBannerId = value),
            "adsMobIosInterstitialId" => Text(() => AdsMobIosInterstitialId = value),
            "testDeviceId" => Text(() => TestDeviceId = value),
            "socialAppPageBase" => Text(() => SocialAppPageBase = value),
            "socialAppId" => Text(() => SocialAppId = value),
            "socialUserId" => Text(() => SocialUserId = value),
            "homePageAddress" => Text(() => HomePageAddress = value),
            "picturesFolder" => Text(() => PicturesFolder = value),
            _ => SetNetwork(key, value),
        };
        if (!ok)
        {
            log.Warning(source + ": '" + key + " = " + value + "' ignored (unknown key or bad value)");
        }

        return ok;
    }

    private bool SetNetwork(string key, string value)
    {
        var dot = key.IndexOf('.', StringComparison.Ordinal);
        if (dot < 0)
        {
            return false;
        }

        var network = key[..dot] switch
        {
            "AdMob" => AdMob,
            "AudienceNetwork" => AudienceNetwork,
            "AppBrain" => AppBrain,
            _ => null,
        };
        if (network == null)
        {
            return false;
        }

        switch (key[(dot + 1)..])
        {
            case "fill":
                return TryDouble(value, 0, 1, v => network.Fill = v);
            case "fail":
                return TryBool(value, v => network.Fail = v);
            case "delaySeconds":
                return TryDouble(value, 0, 60, v => network.DelaySeconds = v);
            default:
                return false;
        }
    }

    private static bool Text(Action set)
    {
        set();
        return true;
    }

    private static bool TryBool(string value, Action<bool> set)
    {
        switch (value.ToLowerInvariant())
        {
            case "true" or "1" or "yes" or "on":
                set(true);
                return true;
            case "false" or "0" or "no" or "off":
                set(false);
                return true;
            default:
                return false;
        }
    }

    private static bool TryInt(string value, Action<int> set)
    {
        if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed))
        {
            return false;
        }

        set(parsed);
        return true;
    }

    private static bool TryDouble(string value, double min, double max, Action<double> set)
    {
        if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed) || !(parsed >= min && parsed <= max))
        {
            return false;
        }

        set(parsed);
        return true;
    }
}
