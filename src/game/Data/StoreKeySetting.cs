using System.Security.Cryptography;
using System.Text;
using Brambolo.Runtime;

namespace Brambolo.Game.Data;

/// <summary>
/// The key setting of the preference store's encrypted mode: 8 ASCII characters that serve as DES
/// key and initialisation vector. Looked up, first one set wins, in the environment variable
/// <see cref="EnvironmentVariable"/>, the line <c>prefs_key=...</c> of <see cref="SettingsFileName"/>
/// in the data directory, and the same line of the shipped defaults resource.
/// </summary>
internal static class StoreKeySetting
{
    public const string EnvironmentVariable = "BRAMBOLO_PREFS_KEY";
    public const string SettingsFileName = "settings.ini";
    public const string DefaultsResource = "Settings/defaults";
    public const string SettingName = "prefs_key";
    public const int KeyLength = 8;

    /// <summary>The key bytes, or null (logged) when the first source that is set holds no usable key.</summary>
    public static byte[]? Resolve(ILog log, ITextResources resources, string dataDirectory, Func<string, string?> environment)
    {
        var fromEnvironment = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            if (TryMakeKey(fromEnvironment.Trim(), out var key))
            {
                return key;
            }

            // A key the player set but mistyped must not quietly become another key: files written
            // with that one would not open once the setting is mended.
            log.Error("Setting " + EnvironmentVariable + " is not " + KeyLength + " ASCII characters usable as a DES key; the encrypted preference file is not used");
            return null;
        }

        var settingsPath = Path.Combine(dataDirectory, SettingsFileName);
        var fromFile = ReadSettingsFile(settingsPath, log);
        if (fromFile != null)
        {
            if (TryMakeKey(fromFile, out var key))
            {
                return key;
            }

            log.Error("Setting " + SettingName + " in " + settingsPath + " is not " + KeyLength + " ASCII characters usable as a DES key; the encrypted preference file is not used");
            return null;
        }

        var defaults = resources.Load(DefaultsResource);
        var fromDefaults = defaults == null ? null : Find(defaults, SettingName);
        if (fromDefaults != null && TryMakeKey(fromDefaults, out var defaultKey))
        {
            return defaultKey;
        }

        log.Error("No usable " + SettingName + " setting (resource " + DefaultsResource + "); the encrypted preference file cannot be used");
        return null;
    }

    /// <summary>The value of <paramref name="name"/> in "name=value" lines; '#' starts a comment line.</summary>
    internal static string? Find(string text, string name)
    {
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }

            var eq = line.IndexOf('=', StringComparison.Ordinal);
            if (eq > 0 && line[..eq].Trim() == name)
            {
                return line[(eq + 1)..].Trim();
            }
        }

        return null;
    }

    internal static bool TryMakeKey(string value, out byte[] key)
    {
        key = [];
        if (value.Length != KeyLength || value.Any(ch => ch < 0x20 || ch > 0x7E))
        {
            return false;
        }

        var candidate = Encoding.ASCII.GetBytes(value);
        try
        {
            // DES refuses its known weak keys; such a key is as unusable as a malformed one.
#pragma warning disable CA5351 // The store's file format is DES by design; it hides, it does not protect.
            using var des = DES.Create();
#pragma warning restore CA5351
            des.Key = candidate;
        }
        catch (CryptographicException)
        {
            return false;
        }

        key = candidate;
        return true;
    }

    private static string? ReadSettingsFile(string path, ILog log)
    {
        try
        {
            return File.Exists(path) ? Find(File.ReadAllText(path), SettingName) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning("Settings file " + path + " cannot be read: " + e.Message);
            return null;
        }
    }
}
