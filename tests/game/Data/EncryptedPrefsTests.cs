/*
 * Exercises the store's encrypted mode from the outside: a DataScope supplies a data folder,
 * resources, environment variables and a log, and the tests compare what the store leaves on disk
 * with what it reads back. Decrypt and EncryptWith speak the file format without the store's help,
 * so an error shared by its reader and writer would still show. A typical path is
 * EnableEncryption, a set, Flush, a look at the files, then Relaunch to read them afresh. The rest
 * covers where the key comes from and what happens when a key or an encrypted file cannot be used.
 */
using System.Security.Cryptography;
using System.Text;
using Brambolo.Game.Data;
using Brambolo.Runtime;

namespace Brambolo.Game.Tests.Data;

public class EncryptedPrefsTests
{
    /// <summary>
    /// Eight ASCII characters, because DES takes a key of exactly 8 bytes.
    /// </summary>
    private const string DefaultKey = "Def4ult!";

    /// <summary>
    /// Null leaves the defaults resource out altogether, which is a different case from a resource
    /// whose key is unusable.
    /// </summary>
    private static DataScope WithDefaults(string? defaults = "prefs_key=" + DefaultKey)
    {
        var scope = new DataScope();
        if (defaults != null)
        {
            scope.Resources.Add(StoreKeySetting.DefaultsResource, defaults);
        }

        return scope;
    }

    // An independent reading of the file format: DES, CBC, PKCS#7, key = IV = the 8 key bytes, Base64.
    private static string Decrypt(string base64, string key)
    {
        // ASCII yields one byte per character, so an 8-character key fills both the DES key and
        // its 8-byte block IV.
        var bytes = Encoding.ASCII.GetBytes(key);
#pragma warning disable CA5351
        using var des = DES.Create();
#pragma warning restore CA5351
        des.Key = bytes;
        return Encoding.UTF8.GetString(des.DecryptCbc(Convert.FromBase64String(base64), bytes, PaddingMode.PKCS7));
    }

    [Fact]
    public void Encrypted_round_trip_writes_only_the_encrypted_file()
    {
        using var scope = WithDefaults();
        // Written before the store is first used, so its entry is loaded and must turn up again in
        // the encrypted file.
        File.WriteAllText(scope.PlainFile, "old : 1 : System.Int32");
        scope.Store.EnableEncryption(true);
        scope.Store.SetString("name", "Ünï ; : \\");
        scope.Store.SetInt("LevelStar-3", 3);
        scope.Store.Flush();

        Assert.False(File.Exists(scope.PlainFile));
        var cipher = File.ReadAllText(scope.SecureFile);
        Assert.DoesNotContain("name", cipher, StringComparison.Ordinal);
        // Sorting makes the check independent of entry order. The split leaves the name entry
        // whole, because its escaped semicolon has a backslash, not a space, before it.
        Assert.Equal(
            ["LevelStar-3 : 3 : System.Int32", "name : Ünï \\; \\: \\\\ : System.String", "old : 1 : System.Int32"],
            Decrypt(cipher, DefaultKey).Split(" ; ").Order(StringComparer.Ordinal));

        scope.Relaunch();
        // Encryption was not enabled again after the relaunch: the new store finds and reads the
        // encrypted file by itself.
        Assert.True(scope.Store.WasReadPlayerPrefsFileEncrypted());
        Assert.Equal("Ünï ; : \\", scope.Store.GetString("name"));
        Assert.Equal(3, scope.Store.GetInt("LevelStar-3"));

        // Back to plain: the next flush writes the plain file and removes the encrypted one.
        scope.Store.EnableEncryption(false);
        scope.Store.SetInt("LevelStar-3", 2);
        scope.Store.Flush();
        Assert.False(File.Exists(scope.SecureFile));
        scope.Relaunch();
        Assert.False(scope.Store.WasReadPlayerPrefsFileEncrypted());
        Assert.Equal(2, scope.Store.GetInt("LevelStar-3"));
    }

