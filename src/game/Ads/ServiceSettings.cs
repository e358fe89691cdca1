using System.Globalization;
using Brambolo.Runtime;

namespace Brambolo.Game.Ads;

/// <summary>How a stand-in network answers a load: its fill rate, whether it is down, and how long it takes.</summary>
public sealed class AdNetworkBehaviour
{
    /// <summary>Share of loads that get an advert, 0 to 1 (1: always, 0: never; "No fill." otherwise).</summary>
    public double fill = 1;

    /// <summary>The network is unreachable: every load fails with "Network error.".</summary>
    public bool fail;

    /// <summary>Frame time from a load to its answer; half a second lets the black panel be seen.</summary>
    public double delaySeconds = 0.5;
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

    public bool isFacebookOn = true;
    public bool isAdsMobOn = true;

    /// <summary>An interstitial every third result level: often enough to earn, rare enough not to annoy.</summary>
    public int AfterManyLevelsAdStart = 3;

    public string androidAppId = "ca-app-pub-brambolo~desktop";
    public string adsMobAndroidBannerId = "ca-app-pub-brambolo/banner";
    public string adsMobAndroidInterstitialId = "ca-app-pub-brambolo/interstitial";
    public string facebookBannerId = "brambolo_banner";
    public string facebookInterstitial_GamePlay = "brambolo_gameplay_interstitial";
    public string facebookInterstitialId_HomeScene = "brambolo_home_interstitial";
    public string iosAppId = "";
    public string adsMobIosBannerId = "";
    public string adsMobIosInterstitialId = "";
    public string testDeviceId = "desktop-test-device";

    public AdNetworkBehaviour AdMob { get; } = new();
    public AdNetworkBehaviour AudienceNetwork { get; } = new();
    public AdNetworkBehaviour AppBrain { get; } = new();

    /// <summary>The social network's app-page address base; the app id and the challenge follow it.</summary>
    public string socialAppPageBase = "https://github.com/brambolo/";
    public string socialAppId = "brambolo";

    /// <summary>The user id the stand-in social client logs in as.</summary>
    public string socialUserId = "player";

    /// <summary>
    /// The game's home page: named in the share text, opened to rate the game and for more games. The
    /// address itself lives in the settings file; with none set the links say so instead of opening.
    /// </summary>
    public string homePageAddress = "";

    /// <summary>Where "Save picture" writes score cards; empty for $XDG_PICTURES_DIR, else ~/Pictures.</summary>
    public string picturesFolder = "";

    public AdNetworkBehaviour For(StandIn.AdNetwork network) => network switch
    {
        StandIn.AdNetwork.AdMob => AdMob,
        StandIn.AdNetwork.AudienceNetwork => AudienceNetwork,
        _ => AppBrain,
    };

    /// <summary>Every key a layer may set.</summary>
    public static readonly string[] Keys =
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
            "isFacebookOn" => TryBool(value, ref isFacebookOn),
            "isAdsMobOn" => TryBool(value, ref isAdsMobOn),
            "AfterManyLevelsAdStart" => TryInt(value, ref AfterManyLevelsAdStart),
            "androidAppId" => Text(value, out androidAppId),
            "adsMobAndroidBannerId" => Text(value, out adsMobAndroidBannerId),
            "adsMobAndroidInterstitialId" => Text(value, out adsMobAndroidInterstitialId),
            "facebookBannerId" => Text(value, out facebookBannerId),
            "facebookInterstitial_GamePlay" => Text(value, out facebookInterstitial_GamePlay),
            "facebookInterstitialId_HomeScene" => Text(value, out facebookInterstitialId_HomeScene),
            "iosAppId" => Text(value, out iosAppId),
            "adsMobIosBannerId" => Text(value, out adsMobIosBannerId),
            "adsMobIosInterstitialId" => Text(value, out adsMobIosInterstitialId),
            "testDeviceId" => Text(value, out testDeviceId),
            "socialAppPageBase" => Text(value, out socialAppPageBase),
            "socialAppId" => Text(value, out socialAppId),
            "socialUserId" => Text(value, out socialUserId),
            "homePageAddress" => Text(value, out homePageAddress),
            "picturesFolder" => Text(value, out picturesFolder),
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
                return TryDouble(value, 0, 1, ref network.fill);
            case "fail":
                return TryBool(value, ref network.fail);
            case "delaySeconds":
                return TryDouble(value, 0, 60, ref network.delaySeconds);
            default:
                return false;
        }
    }

    private static bool Text(string value, out string field)
    {
        field = value;
        return true;
    }

    private static bool TryBool(string value, ref bool field)
    {
        switch (value.ToLowerInvariant())
        {
            case "true" or "1" or "yes" or "on":
                field = true;
                return true;
            case "false" or "0" or "no" or "off":
                field = false;
                return true;
            default:
                return false;
        }
    }

    private static bool TryInt(string value, ref int field)
    {
        if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed))
        {
            return false;
        }

        field = parsed;
        return true;
    }

    private static bool TryDouble(string value, double min, double max, ref double field)
    {
        if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed) || !(parsed >= min && parsed <= max))
        {
            return false;
        }

        field = parsed;
        return true;
    }
}