    [Fact]
    public void An_empty_store_encrypts_to_an_empty_file()
    {
        using var scope = WithDefaults();
        scope.Store.EnableEncryption(true);
        scope.Store.SetInt("a", 1);
        // The set before it leaves a change pending, so the flush writes although no entry
        // remains.
        scope.Store.DeleteAll();
        scope.Store.Flush();

        // Encrypting zero bytes with PKCS#7 would give one 8-byte block, 12 Base64 characters; an
        // empty store is written as no text at all.
        Assert.Equal("", File.ReadAllText(scope.SecureFile));
        scope.Relaunch();
        Assert.True(scope.Store.WasReadPlayerPrefsFileEncrypted());
        Assert.False(scope.Store.HasKey("a"));
    }

    /// <summary>
    /// The rows in order: environment alone, environment over the settings file, a settings file
    /// with a comment line and spaces around the equals sign, and a blank environment value with a
    /// file lacking the key, which both count as not set.
    /// </summary>
    [Theory]
    [InlineData("Env1key!", null, "Env1key!")]
    [InlineData("Env1key!", "prefs_key=File1ke!", "Env1key!")]
    [InlineData(null, "# mine\nprefs_key = File1ke!\n", "File1ke!")]
    [InlineData("  ", "other=1\n", DefaultKey)]
    public void The_key_comes_from_the_environment_then_the_settings_file_then_the_defaults(string? environment, string? settingsFile, string expectedKey)
    {
        using var scope = WithDefaults();
        scope.Variables[StoreKeySetting.EnvironmentVariable] = environment;
        if (settingsFile != null)
        {
            File.WriteAllText(Path.Combine(scope.DataDirectory, StoreKeySetting.SettingsFileName), settingsFile);
        }

        scope.Store.EnableEncryption(true);
        scope.Store.SetInt("a", 1);
        scope.Store.Flush();

        Assert.Equal("a : 1 : System.Int32", Decrypt(File.ReadAllText(scope.SecureFile), expectedKey));
        Assert.DoesNotContain(scope.Log.Lines, l => l.Message.StartsWith("Setting ", StringComparison.Ordinal));
    }

    /// <summary>
    /// The values are 9 characters, 5 characters and 8 characters outside ASCII. The first row also
    /// has a good key in the settings file, and it still must not be used: a setting that is
    /// present but unusable ends the search.
    /// </summary>
    [Theory]
    [InlineData("too long!", "prefs_key=File1ke!")]
    [InlineData("sh0rt", null)]
    [InlineData(null, "prefs_key=\u00e9\u00e9\u00e9\u00e9\u00e9\u00e9\u00e9\u00e9")]
    public void A_setting_that_is_no_usable_key_is_not_replaced_by_another_key(string? environment, string? settingsFile)
    {
        using var scope = WithDefaults();
        scope.Variables[StoreKeySetting.EnvironmentVariable] = environment;
        if (settingsFile != null)
        {
            File.WriteAllText(Path.Combine(scope.DataDirectory, StoreKeySetting.SettingsFileName), settingsFile);
        }

        scope.Store.EnableEncryption(true);
        scope.Store.SetInt("a", 1);
        scope.Store.Flush();

        // With no key the flush falls back to the plain file, so the value is kept, and the single
        // error line tells why it is not encrypted.
        Assert.False(File.Exists(scope.SecureFile));
        Assert.Equal("a : 1 : System.Int32", File.ReadAllText(scope.PlainFile));
        Assert.Single(scope.Log.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("Setting ", StringComparison.Ordinal));
    }

    /// <summary>
    /// One row has no defaults resource, the other a key of 7 characters, one short.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("prefs_key=seven77")]
    public void Without_a_usable_key_the_store_stays_plain(string? defaults)
    {
        using var scope = WithDefaults(defaults);

        scope.Store.EnableEncryption(true);
        scope.Store.SetInt("a", 1);
        scope.Store.Flush();

        Assert.False(File.Exists(scope.SecureFile));
        Assert.Equal("a : 1 : System.Int32", File.ReadAllText(scope.PlainFile));
        Assert.Single(scope.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(StoreKeySetting.DefaultsResource, StringComparison.Ordinal));
    }

    /// <summary>
    /// The first text fails as Base64: without its spaces it has 14 characters, not a multiple of
    /// four. The second holds 8 bytes, a whole DES block, so it fails only at decryption.
    /// </summary>
    [Theory]
    [InlineData("not base64 at all")]
    [InlineData("AAAAAAAAAAA=")]
    public void An_encrypted_file_that_does_not_decrypt_leaves_a_usable_store_and_a_copy(string content)
    {
        using var scope = WithDefaults();
        File.WriteAllText(scope.SecureFile, content);

        // The flag tells which file was taken as the store, not whether its content could be used.
        Assert.True(scope.Store.WasReadPlayerPrefsFileEncrypted());
        Assert.False(scope.Store.HasKey("a"));
        Assert.Contains(scope.Log.Lines, l => l.Message.StartsWith("PlayerPrefs cannot decrypt " + scope.SecureFile, StringComparison.Ordinal));

        scope.Store.SetInt("a", 1);
        scope.Store.Flush();

        // The unreadable text must be kept before the flush removes the encrypted file, or its
        // only copy would be lost.
        Assert.Equal(content, File.ReadAllText(scope.SecureFile + ".bak"));
        Assert.False(File.Exists(scope.SecureFile));
        Assert.Equal("a : 1 : System.Int32", File.ReadAllText(scope.PlainFile));
    }

    /// <summary>
    /// An empty encrypted file on its own is a valid empty store, but next to a plain file with
    /// entries it must not hide them. The second row decrypts properly and still yields no entry.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("nothing here is an entry")]
    public void An_encrypted_file_with_no_entries_beside_a_plain_store_is_damage_and_the_plain_store_is_read(string decrypted)
    {
        using var scope = WithDefaults();
        // EncryptWith would turn empty text into a padding block, so the empty file is written
        // directly.
        var cipher = decrypted.Length == 0 ? "" : EncryptWith(decrypted, DefaultKey);
        File.WriteAllText(scope.SecureFile, cipher);
        // The stars run through 2, 3, 1, so level 1 starts at 2 and setting it to 3 below is a
        // real change.
        var plain = string.Join(" ; ", Enumerable.Range(1, 96).Select(n => $"LevelStar-{n} : {(n % 3) + 1} : System.Int32"));
        File.WriteAllText(scope.PlainFile, plain);
        scope.Relaunch();

        Assert.Equal(96, Enumerable.Range(1, 96).Count(n => scope.Store.HasKey($"LevelStar-{n}")));
        scope.Store.SetInt("LevelStar-1", 3);
        scope.Store.Flush();

        Assert.Equal(cipher, File.ReadAllText(scope.SecureFile + ".bak"));
        scope.Relaunch();
        Assert.Equal(96, Enumerable.Range(1, 96).Count(n => scope.Store.HasKey($"LevelStar-{n}")));
    }

    [Fact]
    public void An_encrypted_file_whose_only_record_needs_mending_is_still_the_store()
    {
        using var scope = WithDefaults();
        // The type is Int64 where the key expects Int32. Such a record is mended when read, so it
        // counts as an entry and the file is not treated as damaged.
        File.WriteAllText(scope.SecureFile, EncryptWith("LevelStar-4 : 2 : System.Int64", DefaultKey));

        Assert.Equal(2, ProgressKeys.LevelStar(4).Read(scope.Store));
        Assert.True(scope.Store.WasReadPlayerPrefsFileEncrypted());
    }

    /// <summary>
    /// The reverse of Decrypt, with the key bytes again serving as IV; the two must stay in step.
    /// </summary>
    private static string EncryptWith(string text, string key)
    {
        var bytes = Encoding.ASCII.GetBytes(key);
#pragma warning disable CA5351
        using var des = DES.Create();
#pragma warning restore CA5351
        des.Key = bytes;
        return Convert.ToBase64String(des.EncryptCbc(Encoding.UTF8.GetBytes(text), bytes, PaddingMode.PKCS7));
    }

    [Fact]
    public void An_encrypted_file_under_another_key_does_not_load_and_the_plain_file_is_used()
    {
        using var scope = WithDefaults();
        scope.Variables[StoreKeySetting.EnvironmentVariable] = "0ther-k!";
        scope.Store.EnableEncryption(true);
        scope.Store.SetInt("secret", 1);
        scope.Store.Flush();
        // Written after the flush, because an encrypted flush deletes the plain file.
        File.WriteAllText(scope.PlainFile, "plain : 2 : System.Int32");

        // Without the variable the relaunched store uses the default key, which does not fit the
        // file just written.
        scope.Variables[StoreKeySetting.EnvironmentVariable] = null;
        scope.Relaunch();

        Assert.False(scope.Store.HasKey("secret"));
        Assert.Equal(2, scope.Store.GetInt("plain"));
    }
}
